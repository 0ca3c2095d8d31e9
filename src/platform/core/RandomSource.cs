using System.Numerics;

namespace Coil.Platform;

/// <summary>A seedable random source (xorshift128+): the same seed gives the same run.</summary>
public sealed class RandomSource
{
    private ulong _s0, _s1;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        if ((_s0 | _s1) == 0) _s1 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private ulong Next()
    {
        var s1 = _s0;
        var s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>An integer in [0, n); 0 when n is 0 or less.</summary>
    public int Below(int n) => n <= 0 ? 0 : (int)(((Next() >> 32) * (ulong)n) >> 32);

    /// <summary>An integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + Below(maxExclusive - min);

    /// <summary>A float in [min, max) (max itself only by rounding).</summary>
    public float Range(float min, float max) => min + Value * (max - min);

    /// <summary>A uniform point inside the unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Value * 2 - 1, Value * 2 - 1, Value * 2 - 1);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniform point inside the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Value * 2 - 1, Value * 2 - 1);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                var l = p.LengthSquared();
                if (l > 1e-6f) return p / MathF.Sqrt(l);
            }
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            float u1 = Value, u2 = Value * MathF.Tau, u3 = Value * MathF.Tau;
            float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}
