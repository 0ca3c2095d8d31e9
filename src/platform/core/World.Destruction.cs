/*
 * Takes objects and components out of the world by three routes that meet in DestroyImmediate. An
 * undelayed Destroy waits in a queue until EndFrame; a delayed one waits for its game time during
 * Simulate, then joins that queue and leaves at the end of the same frame. EndComponent does the
 * final work for each component.
 */
namespace Coil.Platform;

// Destruction: queued at once, delayed by game time, or immediate; children first, OnDisable then OnDestroy.
public sealed partial class World
{
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, double due)> _delayedDestroys = new();

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        // DestroyQueued stays unset here, so an object with a delay pending can still be destroyed
        // sooner.
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.NowPrecise + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    private void RunQueuedDestroys()
    {
        // Count is read on each pass, so whatever an OnDestroy queues is destroyed in this same
        // run.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void RunDelayedDestroys()
    {
        // The small margin keeps rounding in the time sum from holding a destroy back a frame.
        var now = Time.NowPrecise + 1e-6;
        // Walking backwards lets RemoveAt run without skipping an entry.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (due > now) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(obj, 0f);
        }
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyTree(go, true); break;
            case Transform t: DestroyTree(t.GameObject, true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        var children = go.Transform.Children;
        // Descendants are not detached, only the top object is, so this walk does not itself
        // shrink the child list.
        for (var i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject, false);
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--) EndComponent(comps[i]);
        go.IsDestroyed = true;
        if (detach)
        {
            if (go.Transform.Parent is null) go.Scene?.Roots.Remove(go);
            go.Transform.DetachForDestroy();
            if (go.IsTemplate) _templates.Remove(go);
        }
    }

    private void DestroyComponent(Component c)
    {
        EndComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // A behaviour that never awoke gets no OnDestroy.
        if (c is Behaviour b && b.Awoken)
        {
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.EnabledCalled) Disable(b);
            try { b.OnDestroy(); }
            catch (Exception e) { ReportException(e, b); }
        }
        c.IsDestroyed = true;
    }

}
