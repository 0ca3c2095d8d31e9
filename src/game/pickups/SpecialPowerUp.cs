/*
 * Checks its template at start, then on collection clones it and hands the clone the collector's
 * root object; from there the clone runs the power in its own routine.
 */
using Coil.Platform;

namespace Coil.Game;

/// <summary>A pickup that starts a timed special power on the collecting snake by cloning a power object.</summary>
public class SpecialPowerUp : Interactable
{
    [Authored] public SpecialPowerUpInvoker? _invokerTemplate;

    public SpecialPowerUpInvoker? InvokerTemplate => _invokerTemplate;

    protected override void Start()
    {
        base.Start();
        if (!IsAlive(_invokerTemplate))
            World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name}'</b> doesn't work without <b>'{nameof(SpecialPowerUpInvoker)}'</b>", this);
    }

    public override void Interact()
    {
        if (!IsAlive(_interactedObject)) return;
        var body = _interactedObject.GameObject;
        var controller = body.GetComponent<SnakeController>();
        if (!IsAlive(controller)) return;

        // Without a live template only the cloning is skipped: a player's use is still counted and
        // the base interaction still runs.
        if (IsAlive(_invokerTemplate))
        {
            var invoker = Instantiate(_invokerTemplate);
            // Must happen before the clone's Start, whose routine reads target and, in most
            // powers, quits if it is null.
            invoker.target = body;
        }
        _isInteractedByPlayer = controller.IsPlayer;
        if (_isInteractedByPlayer) RunState.Of(World).PowersUsed++;
        base.Interact();
    }
}
