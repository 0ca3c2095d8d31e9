using System.Runtime.InteropServices;

namespace Coil.Platform;

/// <summary>Something a registry can hold: it remembers its own slot so that removal is O(1).</summary>
internal interface IRegistryEntry
{
    int RegistrySlot { get; set; }
}

/// <summary>An unordered list with O(1) add and remove (the last entry moves into the hole), walked as a span without allocating.</summary>
internal sealed class ComponentRegistry<T> where T : class, IRegistryEntry
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(_items);
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return;
        var last = _items.Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].RegistrySlot = slot;
        }
        _items.RemoveAt(last);
        item.RegistrySlot = -1;
    }
}
