using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Keeps the player's steering target inside the arena, a circle or a rectangle around this object on
/// the ground plane, so that the snake slides along the edge instead of leaving into the void.</summary>
public sealed class ArenaBoundary : BaseBehaviour
{
    /// <summary>Radius of a round arena; used when <see cref="halfSize"/> is zero.</summary>
    [Authored] public float radius = 20f;
    /// <summary>Half width (x) and half depth (z) of a rectangular arena; zero for a round one.</summary>
    [Authored] public Vector2 halfSize;

    private PlayerController? _controller;

    public bool IsRectangle => halfSize.X > 0f && halfSize.Y > 0f;

    protected override void LateUpdate()
    {
        if (!_controller)
        {
            var manager = GameManager.Instance;
            var player = manager ? manager!.Player : null;
            _controller = player ? player!.GetComponent<PlayerController>() : null;
            if (!_controller) return;
        }
        var target = _controller!.TargetTransform;
        if (!target) return;
        var position = target!.Position;
        var contained = Contain(position);
        if (contained != position) target.Position = contained;
    }

    /// <summary>The point itself when it lies inside, else the nearest point of the edge (the height is kept).</summary>
    public Vector3 Contain(Vector3 point)
    {
        var c = _transform.Position;
        var dx = point.X - c.X;
        var dz = point.Z - c.Z;
        if (IsRectangle)
            return new Vector3(c.X + Math.Clamp(dx, -halfSize.X, halfSize.X), point.Y, c.Z + Math.Clamp(dz, -halfSize.Y, halfSize.Y));
        var r = MathF.Max(0f, radius);
        var d2 = dx * dx + dz * dz;
        if (d2 <= r * r) return point;
        var k = r / MathF.Sqrt(d2);
        return new Vector3(c.X + dx * k, point.Y, c.Z + dz * k);
    }

    /// <summary>Whether a point lies inside (on the ground plane), with an optional margin inwards.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var c = _transform.Position;
        var dx = point.X - c.X;
        var dz = point.Z - c.Z;
        if (IsRectangle) return MathF.Abs(dx) <= halfSize.X - margin && MathF.Abs(dz) <= halfSize.Y - margin;
        var r = MathF.Max(0f, radius - margin);
        return dx * dx + dz * dz <= r * r;
    }
}
