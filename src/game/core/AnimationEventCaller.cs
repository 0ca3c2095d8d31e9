using Coil.Platform;

namespace Coil.Game;

/// <summary>A named list of authored callback lists that animation events (or other callbacks) run:
/// the first, one by name, one by index, or a random one.</summary>
public sealed class AnimationEventCaller : BaseBehaviour
{
    [Authored] public EventWrapper[]? events;

    /// <summary>One named callback list.</summary>
    [Authored]
    public sealed class EventWrapper
    {
        [Authored] public string name = "";
        [Authored] public CallbackList call = new();

        public void Invoke() => call?.Invoke();
    }

    /// <summary>Runs the first entry.</summary>
    public void Call() => events.GetElement(0)?.Invoke();

    /// <summary>Runs the first entry with exactly this name; nothing when none matches.</summary>
    public void CallByName(string name)
    {
        if (events is null) return;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e is not null && e.name == name) { e.Invoke(); return; }
        }
    }

    /// <summary>Runs the entry at the index; nothing when the index lies outside the array.</summary>
    public void CallByIndex(int index) => events.GetElement(index)?.Invoke();

    /// <summary>Runs a random entry; nothing for an empty array.</summary>
    public void CallRandom() => events.GetRandom(World.Random)?.Invoke();
}
