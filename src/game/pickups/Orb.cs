using Coil.Platform;

namespace Coil.Game;

/// <summary>A pickup that heals the collecting snake by a share of its total health capacity.</summary>
public class Orb : Interactable
{
    /// <summary>Share of the snake's health capacity restored, 0 to 1.</summary>
    [Authored] public float _healingAmountPercent = 0.5f;

    public float HealingAmountPercent => _healingAmountPercent;

    public override void Interact()
    {
        if (!IsAlive(_interactedObject)) return;
        var body = _interactedObject.GameObject;
        var controller = body.GetComponent<SnakeController>();
        // only snakes collect; anything else leaves the orb where it is
        if (!IsAlive(controller)) return;

        var snake = body.GetComponentInParent<Snake>();
        if (IsAlive(snake)) snake.HealNormalized(Math.Clamp(_healingAmountPercent, 0f, 1f), true);

        _isInteractedByPlayer = controller.IsPlayer;
        base.Interact();
    }
}
