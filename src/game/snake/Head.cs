using Coil.Platform;

namespace Coil.Game;

/// <summary>The first segment of a snake. It never leaves the chain: at 0 hit points it runs the snake's
/// death callbacks, again on every later hit-point update while it stays at 0. A grace time, when set, lets a
/// hit that cost hit points be followed by a moment in which further hits count but cost nothing.</summary>
public class Head : SnakeSegment
{
    /// <summary>Seconds after a costly hit in which hits cost no hit points; 0 for none.</summary>
    [Authored] public float _hitGraceSeconds;

    private double _graceUntil = double.NegativeInfinity;

    /// <summary>True while hits on the head cost nothing.</summary>
    public bool InHitGrace => _hitGraceSeconds > 0f && World.Time.NowPrecise < _graceUntil;

    public override void TakeDamage(int amount, Collider? collider, ref bool success)
    {
        if (amount > 0 && InHitGrace && !OutOfReach)
        {
            success = true;
            return;
        }
        var before = CurrentHpAmount;
        base.TakeDamage(amount, collider, ref success);
        if (success && _hitGraceSeconds > 0f && CurrentHpAmount < before) _graceUntil = World.Time.NowPrecise + _hitGraceSeconds;
    }

    protected override void OnHpUpdatedCallback()
    {
        if (CurrentHpAmount <= 0 && IsAlive(Snake)) Snake.onDeath?.Invoke();
    }
}
