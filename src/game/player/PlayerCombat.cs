using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Makes the player's snake root hittable. The root has no hit points: a hit that falls back to it only
/// plays the hit effect where it struck, and counts.</summary>
[RequireComponent(typeof(Snake))]
public sealed class PlayerCombat : BaseBehaviour, IDamageable
{
    [Authored] private float _attackRange = 10f;
    [Authored] public Snake? _snake;
    /// <summary>Played where the root is hit.</summary>
    [Authored] public FX? _hitFx;

    /// <summary>Radius of the range ring drawn around the head in debug views.</summary>
    public float AttackRange { get => _attackRange; set => _attackRange = value; }

    public Vector3 damageContactPoint { get; set; }

    public GameObject gameObject => GameObject;

    public int GetMaxHp() => 0;

    /// <summary>The debug view shows the attack range as a yellow wire sphere around the head.</summary>
    protected override void OnDrawDebug(DebugShapes shapes)
    {
        if (!IsAlive(_snake)) return;
        var head = _snake.Head;
        if (IsAlive(head)) shapes.WireSphere(head.Transform.Position, _attackRange, Color.Yellow);
    }

    public void TakeDamage(int amount, Collider? collider, ref bool success)
    {
        // out of play, nothing reaches the snake, not even the root's hit effect
        if (IsAlive(_snake) && _snake.IsPassive)
        {
            success = false;
            return;
        }
        if (IsAlive(_hitFx) && IsAlive(collider)) _hitFx.PlayAtPoint(collider.Transform);
        success = true;
    }
}
