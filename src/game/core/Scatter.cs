using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Random placement shared by the spawners.</summary>
internal static class Scatter
{
    /// <summary>The centre moved, on each flagged axis, by a random point inside the sphere of the radius (denser
    /// towards the centre than a uniform disc when two axes are flagged). Draws from the given random source.</summary>
    public static Vector3 Around(RandomSource random, Vector3 centre, float radius, bool x, bool y, bool z)
    {
        var r = random.InsideUnitSphere * radius;
        return new Vector3(x ? centre.X + r.X : centre.X, y ? centre.Y + r.Y : centre.Y, z ? centre.Z + r.Z : centre.Z);
    }
}
