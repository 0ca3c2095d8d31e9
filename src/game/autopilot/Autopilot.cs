using System.Globalization;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The scripted player of headless runs and of the window's --autopilot. It plays through the real
/// input: it clicks the start button when the start interface shows, and drags the on-screen joystick towards
/// the goal its policy chooses. Unless given a fixed policy, it fights (<see cref="FightingPolicy"/>) in a game
/// scene where enemies have shown, and otherwise collects and finishes the level by the editor command
/// (<see cref="CollectAndFinishPolicy"/>). While the player's laser missile flies it aims it with the pointer at
/// the nearest enemy head. As a novice (<see cref="TakeOverAsNovice"/>) it plays with a person's limits instead:
/// the <see cref="NovicePolicy"/> through the keys and the mouse of <see cref="NoviceHands"/>. It counts levels,
/// deaths, loads, the player's powers and the longest snake.</summary>
public sealed class Autopilot
{
    /// <summary>How far the pointer is dragged from where the press began, in pixels.</summary>
    private const float DragPixels = 60f;
    /// <summary>Cosine of the largest turn the snake may put off while the pointer aims a missile (about 30 degrees).</summary>
    private const float MissileCourseCos = 0.866f;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly AutopilotPolicy? _fixedPolicy;
    private readonly AutopilotView _view;
    private readonly List<string> _arenas = new();
    private readonly NovicePolicy? _novice;
    private readonly NoviceHands? _hands;

    private GameManager? _manager;
    private PlayStarter? _starter;
    private GameStart? _start;
    private VictoryScreen? _victory;
    private float _victoryWait;
    private int _victories;
    private int _deathsAtLoad;
    private bool _enemiesSeen;
    private bool _dragging;
    private Vector2 _dragOrigin;
    private float _sinceLoad;
    private float _nextClick;

    private int _loads, _levelsCompleted, _deaths, _startClicks, _longestSnake;

    /// <param name="policy">a policy to use throughout; none chooses by the arena (fighting once enemies show).</param>
    public Autopilot(World world, ScriptedInput input, AutopilotPolicy? policy = null)
    {
        _world = world;
        _input = input;
        _fixedPolicy = policy;
        _view = new AutopilotView(world);
    }

    /// <summary>A novice: the novice policy played through the limited hands, whose errors follow <paramref name="seed"/>.</summary>
    public Autopilot(World world, ScriptedInput input, int seed) : this(world, input, new NovicePolicy())
    {
        _novice = (NovicePolicy)_fixedPolicy!;
        _hands = new NoviceHands(input, seed);
    }

    /// <summary>An autopilot that steers through a scripted input it puts in place of the world's input.</summary>
    public static Autopilot TakeOver(World world, AutopilotPolicy? policy = null)
    {
        var input = new ScriptedInput();
        world.Input.Backend = input;
        return new Autopilot(world, input, policy);
    }

    /// <summary>A novice autopilot that plays through a scripted input it puts in place of the world's input.</summary>
    public static Autopilot TakeOverAsNovice(World world, int seed)
    {
        var input = new ScriptedInput();
        world.Input.Backend = input;
        return new Autopilot(world, input, seed);
    }

    /// <summary>The novice's hands; none for the default autopilot.</summary>
    public NoviceHands? Hands => _hands;

    public int LevelsCompleted => _levelsCompleted;
    public int Deaths => _deaths;

    /// <summary>The special powers the player used, and its missile while it flies.</summary>
    public PowerWatch Powers { get; } = new();

    public CollectAndFinishPolicy Collecting { get; } = new();
    public FightingPolicy Fighting { get; } = new();

    /// <summary>The policy in charge of this frame.</summary>
    public AutopilotPolicy Policy => _fixedPolicy ?? (_enemiesSeen ? Fighting : Collecting);

    /// <summary>Called before each frame's simulation.</summary>
    public void BeforeFrame()
    {
        var manager = GameManager.Instance(_world);
        if (!ReferenceEquals(manager, _manager)) OnGameSceneChanged(manager);
        if (!EngineObject.IsAlive(manager)) return;

        _sinceLoad += _world.Time.Delta;
        _hands?.Advance(_world.Time.Delta);
        if (ClickKeepGoingWhenShown()) return;
        if (!FindPlayer(manager)) return;

        if (!EngineObject.IsAlive(_starter) || !_starter.IsPlaying)
        {
            ClickStartWhenShown();
            return;
        }

        _view.Dt = _world.Time.Delta;
        _view.LevelTime += _view.Dt;
        FindLevel();
        // enemies spawn a frame after the start; once they have shown, the scene is fought to its end
        if (!_enemiesSeen && EnemyWatch.AnyEnemy(_view)) _enemiesSeen = true;
        if (_novice is not null)
        {
            PlayAsNovice(_novice, _hands!);
            return;
        }
        var steer = Policy.ChooseGoal(_view, out var goal);
        Powers.Update(_world, _view.Player);
        // the missile follows the pointer, which is also the joystick's: the pointer aims it while the snake may keep
        // its heading (a released stick does), and goes back to the stick when the snake must turn
        if (EngineObject.IsAlive(Powers.FlyingMissile) && (!steer || OnCourse(goal)) && AimMissile(Powers.FlyingMissile)) return;
        if (steer) Steer(_view.SteeringPosition, goal);
    }

