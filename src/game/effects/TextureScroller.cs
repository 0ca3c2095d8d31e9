using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Scrolls the main texture of its renderer's material. The renderer gets its own copy first, so only
/// this object scrolls, never a shared material.</summary>
public sealed class TextureScroller : BaseBehaviour
{
    /// <summary>Change of the main texture offset per second, in texture units.</summary>
    [Authored] public Vector2 _offsetMovementSpeed;

    private Renderer? _renderer;
    private Material? _material;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        if (!IsAlive(_renderer) || _renderer.MaterialCount == 0) return;
        // the renderer's own copy (made now unless it has one): anything else on this renderer that asks for its
        // material later gets this same one, so the scrolling is not swapped out, and an empty slot gets a plain one
        _material = _renderer.GetMaterial(0);
    }

    /// <summary>Replaces the scrolling speed; the start sequence stops and starts the ground with it.</summary>
    public void SetOffsetMovementSpeed(Vector2 newSpeed) => _offsetMovementSpeed = newSpeed;

    protected override void Update()
    {
        if (_material is null) return;
        _material.MainTextureOffset += _offsetMovementSpeed * World.Time.Delta;
    }
}
