using Coil.Platform;

namespace Coil.Game;

/// <summary>Scene singleton that ticks its registered entities once per frame, in registration order.
/// The registry holds references only; the scene owns the entities.</summary>
public sealed class EntityHandler : BaseBehaviour
{
    /// <summary>The most recently created handler of <paramref name="world"/>; none once it has gone.</summary>
    public static EntityHandler? Instance(World world) => world.Services.Get<EntityHandler>();

    private readonly List<IEntity> _entities = new();
    // changes asked for while the tick walks the registry, applied right after it in the order asked
    private readonly List<(IEntity entity, bool add)> _pending = new();
    private bool _ticking;

    public int Count => _entities.Count;
    public IEntity this[int index] => _entities[index];

    protected override void Awake() => World.Services.Register(this);

    protected override void OnDestroy() => World.Services.Unregister(this);

    /// <summary>Appends the entity unless it is already registered.</summary>
    public void Add(IEntity entity)
    {
        if (entity is null) return;
        if (_ticking) { _pending.Add((entity, true)); return; }
        if (IndexOf(entity) < 0) _entities.Add(entity);
    }

    /// <summary>Removes the entity if it is registered; the others keep their order.</summary>
    public void Remove(IEntity entity)
    {
        if (entity is null) return;
        if (_ticking) { _pending.Add((entity, false)); return; }
        var index = IndexOf(entity);
        if (index >= 0) _entities.RemoveAt(index);
    }

    public bool Contains(IEntity entity) => IndexOf(entity) >= 0;

    // the same object, whatever its Equals says
    private int IndexOf(IEntity entity)
    {
        for (var i = 0; i < _entities.Count; i++)
            if (ReferenceEquals(_entities[i], entity)) return i;
        return -1;
    }

    protected override void Update()
    {
        _ticking = true;
        var dead = false;
        for (var i = 0; i < _entities.Count; i++)
        {
            var entity = _entities[i];
            // an entity that left the world without unregistering is skipped and dropped after the walk
            if (entity is EngineObject o && !IsAlive(o)) { dead = true; continue; }
            try { entity.OnUpdate(); }
            catch (Exception e) { World.Log.Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", entity as EngineObject); }
        }
        _ticking = false;
        if (dead) _entities.RemoveAll(static e => e is EngineObject o && !IsAlive(o));
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var (entity, add) = _pending[i];
            if (add) Add(entity);
            else Remove(entity);
        }
        _pending.Clear();
    }
}