    /// <summary>What the novice does in a frame: it watches every frame, and chooses, steers and aims only when its hands may act.</summary>
    private void PlayAsNovice(NovicePolicy novice, NoviceHands hands)
    {
        Powers.Update(_world, _view.Player);
        novice.Watch(_view);
        if (!hands.Ready) return;
        hands.Decide();
        var from = _view.SteeringPosition;
        if (novice.ChooseGoal(_view, out var goal)) hands.Steer(new Vector2(goal.X - from.X, goal.Z - from.Z));
        // keys steer and the mouse aims: a person at the keyboard does both at once
        var missile = Powers.FlyingMissile;
        var camera = _world.Rendering.MainCamera;
        if (!EngineObject.IsAlive(missile) || !EngineObject.IsAlive(camera)) return;
        var at = EngineObject.IsAlive(missile._missile) ? missile._missile.Position : missile.Transform.Position;
        if (!novice.AimPoint(at, _view.LevelTime, out var aim)) return;
        var screen = camera.WorldToScreenPoint(aim);
        var r = _world.Rendering;
        hands.Point(new Vector2(Math.Clamp(screen.X, 1f, r.ScreenWidth - 1f), Math.Clamp(screen.Y, 1f, r.ScreenHeight - 1f)));
    }

    /// <summary>True when the goal lies within a small turn of the head's heading.</summary>
    private bool OnCourse(Vector3 goal)
    {
        var head = _view.Player?.Head;
        if (!EngineObject.IsAlive(head)) return true;
        var forward = MathX.Flat(head.Transform.Forward);
        var wanted = MathX.Flat(goal - _view.SteeringPosition);
        if (forward.LengthSquared() < 1e-6f || wanted.LengthSquared() < 1e-6f) return true;
        return Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(wanted)) > MissileCourseCos;
    }

    /// <summary>Puts the pointer over the enemy head nearest to the missile; false when there is none to aim at.</summary>
    private bool AimMissile(LaserMissile missile)
    {
        var camera = _world.Rendering.MainCamera;
        if (!EngineObject.IsAlive(camera)) return false;
        var from = EngineObject.IsAlive(missile._missile) ? missile._missile.Position : missile.Transform.Position;
        if (!Fighting.NearestEnemyHead(from, out var aim)) return false;
        if (_dragging) _input.Release();
        _dragging = false;
        var screen = camera.WorldToScreenPoint(aim);
        var r = _world.Rendering;
        _input.PointerPosition = new Vector2(Math.Clamp(screen.X, 1f, r.ScreenWidth - 1f), Math.Clamp(screen.Y, 1f, r.ScreenHeight - 1f));
        return true;
    }

    private void OnGameSceneChanged(GameManager? manager)
    {
        // a new game scene: the old joystick is gone, so the next drag must begin with a fresh press
        if (_dragging) _input.Release();
        _dragging = false;
        _starter = null;
        _start = null;
        _enemiesSeen = false;
        _view.Player = null;
        _view.Steering = null;
        _view.Level = null;
        _view.Boundary = null;
        _view.Snakes = Array.Empty<Snake>();
        _view.Pickups = Array.Empty<Interactable>();
        _view.LevelTime = 0f;
        Collecting.Reset();
        Fighting.Reset();
        Powers.Reset();
        _fixedPolicy?.Reset();
        _sinceLoad = 0f;
        _nextClick = 1f;

        if (_manager is not null && EngineObject.IsAlive(manager))
        {
            // the game manager tallies the reloads the player's death asked for; any other reload was the portal's
            if (_world.State<PlayerDeaths>().Count != _deathsAtLoad) _deaths++;
            else _levelsCompleted++;
        }
        _manager = manager;
        if (!EngineObject.IsAlive(manager)) return;
        _loads++;
        _deathsAtLoad = _world.State<PlayerDeaths>().Count;
        _starter = _world.FindObjectOfType<PlayStarter>();
        _victory = _world.FindObjectOfType<VictoryScreen>(includeInactive: true);
        _victoryWait = 0f;
        _start = _world.FindObjectOfType<GameStart>();
        _view.Snakes = manager.SnakeInstances;
        _view.Pickups = manager.Interactables;
    }

    private bool FindPlayer(GameManager manager)
    {
        var player = manager.Player;
        if (!EngineObject.IsAlive(player)) return false;
        var controller = player.GetComponent<PlayerController>();
        var chain = player.GetComponent<SnakeController>();
        _longestSnake = Math.Max(_longestSnake, EngineObject.IsAlive(chain) ? chain.Segments.Count : 0);
        _view.Player = player;
        _view.Steering = EngineObject.IsAlive(controller) ? controller.TargetTransform ?? controller.Transform : player.Transform;
        return true;
    }

    private void FindLevel()
    {
        if (EngineObject.IsAlive(_view.Level)) return;
        var levels = LevelManager.Instance(_world);
        var level = EngineObject.IsAlive(levels) ? levels.LevelInstance : null;
        if (!EngineObject.IsAlive(level)) return;
        _view.Level = level;
        _view.Boundary = _world.FindObjectOfType<ArenaBoundary>();
        var name = level.GameObject.Scene?.Name ?? "?";
        if (!_arenas.Contains(name)) _arenas.Add(name);
    }

    /// <summary>Clicks the start button a second after the start interface shows (and again later if it stays).</summary>
    /// <summary>While the victory screen shows, clicks "Keep going" a second after it appeared (and again a second
    /// later if it stays), so that a long run goes round the arenas as before; true while the screen shows.</summary>
    private bool ClickKeepGoingWhenShown()
    {
        if (!EngineObject.IsAlive(_victory) || !_victory.Showing)
        {
            _victoryWait = 0f;
            return false;
        }
        _victoryWait += _world.Time.Delta;
        if (_victoryWait < 1f) return true;
        _victoryWait = 0f;
        var button = _victory._keepGoingButton;
        if (!EngineObject.IsAlive(button)) return true;
        if (_dragging) _input.Release();
        _dragging = false;
        var centre = button.RectTransform.WorldCenter;
        _input.Click(new Vector2(centre.X, centre.Y));
        _victories++;
        return true;
    }

    private void ClickStartWhenShown()
    {
        if (_sinceLoad < _nextClick) return;
        if (_hands is { Ready: false }) return;
        if (!EngineObject.IsAlive(_start)) return;
        var startUI = _start.startUI;
        if (!EngineObject.IsAlive(startUI) || !startUI.ActiveInHierarchy) return;
        _nextClick = _sinceLoad + 1f;
        var button = startUI.GetComponentInChildren<Button>();
        if (!EngineObject.IsAlive(button)) return;
        var centre = button.RectTransform.WorldCenter;
        _input.Click(new Vector2(centre.X, centre.Y));
        _hands?.Decide();
        _startClicks++;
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
        var pickups = _world.State<PickupTally>();
        output.WriteLine(string.Format(inv, "autopilot-pickups-taken: {0} (all snakes: {1})", pickups.CollectedByPlayer, pickups.Collected));
        var all = _world.State<PowerUsage>();
        var own = Powers;
        output.WriteLine(string.Format(inv, "autopilot-powers-used: bulldozer {0}, invisibility {1}, rebirth {2}, laser missile {3} (all snakes: {4}, {5}, {6}, {7})",
            own.Bulldozers, own.Invisibilities, own.Rebirths, own.LaserMissiles, all.Bulldozers, all.Invisibilities, all.Rebirths, all.LaserMissiles));
        output.WriteLine(string.Format(inv, "autopilot-game-scene-loads: {0}", _loads));
        output.WriteLine(string.Format(inv, "autopilot-start-clicks: {0}", _startClicks));
        output.WriteLine(string.Format(inv, "autopilot-victories: {0}", _victories));
        output.WriteLine(_hands is null ? "autopilot-kind: default" : string.Format(inv, "autopilot-kind: novice ({0} decisions)", _hands.Decisions));
        if (_fixedPolicy is not null) _fixedPolicy.Report(output);
        else
        {
            Collecting.Report(output);
            Fighting.Report(output);
        }
        output.WriteLine(string.Format(inv, "autopilot-longest-snake: {0} segments", _longestSnake));
        output.WriteLine($"autopilot-arenas: {(_arenas.Count == 0 ? "none" : string.Join(", ", _arenas))}");
    }
}
