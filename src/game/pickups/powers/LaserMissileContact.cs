using Coil.Platform;

namespace Coil.Game;

/// <summary>Sits on the missile body and detonates its power when the missile's collider touches something solid or
/// damageable. Its own snake, and volumes that only sense (pickups, ram triggers), never set it off.</summary>
public sealed class LaserMissileContact : BaseBehaviour
{
    [Authored] public LaserMissile? _power;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsAlive(_power) || _power.Detonated || !IsAlive(other)) return;
        var body = other.AttachedRigidbody;
        if (IsAlive(body) && body == _power.OwnBody) return;
        if (other.IsTrigger && AreaDamage.Find(other, body) is null) return;
        _power.OnMissileHit();
    }
}
