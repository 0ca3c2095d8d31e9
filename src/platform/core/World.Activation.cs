/*
 * Moves behaviours in and out of the running state as their objects wake, switch activity or
 * change parent. Waking a tree, adding a component and switching an object on lead to Activate,
 * which runs Awake once and then, if the behaviour may run, Enable. Enable and Disable keep the
 * per-frame lists in step with EnabledCalled, which also stops either callback from being run
 * twice in a row. An exception in a callback is reported and the walk goes on.
 */
namespace Coil.Platform;

// Activation: Awake, OnEnable and OnDisable as objects wake, change activity or move between parents.
public sealed partial class World
{
    /// <summary>Wakes a freshly assembled tree: Awake then OnEnable for each component of each active object, parents first.</summary>
    internal void WakeTree(GameObject root)
    {
        // The whole tree is live before the first Awake, inactive children included, because
        // OnReparented ignores objects that are not: a child moved during an Awake still gets its
        // scene and activity updated.
        MarkLive(root);
        var parent = root.Transform.Parent;
        root.SetActiveInHierarchySilently(parent is null || parent.GameObject.ActiveInHierarchy);
        WakeActive(root);
    }

    private static void MarkLive(GameObject go)
    {
        go.IsLive = true;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkLive(children[i].GameObject);
    }

    private void WakeActive(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            // An earlier Awake or OnEnable here may have switched the object off; returning leaves
            // its remaining components and its children asleep.
            if (!go.ActiveInHierarchy) return;
            Activate(b);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) WakeActive(children[i].GameObject);
    }

    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so activation re-entered from Awake cannot run it again, and an
            // Awake that throws is not retried.
            b.Awoken = true;
            try { b.Awake(); }
            catch (Exception e) { ReportException(e, b); }
        }
        // Checked after Awake, which may have disabled, destroyed or deactivated the behaviour, or
        // already caused it to be enabled.
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    internal void WakeAdded(Behaviour b)
    {
        if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (!go.ActiveInHierarchy) return;
                Activate(b);
            }
            else if (b.Awoken)
            {
                // Deactivation stops routines even of a disabled behaviour, whereas
                // SetBehaviourEnabled leaves them alone.
                Routines.StopAll(b);
                if (b.EnabledCalled) Disable(b);
            }
        }
    }

    internal void SetBehaviourEnabled(Behaviour b, bool value)
    {
        if (value) { if (!b.EnabledCalled) Enable(b); }
        else if (b.EnabledCalled) Disable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        var h = b.Hooks;
        if (h.Update) _updaters.Add(b);
        if (h.LateUpdate) _lateUpdaters.Add(b);
        if (h.FixedUpdate) _fixedUpdaters.Add(b);
        if (h.DrawDebug) _debugDrawers.Add(b);
        // StartQueued keeps a behaviour that is toggled before RunStarts down to one entry.
        if (!b.Started && !b.StartQueued) { b.StartQueued = true; _pendingStart.Add(b); }
        try { b.OnEnable(); }
        catch (Exception e) { ReportException(e, b); }
    }

    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        _updaters.Remove(b);
        _lateUpdaters.Remove(b);
        _fixedUpdaters.Remove(b);
        _debugDrawers.Remove(b);
        try { b.OnDisable(); }
        catch (Exception e) { ReportException(e, b); }
    }

    internal void OnReparented(GameObject go, Transform? parent)
    {
        if (go.IsTemplate || !go.IsLive) return;
        var oldScene = go.Scene;
        var newScene = parent is null ? oldScene ?? Scenes.ActiveScene : parent.GameObject.Scene;
        // Roots holds parentless objects, so gaining a parent takes the object out, and the check
        // prevents a second entry.
        if (parent is null) { if (oldScene is not null && !oldScene.Roots.Contains(go)) oldScene.Roots.Add(go); }
        else oldScene?.Roots.Remove(go);
        if (newScene != oldScene) SetSceneRecursive(go, newScene);
        go.RefreshActiveInHierarchy();
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetSceneRecursive(children[i].GameObject, scene);
    }

}
