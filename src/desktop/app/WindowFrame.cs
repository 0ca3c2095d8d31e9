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
    private readonly OptionsScreen _optionsScreen = new();
    private readonly OptionsScreenDrawer _optionsDrawer;
    private readonly PauseMenuDrawer _menuDrawer;
    private readonly GamepadMenuInput _gamepadMenu = new();
    private MenuActions _actions;
    private Vector2 _menuPointer;
    private readonly bool _pauseOnFocusLoss;
    private readonly FocusLoss _focus = new();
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

    /// <summary>The options screen is showing (over the title or the pause menu).</summary>
    public bool OptionsOpen => _optionsScreen.IsOpen;

    /// <summary>Set once "Quit the game" is chosen: the window's loop ends.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Frames per second and frame time in the corner (F3).</summary>
    public bool ShowFps { get; set; }
    /// <summary>The editor-command panel (F1).</summary>
    public bool ShowCommands { get => _debug.Open; set => _debug.Open = value; }
    /// <summary>Collider outlines and the ranges components draw (F2).</summary>
    public bool ShowRanges { get => _ranges.Visible; set => _ranges.Visible = value; }
    public bool LastShotSaved { get; private set; }
    /// <summary>The last <see cref="Run"/> simulated a frame (false while paused), for a recording of the run.</summary>
    public bool LastRunSimulated { get; private set; }
    /// <summary>A pause-menu choice was taken (before its effect), for a recording of the run.</summary>
    public event Action<PauseMenu.Choice>? Chosen;
    public SceneRenderer Scene => _scene;

    private readonly Autopilot? _autopilot;
    private readonly OptionsStore? _options;
    private bool _fullscreen;

    /// <summary>With an <paramref name="autopilot"/> (which has taken over the world's input) a scripted player steers
    /// instead of the keyboard, mouse and gamepad. With <paramref name="options"/> (already read) the kept mute,
    /// fullscreen and frame readout are applied, and M, F11 and F3 write their change back. With
    /// <paramref name="pauseOnFocusLoss"/> play pauses when the window loses the focus.</summary>
    public WindowFrame(World world, Autopilot? autopilot = null, OptionsStore? options = null, bool applyFullscreen = true,
        bool pauseOnFocusLoss = false)
    {
        _world = world;
        _pauseOnFocusLoss = pauseOnFocusLoss;
        _ui = new UiRenderer(_fonts, _texts, _scene.Gpu);
        _debug = new DebugOverlay(_fonts, _texts);
        _optionsDrawer = new OptionsScreenDrawer(_fonts, _texts);
        _menuDrawer = new PauseMenuDrawer(_fonts, _texts);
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
            ApplySoundAndShow(kept);
            OptionsApply.ToWorld(kept, world);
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
        if (_optionsScreen.IsOpen) _optionsScreen.Refresh(ShownOptions());
    }

    /// <summary>What the options screen shows: the kept options with the window's switches as they are now.</summary>
    private GameOptions ShownOptions() => (_options?.Current ?? GameOptions.Defaults) with
    {
        Muted = _audio.Muted, ShowFrameRate = ShowFps, Fullscreen = _fullscreen, UiScale = _world.Rendering.UiScale,
    };

    private void OpenOptions(OptionsScreen.Opener from)
    {
        _optionsScreen.Open(ShownOptions(), from);
        // the click or key that opened the screen is spent: it must not also take the row that lies under it
        _actions = default;
    }

    /// <summary>A change on the options screen takes effect at once and is kept.</summary>
    private void ApplyOptions(GameOptions next)
    {
        ApplySoundAndShow(next);
        var toggled = next.Fullscreen != _fullscreen;
        if (toggled)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = next.Fullscreen;
        }
        // as with F11: a fullscreen that was kept but not applied (a screenshot run) is not forgotten
        var kept = _options?.Current.Fullscreen ?? _fullscreen;
        OptionsApply.Commit(next with { Fullscreen = toggled ? _fullscreen : kept }, _world, _options);
    }

    // the options the window itself plays and shows; the world's part is OptionsApply's
    private void ApplySoundAndShow(GameOptions o)
    {
        _audio.Muted = o.Muted;
        _audio.SetVolumes(o.MasterVolume, o.EffectsVolume, o.MusicVolume);
        ShowFps = o.ShowFrameRate;
    }

    /// <summary>Runs one frame with the real frame time; saves the picture to <paramref name="screenshotPath"/> when given.</summary>
    public void Run(float dt, string? screenshotPath = null)
    {
        _debug.RunPending();
        _input.BeginFrame();
        _actions = default;
        HandleKeys();
        ReadMenuPointerAndGamepad(dt);
        _world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // the scale in effect follows the window's width as well as the options
        _debug.UiScale = OverlayLayout.UiScale(_world);
        PauseOnFocusLoss();
        if (!Paused && !_optionsScreen.IsOpen && (_actions.Escape || _actions.Start))
        {
            Paused = true;
            // the key that opened the menu does not also close it; keys after it in the frame reach the menu
            _actions.Escape = _actions.Start = false;
        }
        // over the title the options screen lets time run, but the game hears neither its pointer nor Enter or A
        _input.PointerEnabled = !Paused && !_optionsScreen.IsOpen && !_debug.Covers(Raylib.GetMousePosition());
        _input.SubmitEnabled = !_optionsScreen.IsOpen;
        UpdateReadoutAreas();

        LastRunSimulated = !Paused;
        if (!Paused)
        {
            _audio.Update();
            _autopilot?.BeforeFrame();
            _world.Simulate(dt);
        }
        // the title's Options button: taken once, and only where no menu is up already
        if (OptionsRequest.Of(_world).Take() && !Paused && !_optionsScreen.IsOpen) OpenOptions(OptionsScreen.Opener.Title);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.Background(_world));
        _scene.Draw(_world);
        if (_world.Rendering.MainCamera is null)
            DrawCentred(_texts.Get("No camera shows this scene"), Raylib.GetScreenHeight() * 0.5f, 0.5f, 22f, new Color(220, 228, 240, 255));
        _ranges.Draw(_world, _clock.Elapsed.TotalSeconds);
        _ui.Draw(_world);
        _minimap.Draw(_world);
        // under the options screen the panel's rows take no clicks meant for the screen's rows
        _debug.Draw(_world, _clock.Elapsed.TotalSeconds, _input.WentDown(0) && !_optionsScreen.IsOpen);
        DrawFps(dt);
        DrawMuted();
        if (_optionsScreen.IsOpen) RunOptions();
        else if (Paused) RunPauseMenu();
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
            var k = (KeyboardKey)key;
            // the menus take their keys as this frame's actions; in play Enter and Space reach the game
            if (_actions.AddKey(k))
            {
                if (!Paused && !_optionsScreen.IsOpen && k is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space) _input.QueueSubmit();
                continue;
            }
            switch (k)
            {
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
            }
        }
    }

    private void ReadMenuPointerAndGamepad(float dt)
    {
        var pointer = Raylib.GetMousePosition();
        _actions.Pointer = pointer;
        _actions.PointerMoved = pointer != _menuPointer;
        _menuPointer = pointer;
        _actions.Click = _input.WentDown(0);
        if (Paused || _optionsScreen.IsOpen)
        {
            // raylib's queue holds first presses only: a held arrow steps again at the system's key repeat
            _actions.Move += Repeat(KeyboardKey.Down, KeyboardKey.S) - Repeat(KeyboardKey.Up, KeyboardKey.W);
            _actions.Change += Repeat(KeyboardKey.Right, KeyboardKey.D) - Repeat(KeyboardKey.Left, KeyboardKey.A);
        }
        if (!Raylib.IsGamepadAvailable(0)) return;
        var dpad = new Vector2(Held(GamepadButton.LeftFaceRight) - Held(GamepadButton.LeftFaceLeft),
            Held(GamepadButton.LeftFaceUp) - Held(GamepadButton.LeftFaceDown));
        // raylib's stick y grows downward
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        _gamepadMenu.Add(ref _actions, dpad + stick, Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight), Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight), dt);
    }

    private static int Repeat(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyPressedRepeat(a) || Raylib.IsKeyPressedRepeat(b) ? 1 : 0;

    private static float Held(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button) ? 1f : 0f;

    // a window put behind another mid-fight stops the fight; never while the autopilot drives or a picture is taken
    private void PauseOnFocusLoss()
    {
        if (_pauseOnFocusLoss && _focus.Lost(Raylib.IsWindowFocused()) && !Paused && !_optionsScreen.IsOpen) Paused = true;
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
        var s = OverlayLayout.Scale(Raylib.GetScreenHeight(), OverlayLayout.UiScale(_world));
        Raylib.DrawRectangleRounded(box, 0.3f, 4, new Color(0, 0, 0, 150));
        _fonts.Draw(_fpsText.Bytes, new Vector2(box.X + OverlayLayout.PadX * s, box.Y + OverlayLayout.PadY * s), ReadoutSize * s,
            new Color(160, 255, 170, 255));
    }

    private void DrawMuted()
    {
        if (!_audio.Muted) return;
        var text = _texts.Get("Muted (M)");
        var box = CornerReadout(text, top: true, _mutedArea, below: _minimap.Bottom);
        var s = OverlayLayout.Scale(Raylib.GetScreenHeight(), OverlayLayout.UiScale(_world));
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
        var ui = OverlayLayout.UiScale(_world);
        var box = OverlayLayout.RightCorner(w, h, _fonts.Measure(text, ReadoutSize * OverlayLayout.Scale(h, ui)), top, ui, below);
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

    // the menu is taken and drawn with one layout, so that what the pointer is over is what it takes
    private void RunPauseMenu()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var scale = _menu.Fit(h, OverlayLayout.Scale(h, OverlayLayout.UiScale(_world)));
        var top = _menu.Top(h, scale);
        var taken = _menu.Handle(_actions, w, top, scale);
        _menuDrawer.Draw(_menu, w, h, top, scale);
        if (taken is { } choice) Choose(choice);
    }

    private void RunOptions()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var scale = OptionsScreen.Fit(w, h, OverlayLayout.Scale(h, OverlayLayout.UiScale(_world)));
        switch (_optionsScreen.Handle(_actions, w, h, scale))
        {
            case OptionsScreen.Outcome.Changed:
                ApplyOptions(_optionsScreen.Values);
                // a new UI scale lays the screen out anew in this very frame
                scale = OptionsScreen.Fit(w, h, OverlayLayout.Scale(h, OverlayLayout.UiScale(_world)));
                break;
            case OptionsScreen.Outcome.Back:
                CloseOptions();
                break;
            case OptionsScreen.Outcome.Resume:
                CloseOptions();
                Paused = false;
                break;
        }
        if (_optionsScreen.IsOpen) _optionsDrawer.Draw(_optionsScreen, w, h, scale);
        else if (Paused) RunPauseMenu();
    }

    private void CloseOptions()
    {
        _optionsScreen.Close();
        _actions = default;
        _menu.Select(PauseMenu.Choice.Options);
    }

    private void Choose(PauseMenu.Choice choice)
    {
        if (choice == PauseMenu.Choice.Options)
        {
            OpenOptions(OptionsScreen.Opener.Pause);
            return;
        }
        Chosen?.Invoke(choice);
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
