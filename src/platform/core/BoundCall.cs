/*
 * Calls a method by name on a target through reflection. A call first skips a missing or destroyed
 * target, then resolves the name if the target's type differs from the last one, fills the
 * argument and invokes. With a world at hand, failures are logged or reported there instead of
 * reaching the caller.
 */
using System.Reflection;

namespace Coil.Platform;

/// <summary>One authored binding of a callback list: a target object and a method name, with an optional fixed argument.</summary>
public sealed class BoundCall
{
    private MethodInfo? _method;
    private int _parameterCount;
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

    /// <summary>
    /// The copy starts with an empty method cache and may report its own error once.
    /// </summary>
    internal BoundCall With(EngineObject? target) => new(target, Method, HasArgument, Argument);

    internal void Call(bool passArgument, object? dynamicArgument)
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        var type = target.GetType();
        // A failed lookup is remembered too, so a missing name isn't searched for again on each
        // call.
        if (_resolvedFor != type)
        {
            _method = Resolve(type);
            _parameterCount = _method?.GetParameters().Length ?? 0; // GetParameters copies its array: once per type, not per call
            _resolvedFor = type;
        }
        var world = target.OwnWorld;
        if (_method is null)
        {
            if (!_reported && world is not null)
                world.Log.Write(LogLevel.Error, $"<b>'{Method}'</b> is not a method of <b>'{type.Name}'</b>", target);
            _reported = true;
            return;
        }
        object?[]? args = null;
        if (_parameterCount == 1)
        {
            args = _args ??= new object?[1];
            // The fixed argument wins over the list's; with neither, null is passed, which
            // reflection turns into the default for a value type (0 for an int).
            args[0] = HasArgument ? Argument : passArgument ? dynamicArgument : null;
        }
        try { _method.Invoke(target, args); }
        catch (TargetInvocationException e) when (world is not null) { world.ReportException(e.InnerException ?? e, target); }
        catch (ArgumentException) when (world is not null)
        {
            // an authored argument of the wrong type: reported once, never thrown at the caller
            if (!_reported)
                world.Log.Write(LogLevel.Error, $"<b>'{Method}'</b> of <b>'{type.Name}'</b> can't take <b>'{args?[0]?.GetType().Name ?? "null"}'</b>", target);
            _reported = true;
        }
    }

    private MethodInfo? Resolve(Type type)
    {
        var want = HasArgument ? 1 : -1;
        MethodInfo? zero = null, one = null;
        // Walks from the derived class up, so the most derived match wins and private methods of
        // base classes are found. Overloads with two or more parameters are ignored.
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != Method) continue;
                var n = m.GetParameters().Length;
                if (n == 0) zero ??= m;
                else if (n == 1) one ??= m;
            }
        // A fixed argument needs a one-parameter method. Otherwise one is preferred, even from a
        // base class: with Open() and Open(int), Open(int) is chosen.
        return want == 1 ? one : one ?? zero;
    }
}
