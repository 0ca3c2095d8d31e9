namespace Coil.Platform;

// Queries over the loaded scenes.
public sealed partial class World
{
    /// <summary>Every component of type T on objects of the loaded scenes (and the kept objects), in hierarchy order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var scenes = Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
            foreach (var root in scenes[i].Roots)
                root.CollectInChildren(results, includeInactive);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
            foreach (var root in scenes[i].Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every live object of the loaded scenes, for diagnostics.</summary>
    public int CountLiveObjects()
    {
        var n = 0;
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots) n += CountTree(root);
        return n;
    }

    private static int CountTree(GameObject go)
    {
        var n = 1;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) n += CountTree(children[i].GameObject);
        return n;
    }
}
