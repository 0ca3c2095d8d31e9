using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Coil.Game;
using Coil.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>One frame of the windowed program: the player's convenience keys, input, simulation, the 3D view,
/// the canvases, the overlays (debug panel, FPS, pause) and, when asked, the screenshot.</summary>
public sealed class WindowFrame : IDisposable
{
    private readonly World _world;
    private readonly SceneRenderer _scene = new();
    private readonly FontSet _fonts = new();
    private readonly TextCache _texts = new();
    private readonly UiRenderer _ui;
    private readonly RaylibInput _input = new();
    private readonly RaylibAudio _audio;
    private readonly DebugOverlay _debug;
    private readonly DebugRanges _ranges = new();
    private readonly NumberText _fpsText = new();
    private readonly FrameRateMeter _fps = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private bool _paused;
    private readonly PauseMenu _menu = new();
    private readonly MinimapRenderer _minimap = new();

    /// <summary>Time stops and the pause menu shows (Esc or P).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _audio.SetPaused(value);
            if (value) _menu.Open(Coil.Game.RunControl.InGame(_world));
        }
    }

    /// <summary>Set once "Quit the game" is chosen: the window's loop ends.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Frames per second and frame time in the corner (F3).</summary>
    public bool ShowFps { get; set; }
    /// <summary>The editor-command panel (F1).</summary>
    public bool ShowCommands { get => _debug.Open; set => _debug.Open = value; }
    /// <summary>Collider outlines and the ranges components draw (F2).</summary>
    public bool ShowRanges { get => _ranges.Visible; set => _ranges.Visible = value; }
    public bool LastShotSaved { get; private set; }
    public SceneRenderer Scene => _scene;

    private readonly Autopilot? _autopilot;
    private readonly OptionsStore? _options;
    private bool _fullscreen;

    /// <summary>With an <paramref name="autopilot"/> (which has taken over the world's input) a scripted player steers
    /// instead of the keyboard, mouse and gamepad. With <paramref name="options"/> (already read) the kept mute,
    /// fullscreen and frame readout are applied, and M, F11 and F3 write their change back.</summary>
    public WindowFrame(World world, Autopilot? autopilot = null, OptionsStore? options = null, bool applyFullscreen = true)
    {
        _world = world;
        _ui = new UiRenderer(_fonts, _texts, _scene.Gpu);
        _debug = new DebugOverlay(_fonts, _texts);
        _audio = new RaylibAudio(world);
        if (!_input.ListenToButtonEvents(out var why))
            Console.Error.WriteLine($"Coil.Desktop: mouse clicks are read once a frame ({why}); a very quick click may be missed.");
        _autopilot = autopilot;
        if (autopilot is null) world.Input.Backend = _input;
        world.Audio.Backend = _audio;
        world.Scenes.SceneLoaded += _ => _ui.Forget();
        if (!_scene.Ready) Console.Error.WriteLine("Coil.Desktop: the lit shader did not compile; drawing with raylib's default shader.");
        _options = options;
        if (options is not null)
        {
            var kept = options.Current;
            _audio.Muted = kept.Muted;
            _audio.SetVolumes(kept.MasterVolume, kept.EffectsVolume, kept.MusicVolume);
            OptionsApply.ToWorld(kept, world);
            ShowFps = kept.ShowFrameRate;
            _fullscreen = kept.Fullscreen && applyFullscreen;
            if (_fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Writes the window's toggles back; the kept fullscreen changes only with F11 (a screenshot run
    /// leaves it unapplied without forgetting it).</summary>
    private void SaveOptions(bool fullscreenToggled = false)
    {
        if (_options is null) return;
        var kept = _options.Current;
        _options.Save(kept with { Muted = _audio.Muted, ShowFrameRate = ShowFps, Fullscreen = fullscreenToggled ? _fullscreen : kept.Fullscreen });
    }

    /// <summary>Runs one frame with the real frame time; saves the picture to <paramref name="screenshotPath"/> when given.</summary>
    public void Run(float dt, string? screenshotPath = null)
    {
        _debug.RunPending();
        _input.BeginFrame();
        HandleKeys();
        _world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.PointerEnabled = !Paused && !_debug.Covers(Raylib.GetMousePosition());
        UpdateReadoutAreas();

        if (!Paused)
        {
            _audio.Update();
            _autopilot?.BeforeFrame();
            _world.Simulate(dt);
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.Background(_world));
        _scene.Draw(_world);
        if (_world.Rendering.MainCamera is null)
            DrawCentred(_texts.Get("No camera shows this scene"), Raylib.GetScreenHeight() * 0.5f, 0.5f, 22f, new Color(220, 228, 240, 255));
        _ranges.Draw(_world, _clock.Elapsed.TotalSeconds);
        _ui.Draw(_world);
        _minimap.Draw(_world);
        _debug.Draw(_world, _clock.Elapsed.TotalSeconds, _input.WentDown(0));
        DrawFps(dt);
        DrawMuted();
        if (Paused) RunPauseMenu();
        if (screenshotPath is not null) LastShotSaved = SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();

        if (!Paused) _world.EndFrame();
    }

    // raylib queues every key press, even one released again before the frame samples the keys; reading the
    // queue keeps quick taps on slow frames from being lost
    private void HandleKeys()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape:
                case KeyboardKey.P:
                    Paused = !Paused;
                    break;
                case KeyboardKey.M:
                    // the device's master volume only: voices started while muted keep their own volume, so a
                    // loop begun then is heard again on unmuting
                    _audio.Muted = !_audio.Muted;
                    SaveOptions();
                    break;
                case KeyboardKey.F11:
                    Raylib.ToggleBorderlessWindowed();
                    _fullscreen = !_fullscreen;
                    SaveOptions(fullscreenToggled: true);
                    break;
                case KeyboardKey.F3:
                    ShowFps = !ShowFps;
                    SaveOptions();
                    break;
                case KeyboardKey.F1: ShowCommands = !ShowCommands; break;
                case KeyboardKey.F2: ShowRanges = !ShowRanges; break;
                case KeyboardKey.Enter:
                case KeyboardKey.KpEnter:
                case KeyboardKey.Space:
                    if (!Paused) _input.QueueSubmit();
                    else Choose(_menu.Choices[_menu.Selected]);
                    break;
                case KeyboardKey.Up:
                case KeyboardKey.W:
                    if (Paused) _menu.Move(-1);
                    break;
                case KeyboardKey.Down:
                case KeyboardKey.S:
                    if (Paused) _menu.Move(1);
                    break;
            }
        }
    }

    private void DrawFps(float dt)
    {
        if (_fps.Tick(dt, _clock.Elapsed.TotalSeconds))
        {
            Utf8.TryWrite(_fpsText.Target, CultureInfo.InvariantCulture,
                $"{_fps.FramesPerSecond:0} fps   {_fps.MillisecondsPerFrame:0.0} ms   {_scene.DrawCalls} draws", out var written);
            _fpsText.Terminate(written);
        }
        if (!ShowFps) return;
        // bottom right, clear of the game's panels along the top; the enemies' markers slide aside for it
        var box = CornerReadout(_fpsText.Bytes, top: false, _fpsArea);
        var s = OverlayLayout.Scale(Raylib.GetScreenHeight());
        Raylib.DrawRectangleRounded(box, 0.3f, 4, new Color(0, 0, 0, 150));
        _fonts.Draw(_fpsText.Bytes, new Vector2(box.X + OverlayLayout.PadX * s, box.Y + OverlayLayout.PadY * s), ReadoutSize * s,
            new Color(160, 255, 170, 255));
    }

    private void DrawMuted()
    {
        if (!_audio.Muted) return;
        var text = _texts.Get("Muted (M)");
        var box = CornerReadout(text, top: true, _mutedArea, below: _minimap.Bottom);
        var s = OverlayLayout.Scale(Raylib.GetScreenHeight());
        _fonts.DrawShadowed(text, new Vector2(box.X + OverlayLayout.PadX * s, box.Y + OverlayLayout.PadY * s), ReadoutSize * s, Color.RayWhite);
    }

    private const float ReadoutSize = 18f;
    // owners of the areas the markers keep clear of
    private readonly object _fpsArea = new(), _mutedArea = new();

    /// <summary>Lays a readout out in a right-hand corner at the interface's scale (at the top, under
    /// <paramref name="below"/> pixels of the corner map) and keeps the markers clear of it.</summary>
    private Rectangle CornerReadout(ReadOnlySpan<byte> text, bool top, object owner, float below = 0f)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var box = OverlayLayout.RightCorner(w, h, _fonts.Measure(text, ReadoutSize * OverlayLayout.Scale(h)), top, below);
        _world.State<IndicatorKeepOuts>().SetArea(owner, OverlayLayout.ToScreenArea(box, h));
        return box;
    }

    /// <summary>Readouts that are not shown free their corner for the markers; the open F1 panel keeps them out.</summary>
    private void UpdateReadoutAreas()
    {
        var keepOuts = _world.State<IndicatorKeepOuts>();
        if (!ShowFps) keepOuts.ClearArea(_fpsArea);
        if (!_audio.Muted) keepOuts.ClearArea(_mutedArea);
        if (!_debug.Open) keepOuts.ClearArea(_debug);
        else keepOuts.SetArea(_debug, OverlayLayout.ToScreenArea(_debug.Panel, Raylib.GetScreenHeight()));
    }

    // the menu is drawn and clicked in one place, so that what the pointer is over is what it takes
    private void RunPauseMenu()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var scale = OverlayLayout.Scale(h);
        Raylib.DrawRectangle(0, 0, w, h, new Color(8, 10, 18, 170));
        var title = DrawCentred(_texts.Get("Paused"), h * 0.2f, 0.5f, MathF.Max(30f, 64f * scale), Color.RayWhite, bold: true);
        var top = h * 0.2f + title.Y * 0.7f;
        var pointer = Raylib.GetMousePosition();
        var moved = pointer != _menuPointer;
        _menuPointer = pointer;
        if (moved) _menu.Hover(pointer, w, top, scale);
        var clicked = _input.WentDown(0) ? _menu.At(pointer, w, top, scale) : -1;
        for (var i = 0; i < _menu.Choices.Count; i++)
        {
            var (p, size) = _menu.Button(i, w, top, scale);
            var selected = i == _menu.Selected;
            Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, size.X, size.Y), 0.25f, 6,
                selected ? new Color(255, 158, 56, 255) : new Color(40, 52, 78, 235));
            var label = _texts.Get(PauseMenu.Label(_menu.Choices[i]));
            var textSize = 26f * scale;
            var m = _fonts.Measure(label, textSize, true);
            _fonts.DrawShadowed(label, new Vector2(MathF.Round(p.X + (size.X - m.X) / 2), MathF.Round(p.Y + (size.Y - m.Y) / 2)), textSize,
                selected ? new Color(40, 22, 8, 255) : Color.RayWhite, true);
        }
        var (last, lastSize) = _menu.Button(_menu.Choices.Count - 1, w, top, scale);
        DrawCentred(_texts.Get("Up and Down choose, Enter or a click takes    Esc or P: resume    M: mute    F11: fullscreen    F1: commands    F2: ranges    F3: fps"),
            last.Y + lastSize.Y + 24f * scale, 0f, MathF.Max(12f, 17f * scale), new Color(210, 220, 235, 255));
        if (clicked >= 0) Choose(_menu.Choices[clicked]);
    }

    private Vector2 _menuPointer;

    private void Choose(PauseMenu.Choice choice)
    {
        Paused = false;
        switch (choice)
        {
            case PauseMenu.Choice.RestartLevel: Coil.Game.RunControl.RestartLevel(_world); break;
            case PauseMenu.Choice.NewRun: Coil.Game.RunControl.NewRun(_world); break;
            case PauseMenu.Choice.QuitToTitle: Coil.Game.RunControl.QuitToTitle(_world); break;
            case PauseMenu.Choice.QuitGame: QuitRequested = true; break;
        }
    }

    /// <summary>Shadowed text centred across the window; <paramref name="pivotY"/> 0 puts its top at
    /// <paramref name="y"/> (pixels from the top), 0.5 its middle. Returns its size.</summary>
    private Vector2 DrawCentred(byte[] text, float y, float pivotY, float size, Color color, bool bold = false)
    {
        var m = _fonts.Measure(text, size, bold);
        _fonts.DrawShadowed(text, new Vector2(MathF.Round((Raylib.GetScreenWidth() - m.X) / 2), MathF.Round(y - m.Y * pivotY)), size, color, bold);
        return m;
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var ok = (bool)Raylib.ExportImage(image, path);
            Console.WriteLine(ok ? $"screenshot: {path}" : $"Coil.Desktop: the screenshot could not be written to {path}");
            return ok;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>What the autopilot achieved, when it drove.</summary>
    public void Report(TextWriter output) => _autopilot?.Report(output);

    public void Dispose()
    {
        // the world may outlive the window: from here on it hears and plays nothing, and never calls into raylib
        _world.Input.Backend = new ScriptedInput();
        _world.Audio.Backend = new SilentAudioBackend();
        _audio.Dispose();
        _fonts.Dispose();
        _scene.Dispose();
    }
}
