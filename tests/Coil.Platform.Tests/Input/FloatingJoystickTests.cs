using System.Numerics;

namespace Coil.Platform.Tests.Input;

public class FloatingJoystickTests
{
    /// <summary>The game's stick: the whole screen is its area, on a canvas 720 units tall whose scale is set after the
    /// canvas is made; the background (150 units) waits in the lower-left corner and shows where a press begins.</summary>
    private static (World World, ScriptedInput Script, RectTransform Background, RectTransform Handle) Build(int width, int height)
    {
        var world = new World();
        var script = new ScriptedInput();
        world.Input.Backend = script;
        world.Rendering.SetScreenSize(width, height);
        var canvas = new GameObject(world, "Interface").AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        var areaGo = new GameObject(world, "Joystick", canvas.Transform);
        RectTransform.Add(areaGo, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var stick = areaGo.AddComponent<Joystick>();
        stick.Floating = true;
        stick.HandleRange = 0.55f;
        var bgGo = new GameObject(world, "Background", areaGo.Transform);
        var bg = RectTransform.Add(bgGo, Vector2.Zero, new(0.5f, 0.5f), new Vector2(150, 150), new Vector2(140, 140));
        bgGo.AddComponent<Image>().RaycastTarget = false;
        var handleGo = new GameObject(world, "Handle", bgGo.Transform);
        var handle = RectTransform.Add(handleGo, new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        handleGo.AddComponent<Image>().RaycastTarget = false;
        stick.Background = bg;
        stick.Handle = handle;
        world.Tick(0.02f);
        world.Tick(0.02f);
        return (world, script, bg, handle);
    }

    private static Vector2 Centre(RectTransform rt) => new(rt.WorldCenter.X, rt.WorldCenter.Y);

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(640, 360, 640, 360)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1000, 800)]   // the window resized while the stick was hidden
    [InlineData(1920, 1080, 640, 360)]
    public void The_knob_shows_where_the_press_began_at_any_window_size(int width, int height, int resizedWidth, int resizedHeight)
    {
        var (world, script, bg, handle) = Build(width, height);
        world.Rendering.SetScreenSize(resizedWidth, resizedHeight);
        world.Tick(0.02f);
        var at = new Vector2(resizedWidth * 0.3f, resizedHeight * 0.6f);
        script.Press(at);
        world.Tick(0.02f);
        world.Tick(0.02f);
        Assert.True(Vector2.Distance(at, Centre(bg)) < 0.5f, $"the background is at {Centre(bg)}, the press at {at}");
        Assert.True(Vector2.Distance(at, Centre(handle)) < 0.5f, $"the knob is at {Centre(handle)}, the press at {at}");

        // dragged a long way right, the knob leans right by its share of the background's radius, still from the press
        script.PointerPosition = at + new Vector2(resizedWidth * 0.5f, 0f);
        world.Tick(0.02f);
        var radius = 75f * resizedHeight / 720f;
        Assert.True(Vector2.Distance(at + new Vector2(0.55f * radius, 0f), Centre(handle)) < 0.5f, $"the knob is at {Centre(handle)}");
        script.Release();
        world.Tick(0.02f);
        Assert.False(bg.GameObject.ActiveSelf);
    }
}
