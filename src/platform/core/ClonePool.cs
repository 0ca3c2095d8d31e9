using System.Numerics;

namespace Coil.Platform;

/// <summary>Keeps clones of templates that are spawned many times a second (shots, blasts) for reuse, so that play
/// does not feed the garbage collector. A taken clone is switched on at its new pose and runs as a fresh one would:
/// OnEnable at once, Start again before its next Update; components with state of their own reset it through
/// <see cref="IPooledClone"/>. A returned clone is switched off where a destroy would have removed it (at the frame's
/// delayed calls, never inside a physics contact) and waits, live, for the next take. Clones that go with their
/// scene are simply not reused.</summary>
public static class ClonePool
{
    private const string ReturnMethod = nameof(PooledClone.ReturnNow);

    /// <summary>A clone of <paramref name="template"/>'s object at the pose, under <paramref name="parent"/>: a kept
    /// one when there is one, else a new one.</summary>
    public static T Take<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var store = template.World.PoolStores.Of(template.GameObject);
        while (store.Count > 0)
        {
            var kept = store.Pop();
            if (!EngineObject.IsAlive(kept)) continue;
            var component = kept.GetComponent<T>();
            if (component is null) continue;
            Reuse(kept, position, rotation, parent);
            return component;
        }
        var clone = EngineObject.Instantiate(template, position, rotation, parent);
        clone.GameObject.AddComponent<PooledClone>().Template = template.GameObject;
        return clone;
    }

    /// <summary>A clone of the template object; see <see cref="Take{T}(T, Vector3, Quaternion, Transform?)"/>.</summary>
    public static GameObject Take(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Take(template.Transform, position, rotation, parent).GameObject;

    /// <summary>Gives a clone back after <paramref name="delay"/> seconds, as a destroy with that delay would remove it;
    /// an object the pool did not make is destroyed instead. The last call wins.</summary>
    public static void Return(GameObject? clone, float delay = 0f)
    {
        if (!EngineObject.IsAlive(clone)) return;
        var pooled = clone.GetComponent<PooledClone>();
        if (pooled is null || !EngineObject.IsAlive(pooled.Template))
        {
            EngineObject.Destroy(clone, delay);
            return;
        }
        if (pooled.InPool) return;
        pooled.CancelInvoke(ReturnMethod);
        // scheduled even for no delay: the frame's delayed calls are the one safe point to switch it off
        pooled.Invoke(ReturnMethod, delay);
    }

    internal static void Put(PooledClone pooled)
    {
        if (pooled.InPool || !EngineObject.IsAlive(pooled.Template)) return;
        pooled.InPool = true;
        // as a destroy would: the calls it had scheduled must not fire on a clone that waits in the pool (a shell's
        // landing ring after its blast), and switching it off stops its routines
        CancelDelayedCalls(pooled.GameObject);
        pooled.GameObject.SetActive(false);
        pooled.World.PoolStores.Of(pooled.Template).Push(pooled);
    }

    private static void Reuse(PooledClone kept, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var go = kept.GameObject;
        var t = go.Transform;
        if (t.Parent != parent) t.SetParent(parent, false);
        t.SetPositionAndRotation(position, rotation);
        var resets = go.World.PoolStores.Resets;
        go.GetComponentsInChildren(resets, includeInactive: true);
        for (var i = 0; i < resets.Count; i++) resets[i].ResetForReuse();
        resets.Clear();
        MarkUnstarted(go);
        CancelDelayedCalls(go);
        kept.InPool = false;
        go.SetActive(true);
    }

    private static void CancelDelayedCalls(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.CancelInvoke();
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CancelDelayedCalls(children[i].GameObject);
    }

    // so that every behaviour gets its Start again, as on a fresh clone
    private static void MarkUnstarted(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.Started = false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkUnstarted(children[i].GameObject);
    }
}
