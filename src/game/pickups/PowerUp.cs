using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A spinning pickup that adds a segment of its kind right behind the collecting snake's head.
/// With no segment template the snake gets its default segment.</summary>
public class PowerUp : Interactable
{
    [Authored] public SnakeSegment? _segmentTemplate;
    /// <summary>Largest spin, Euler degrees per frame.</summary>
    [Authored] public float _rotateSpeed = 3f;

    private Vector3 _rotation;

    public SnakeSegment? SegmentTemplate => _segmentTemplate;

    /// <summary>The spin drawn at start, Euler degrees per frame.</summary>
    public Vector3 Spin => _rotation;

    protected override void Start()
    {
        base.Start();
        _rotation = World.Random.InsideUnitSphere * (_rotateSpeed * World.Random.Value);
    }

    protected override void Update()
    {
        // per frame, not per second: the spin reads the same at every frame rate the game was tuned for;
        // a paused game (no time passing) holds it still
        if (World.Time.Delta <= 0f) return;
        var t = _transform;
        t.LocalRotation *= MathX.Euler(_rotation);
    }

    public override void Interact()
    {
        if (_interacted || !IsAlive(_interactedObject)) return;
        var controller = _interactedObject.GetComponentInParent<SnakeController>();
        // a body that is no snake leaves the power-up waiting instead of using it up
        if (!IsAlive(controller)) return;
        // an enemy grown to its level's limit passes over it: the power-up stays for the player
        var enemy = controller.GetComponent<Enemy>();
        if (IsAlive(enemy) && !enemy.CanGrow) return;

        _interacted = true;
        controller.AddSegment(_segmentTemplate);
        _isInteractedByPlayer = controller.IsPlayer;
        base.Interact();
    }
}
