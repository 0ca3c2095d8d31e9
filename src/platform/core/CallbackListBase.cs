namespace Coil.Platform;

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

    /// <summary>Calls the bindings present when the invoke began; one bound meanwhile waits for the next invoke.</summary>
    private protected void CallBound(bool passArgument, object? argument)
    {
        var bound = Bound.Count;
        for (var i = 0; i < bound && i < Bound.Count; i++) Bound[i].Call(passArgument, argument);
    }

    public object CloneRemapped(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (CallbackListBase)Activator.CreateInstance(GetType())!;
        foreach (var b in Bound)
            copy.Bound.Add(b.With(b.Target is not null && map.TryGetValue(b.Target, out var m) ? m : b.Target));
        return copy;
    }
}
