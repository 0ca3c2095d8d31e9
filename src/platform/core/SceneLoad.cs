namespace Coil.Platform;

/// <summary>An asynchronous scene load; a routine can yield it and resumes once it is done.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>The loaded scene, or null when the name was unknown.</summary>
    public Scene? Scene { get; internal set; }
    internal bool Additive;

    internal SceneLoad(string name, bool additive)
    {
        SceneName = name;
        Additive = additive;
    }
}
