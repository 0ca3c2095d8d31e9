using System.Globalization;
using System.Numerics;
using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>The scripted player of headless runs (--autopilot). It plays through the real input: it clicks the
/// start button when the start interface shows, and drags the on-screen joystick towards the nearest pickup,
/// or into the portal once it is open. Until enemies finish levels, it runs the "Finish Level" editor command
/// after a while in each arena (or at once when the arena holds no pickups). It counts levels, deaths and pickups.</summary>
public sealed class Autopilot
{
    /// <summary>Seconds of play in an arena before the autopilot opens its portal by the editor command.</summary>
    public const float SecondsPerLevel = 40f;
    /// <summary>A pickup chased this long without being taken is given up.</summary>
    private const float GiveUpSeconds = 6f;
    /// <summary>How far the pointer is dragged from where the press began, in pixels.</summary>
    private const float DragPixels = 60f;
    private const int GivenUpSlots = 8;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly Interactable?[] _givenUp = new Interactable?[GivenUpSlots];
    private readonly List<string> _arenas = new();
    private int _givenUpNext;

    private GameManager? _manager;
    private PlayStarter? _starter;
    private GameStart? _start;
    private ArenaBoundary? _boundary;
    private Level? _level;
    private int _levelIndexAtLoad;
    private float _levelTime;
    private bool _finishAsked;
    private bool _dragging;
    private Vector2 _dragOrigin;
    private Interactable? _chase;
    private float _chaseTime;
    private float _sinceLoad;
    private float _nextClick;

    private int _loads, _levelsCompleted, _deaths, _startClicks, _finishCommands, _longestSnake;

    public Autopilot(World world, ScriptedInput input)
    {
        _world = world;
        _input = input;
    }

    /// <summary>An autopilot that steers through a scripted input it puts in place of the world's input.</summary>
    public static Autopilot TakeOver(World world)
    {
        var input = new ScriptedInput();
        world.Input.Backend = input;
        return new Autopilot(world, input);
    }

    public int LevelsCompleted => _levelsCompleted;
    public int Deaths => _deaths;

    /// <summary>Called before each frame's simulation.</summary>
    public void BeforeFrame()
    {
        var manager = GameManager.Instance;
        if (!ReferenceEquals(manager, _manager)) OnGameSceneChanged(manager);
        if (!manager) return;

        _sinceLoad += _world.Time.Delta;
        if (!FindPlayer(manager!, out var steering, out var length)) return;
        _longestSnake = Math.Max(_longestSnake, length);

        if (_starter is null || !_starter.IsPlaying)
        {
            ClickStartWhenShown();
            return;
        }

        var dt = _world.Time.Delta;
        _levelTime += dt;
        FindLevel();
        var portalOpen = _level && _level!.Portal && _level.Portal!.ActiveSelf;
        if (!portalOpen && _level && !_finishAsked && (_levelTime >= SecondsPerLevel || (_levelTime > 5f && manager!.Interactables.Count == 0)))
        {
            _finishAsked = true;
            if (EditorCommands.Run(_world, "Finish Level")) _finishCommands++;
        }

        var from = steering!.Position;
        Vector3 goal;
        if (portalOpen) goal = _level!.Portal!.Transform.Position + new Vector3(0f, 0f, 0.3f);
        else if (!ChoosePickup(manager!, from, dt, out goal)) goal = Vector3.Zero;
        Steer(from, goal);
    }

    private void OnGameSceneChanged(GameManager? manager)
    {
        // a new game scene: the old joystick is gone, so the next drag must begin with a fresh press
        if (_dragging) _input.Release();
        _dragging = false;
        _chase = null;
        Array.Clear(_givenUp);
        _starter = null;
        _start = null;
        _boundary = null;
        _level = null;
        _finishAsked = false;
        _levelTime = 0f;
        _sinceLoad = 0f;
        _nextClick = 1f;

        if (_manager is not null && manager)
        {
            // a reload after the portal advanced the level; any other reload was the player's death
            if (LevelManager.levelIndex != _levelIndexAtLoad) _levelsCompleted++;
            else _deaths++;
        }
        _manager = manager;
        if (!manager) return;
        _loads++;
        _levelIndexAtLoad = LevelManager.levelIndex;
        _starter = _world.FindObjectOfType<PlayStarter>();
        _start = _world.FindObjectOfType<GameStart>();
    }

    private static bool FindPlayer(GameManager manager, out Transform? steering, out int length)
    {
        steering = null;
        length = 0;
        var player = manager.Player;
        if (!player) return false;
        var controller = player!.GetComponent<PlayerController>();
        var chain = player.GetComponent<SnakeController>();
        length = chain ? chain!.Segments.Count : 0;
        steering = controller ? controller!.TargetTransform ?? controller.Transform : player.Transform;
        return true;
    }

