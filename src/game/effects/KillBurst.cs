using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>One kill's burst, kept for reuse: bright sparks thrown out and a flat ring that spreads over the ground and
/// fades. <see cref="Play"/> restarts it at a point in a colour.</summary>
public sealed class KillBurst : BaseBehaviour
{
    [Authored] public ParticleSystem? _sparks;
    [Authored] public MeshRenderer? _ring;
    [Authored] public float _ringSeconds = 0.45f;
    /// <summary>World units across the ring at its start and at its end.</summary>
    [Authored] public float _ringFrom = 0.6f;
    [Authored] public float _ringTo = 4.2f;
    [Authored] public float _ringThickness = 0.25f;

    private float _age = -1f;
    private Material? _ringMaterial;

    /// <summary>True from a play until its ring has faded.</summary>
    public bool Playing => _age >= 0f;

    protected override void Awake()
    {
        if (IsAlive(_ring))
        {
            _ringMaterial = _ring.MaterialCount > 0 ? _ring.GetMaterial(0) : null;
            _ring.Enabled = false;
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
        if (_ringMaterial is not null)
        {
            _ringMaterial.Color = colour;
            _ringMaterial.Emission = colour;
        }
        _age = 0f;
        StepRing();
        if (IsAlive(_ring)) _ring.Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (_age < 0f) return;
        _age += World.Time.Delta;
        if (_age >= _ringSeconds)
        {
            _age = -1f;
            if (IsAlive(_ring)) _ring.Enabled = false;
            return;
        }
        StepRing();
    }

    private void StepRing()
    {
        if (!IsAlive(_ring)) return;
        var t = _ringSeconds > 0f ? MathX.Clamp01(_age / _ringSeconds) : 1f;
        // fast at first, easing out: a shock that spends itself
        var e = 1f - (1f - t) * (1f - t) * (1f - t);
        var across = _ringFrom + (_ringTo - _ringFrom) * e;
        _ring.Transform.LocalScale = new Vector3(across, _ringThickness * (1f - 0.6f * t), across);
        if (_ringMaterial is not null) _ringMaterial.Color = _ringMaterial.Color.WithAlpha(0.85f * (1f - t));
    }
}
