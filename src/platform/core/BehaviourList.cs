namespace Coil.Platform;

/// <summary>Behaviours that get one kind of per-frame call. Removal leaves a hole that is closed after
/// the walk, so a list is never changed under a running loop.</summary>
internal sealed class BehaviourList(int kind)
{
    public const int Update = 0, LateUpdate = 1, FixedUpdate = 2, DrawDebug = 3;

    /// <summary>Which call the list's behaviours get: one of the constants above.</summary>
    public int Kind => kind;
    public Behaviour?[] Items = new Behaviour?[64];
    public int Count;
    public bool Iterating;
    private int _holes;

    public void Add(Behaviour b)
    {
        if (Slot(b) >= 0) return;
        // holes are closed after each walk; a list that is seldom walked closes them here, once they are half of it
        if (!Iterating && _holes > 32 && _holes * 2 > Count) Compact();
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count] = b;
        SetSlot(b, Count++);
    }

    public void Remove(Behaviour b)
    {
        var slot = Slot(b);
        if (slot < 0) return;
        Items[slot] = null;
        SetSlot(b, -1);
        // closing the hole at once would move every later entry: a scene of thousands of behaviours
        // switching off one by one would pay for the whole list each time
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = Items[r];
            if (b is null) continue;
            Items[w] = b;
            SetSlot(b, w++);
        }
        Array.Clear(Items, w, Count - w);
        Count = w;
        _holes = 0;
    }

    private int Slot(Behaviour b) => kind switch { Update => b.UpdateSlot, LateUpdate => b.LateSlot, FixedUpdate => b.FixedSlot, _ => b.DebugSlot };

    private void SetSlot(Behaviour b, int v)
    {
        switch (kind)
        {
            case Update: b.UpdateSlot = v; break;
            case LateUpdate: b.LateSlot = v; break;
            case FixedUpdate: b.FixedSlot = v; break;
            default: b.DebugSlot = v; break;
        }
    }
}
