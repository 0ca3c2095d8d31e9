using Coil.Platform;

namespace Coil.Game;

/// <summary>A scene's list of what one kind of power is running on, in the order it was added, with the scene's one
/// registry of that kind as <see cref="Instance"/>. A power works only in a scene that holds its registry, which keeps
/// one running power of its kind per entry.</summary>
public abstract class PowerRegistry<TSelf, TEntry> : BaseBehaviour
    where TSelf : PowerRegistry<TSelf, TEntry>
    where TEntry : class
{
    private readonly List<TEntry> _entries = new();

    /// <summary>The registry of <paramref name="world"/>'s loaded scenes; none once its object has gone.</summary>
    public static TSelf? Instance(World world) => world.Services.Get<TSelf>();

    /// <summary>What is listed now, in the order it was added.</summary>
    protected IReadOnlyList<TEntry> Entries => _entries;

    protected override void Awake() => World.Services.Register((TSelf)this);

    protected override void OnDestroy() => World.Services.Unregister((TSelf)this);

    /// <summary>Lists the entry; <paramref name="success"/> is false when it was listed already.</summary>
    public void Add(TEntry entry, out bool success)
    {
        success = entry is not null && !_entries.Contains(entry);
        if (success) _entries.Add(entry!);
    }

    public void Remove(TEntry entry)
    {
        if (entry is not null) _entries.Remove(entry);
    }
}