    private void FindLevel()
    {
        if (_level) return;
        var levels = LevelManager.Instance;
        _level = levels ? levels!.LevelInstance : null;
        if (_level)
        {
            _boundary = _world.FindObjectOfType<ArenaBoundary>();
            var name = _level!.GameObject.Scene?.Name ?? "?";
            if (!_arenas.Contains(name)) _arenas.Add(name);
        }
    }

    /// <summary>Clicks the start button a second after the start interface shows (and again later if it stays).</summary>
    private void ClickStartWhenShown()
    {
        if (_sinceLoad < _nextClick) return;
        if (!_start || !_start!.startUI || !_start.startUI!.ActiveInHierarchy) return;
        _nextClick = _sinceLoad + 1f;
        var button = _start.startUI.GetComponentInChildren<Button>();
        if (!button) return;
        var centre = button!.RectTransform.WorldCenter;
        _input.Click(new Vector2(centre.X, centre.Y));
        _startClicks++;
    }

    private bool ChoosePickup(GameManager manager, Vector3 from, float dt, out Vector3 goal)
    {
        goal = default;
        if (_chase && !_chase!.Interacted && !IsGivenUp(_chase))
        {
            _chaseTime += dt;
            if (_chaseTime > GiveUpSeconds)
            {
                _givenUp[_givenUpNext] = _chase;
                _givenUpNext = (_givenUpNext + 1) % GivenUpSlots;
                _chase = null;
            }
        }
        else _chase = null;

        if (!_chase)
        {
            var pickups = manager.Interactables;
            var best = float.MaxValue;
            for (var i = 0; i < pickups.Count; i++)
            {
                var p = pickups[i];
                if (!p || p.Interacted || IsGivenUp(p)) continue;
                var at = p.Transform.Position;
                // pickups that fell inside a rock or outside the fence can't be reached
                if (_boundary && !_boundary!.Contains(at)) continue;
                var d = MathX.Flat(at - from).LengthSquared();
                if (d < best) { best = d; _chase = p; }
            }
            _chaseTime = 0f;
        }
        if (!_chase) return false;
        goal = _chase!.Transform.Position;
        return true;
    }

    private bool IsGivenUp(Interactable? p)
    {
        for (var i = 0; i < _givenUp.Length; i++)
            if (ReferenceEquals(_givenUp[i], p)) return true;
        return false;
    }

    /// <summary>Drags the joystick from where the press began in the direction of the goal (screen up is world +Z).</summary>
    private void Steer(Vector3 from, Vector3 goal)
    {
        var d = new Vector2(goal.X - from.X, goal.Z - from.Z);
        if (d.LengthSquared() < 0.04f) return;
        d = Vector2.Normalize(d);
        if (!_dragging)
        {
            // where a right-handed thumb rests on a phone: low on the left, clear of the snake in the middle
            var r = _world.Rendering;
            _dragOrigin = new Vector2(MathF.Min(170f, r.ScreenWidth * 0.25f), MathF.Min(150f, r.ScreenHeight * 0.25f));
            _input.Press(_dragOrigin);
            _dragging = true;
            return;
        }
        _input.PointerPosition = _dragOrigin + d * DragPixels;
    }

    /// <summary>Prints what the autopilot achieved, after the run's summary.</summary>
    public void Report(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "autopilot-levels-completed: {0}", _levelsCompleted));
        output.WriteLine(string.Format(inv, "autopilot-deaths: {0}", _deaths));
        output.WriteLine(string.Format(inv, "autopilot-pickups-taken: {0} (all snakes: {1})", Interactable.CollectedByPlayerCount, Interactable.CollectedCount));
        output.WriteLine(string.Format(inv, "autopilot-powers-used: bulldozer {0}, invisibility {1}, rebirth {2}, laser missile {3}",
            PowerUsage.Bulldozers, PowerUsage.Invisibilities, PowerUsage.Rebirths, PowerUsage.LaserMissiles));
        output.WriteLine(string.Format(inv, "autopilot-game-scene-loads: {0}", _loads));
        output.WriteLine(string.Format(inv, "autopilot-start-clicks: {0}", _startClicks));
        output.WriteLine(string.Format(inv, "autopilot-finish-level-commands: {0}", _finishCommands));
        output.WriteLine(string.Format(inv, "autopilot-longest-snake: {0} segments", _longestSnake));
        output.WriteLine($"autopilot-arenas: {(_arenas.Count == 0 ? "none" : string.Join(", ", _arenas))}");
    }
}
