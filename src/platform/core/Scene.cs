namespace Coil.Platform;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene(string name, int buildIndex)
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>True while the scene's objects are being destroyed by an unload.</summary>
    public bool IsUnloading { get; internal set; }
    internal List<GameObject> Roots { get; } = new();

    public int RootCount => Roots.Count;

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(Roots);
    }

    public override string ToString() => Name;
}
