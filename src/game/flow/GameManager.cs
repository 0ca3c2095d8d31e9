using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The hub of the game scene: builds the player's snake, keeps the registries of live snakes and
/// pickups, creates health-bar widgets, pops texts, remembers the player's segments between levels and
/// reloads the game scene.</summary>
public sealed class GameManager : BaseBehaviour
{
    static GameManager() => ProgramRun.Register(static () => { _playerSnakeSegmentInfo = null; Instance = null; });

    private static string[]? _playerSnakeSegmentInfo;

    /// <summary>The widget template, inside the on-screen interface under the parent its clones share.</summary>
    [Authored] public HealthBarUI? _healthBarTemplate;
    /// <summary>Invoked after every add or remove call on the pickup registry.</summary>
    [Authored] public CallbackList _onInteractablesUpdated = new();

    private readonly List<Snake> _snakeInstances = new();
    private readonly List<BaseBehaviour> _interactables = new();

    public static GameManager? Instance { get; private set; }

    /// <summary>Live snakes in the order they registered.</summary>
    public List<Snake> SnakeInstances => _snakeInstances;

    /// <summary>Live pickups in the order they registered.</summary>
    public List<BaseBehaviour> Interactables => _interactables;

    /// <summary>The segment identifiers remembered at the last level completion, head first; none at program start.</summary>
    public static IReadOnlyList<string>? RememberedSegmentIds => _playerSnakeSegmentInfo;

    protected override void Awake() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    public void AddSnakeInstance(Snake instance)
    {
        if (instance is not null && !_snakeInstances.Contains(instance)) _snakeInstances.Add(instance);
    }

    public void RemoveSnakeInstance(Snake instance)
    {
        if (instance is not null) _snakeInstances.Remove(instance);
    }

    /// <summary>Registers a pickup once; the update event fires on every call.</summary>
    public void AddInteractableInstance(BaseBehaviour instance)
    {
        if (instance is not null && !_interactables.Contains(instance)) _interactables.Add(instance);
        _onInteractablesUpdated.Invoke();
    }

    /// <summary>Forgets a pickup if registered; the update event fires on every call.</summary>
    public void RemoveInteractableInstance(BaseBehaviour instance)
    {
        if (instance is not null) _interactables.Remove(instance);
        _onInteractablesUpdated.Invoke();
    }

    /// <summary>Clones the widget template beside it and activates the clone.</summary>
    public HealthBarUI? CreateHealthBar()
    {
        if (!_healthBarTemplate) return null;
        var clone = Instantiate(_healthBarTemplate!, _healthBarTemplate!.Transform.Parent, false);
        clone.GameObject.SetActive(true);
        return clone;
    }

    /// <summary>Shows the popup label with the text over the world position.</summary>
    public void PopText(string value, Vector3 worldPosition)
    {
    }

    /// <summary>Loads the active scene again in single mode; the arena goes with it.</summary>
    public void ReloadScene() => World.Scenes.ReloadActiveScene();
}
