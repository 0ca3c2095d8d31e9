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
        if (IsAlive(cam)) cam.BackgroundColor = skyColor;
        var start = World.FindObjectOfType<GameStart>();
        var scroller = IsAlive(start) ? start.groundTextureScroller : null;
        var renderer = IsAlive(scroller) ? scroller.GetComponent<Renderer>() : null;
        // the renderer's own copy, the one the scroller scrolls (made now if the scroller has not started yet):
        // the game scene's water material is shared by every load and must keep its colour
        if (IsAlive(renderer) && renderer.MaterialCount > 0) renderer.GetMaterial(0).Color = waterColor;
    }
}
