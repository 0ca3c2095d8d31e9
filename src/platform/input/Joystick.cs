using System.Numerics;

namespace Coil.Platform;

/// <summary>The on-screen joystick: a press that begins inside its area starts a drag, and while the pointer is held
/// it reports the direction from the background's centre to the pointer (length up to 1, x screen right, y screen
/// up); the handle follows the pointer within the background. Released, the direction is zero and the handle
/// returns to the centre. A floating joystick shows its background where the press began and hides it afterwards.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Joystick : Behaviour, IPointerHandler
{
    [Authored] public RectTransform? Background;
    [Authored] public RectTransform? Handle;
    /// <summary>How far the handle may travel, as a share of the background's radius.</summary>
    [Authored] public float HandleRange = 1f;
    /// <summary>Directions shorter than this read as zero.</summary>
    [Authored] public float DeadZone;
    [Authored] public bool Floating;
    /// <summary>While nobody drags it, report the "Horizontal" and "Vertical" axes instead of zero, so that keys
    /// and a gamepad steer whatever reads the joystick.</summary>
    [Authored] public bool FallBackToAxes;

    private RectTransform? _area;
    private Vector2 _direction;
    private Vector3 _handleRest;
    private bool _hasRest;

    public RectTransform Area => _area ??= GetComponent<RectTransform>()!;
    RectTransform? IPointerHandler.HitArea => Area;

    public Vector2 Direction => _direction;
    public float Horizontal => _direction.X;
    public float Vertical => _direction.Y;
    public bool IsDragging { get; private set; }

    protected internal override void Start()
    {
        if (Floating && IsAlive(Background)) Background.GameObject.SetActive(false);
    }

    private void RememberRest()
    {
        if (_hasRest || !IsAlive(Handle)) return;
        _handleRest = Handle.Transform.LocalPosition;
        _hasRest = true;
    }

    protected internal override void Update()
    {
        var input = World.Input;
        if (!IsDragging)
        {
            if (!input.GetPointerDown(0) || !ReferenceEquals(input.PressTarget, this))
            {
                if (FallBackToAxes) FollowAxes(input.MoveAxes);
                return;
            }
            IsDragging = true;
            RememberRest();
            if (Floating && IsAlive(Background))
            {
                Background.GameObject.SetActive(true);
                var p = input.PointerPosition;
                var bt = Background.Transform;
                bt.Position = new Vector3(p.X, p.Y, bt.Position.Z);
            }
        }
        if (!input.GetPointer(0))
        {
            Release();
            return;
        }
        Drag(input.PointerPosition);
    }

    private void Drag(Vector2 pointer)
    {
        var (centre, radius) = Reach(Base);
        var d = (pointer - centre) / radius;
        var len = d.Length();
        if (len > 1f) d /= len;
        _direction = len < DeadZone ? Vector2.Zero : d;
        if (IsAlive(Handle)) PlaceHandle(centre, radius, d);
    }

    private void FollowAxes(Vector2 axes)
    {
        var len = axes.Length();
        if (len > 1f) axes /= len;
        _direction = len < DeadZone || len < 1e-4f ? Vector2.Zero : axes;
        if (!IsAlive(Handle)) return;
        RememberRest();
        var bg = Base;
        if (_direction == Vector2.Zero || !bg.GameObject.ActiveInHierarchy)
        {
            Handle.Transform.LocalPosition = _handleRest;
            return;
        }
        var (centre, radius) = Reach(bg);
        PlaceHandle(centre, radius, _direction);
    }

    // the background, or the whole area when there is none
    private RectTransform Base => IsAlive(Background) ? Background : Area;

    /// <summary>The centre of a full push's circle and its radius, in screen pixels.</summary>
    private static (Vector2 centre, float radius) Reach(RectTransform bg)
    {
        var c = bg.WorldCenter;
        var rect = bg.ScreenRect;
        return (new Vector2(c.X, c.Y), MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f));
    }

    private void PlaceHandle(Vector2 centre, float radius, Vector2 push)
    {
        var ht = Handle!.Transform;
        var h = centre + push * radius * HandleRange;
        ht.Position = new Vector3(h.X, h.Y, ht.Position.Z);
    }

    private void Release()
    {
        IsDragging = false;
        _direction = Vector2.Zero;
        if (IsAlive(Handle) && _hasRest) Handle.Transform.LocalPosition = _handleRest;
        if (Floating && IsAlive(Background)) Background.GameObject.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        if (IsDragging) Release();
    }
}
