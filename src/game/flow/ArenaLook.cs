using Coil.Platform;

namespace Coil.Game;

/// <summary>The mood of an arena: when the arena has loaded into the game scene it gives the main camera its
/// sky colour and tints the game scene's scrolling water to match.</summary>
public sealed class ArenaLook : BaseBehaviour
{
    [Authored] public Color skyColor = new(0.56f, 0.68f, 0.8f);
    [Authored] public Color waterColor = Color.White;

    protected override void Start()
    {
        var cam = World.Rendering.MainCamera;
        if (cam) cam!.BackgroundColor = skyColor;
        var start = World.FindObjectOfType<GameStart>();
        var scroller = start ? start!.groundTextureScroller : null;
        var renderer = scroller ? scroller!.GetComponent<Renderer>() : null;
        // the scroller drew its own copy of the material at its start; tint that one, not a shared asset
        var material = renderer ? renderer!.SharedMaterial : null;
        if (material is not null) material.Color = waterColor;
    }
}
