/*
 * Calls parameterless methods by name once their delay in game time has passed. Schedule resolves
 * the name and adds an entry to _entries; Run first moves the due entries to _due, then calls them
 * from there. Since the calls come after the walk over _entries, a called method may schedule or
 * cancel others, which is why Cancel searches both lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Coil.Platform;

/// <summary>Methods called by name after a delay; an entry is dropped when its component is destroyed.</summary>
internal sealed class InvokeScheduler(World world)
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public MethodInfo Method;
        public double Due;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    public void Schedule(Behaviour owner, string name, float delay)
    {
        // A failed lookup is cached as null too, so a wrong name is searched for once per type but
        // logged on each call.
        var method = Methods.GetOrAdd((owner.GetType(), name), static k => Find(k.Item1, k.Item2));
        if (method is null)
        {
            world.Log.Write(LogLevel.Error, $"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.", owner);
            return;
        }
        _entries.Add(new Entry { Owner = owner, Name = name, Method = method, Due = world.Time.NowPrecise + Math.Max(0f, delay) });
    }

    private static MethodInfo? Find(Type type, string name)
    {
        // Reflection on a derived type leaves out private methods of its bases, so each level is
        // searched by itself, the most derived first.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (Matches(_entries[i], owner, name)) _entries.RemoveAt(i);
        // a call already taken out as due this frame, but not made yet, is cancelled in place
        for (var i = 0; i < _due.Count; i++)
            if (Matches(_due[i], owner, name)) _due[i] = _due[i] with { Cancelled = true };
    }

    private static bool Matches(in Entry e, Behaviour owner, string? name) => e.Owner == owner && (name is null || e.Name == name);

    /// <summary>
    /// Entries already moved to _due don't count, so a method asking about itself during its own
    /// call gets false unless it was scheduled again.
    /// </summary>
    public bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in _entries) if (Matches(e, owner, name)) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        // The margin absorbs rounding in the summed time: an entry due at 0.3 runs when the clock
        // reads 0.2999995.
        var now = world.Time.NowPrecise + 1e-6;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner.IsDestroyed) { _entries.RemoveAt(i--); continue; }
            if (e.Due > now) continue;
            _entries.RemoveAt(i--);
            _due.Add(e);
        }
        // An index loop, because Cancel may replace elements of _due during a call, which would
        // break a foreach.
        for (var i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { world.ReportException(ex.InnerException ?? ex, e.Owner); }
        }
        _due.Clear();
    }
}
