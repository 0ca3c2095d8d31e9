using Coil.Platform;

namespace Coil.Game;

/// <summary>Debug helper: hurts a shield segment through its hit volume from an editor command.</summary>
public sealed class DamageDealerTest : BaseBehaviour
{
    [Authored] public ShieldBarrier? shield;
    [Authored] public int damage = 1;

    /// <summary>Ordinary segment damage to the shield through its sphere; the result is not looked at.</summary>
    [EditorCommand("Deal Damage")]
    public void DealDamage()
    {
        if (!IsAlive(shield)) return;
        var success = false;
        shield.TakeDamage(damage, shield.Collider, ref success);
    }
}
