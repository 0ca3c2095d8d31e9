namespace Coil.Platform;

/// <summary>Listeners that may be added or removed while they are being called: an invoke calls the ones
/// present when it began, minus those removed meanwhile; a removal leaves a hole that is closed afterwards.</summary>
internal sealed class ListenerSet<TDelegate> where TDelegate : Delegate
{
    // made on the first listener: most lists of cloned objects never get one
    private List<TDelegate?>? _items;
    private int _invoking;
    private bool _holes;

    public int Count
    {
        get
        {
            var n = 0;
            if (_items is not null) foreach (var d in _items) if (d is not null) n++;
            return n;
        }
    }

    public void Add(TDelegate listener) => (_items ??= new List<TDelegate?>()).Add(listener);

    public void Remove(TDelegate listener)
    {
        if (_items is null) return;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is null || !_items[i]!.Equals(listener)) continue;
            if (_invoking > 0) { _items[i] = null; _holes = true; }
            else _items.RemoveAt(i);
            return;
        }
    }

    public void Clear()
    {
        if (_items is null) return;
        if (_invoking == 0) { _items.Clear(); return; }
        for (var i = 0; i < _items.Count; i++) _items[i] = null;
        _holes = true;
    }

    /// <summary>Starts an invoke; returns how many entries it walks.</summary>
    public int Begin()
    {
        _invoking++;
        return _items?.Count ?? 0;
    }

    public TDelegate? At(int index) => _items![index];

    public void End()
    {
        if (--_invoking > 0 || !_holes) return;
        _items!.RemoveAll(static d => d is null);
        _holes = false;
    }
}
