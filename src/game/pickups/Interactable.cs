using Coil.Platform;

namespace Coil.Game;

/// <summary>Base of every pickup: a trigger volume that one snake collects once. It registers with the
/// game manager, filters collectors by the tag of their physics body, shows the collection effect
/// for the player and pops its description text for the player.</summary>
public abstract class Interactable : BaseBehaviour
{
    public const string DefaultTargetTag = "Actor";
    public const string PlayerTag = "Player";
    /// <summary>Seconds a collection effect lives.</summary>
    public const float InteractionFxLifetime = 2f;
    /// <summary>Seconds between collection and the pickup leaving the scene.</summary>
    public const float DestroyDelay = 0.01f;

    /// <summary>Text popped on screen when the player collects this pickup; empty pops nothing.</summary>
    [Authored] public string descriptionDebug = "";
    /// <summary>Tags of the physics bodies allowed to collect.</summary>
    [Authored] public string[] _targetTags = { DefaultTargetTag };
    /// <summary>Effect cloned where the pickup was when the player collects it.</summary>
    [Authored] public GameObject? _onInteractionFxTemplate;

    protected Rigidbody? _interactedObject;
    protected bool _interacted;
    /// <summary>Set by the pickup kind before the base interaction runs.</summary>
    protected bool _isInteractedByPlayer;

    /// <summary>True once a snake has collected this pickup.</summary>
    public bool Interacted => _interacted;

    /// <summary>The body that collected this pickup, if any.</summary>
    public Rigidbody? InteractedBody => _interactedObject;

    protected override void Start()
    {
        var manager = GameManager.Instance(World);
        if (IsAlive(manager)) manager.AddInteractableInstance(this);
    }

    protected override void OnDestroy()
    {
        var manager = GameManager.Instance(World);
        if (IsAlive(manager)) manager.RemoveInteractableInstance(this);
    }

    /// <summary>True when the object of <paramref name="other"/> carries one of the target tags.</summary>
    public bool IsTargetTag(Component? other)
    {
        return IsAlive(other) && _targetTags is not null && Array.IndexOf(_targetTags, other.Tag) >= 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // two snakes entering in one physics step reach us one after the other; the second finds the flag set
        if (_interacted || !IsAlive(other)) return;
        var body = other.AttachedRigidbody;
        if (!IsAlive(body) || !IsTargetTag(body)) return;

        _interactedObject = body;
        Interact();

        // only a real collection pops the text: a body that could not collect leaves the pickup waiting
        var manager = GameManager.Instance(World);
        if (_interacted && body.CompareTag(PlayerTag) && !string.IsNullOrEmpty(descriptionDebug) && IsAlive(manager))
            manager.PopText(descriptionDebug, _transform.Position);
    }

    /// <summary>Each pickup kind acts on the collecting snake first, then calls this to finish the collection.</summary>
    public virtual void Interact()
    {
        _interacted = true;
        var tally = World.State<PickupTally>();
        tally.Collected++;
        if (_isInteractedByPlayer) tally.CollectedByPlayer++;
        if (IsAlive(_onInteractionFxTemplate) && _isInteractedByPlayer)
        {
            var fx = Instantiate(_onInteractionFxTemplate, _transform.Position, _onInteractionFxTemplate.Transform.Rotation);
            Destroy(fx, InteractionFxLifetime);
        }
        Destroy(GameObject, DestroyDelay);
    }
}
