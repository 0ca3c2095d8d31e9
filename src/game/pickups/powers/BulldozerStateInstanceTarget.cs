using Coil.Platform;

namespace Coil.Game;

/// <summary>The scene's list of snakes whose bulldozer power is running; the bulldozer works only in scenes that
/// hold one. It keeps one running bulldozer per snake.</summary>
public sealed class BulldozerStateInstanceTarget : BaseBehaviour
{
    static BulldozerStateInstanceTarget() => ProgramRun.Register(static () => _instance = null);

    private static BulldozerStateInstanceTarget? _instance;

    private readonly List<Snake> _affectedSnakes = new();

    /// <summary>The registry of the loaded scenes; none once its object has gone.</summary>
    public static BulldozerStateInstanceTarget? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>The snakes listed now, in the order they were added.</summary>
    public IReadOnlyList<Snake> AffectedSnakes => _affectedSnakes;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Lists the snake; <paramref name="success"/> is false when it was listed already.</summary>
    public void Add(Snake snake, out bool success)
    {
        success = snake is not null && !_affectedSnakes.Contains(snake);
        if (success) _affectedSnakes.Add(snake!);
    }

    public void Remove(Snake snake)
    {
        if (snake is not null) _affectedSnakes.Remove(snake);
    }
}
