using Coil.Platform;

namespace Coil.Game;

/// <summary>Relays the events of the trigger volume on this object to authored callback lists,
/// optionally only for colliders with one of the accepted tags.</summary>
public sealed class TriggerCallback : BaseBehaviour
{
    /// <summary>Relay only colliders whose tag is in <see cref="tags"/>.</summary>
    [Authored] public bool checkTags = true;
    /// <summary>Test the tag of the collider's physics body, when it has a live one, instead of its own object.</summary>
    [Authored] public bool checkAttachedBody;
    /// <summary>Accepted tags; empty or missing lets nothing through while <see cref="checkTags"/> is set.</summary>
    [Authored] public string[]? tags;
    [Authored] public bool enableOnEnter = true;
    [Authored] public CallbackList<Collider> onEnter = new();
    [Authored] public bool enableOnStay;
    /// <summary>Called for each physics step a collider stays inside.</summary>
    [Authored] public CallbackList<Collider> onStay = new();
    [Authored] public bool enableOnExit;
    [Authored] public CallbackList<Collider> onExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (enableOnEnter && IsOtherHasTag(other)) onEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (enableOnStay && IsOtherHasTag(other)) onStay?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (enableOnExit && IsOtherHasTag(other)) onExit?.Invoke(other);
    }

    /// <summary>The filter: true when tags are not checked, or the tested object's tag is accepted.</summary>
    public bool IsOtherHasTag(Collider other)
    {
        if (!checkTags) return true;
        if (!IsAlive(other) || tags is null) return false;
        var tested = other.GameObject;
        if (checkAttachedBody)
        {
            var body = other.AttachedRigidbody;
            if (IsAlive(body)) tested = body.GameObject;
        }
        return Array.IndexOf(tags, tested.Tag) >= 0;
    }
}
