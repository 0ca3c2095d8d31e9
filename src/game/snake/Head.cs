namespace Coil.Game;

/// <summary>The first segment of a snake. It never leaves the chain: at 0 hit points it runs the snake's
/// death callbacks, again on every later hit-point update while it stays at 0.</summary>
public class Head : SnakeSegment
{
    protected override void OnHpUpdatedCallback()
    {
        if (CurrentHpAmount <= 0 && IsAlive(Snake)) Snake.onDeath?.Invoke();
    }
}
