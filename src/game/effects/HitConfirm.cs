using Coil.Platform;

namespace Coil.Game;

/// <summary>A soft tick when a hit costs another snake hit points, no more often than <see cref="_minGap"/>, so that a
/// player hears the own weapons land without a roar from a volley. Rings only while
/// <see cref="PlayPreferences.PlayerHitsAhead"/> is on and the player's snake is in the world.</summary>
public sealed class HitConfirm : BaseBehaviour
{
    [Authored] public AudioSource? _audio;
    [Authored] public float _minGap = 0.09f;

    private double _quietUntil = double.NegativeInfinity;
    private Action<SnakeSegment, int>? _onHurt;

    protected override void OnEnable() => CombatFeed.Of(World).Hurt += _onHurt ??= OnHurt;

    protected override void OnDisable() => CombatFeed.Of(World).Hurt -= _onHurt;

    private void OnHurt(SnakeSegment segment, int damage)
    {
        if (!PlayPreferences.Of(World).PlayerHitsAhead || !IsAlive(_audio)) return;
        var victim = segment.Snake;
        if (!IsAlive(victim) || CombatFeed.IsPlayerSnake(victim)) return;
        var manager = GameManager.Instance(World);
        var player = IsAlive(manager) ? manager.Player : null;
        // enemies hurting each other (a ram) are not the player's to hear
        if (!IsAlive(player) || victim.Tag == player.Tag) return;
        var now = World.Time.NowPrecise;
        if (now < _quietUntil) return;
        _quietUntil = now + _minGap;
        _audio.Play();
    }
}
