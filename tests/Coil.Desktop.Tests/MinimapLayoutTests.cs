using System.Numerics;
using Coil.Desktop;
using Coil.Game;
using Coil.Platform;
using Raylib_cs;

namespace Coil.Desktop.Tests;

/// <summary>Where the corner map goes, against the game's own HUD as it is laid out in play.</summary>
public class MinimapLayoutTests
{
    // the meadow's and the frozen lake's circles and the canyon's rectangle, half width by half depth
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        { 1280, 720, 17f, 17f, 1f },
        { 1280, 720, 18f, 12f, 1f },
        { 1280, 720, 19f, 19f, 1f },
        { 800, 600, 17f, 17f, 1f },
        { 800, 600, 18f, 12f, 1f },
        { 800, 600, 19f, 19f, 1f },
        // the player's interface scale grows the HUD's panels and the map alike
        { 1280, 720, 18f, 12f, 1.5f },
        { 800, 600, 17f, 17f, 1.5f },
        { 1280, 720, 19f, 19f, 0.75f },
    };

    [Theory, MemberData(nameof(Windows))]
    public void The_map_stays_inside_the_window_off_every_HUD_panel_and_clear_of_the_corner_readouts(int width, int height, float halfWidth, float halfDepth, float ui)
    {
        var panels = PanelsInPlay(width, height, ui);
        Assert.True(panels.Count >= 5, $"only {panels.Count} panels found");
        var extent = new Vector2(halfWidth, halfDepth);
        var backing = MinimapLayout.Backing(width, height, extent, ui);

        Assert.True(backing.X >= 0 && backing.Y >= 0 && backing.X + backing.Width <= width && backing.Y + backing.Height <= height, $"{backing}");
        // shaped like the arena, and big enough to read
        Assert.Equal(halfWidth / halfDepth, (backing.Width - 2f * Padding(height, ui)) / (backing.Height - 2f * Padding(height, ui)), 1);
        Assert.True(MathF.Max(backing.Width, backing.Height) >= 0.2f * height);
        // the arena's outline fits inside the backing
        var ppu = MinimapLayout.PixelsPerUnit(backing, extent, height, ui);
        Assert.True(2f * halfWidth * ppu <= backing.Width && 2f * halfDepth * ppu <= backing.Height);

        var area = OverlayLayout.ToScreenArea(backing, height);
        foreach (var (name, panel) in panels) Assert.False(Overlap(area, panel), $"the map {area} covers the {name} {panel}");

        var s = OverlayLayout.Scale(height, ui);
        var muted = OverlayLayout.RightCorner(width, height, new Vector2(90, 21) * s, top: true, ui, topTaken: backing.Y + backing.Height);
        var frameRate = OverlayLayout.RightCorner(width, height, new Vector2(270, 21) * s, top: false, ui);
        Assert.False(Overlap(backing, muted), "the Muted readout");
        Assert.True(muted.Y + muted.Height <= height);
        Assert.False(Overlap(backing, frameRate), "the frame readout");
    }

    private static float Padding(int height, float ui) => MinimapLayout.Padding * OverlayLayout.Scale(height, ui);

    /// <summary>The screen areas of the game's HUD panels in play, each as large as play makes it (the powers panel with
    /// every row shown).</summary>
    private static List<(string, Rect)> PanelsInPlay(int width, int height, float ui)
    {
        var world = GameStartup.CreateWorld(3);
        world.Rendering.SetScreenSize(width, height);
        world.Rendering.UiScale = ui;
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        for (var i = 0; i < 20 && !EngineObject.IsAlive(LevelManager.Instance(world)?.LevelInstance); i++) world.Tick(0.05f);
        world.FindObjectOfType<GameStart>()!.OnStartButtong();
        world.Tick(0.05f);

        var keepOuts = new List<IndicatorKeepOut>();
        world.FindObjectsOfType(keepOuts, includeInactive: true);
        var areas = new List<(string, Rect)>();
        foreach (var keepOut in keepOuts)
        {
            var powers = keepOut.GetComponent<PowerPanel>();
            if (EngineObject.IsAlive(powers))
            {
                var rect = keepOut.GetComponent<RectTransform>()!;
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, PowerPanel.RowCount * powers._rowHeight + 2f * powers._padding);
            }
            areas.Add((keepOut.GameObject.Name, keepOut.ScreenArea));
        }
        return areas;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
