using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The hub of the game scene: builds the player's snake, keeps the registries of live snakes and
/// pickups, creates health-bar widgets, pops texts, remembers the player's segments between levels and
/// reloads the game scene.</summary>
[RequireComponent(typeof(PlayerSpawner))]
public sealed class GameManager : BaseBehaviour
{
    /// <summary>The segment identifiers a run starts from, head first, while nothing is remembered yet:
    /// the first level must be winnable, so the player does not start bare.</summary>
    [Authored] public string[] _startSegmentIds = [];
    /// <summary>The virtual camera that follows the player.</summary>
    [Authored] public VirtualCamera? _playerCamera;
    /// <summary>Where the player's snake is created.</summary>
    [Authored] public Transform? _playerSpawnPoint;
    /// <summary>The widget template, inside the on-screen interface under the parent its clones share.</summary>
    [Authored] public HealthBarUI? _healthBarTemplate;
    /// <summary>The one popup label of the screen-space interface; it hides itself again.</summary>
    [Authored] public Text? _popupText;
    /// <summary>Invoked after every add or remove call on the pickup registry.</summary>
    [Authored] public CallbackList _onInteractablesUpdated = new();

    private readonly List<Snake> _snakeInstances = new();
    private readonly List<Interactable> _interactables = new();
    private readonly List<Snake> _sceneSnakes = new();
    private Camera? _cam;
    private bool _reloading;

    /// <summary>The game manager running in <paramref name="world"/>, or none.</summary>
    public static GameManager? Instance(World world) => world.Services.Get<GameManager>();

    /// <summary>The player's snake, created at start-up.</summary>
    public Snake? Player { get; private set; }

    public VirtualCamera? PlayerCamera => _playerCamera;

    public Transform? PlayerSpawnPoint => _playerSpawnPoint;

    /// <summary>Live snakes in the order they registered.</summary>
    public List<Snake> SnakeInstances => _snakeInstances;

    /// <summary>Live pickups in the order they registered.</summary>
    public List<Interactable> Interactables => _interactables;

    /// <summary>The world's remembered segment identifiers, head first; none until a level has been completed.</summary>
    public static IReadOnlyList<string>? RememberedSegmentIds(World world) => RunState.Of(world).RememberedSegmentIds;

    /// <summary>A component of the world's manager's player snake; none while there is no manager or no player.</summary>
    public static T? PlayerComponent<T>(World world) where T : class
    {
        var manager = Instance(world);
        var player = IsAlive(manager) ? manager.Player : null;
        return IsAlive(player) ? player.GetComponent<T>() : null;
    }

    protected override void Awake() => World.Services.Register(this);

    protected override void OnDisable() => World.Services.Unregister(this);

    protected override void Start()
    {
        var spawner = GetComponent<PlayerSpawner>();
        var position = IsAlive(_playerSpawnPoint) ? _playerSpawnPoint.Position : _transform.Position;
        var controller = IsAlive(spawner) ? spawner.CreateSnake(RunState.Of(World).RememberedSegmentIds ?? _startSegmentIds, position) : null;
        Player = IsAlive(controller) ? controller.GetComponent<Snake>() : null;

        if (IsAlive(Player))
        {
            // the head's health reads in the interface's own panel; its floating bar, like every other, shows only while it changes
            Player.onDeath += OnPlayerDeath;

            var cameras = CameraManager.Instance(World);
            var current = IsAlive(cameras) ? cameras.Current : null;
            if (IsAlive(current) && IsAlive(Player.Head)) current.Follow = Player.Head.Transform;
        }
        // a spawner that could not build the snake has said why already
        else if (!IsAlive(spawner)) World.Log.Write(LogLevel.Error, $"<b>'{nameof(GameManager)}'</b> doesn't work without <b>'{nameof(PlayerSpawner)}'</b>", this);

        // snakes that became active while no manager existed did not register themselves
        World.FindObjectsOfType(_sceneSnakes);
        for (var i = 0; i < _sceneSnakes.Count; i++) AddSnakeInstance(_sceneSnakes[i]);
        _sceneSnakes.Clear();

        _cam = World.Rendering.MainCamera;
    }

    public void AddSnakeInstance(Snake instance)
    {
        if (IsAlive(instance) && !_snakeInstances.Contains(instance)) _snakeInstances.Add(instance);
    }

