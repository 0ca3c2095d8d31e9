using Coil.Platform;

namespace Coil.Game;

/// <summary>Finds the player's enemies among the registered snakes each frame (a root tag other than the
/// player's, in play) and counts those that left play dead.</summary>
public sealed class EnemyWatch
{
    private readonly List<Snake> _inPlay = new();
    private readonly List<Snake> _tracked = new();

    /// <summary>This frame's enemies in play.</summary>
    public IReadOnlyList<Snake> InPlay => _inPlay;

    /// <summary>Enemies that left play (or the registry) with their head at 0 hit points.</summary>
    public int Killed { get; private set; }

    public static bool IsEnemy(Snake? snake, Snake? player)
        => EngineObject.IsAlive(snake) && EngineObject.IsAlive(player) && !ReferenceEquals(snake, player)
           && snake.isActiveEntity && snake.GameObject.Tag != player.GameObject.Tag;

    public static bool AnyEnemy(AutopilotView view)
    {
        var snakes = view.Snakes;
        for (var i = 0; i < snakes.Count; i++)
            if (IsEnemy(snakes[i], view.Player)) return true;
        return false;
    }

    /// <summary>A fresh game scene: the old snakes went with the old scene, none of them counts.</summary>
    public void Reset()
    {
        _inPlay.Clear();
        _tracked.Clear();
    }

    public void Update(AutopilotView view)
    {
        _inPlay.Clear();
        var snakes = view.Snakes;
        for (var i = 0; i < snakes.Count; i++)
            if (IsEnemy(snakes[i], view.Player)) _inPlay.Add(snakes[i]);

        for (var i = _tracked.Count - 1; i >= 0; i--)
        {
            var enemy = _tracked[i];
            if (_inPlay.Contains(enemy)) continue;
            // out of play alive (a power, a rebirth) is no kill; it is watched again when it comes back
            if (HeadAtZero(enemy)) Killed++;
            _tracked.RemoveAt(i);
        }
        for (var i = 0; i < _inPlay.Count; i++)
        {
            var enemy = _inPlay[i];
            // a head before its start reads 0: watch only from the first sight of it alive
            if (!_tracked.Contains(enemy) && !HeadAtZero(enemy)) _tracked.Add(enemy);
        }
    }

    // the last hit points of a head stay readable after the snake is destroyed, and an enemy may be gone by the
    // frame after its death: so this reads them without a liveness test
    private static bool HeadAtZero(Snake enemy)
    {
        var head = enemy.Head;
        return head is not null && head.CurrentHpAmount <= 0;
    }
}
