using Coil.Platform;

namespace Coil.Game;

/// <summary>A cannon whose successful hits on an enemy heal its own snake by a share of the snake's health capacity.
/// An enemy is a snake whose root carries another tag than the own snake's root (the same rule by which sides
/// never target each other).</summary>
public sealed class BloodThirstCannon : Shooter
{
    /// <summary>Share (0 to 1) of the own snake's health capacity healed per successful hit on an enemy: the settings'
    /// when they are a blood-thirst cannon's, else the default.</summary>
    public float HealthBonusPercent => _settings is BloodThirstCannonSettings blood && IsAlive(blood)
        ? blood.healthBonusPercent
        : BloodThirstCannonSettings.DefaultHealthBonusPercent;

    protected override void OnProjectileHitCallback(IDamageable damageable)
    {
        if (IsEnemy(damageable)) Heal();
    }

    /// <summary>Heals the own snake by <see cref="HealthBonusPercent"/> of its capacity; hidden bars stay hidden.</summary>
    public void Heal()
    {
        var own = Snake;
        if (IsAlive(own)) own.HealNormalized(HealthBonusPercent, false);
    }

    private bool IsEnemy(IDamageable? damageable)
    {
        var own = Snake;
        var struck = damageable?.gameObject;
        if (!IsAlive(own) || !IsAlive(struck)) return false;
        // a segment (or a root's own damageable) belongs to the snake above it, also once it has left the chain
        var other = struck.GetComponentInParent<Snake>(true);
        return IsAlive(other) && other != own && other.Tag != own.Tag;
    }
}
