namespace Coil.Platform;

// State that belongs to one world (one program run) but to no engine service: made on first use, gone with the world.
public sealed partial class World
{
    private readonly Dictionary<Type, object> _states = new();

    /// <summary>This world's one instance of <typeparamref name="T"/>, made on first use. Counters and tallies of
    /// the game live here rather than in statics, so that one world's never move with another's.</summary>
    public T State<T>() where T : class, new()
    {
        if (!_states.TryGetValue(typeof(T), out var state)) _states[typeof(T)] = state = new T();
        return (T)state;
    }
}
