using Coil.Platform;

namespace Coil.Game;

/// <summary>What a world's fight tells its feedback: a hit that cost a segment hit points, and an enemy snake that began
/// to die. Only looks and sounds listen (numbers, the shake, bursts), never play, so that turning any of them off
/// leaves the fight exactly as it was.</summary>
public sealed class CombatFeed
{
    /// <summary>A hit cost <c>segment</c> hit points; <c>damage</c> is what the hit dealt (at least 1).</summary>
    public event Action<SnakeSegment, int>? Hurt;

    /// <summary>An enemy snake's death began (its head is where it fell).</summary>
    public event Action<Snake>? Killed;

    public static CombatFeed Of(World world) => world.State<CombatFeed>();

    public void ReportHurt(SnakeSegment segment, int damage)
    {
        if (damage > 0) Hurt?.Invoke(segment, damage);
    }

    public void ReportKill(Snake snake) => Killed?.Invoke(snake);

    /// <summary>True for the player's snake: the root tagged "Player", or the chain built as the player's.</summary>
    public static bool IsPlayerSnake(Snake? snake)
    {
        if (!EngineObject.IsAlive(snake)) return false;
        if (snake.Tag == PlayerTag) return true;
        var chain = snake.GetComponent<SnakeController>();
        return EngineObject.IsAlive(chain) && chain.IsPlayer;
    }

    private const string PlayerTag = "Player";
}
