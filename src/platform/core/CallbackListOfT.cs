/*
 * Passes one argument to CallBound first, then to the added listeners in index order.
 */
namespace Coil.Platform;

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
        CallBound(true, argument);
        // The loop's bound is fixed here for the whole pass; a throwing listener skips the rest,
        // but End still runs.
        var n = _listeners.Begin();
        try
        {
            for (var i = 0; i < n; i++) _listeners.At(i)?.Invoke(argument);
        }
        finally { _listeners.End(); }
    }
}

