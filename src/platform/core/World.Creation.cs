using System.Numerics;

namespace Coil.Platform;

// Creation: where a new root object goes, and where a clone is placed once it is whole.
public sealed partial class World
{
    /// <summary>Where a new root object goes. One target at a time; a scope sets it and puts the previous one back.</summary>
    private readonly record struct CreationTarget(CreationTarget.Kind Where, Scene? Scene)
    {
        public enum Kind
        {
            /// <summary>The active scene; the object is live at once.</summary>
            ActiveScene,
            /// <summary>A scene being built; its roots wake together when it is done.</summary>
            SceneBeingBuilt,
            /// <summary>The template store: outside every scene, never ticked, never woken.</summary>
            TemplateStore,
            /// <summary>A clone being assembled: not live, not placed yet.</summary>
            CloneAssembly,
        }

        public static readonly CreationTarget Active = new(Kind.ActiveScene, null);
        public static readonly CreationTarget Templates = new(Kind.TemplateStore, null);
        public static readonly CreationTarget Assembly = new(Kind.CloneAssembly, null);
        public static CreationTarget Building(Scene scene) => new(Kind.SceneBeingBuilt, scene);
    }

    private readonly List<GameObject> _templates = new();
    private CreationTarget _creationTarget = CreationTarget.Active;

    /// <summary>While the scope is open, new root objects of this world are templates: kept outside scenes, never ticked.</summary>
    public IDisposable TemplateScope() => new TargetScope(this, CreationTarget.Templates);

    /// <summary>While the scope is open, new root objects go into the scene being built.</summary>
    internal IDisposable BuildScene(Scene scene) => new TargetScope(this, CreationTarget.Building(scene));

    private sealed class TargetScope : IDisposable
    {
        private World? _world;
        private readonly CreationTarget _previous;

        public TargetScope(World world, CreationTarget target)
        {
            _world = world;
            _previous = world._creationTarget;
            world._creationTarget = target;
        }

        public void Dispose()
        {
            if (_world is null) return;
            _world._creationTarget = _previous;
            _world = null;
        }
    }

    /// <summary>The scene being built, if the creation target is one.</summary>
    private Scene? SceneBeingBuilt => _creationTarget.Where == CreationTarget.Kind.SceneBeingBuilt ? _creationTarget.Scene : null;

    internal void Adopt(GameObject go, Transform? parent)
    {
        if (parent is not null)
        {
            var p = parent.GameObject;
            if (p.World != this) throw new ArgumentException($"'{p.Name}' belongs to another world than '{go.Name}'.", nameof(parent));
            go.Scene = p.Scene;
            go.IsTemplate = p.IsTemplate;
            go.IsLive = p.IsLive;
            parent.AddChildInternal(go.Transform);
            go.SetActiveInHierarchySilently(p.ActiveInHierarchy);
            return;
        }
        switch (_creationTarget.Where)
        {
            case CreationTarget.Kind.CloneAssembly: go.IsLive = false; break;
            case CreationTarget.Kind.TemplateStore: go.IsTemplate = true; _templates.Add(go); break;
            case CreationTarget.Kind.SceneBeingBuilt:
                go.Scene = _creationTarget.Scene;
                _creationTarget.Scene!.Roots.Add(go);
                break;
            default:
                var scene = Scenes.ActiveScene;
                go.Scene = scene;
                scene.Roots.Add(go);
                go.IsLive = true;
                break;
        }
        go.SetActiveInHierarchySilently(true);
    }


    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' was destroyed and cannot be cloned.");
        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be cloned."),
        };

        if (sourceObject.World != this) throw new ArgumentException($"'{original.Name}' belongs to another world.", nameof(original));
        if (parent is not null && parent.GameObject.World != this)
            throw new ArgumentException($"'{parent.Name}' belongs to another world than '{original.Name}'.", nameof(parent));

        GameObject clone;
        EngineObject copy;
        var target = _creationTarget;
        _creationTarget = CreationTarget.Assembly;
        // the map of a clone is scratch space, kept for the next clone; it is handed back before anything wakes,
        // since waking objects may clone again
        var scratch = _cloneScratch ?? new CloneScratch();
        _cloneScratch = null;
        try
        {
            clone = Cloner.Clone(this, sourceObject, scratch.Map, scratch.Pairs);
            copy = original is GameObject ? clone : scratch.Map[original];
        }
        finally
        {
            _creationTarget = target;
            scratch.Clear();
            _cloneScratch = scratch;
        }

        Place(clone, parent, worldStays, position, rotation);
        // a clone inside a scene being built wakes with that scene's roots
        if (!clone.IsTemplate && (clone.Scene is null || clone.Scene != SceneBeingBuilt)) WakeTree(clone);

        return (T)copy;
    }

    private CloneScratch? _cloneScratch;

    private sealed class CloneScratch
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component from, Component to)> Pairs = new();

        public void Clear()
        {
            // clearing costs what the largest clone left behind: a rare huge one is not paid for by every small one
            var large = Map.Count > 4096;
            Map.Clear();
            if (large) Map.TrimExcess(256);
            Pairs.Clear();
            if (Pairs.Capacity > 4096) Pairs.Capacity = 256;
        }
    }

    private void Place(GameObject clone, Transform? parent, bool worldStays, Vector3? position, Quaternion? rotation)
    {
        var t = clone.Transform;
        Vector3 authoredPosition = t.LocalPosition;
        Quaternion authoredRotation = t.LocalRotation;
        if (parent is not null)
        {
            var p = parent.GameObject;
            parent.AddChildInternal(t);
            SetSceneRecursive(clone, p.Scene);
            if (p.IsTemplate) MarkTemplate(clone);
        }
        else if (_creationTarget.Where == CreationTarget.Kind.TemplateStore) { MarkTemplate(clone); _templates.Add(clone); }
        else
        {
            var scene = SceneBeingBuilt ?? Scenes.ActiveScene;
            SetSceneRecursive(clone, scene);
            scene.Roots.Add(clone);
        }
        if (position.HasValue || rotation.HasValue)
        {
            if (rotation.HasValue) t.Rotation = rotation.Value;
            if (position.HasValue) t.Position = position.Value;
        }
        else if (worldStays && parent is not null)
        {
            t.Rotation = authoredRotation;
            t.Position = authoredPosition;
        }
    }

    private static void MarkTemplate(GameObject go)
    {
        go.IsTemplate = true;
        go.IsLive = false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkTemplate(children[i].GameObject);
    }
}
