using System.Numerics;

namespace Coil.Platform;

/// <summary>An axis-aligned box by its corners, for the broad phase.</summary>
internal struct Aabb
{
    public Vector3 Min, Max;

    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 HalfSize => (Max - Min) * 0.5f;

    public readonly bool Overlaps(in Aabb o)
        => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public readonly Aabb Translated(Vector3 d) => new(Min + d, Max + d);

    /// <summary>Entry distance of a ray into the box within [0, maxT], or -1 when it misses.</summary>
    public readonly float RayEntry(Vector3 origin, Vector3 invDir, float maxT)
        => ClipRay(origin, invDir, maxT, out var t0, out _) ? t0 : -1f;

    /// <summary>The stretch [t0, t1] of the ray within [0, maxT] that lies in the box; false when it misses.</summary>
    public readonly bool ClipRay(Vector3 origin, Vector3 invDir, float maxT, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxT;
        return Slab(origin.X, invDir.X, Min.X, Max.X, ref t0, ref t1)
               && Slab(origin.Y, invDir.Y, Min.Y, Max.Y, ref t0, ref t1)
               && Slab(origin.Z, invDir.Z, Min.Z, Max.Z, ref t0, ref t1);
    }

    private static bool Slab(float o, float inv, float min, float max, ref float t0, ref float t1)
    {
        if (float.IsInfinity(inv)) return o >= min && o <= max;
        var a = (min - o) * inv;
        var b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
