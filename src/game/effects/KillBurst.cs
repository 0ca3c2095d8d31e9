using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>One kill's burst, kept for reuse: a white flash that swells and fades at once, bright sparks thrown out and a
/// pale ring that spreads over the ground and fades. <see cref="Play"/> restarts it at a point in a colour.</summary>
public sealed class KillBurst : BaseBehaviour
{
    [Authored] public ParticleSystem? _sparks;
    [Authored] public MeshRenderer? _ring;
    [Authored] public MeshRenderer? _flash;
    [Authored] public float _flashSeconds = 0.22f;
    /// <summary>World units across the flash at its start and at its end.</summary>
    [Authored] public float _flashFrom = 0.5f;
    [Authored] public float _flashTo = 2.4f;
    [Authored] public float _ringSeconds = 0.45f;
    /// <summary>World units across the ring at its start and at its end.</summary>
    [Authored] public float _ringFrom = 0.6f;
    [Authored] public float _ringTo = 4.2f;
    [Authored] public float _ringThickness = 0.25f;

    private float _age = -1f;
    private Material? _ringMaterial;
    private Material? _flashMaterial;

    /// <summary>True from a play until its ring has faded.</summary>
    public bool Playing => _age >= 0f;

    protected override void Awake()
    {
        if (IsAlive(_ring))
        {
            _ringMaterial = _ring.MaterialCount > 0 ? _ring.GetMaterial(0) : null;
            _ring.Enabled = false;
        }
        if (IsAlive(_flash))
        {
            _flashMaterial = _flash.MaterialCount > 0 ? _flash.GetMaterial(0) : null;
            _flash.Enabled = false;
        }
    }

    /// <summary>Places the burst at <paramref name="at"/> and plays it, with the sparks from white to <paramref name="colour"/>.</summary>
    public void Play(Vector3 at, Color colour)
    {
        _transform.Position = at;
        if (IsAlive(_sparks))
        {
            _sparks.StartColor = Color.Lerp(Color.White, colour, 0.25f);
            _sparks.StartColorB = colour;
            if (_sparks.IsPlaying) _sparks.Stop(true);
            _sparks.Play(true);
        }
        // paler than the arena's colour: it must not read as a shell's warning ring on the ground
        var pale = Color.Lerp(colour, Color.White, 0.5f);
        if (_ringMaterial is not null)
        {
            _ringMaterial.Color = pale;
            _ringMaterial.Emission = pale;
        }
        if (_flashMaterial is not null)
        {
            _flashMaterial.Color = Color.Lerp(colour, Color.White, 0.75f);
            _flashMaterial.Emission = Color.White;
        }
        _age = 0f;
        Step();
        if (IsAlive(_ring)) _ring.Enabled = true;
        if (IsAlive(_flash)) _flash.Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (_age < 0f) return;
        _age += World.Time.Delta;
        if (_age >= MathF.Max(_ringSeconds, _flashSeconds))
        {
            _age = -1f;
            if (IsAlive(_ring)) _ring.Enabled = false;
            if (IsAlive(_flash)) _flash.Enabled = false;
            return;
        }
        Step();
    }

    private void Step()
    {
        if (IsAlive(_flash))
        {
            var f = _flashSeconds > 0f ? MathX.Clamp01(_age / _flashSeconds) : 1f;
            var size = _flashFrom + (_flashTo - _flashFrom) * (1f - (1f - f) * (1f - f));
            _flash.Transform.LocalScale = new Vector3(size, size, size);
            if (_flashMaterial is not null) _flashMaterial.Color = _flashMaterial.Color.WithAlpha(0.9f * (1f - f));
            if (f >= 1f && _flash.Enabled) _flash.Enabled = false;
        }
        if (!IsAlive(_ring)) return;
        var t = _ringSeconds > 0f ? MathX.Clamp01(_age / _ringSeconds) : 1f;
        // fast at first, easing out: a shock that spends itself
        var e = 1f - (1f - t) * (1f - t) * (1f - t);
        var across = _ringFrom + (_ringTo - _ringFrom) * e;
        _ring.Transform.LocalScale = new Vector3(across, _ringThickness * (1f - 0.6f * t), across);
        if (_ringMaterial is not null) _ringMaterial.Color = _ringMaterial.Color.WithAlpha(0.85f * (1f - t));
    }
}
