using Coil.Platform;

namespace Coil.Game;

// particle presets: the one-shot bursts the content clones or plays on cue
internal static partial class ContentParts
{
    /// <summary>A free-standing burst that plays once at its creation: debris of a destroyed segment, an explosion.</summary>
    public static GameObject Burst(World world, string name, Color start, Color end, int count, float scale)
    {
        var root = new GameObject(world, name);
        var ps = OneShot(root.AddComponent<ParticleSystem>(), 0.5f, count);
        ps.PlayOnAwake = true;
        ps.StartLifetime = new FloatRange(0.35f * scale, 0.8f * scale);
        ps.StartSpeed = new FloatRange(1.5f * scale, 4.5f * scale);
        ps.StartSize = new FloatRange(0.1f * scale, 0.24f * scale);
        ps.StartColor = start;
        ps.StartColorB = end;
        ps.GravityModifier = 0.5f;
        ps.Drag = 1.5f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f * scale;
        return root;
    }

    /// <summary>A quick spray of bright sparks under <paramref name="parent"/>, played by whoever holds it.</summary>
    public static ParticleSystem Sparks(World world, Transform parent, string name, Color start, Color end, int count)
    {
        var ps = OneShot(new GameObject(world, name, parent).AddComponent<ParticleSystem>(), 0.3f, count);
        ps.PlayOnAwake = false;
        ps.StartLifetime = new FloatRange(0.15f, 0.35f);
        ps.StartSpeed = new FloatRange(1.5f, 3.5f);
        ps.StartSize = new FloatRange(0.05f, 0.12f);
        ps.StartColor = start;
        ps.StartColorB = end;
        ps.Drag = 2f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.Additive = true;
        return ps;
    }

    /// <summary>Sets a particle system to emit <paramref name="count"/> particles at once and no more.</summary>
    public static ParticleSystem OneShot(ParticleSystem ps, float duration, int count)
    {
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.MaxParticles = count;
        return ps;
    }
}
