/*
 * Invoking runs the authored bindings first, then the listeners added in code, up to the count
 * taken when their walk begins.
 */
namespace Coil.Platform;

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
        CallBound(false, null);
        var n = _listeners.Begin();
        try
        {
            // A listener that throws ends the walk and its exception reaches the caller; End still
            // runs.
            for (var i = 0; i < n; i++) _listeners.At(i)?.Invoke();
        }
        finally { _listeners.End(); }
    }
}

