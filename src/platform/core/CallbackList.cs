using System.Reflection;

namespace Coil.Platform;

/// <summary>One authored binding of a callback list: a target object and a method name, with an optional fixed argument.</summary>
public sealed class BoundCall
{
    private MethodInfo? _method;
    private Type? _resolvedFor;
    private object?[]? _args;
    private bool _reported;

    public EngineObject? Target { get; internal set; }
    public string Method { get; }
    public bool HasArgument { get; }
    public object? Argument { get; }

    internal BoundCall(EngineObject? target, string method, bool hasArgument, object? argument)
    {
        Target = target;
        Method = method;
        HasArgument = hasArgument;
        Argument = argument;
    }

    internal BoundCall With(EngineObject? target) => new(target, Method, HasArgument, Argument);

    internal void Call(bool passArgument, object? dynamicArgument)
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        var type = target.GetType();
        if (_resolvedFor != type) { _method = Resolve(type); _resolvedFor = type; }
        if (_method is null)
        {
            if (!_reported && World.HasCurrent)
                World.Current.Log.Write(LogLevel.Error, $"<b>'{Method}'</b> is not a method of <b>'{type.Name}'</b>", target);
            _reported = true;
            return;
        }
        var count = _method.GetParameters().Length;
        object?[]? args = null;
        if (count == 1)
        {
            args = _args ??= new object?[1];
            args[0] = HasArgument ? Argument : passArgument ? dynamicArgument : null;
        }
        try { _method.Invoke(target, args); }
        catch (TargetInvocationException e) when (World.HasCurrent) { World.Current.ReportException(e.InnerException ?? e, target); }
        catch (ArgumentException) when (World.HasCurrent)
        {
            // an authored argument of the wrong type: reported once, never thrown at the caller
            if (!_reported)
                World.Current.Log.Write(LogLevel.Error, $"<b>'{Method}'</b> of <b>'{type.Name}'</b> can't take <b>'{args?[0]?.GetType().Name ?? "null"}'</b>", target);
            _reported = true;
        }
    }

    private MethodInfo? Resolve(Type type)
    {
        var want = HasArgument ? 1 : -1;
        MethodInfo? zero = null, one = null;
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != Method) continue;
                var n = m.GetParameters().Length;
                if (n == 0) zero ??= m;
                else if (n == 1) one ??= m;
            }
        return want == 1 ? one : one ?? zero;
    }
}

/// <summary>Shared core of callback lists: authored bindings (copied and remapped on clone) and listeners added in code (not copied).</summary>
public abstract class CallbackListBase : IRemappable
{
    internal readonly List<BoundCall> Bound = new();

    public int BoundCount => Bound.Count;
    public IReadOnlyList<BoundCall> BoundCalls => Bound;

    /// <summary>Binds a method by name on the target; it is called with the list's argument when it takes one.</summary>
    public void Bind(EngineObject target, string method) => Bound.Add(new BoundCall(target, method, false, null));

    /// <summary>Binds a method by name with a fixed argument.</summary>
    public void Bind(EngineObject target, string method, object? argument) => Bound.Add(new BoundCall(target, method, true, argument));

    public object CloneRemapped(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (CallbackListBase)Activator.CreateInstance(GetType())!;
        foreach (var b in Bound)
            copy.Bound.Add(b.With(b.Target is not null && map.TryGetValue(b.Target, out var m) ? m : b.Target));
        return copy;
    }
}

/// <summary>An authored callback list without arguments.</summary>
public sealed class CallbackList : CallbackListBase
{
    private readonly ListenerSet<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        var bound = Bound.Count;
        for (var i = 0; i < bound && i < Bound.Count; i++) Bound[i].Call(false, null);
        var n = _listeners.Begin();
        try
        {
            for (var i = 0; i < n; i++) _listeners.At(i)?.Invoke();
        }
        finally { _listeners.End(); }
    }
}

/// <summary>An authored callback list that passes one argument.</summary>
public sealed class CallbackList<T> : CallbackListBase
{
    private readonly ListenerSet<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T argument)
    {
        var bound = Bound.Count;
        for (var i = 0; i < bound && i < Bound.Count; i++) Bound[i].Call(true, argument);
        var n = _listeners.Begin();
        try
        {
            for (var i = 0; i < n; i++) _listeners.At(i)?.Invoke(argument);
        }
        finally { _listeners.End(); }
    }
}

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
