using System.Numerics;

namespace Coil.Platform;

/// <summary>Emits particles in bursts and at a rate, moves them (speed, gravity) and ages them (size and colour over
/// life) in world space. Simulated by the engine after LateUpdate; particles live in an array made once, so a
/// playing system allocates nothing per frame. Playing and stopping act on the child systems too, unless asked not to.
/// Stopping ends emission; particles already out live to the end of their lifetime.</summary>
public sealed class ParticleSystem : Behaviour, IRegistryEntry
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    [Authored] public float Duration = 1f;
    [Authored] public bool Looping;
    [Authored] public bool PlayOnAwake = true;
    [Authored] public FloatRange StartLifetime = 1f;
    [Authored] public FloatRange StartSpeed = 5f;
    [Authored] public FloatRange StartSize = 0.2f;
    [Authored] public Color StartColor = Color.White;
    /// <summary>A second colour: each particle starts at a random blend between the two.</summary>
    [Authored] public Color? StartColorB;
    /// <summary>Multiplies the start size over the normalised age 0..1 (none: constant).</summary>
    [Authored] public AnimationCurve? SizeOverLifetime;
    /// <summary>Multiplies the start colour over the normalised age 0..1 (none: constant).</summary>
    [Authored] public Gradient? ColorOverLifetime;
    /// <summary>Multiplies world gravity (9.81 down).</summary>
    [Authored] public float GravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    [Authored] public float Drag;
    /// <summary>Particles per second while emitting.</summary>
    [Authored] public float RateOverTime = 10f;
    [Authored] public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    [Authored] public int MaxParticles = 100;
    [Authored] public ParticleShape Shape = ParticleShape.Sphere;
    [Authored] public float ShapeRadius = 0.1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    [Authored] public float ConeAngle = 25f;
    /// <summary>Drawn added onto what is behind (glow) instead of blended.</summary>
    [Authored] public bool Additive;
    /// <summary>Optional look for the particles (texture); the particle colour multiplies it.</summary>
    [Authored] public Material? Material;

    public const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing, _emitting;
    private float _time, _emitDebt;
    private uint _rng;
    private readonly List<ParticleSystem> _family = new();

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    /// <summary>Playing: emitting, or its cycle ended by itself and particles are still alive. False after Stop.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Playing or with live particles, this system or a child.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in Family(true))
            if (c != this && (c._playing || c._count > 0)) return true;
        return false;
    }
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the start of a cycle (a system already playing goes on as it is).</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var c in Family(withChildren)) c.PlaySelf();
    }

    private void PlaySelf()
    {
        if (_playing && _emitting) return;
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _firstStep = true;
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var c in Family(withChildren)) c.StopSelf(clear);
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var c in Family(withChildren)) c._count = 0;
    }

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(pos, rot);
    }

    private bool _firstStep;

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting) StepEmission(dt);
        StepParticles(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void StepEmission(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var start = _time;
        var end = _time + dt;
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;

        // bursts: each one once per cycle, for times in [start, end] on the first step and (start, end] after
        var loops = 0;
        while (true)
        {
            var cycleEnd = MathF.Min(end, duration);
            for (var i = 0; i < Bursts.Length; i++)
            {
                var b = Bursts[i];
                if (b is null) continue;
                var bt = b.Time;
                var after = _firstStep ? bt >= start : bt > start;
                if (after && bt <= cycleEnd)
                    for (var k = 0; k < b.Count && _count < _particles.Length; k++) Spawn(pos, rot);
            }
            _firstStep = false;
            var rateSpan = cycleEnd - start;
            _emitDebt += RateOverTime * rateSpan;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_count < _particles.Length) Spawn(pos, rot);
            }
            if (end < duration) { _time = end; return; }
            if (!Looping || ++loops > 4)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            end -= duration;
            start = 0f;
            _firstStep = true;
        }
    }

    private void StepParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            Age(ref p);
            i++;
        }
    }

    private void Age(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, dir;
        switch (Shape)
        {
            case ParticleShape.Point:
                offset = Vector3.Zero;
                dir = RandomUnit();
                break;
            case ParticleShape.Cone:
            {
                var a = ConeAngle * MathX.Deg2Rad * MathF.Sqrt(Next());
                var spin = Next() * MathF.Tau;
                var (ss, sc) = MathF.SinCos(spin);
                var (as_, ac) = MathF.SinCos(a);
                var local = new Vector3(as_ * sc, as_ * ss, ac);
                dir = Vector3.Transform(local, rotation);
                offset = Vector3.Transform(new Vector3(sc, ss, 0f) * ShapeRadius * MathF.Sqrt(Next()), rotation);
                break;
            }
            default:
            {
                dir = RandomUnit();
                if (Shape == ParticleShape.Hemisphere)
                {
                    var up = Vector3.Transform(Vector3.UnitY, rotation);
                    if (Vector3.Dot(dir, up) < 0) dir = Vector3.Reflect(dir, up);
                }
                offset = dir * ShapeRadius * MathF.Cbrt(Next());
                break;
            }
        }
        ref var p = ref _particles[_count++];
        p.Position = origin + offset;
        p.Velocity = dir * StartSpeed.At(Next());
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.At(Next()));
        p.StartSize = StartSize.At(Next());
        p.StartColor = StartColorB is { } b ? Color.Lerp(StartColor, b, Next()) : StartColor;
        Age(ref p);
    }

    private Vector3 RandomUnit()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(a);
        return new Vector3(r * c, r * s, z);
    }

    // a private xorshift so that effects never disturb the game's seeded random sequence
    private float Next()
    {
        if (_rng == 0) _rng = World.Rendering.NextParticleSeed();
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    private void EnsureBuffer()
    {
        var max = Math.Max(1, MaxParticles);
        if (_particles.Length != max)
        {
            var next = new Particle[max];
            _count = Math.Min(_count, max);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>This system, then (when asked) the child systems in hierarchy order; the list is reused.</summary>
    private List<ParticleSystem> Family(bool withChildren)
    {
        if (withChildren) GameObject.GetComponentsInChildren(_family, true);
        else
        {
            _family.Clear();
            _family.Add(this);
        }
        return _family;
    }

    protected internal override void OnEnable()
    {
        EnsureBuffer();
        World.Rendering.Register(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        World.Rendering.Unregister(this);
        StopSelf(true);
    }
}
