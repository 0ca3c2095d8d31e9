using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Steers the player's snake: moves and turns the target transform across the ground at a constant speed
/// in the direction of the on-screen joystick (or the "Horizontal" and "Vertical" axes when the scene has no
/// joystick). Only the stick's direction counts, and a released stick keeps the last direction. A step into the
/// arena's edge or an obstacle turns along it at full speed, so the snake never stalls there.</summary>
public sealed class PlayerController : BaseBehaviour, ISpeedControllable
{
    private const float ZeroSqr = 1e-10f;

    [Authored] private float _speed = 5f;
    /// <summary>The joystick; looked up in the scene while it is not set.</summary>
    [Authored] public Joystick? m_joystickInput;
    /// <summary>The transform that is moved and turned; the component's own when unset.</summary>
    [Authored] public Transform? _targetTransform;
    /// <summary>Shown while there is input, hidden otherwise.</summary>
    [Authored] public GameObject? _inputVisualizer;

    private Vector2 _inputDirRemembered;
    private CurrentArena? _arena;

    /// <summary>World units per second at multiplier 1.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    public float iSpeedControllerNormalized { get; set; } = 1f;

    /// <summary>This frame's direction after the remembered-direction rule; x screen right, y screen up.</summary>
    public Vector2 InputDir { get; private set; }

    public Transform? TargetTransform => _targetTransform;

    private Joystick? _joystickInput
    {
        get
        {
            if (!IsAlive(m_joystickInput)) m_joystickInput = World.FindObjectOfType<Joystick>();
            return m_joystickInput;
        }
    }

    protected override void Start()
    {
        if (!IsAlive(_targetTransform)) _targetTransform = _transform;
        _arena = World.State<CurrentArena>();
    }

    protected override void Update()
    {
        var joystick = _joystickInput;
        var input = IsAlive(joystick) ? joystick.Direction : World.Input.MoveAxes;
        InputDir = input;
        var hasInput = input.LengthSquared() >= ZeroSqr;
        if (IsAlive(_inputVisualizer)) _inputVisualizer.SetActive(hasInput);
        if (hasInput) _inputDirRemembered = input;
        else InputDir = input = _inputDirRemembered;

        var target = IsAlive(_targetTransform) ? _targetTransform : _transform;
        var move = new Vector3(input.X, 0f, input.Y);
        var length = move.Length();
        move = length > 0.00001f ? move / length : Vector3.Zero;
        var distance = _speed * iSpeedControllerNormalized * World.Time.Delta;
        var boundary = _arena?.Boundary;
        var moved = move;
        if (distance > 0f && length > 0.00001f && IsAlive(boundary) && boundary.IsActiveAndEnabled)
        {
            var heading = Vector3.Transform(Vector3.UnitZ, target.Rotation);
            target.Position = boundary.Slide(target.Position, move, heading, distance, out moved);
        }
        else target.Position += move * distance;
        // the heading follows the way actually taken, along an edge too
        target.Rotation = moved.LengthSquared() > ZeroSqr
            ? MathX.Euler(0f, MathF.Atan2(moved.X, moved.Z) * MathX.Rad2Deg, 0f)
            : MathX.Euler(0f, MathF.Atan2(input.X, input.Y) * MathX.Rad2Deg, 0f);
    }
}
