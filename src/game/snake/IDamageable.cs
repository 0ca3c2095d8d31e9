using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Anything that can be hurt. Attackers look for it on the struck collider's object, else on the
/// object of that collider's body, write the contact point, clear their flag and call <see cref="TakeDamage"/>.</summary>
public interface IDamageable
{
    /// <summary>The implementer's scene object.</summary>
    GameObject gameObject { get; }

    /// <summary>World position of the latest hit, written by the attacker.</summary>
    Vector3 damageContactPoint { get; set; }

    /// <summary>Maximum hit points; 0 when the implementer has none.</summary>
    int GetMaxHp();

    /// <summary>Applies a hit through the struck collider; <paramref name="success"/> comes back true when the hit counts.</summary>
    void TakeDamage(int amount, Collider? collider, ref bool success);
}
