using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Keeps the player's steering target inside the arena, a circle or a rectangle around this object on
/// the ground plane, and out of the arena's obstacles, so that the snake slides along the edge and around the
/// obstacles instead of leaving into the void or passing through rock.</summary>
public sealed class ArenaBoundary : BaseBehaviour
{
    /// <summary>Radius of a round arena; used when <see cref="halfSize"/> is zero.</summary>
    [Authored] public float radius = 20f;
    /// <summary>Half width (x) and half depth (z) of a rectangular arena; zero for a round one.</summary>
    [Authored] public Vector2 halfSize;

    private readonly List<ArenaObstacle> _obstacles = new();
    private PlayerController? _controller;

    public bool IsRectangle => halfSize.X > 0f && halfSize.Y > 0f;

    /// <summary>The obstacles of the arena, found among this object's scene objects at start.</summary>
    public IReadOnlyList<ArenaObstacle> Obstacles => _obstacles;

    protected override void Start()
    {
        var root = _transform.Root.GameObject;
        root.GetComponentsInChildren(_obstacles);
    }

    protected override void LateUpdate()
    {
        if (!IsAlive(_controller))
        {
            _controller = GameManager.PlayerComponent<PlayerController>();
            if (!IsAlive(_controller)) return;
        }
        var target = _controller.TargetTransform;
        if (!IsAlive(target)) return;
        var position = target.Position;
        var contained = Contain(position);
        if (contained != position) target.Position = contained;
    }

    /// <summary>The point itself when it lies inside and clear of every obstacle; else pushed out of the obstacles
    /// and then onto the nearest point of the edge (the height is kept).</summary>
    public Vector3 Contain(Vector3 point)
    {
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (!IsAlive(obstacle) || !obstacle.IsActiveAndEnabled) continue;
            var o = obstacle.Transform.Position;
            float ox = point.X - o.X, oz = point.Z - o.Z;
            var r = obstacle.radius;
            var d2 = ox * ox + oz * oz;
            if (d2 >= r * r) continue;
            if (d2 < 1e-8f) { ox = 0f; oz = -1f; d2 = 1f; }
            var k = r / MathF.Sqrt(d2);
            point = new Vector3(o.X + ox * k, point.Y, o.Z + oz * k);
        }
        return ContainInEdge(point);
    }

    private Vector3 ContainInEdge(Vector3 point)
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

    /// <summary>Whether a point lies inside (on the ground plane) and clear of every obstacle, with an optional margin.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (!IsAlive(obstacle) || !obstacle.IsActiveAndEnabled) continue;
            var o = obstacle.Transform.Position;
            float ox = point.X - o.X, oz = point.Z - o.Z, r = obstacle.radius + margin;
            if (ox * ox + oz * oz < r * r) return false;
        }
        return IsInsideEdge(point, margin);
    }

    private bool IsInsideEdge(Vector3 point, float margin)
    {
        var c = _transform.Position;
        var dx = point.X - c.X;
        var dz = point.Z - c.Z;
        if (IsRectangle) return MathF.Abs(dx) <= halfSize.X - margin && MathF.Abs(dz) <= halfSize.Y - margin;
        var r = MathF.Max(0f, radius - margin);
        return dx * dx + dz * dz <= r * r;
    }
}
