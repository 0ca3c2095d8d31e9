/*
 * Passes each request to the random source of the world current at that moment. Callers share its
 * one sequence, so an added or reordered draw changes later results.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>The current world's random source.</summary>
public static class Rng
{
    public static float Value => World.Current.Random.Value;
    public static int Below(int n) => World.Current.Random.Below(n);
    /// <summary>
    /// An empty range returns min without drawing, leaving the sequence where it was.
    /// </summary>
    public static int Range(int min, int maxExclusive) => World.Current.Random.Range(min, maxExclusive);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static Vector3 InsideUnitSphere => World.Current.Random.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => World.Current.Random.InsideUnitCircle;
    public static Vector3 OnUnitSphere => World.Current.Random.OnUnitSphere;
    public static Quaternion Rotation => World.Current.Random.Rotation;
}
