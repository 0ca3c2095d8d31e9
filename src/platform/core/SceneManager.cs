namespace Coil.Platform;

/// <summary>Loads the scenes registered in the content registry. Loads are carried out at the end of
/// the frame that asks for them; a single-mode load unloads every scene but the kept objects.</summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoad> _requests = new();
    private readonly List<Scene> _unloads = new();
    private readonly Scene _kept = new(KeptSceneName, -1);

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
        _loaded.Add(_kept);
    }

    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Single mode: at the end of this frame everything unloads except kept objects, then the scene loads.</summary>
    public void LoadScene(string name) => _requests.Add(new SceneLoad(name ?? "", false));

    public void LoadScene(int buildIndex)
    {
        var name = _world.Content.SceneNameAt(buildIndex);
        if (name is null) { _world.Log.Write(LogLevel.Error, $"Scene with build index {buildIndex} couldn't be loaded because it has not been registered.", null); return; }
        LoadScene(name);
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>Additive load, done at the end of this frame; a routine waiting on it resumes the next frame.</summary>
    public SceneLoad LoadSceneAsync(string name, bool additive = true)
    {
        var op = new SceneLoad(name ?? "", additive);
        _requests.Add(op);
        return op;
    }

    /// <summary>Loads a scene right now in single mode (start-up and tests).</summary>
    public Scene? LoadSceneNow(string name)
    {
        var op = new SceneLoad(name ?? "", false);
        Carry(op);
        return op.Scene;
    }

    /// <summary>Moves a root object (with its children) to the kept scene so it survives single loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == _kept || root.IsTemplate) return;
        root.Scene?.Roots.Remove(root);
        World.SetSceneRecursive(root, _kept);
        _kept.Roots.Add(root);
    }

    internal void ProcessRequests()
    {
        if (_unloads.Count > 0)
        {
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var scene in unloads) UnloadNow(scene);
        }
        // loads asked for while carrying out these wait for the next frame
        if (_requests.Count == 0) return;
        var batch = _requests.ToArray();
        _requests.Clear();
        foreach (var op in batch) Carry(op);
    }

    private void Carry(SceneLoad op)
    {
        var build = _world.Content.SceneBuilder(op.SceneName, out var buildIndex);
        if (build is null)
        {
            _world.Log.Write(LogLevel.Error, $"Scene '{op.SceneName}' couldn't be loaded because it has not been registered.", null);
            op.IsDone = true;
            return;
        }
        if (!op.Additive) UnloadAllButKept();
        var scene = new Scene(op.SceneName, buildIndex);
        _loaded.Add(scene);
        if (!op.Additive) ActiveScene = scene;
        using (_world.BuildScene(scene))
        {
            try { build(scene); }
            catch (Exception e) { _world.ReportException(e, null); }
        }
        foreach (var root in scene.Roots.ToArray()) if (!root.IsDestroyed) _world.WakeTree(root);
        op.Scene = scene;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }

    private void UnloadAllButKept()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            var scene = _loaded[i];
            if (scene == _kept) continue;
            DestroyRoots(scene);
            _loaded.RemoveAt(i);
        }
    }

    private void DestroyRoots(Scene scene)
    {
        scene.IsUnloading = true;
        // a copy: destroying a root takes it out of the scene's list
        foreach (var root in scene.Roots.ToArray()) _world.DestroyImmediate(root);
        scene.IsLoaded = false;
        scene.IsUnloading = false;
    }

    /// <summary>Unloads one additive scene at the end of this frame.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_unloads.Contains(scene)) _unloads.Add(scene);
    }

    private void UnloadNow(Scene scene)
    {
        if (scene == _kept || !_loaded.Contains(scene)) return;
        DestroyRoots(scene);
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Find(s => s != _kept) ?? new Scene("Untitled", -1);
    }
}
