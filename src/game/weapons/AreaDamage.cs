using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The one blast pass of the game (the volley shells, the hammer, the laser missile): every damageable whose
/// collider overlaps a sphere is hurt once, except what the blast's filter spares. Its lists belong to one world.</summary>
internal sealed class AreaDamage
{
    // reused while no blast is running; a blast set off from inside another one's damage gets lists of its own
    private readonly List<Collider> _hits = new();
    private readonly List<IDamageable> _damaged = new();
    private bool _busy;

    /// <summary>Damages what overlaps the sphere on the mask's layers, in the order the query returns the colliders, under
    /// <paramref name="cause"/>, and returns how many damageables took the hit.</summary>
    public static int Deal(World world, Vector3 center, float radius, int layerMask, in BlastFilter filter, int amount, Vector3 contactPoint,
        string cause)
    {
        var state = world.State<AreaDamage>();
        var nested = state._busy;
        var hits = nested ? new List<Collider>() : state._hits;
        var damaged = nested ? new List<IDamageable>() : state._damaged;
        state._busy = true;
        var named = DamageCause.Begin(world, cause);
        try
        {
            world.Physics.OverlapSphere(center, radius, hits, layerMask);
            damaged.Clear();
            for (var i = 0; i < hits.Count; i++)
            {
                var collider = hits[i];
                if (!EngineObject.IsAlive(collider)) continue;
                var body = collider.AttachedRigidbody;
                if (!EngineObject.IsAlive(body) || filter.Spares(body)) continue;
                var damageable = Find(collider, body);
                if (damageable is null || damaged.Contains(damageable) || filter.Spares(damageable)) continue;
                damageable.damageContactPoint = contactPoint;
                var success = false;
                damageable.TakeDamage(amount, collider, ref success);
                if (success) damaged.Add(damageable);
            }
            return damaged.Count;
        }
        finally
        {
            named.Dispose();
            hits.Clear();
            damaged.Clear();
            if (!nested) state._busy = false;
        }
    }

    /// <summary>The damageable on the collider's own object, else on its body's object.</summary>
    public static IDamageable? Find(Collider collider, Rigidbody? body)
    {
        var own = collider.GameObject.GetComponent<IDamageable>();
        if (own is not null) return own;
        return EngineObject.IsAlive(body) ? body.GameObject.GetComponent<IDamageable>() : null;
    }
}
