using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A short flash for effects: the object grows from one scale to another while its material fades out.</summary>
public sealed class FxFlash : BaseBehaviour
{
    [Authored] public float duration = 0.35f;
    [Authored] public float startScale = 0.3f;
    [Authored] public float endScale = 2.2f;

    private Renderer? _renderer;
    private Material? _material;
    private float _startAlpha = 1f, _elapsed;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer && _renderer!.MaterialCount > 0)
        {
            // our own copy, so the shared asset never fades
            _material = _renderer.Material;
            _startAlpha = _material!.Alpha;
        }
        Apply(0f);
    }

    protected override void Update()
    {
        _elapsed += World.Time.Delta;
        Apply(duration > 0f ? MathX.Clamp01(_elapsed / duration) : 1f);
    }

    private void Apply(float k)
    {
        _transform.LocalScale = Vector3.One * MathX.Lerp(startScale, endScale, 1f - (1f - k) * (1f - k));
        if (_material is not null) _material.Alpha = _startAlpha * (1f - k);
        if (k >= 1f && _renderer) _renderer!.Enabled = false;
    }
}
