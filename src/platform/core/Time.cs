/*
 * Forwards each read, and each write of Scale, to the clock of whichever world World.Current
 * returns at that moment; no value is held here between calls.
 */
namespace Coil.Platform;

/// <summary>The current world's game time.</summary>
public static class Time
{
    public static float Now => World.Current.Time.Now;
    public static float Delta => World.Current.Time.Delta;
    public static float FixedDelta => World.Current.Time.FixedDelta;
    public static float UnscaledDelta => World.Current.Time.UnscaledDelta;
    public static int FrameCount => World.Current.Time.FrameCount;
    public static float Scale { get => World.Current.Time.Scale; set => World.Current.Time.Scale = value; }
}