    public void RemoveSnakeInstance(Snake instance)
    {
        if (instance is not null) _snakeInstances.Remove(instance);
    }

    /// <summary>Registers a pickup once; the update event fires on every call.</summary>
    public void AddInteractableInstance(Interactable instance)
    {
        if (IsAlive(instance) && !_interactables.Contains(instance)) _interactables.Add(instance);
        _onInteractablesUpdated.Invoke();
    }

    /// <summary>Forgets a pickup if registered; the update event fires on every call.</summary>
    public void RemoveInteractableInstance(Interactable instance)
    {
        if (instance is not null) _interactables.Remove(instance);
        _onInteractablesUpdated.Invoke();
    }

    /// <summary>Clones the widget template beside it, keeping its local placement, and activates the clone.</summary>
    public HealthBarUI? CreateHealthBar()
    {
        if (!IsAlive(_healthBarTemplate)) return null;
        var clone = Instantiate(_healthBarTemplate, _healthBarTemplate.Transform.Parent, false);
        clone.GameObject.SetActive(true);
        return clone;
    }

    // widgets a bar took but did not show: clones as fresh as new ones
    private readonly List<HealthBarUI> _spareHealthBars = new();

    /// <summary>A widget for a bar's first shown change: a spare one, else a new clone of the template, inactive
    /// until the change shows it.</summary>
    public HealthBarUI? TakeHealthBar()
    {
        while (_spareHealthBars.Count > 0)
        {
            var spare = _spareHealthBars[^1];
            _spareHealthBars.RemoveAt(_spareHealthBars.Count - 1);
            if (IsAlive(spare)) return spare;
        }
        if (!IsAlive(_healthBarTemplate)) return null;
        var clone = Instantiate(_healthBarTemplate, _healthBarTemplate.Transform.Parent, false);
        clone.GameObject.SetActive(false);
        return clone;
    }

    /// <summary>Takes back an unbound widget that never showed, for the next bar that needs one.</summary>
    public void GiveBackHealthBar(HealthBarUI widget)
    {
        if (!IsAlive(widget) || _spareHealthBars.Contains(widget)) return;
        widget.GameObject.SetActive(false);
        _spareHealthBars.Add(widget);
    }

    /// <summary>Shows the popup label with the text over the world position; a second call moves and rewrites the same label.</summary>
    public void PopText(string value, Vector3 worldPosition)
    {
        if (!IsAlive(_popupText)) return;
        _popupText.Value = value;
        if (!IsAlive(_cam)) _cam = World.Rendering.MainCamera;
        if (IsAlive(_cam)) _popupText.Transform.Position = _cam.WorldToScreenPoint(worldPosition) with { Z = 0f };
        _popupText.GameObject.SetActive(true);
    }

    /// <summary>Remembers the identifiers of the player's segments, head first, for the next start-up.</summary>
    public void SetPlayerSegmentInfo(SnakeController player)
    {
        if (!IsAlive(player)) return;
        var segments = player.Segments;
        var ids = new string[segments.Count];
        for (var i = 0; i < ids.Length; i++) ids[i] = IsAlive(segments[i]) ? segments[i].ID : "";
        RunState.Of(World).RememberedSegmentIds = ids;
    }

    // the reload is at once, so the next scene must be able to say what happened: the killing hit is still being
    // dealt while the head's death callbacks run, and names its cause. The head repeats its death callbacks until the
    // reload happens, and a portal reload asked first is no death
    private void OnPlayerDeath()
    {
        if (!_reloading)
        {
            var levels = LevelManager.Instance(World);
            var level = IsAlive(levels) ? levels.Level : null;
            var remembered = RunState.Of(World).RememberedSegmentIds;
            World.State<PlayerDeaths>().Record(World.State<DamageCause>().Current, RunState.Of(World).LevelIndex + 1,
                IsAlive(levels) ? levels.LevelCount : 0, IsAlive(level) ? level.levelName : "",
                (remembered ?? _startSegmentIds).Length, remembered is not null);
        }
        ReloadScene();
    }

    /// <summary>Loads the active scene again in single mode; the arena goes with it. Asked once per scene:
    /// the head's death callbacks repeat every frame until the reload is carried out.</summary>
    public void ReloadScene()
    {
        if (_reloading) return;
        _reloading = true;
        World.Scenes.ReloadActiveScene();
    }
}
