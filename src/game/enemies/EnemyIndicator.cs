using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Shows a marker at the edge of the screen in the direction of its enemy while the renderer on this
/// object is not visible; the marker is this indicator's own and goes with it. The open portal carries one too.</summary>
public sealed class EnemyIndicator : BaseBehaviour
{
    /// <summary>The main camera, looked up again when it goes away.</summary>
    private Camera? _cam;

    /// <summary>Whether the renderer on this object is visible to a camera.</summary>
    public bool isVisible;
    /// <summary>A marker of its own look (the portal's); none takes the manager's enemy marker.</summary>
    [Authored] public GameObject? _markerTemplate;

    private Transform? _myUI;
    private bool _awaitingView;

    /// <summary>This enemy's marker widget, or none.</summary>
    public Transform? Marker => _myUI;

    protected override void Start()
    {
        var manager = EnemyManager.Instance(World);
        var marker = !IsAlive(manager) ? null : IsAlive(_markerTemplate) ? manager.GetIndicatorUI(_markerTemplate) : manager.GetIndicatorUI();
        _myUI = IsAlive(marker) ? marker.Transform : null;
        _cam = World.Rendering.MainCamera;
    }

    protected override void OnBecameVisible() => isVisible = true;

    protected override void OnBecameInvisible() => isVisible = false;

    protected override void LateUpdate()
    {
        if (!IsAlive(_myUI)) return;
        var marker = _myUI.GameObject;
        if (_awaitingView)
        {
            _awaitingView = false;
            if (marker.ActiveSelf) marker.SetActive(false);
            return;
        }
        if (marker.ActiveSelf == isVisible) marker.SetActive(!isVisible);
        if (isVisible) return;
        var manager = EnemyManager.Instance(World);
        if (!IsAlive(_cam)) _cam = World.Rendering.MainCamera;
        if (!IsAlive(_cam) || !IsAlive(manager)) return;
        _myUI.Position = ScreenPoint(_cam, _transform.Position);
        ClampToArea(_myUI, manager.IndicatorArea);
    }

    /// <summary>The projected point; one behind the camera comes out mirrored through the screen's centre, so it is
    /// mirrored back and pushed far out along its true direction, which the clamp then brings to the edge.</summary>
    private static Vector3 ScreenPoint(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        if (p.Z > 0f) return p;
        var centre = new Vector2(cam.PixelWidth * 0.5f, cam.PixelHeight * 0.5f);
        var away = centre - new Vector2(p.X, p.Y);
        // straight behind: the enemy is at the viewer's back, which a camera looking down shows as below
        if (away.LengthSquared() < 1e-4f) away = -Vector2.UnitY;
        var far = centre + Vector2.Normalize(away) * 4f * (cam.PixelWidth + cam.PixelHeight);
        return new Vector3(far.X, far.Y, p.Z);
    }

    // an indicator that is off cannot place its marker, so the marker must not hang where it was left; another
    // look of the same enemy (the bulldozer's) carries its own marker meanwhile
    protected override void OnDisable()
    {
        if (IsAlive(_myUI)) _myUI.GameObject.SetActive(false);
    }

    // a renderer switched on learns whether it is seen only at the end of the frame: until then the marker waits,
    // or it would flash over an enemy in plain view
    protected override void OnEnable() => _awaitingView = true;

    protected override void OnDestroy()
    {
        // queued in the frame's own destroy pass, so the marker leaves with its enemy
        if (IsAlive(_myUI)) Destroy(_myUI.GameObject);
    }

    /// <summary>Holds a marker inside the area's rectangle (screen pixels), at z 0, slides one on the
    /// rectangle's rim along it out of the HUD panels that carry an <see cref="IndicatorKeepOut"/>, and turns its arrow
    /// (drawn pointing up when unturned) towards the rectangle's centre.</summary>
    public static void ClampToArea(Transform indicator, RectTransform? area)
    {
        if (!IsAlive(indicator) || !IsAlive(area)) return;
        var p = indicator.Position;
        var rect = area.ScreenRect;
        var c = area.WorldCenter;
        float hx = 0.5f * rect.Width, hy = 0.5f * rect.Height;
        var px = p.X < c.X - hx ? c.X - hx : p.X > c.X + hx ? c.X + hx : p.X;
        var py = p.Y < c.Y - hy ? c.Y - hy : p.Y > c.Y + hy ? c.Y + hy : p.Y;
        if (px == c.X - hx || px == c.X + hx || py == c.Y - hy || py == c.Y + hy)
        {
            var rim = new Rect(c.X - hx, c.Y - hy, rect.Width, rect.Height);
            var free = indicator.World.State<IndicatorKeepOuts>().PushAlongRim(rim, new Vector2(px, py), IndicatorKeepOuts.Reach(indicator));
            (px, py) = (free.X, free.Y);
        }
        indicator.Position = new Vector3(px, py, 0f);

        // the flat widget turns in the screen's plane: a 3D look-at would tip it out of the screen
        var image = indicator.GetComponent<Image>();
        if (!IsAlive(image)) return;
        float dx = c.X - px, dy = c.Y - py;
        // up (0 degrees) turned counter-clockwise onto the way to the centre, within -180 to 180
        if (dx * dx + dy * dy > 1e-6f) image.Rotation = MathF.Atan2(-dx, dy) * MathX.Rad2Deg;
    }
}
