using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The arena's limits for the player's steering target: a circle or a rectangle around this object on the
/// ground plane, and the arena's obstacles. The steering asks <see cref="Slide"/> where a step takes it, so that the
/// snake turns along an edge instead of stopping at it; after all updates the target is also kept inside, as a
/// safety net for anything else that moves it.</summary>
public sealed class ArenaBoundary : BaseBehaviour
{
    // ids of the edges a step can run into; obstacles use their index
    private const int NoEdge = int.MinValue;
    private const int RoundEdge = -1;
    private const int SideEdgeX = -2;
    private const int SideEdgeZ = -3;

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

    protected override void OnEnable() => World.State<CurrentArena>().Boundary = this;

    protected override void OnDisable()
    {
        var arena = World.State<CurrentArena>();
        if (ReferenceEquals(arena.Boundary, this)) arena.Boundary = null;
    }

    /// <summary>Where a step of <paramref name="distance"/> along <paramref name="direction"/> (on the ground plane)
    /// from a point inside takes it. A step into an edge or obstacle turns along it, to the side nearer
    /// <paramref name="heading"/>, and keeps its length; in a corner it follows the second edge away from the first.
    /// <paramref name="moved"/> is the direction actually taken.</summary>
    public Vector3 Slide(Vector3 from, Vector3 direction, Vector3 heading, float distance, out Vector3 moved)
    {
        moved = direction;
        if (distance <= 0f) return from;
        var first = Blocking(from + direction * distance, NoEdge, NoEdge, out var firstNormal);
        if (first == NoEdge) return from + direction * distance;

        var along = AlongEdge(firstNormal, heading, direction);
        var second = Blocking(from + along * distance, first, NoEdge, out var secondNormal);
        // a second edge facing the same way is the same wall (a foot inside a gate's outline): no corner
        if (second != NoEdge && Vector3.Dot(secondNormal, firstNormal) < 0.999f)
        {
            along = AwayFrom(secondNormal, firstNormal, heading);
            // a pocket of three edges: back out the way the first one faces
            if (Blocking(from + along * distance, first, second, out _) != NoEdge) along = -firstNormal;
        }

        var to = Contain(from + along * distance);
        // pulled back onto a curved edge the step comes out a little short; one more pass restores its length
        var step = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var length = step.Length();
        if (length > 1e-6f && length < distance * 0.999f) to = Contain(from + step * (distance / length));
        step = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        length = step.Length();
        moved = length > 1e-6f ? step / length : along;
        return to;
    }

    // the edge or obstacle a point lies beyond (other than the skipped two), with its normal pointing out of the arena's
    // free ground; NoEdge when the point is free of all of them
    private int Blocking(Vector3 point, int skipA, int skipB, out Vector3 normal)
    {
        for (var i = 0; i < _obstacles.Count; i++)
        {
            if (i == skipA || i == skipB) continue;
            var obstacle = _obstacles[i];
            if (!IsAlive(obstacle) || !obstacle.IsSolid) continue;
            var o = obstacle.SpinePointNear(point);
            float ox = o.X - point.X, oz = o.Z - point.Z, r = obstacle.radius;
            var d2 = ox * ox + oz * oz;
            if (d2 >= r * r) continue;
            var d = MathF.Sqrt(d2);
            normal = d > 1e-6f ? new Vector3(ox / d, 0f, oz / d) : Vector3.UnitZ;
            return i;
        }

        const float tolerance = 1e-5f;
        var c = _transform.Position;
        var dx = point.X - c.X;
        var dz = point.Z - c.Z;
        if (IsRectangle)
        {
            var overX = skipA == SideEdgeX || skipB == SideEdgeX ? 0f : MathF.Abs(dx) - halfSize.X;
            var overZ = skipA == SideEdgeZ || skipB == SideEdgeZ ? 0f : MathF.Abs(dz) - halfSize.Y;
            if (overX > tolerance && overX >= overZ)
            {
                normal = new Vector3(MathF.Sign(dx), 0f, 0f);
                return SideEdgeX;
            }
            if (overZ > tolerance)
            {
                normal = new Vector3(0f, 0f, MathF.Sign(dz));
                return SideEdgeZ;
            }
        }
        else if (skipA != RoundEdge && skipB != RoundEdge)
        {
            var r = MathF.Max(0f, radius);
            var d2 = dx * dx + dz * dz;
            if (d2 > (r + tolerance) * (r + tolerance))
            {
                var d = MathF.Sqrt(d2);
                normal = new Vector3(dx / d, 0f, dz / d);
                return RoundEdge;
            }
        }
        normal = default;
        return NoEdge;
    }

    // along an edge with the given normal, to the side nearer the heading; a heading square to the edge asks the input,
    // and a head-on input too takes one fixed side rather than none
    private static Vector3 AlongEdge(Vector3 normal, Vector3 heading, Vector3 input)
    {
        var along = new Vector3(-normal.Z, 0f, normal.X);
        var side = Vector3.Dot(along, heading);
        if (MathF.Abs(side) < 1e-3f) side = Vector3.Dot(along, input);
        return side < 0f ? -along : along;
    }

    // along an edge with the given normal, away from the other edge of a corner
    private static Vector3 AwayFrom(Vector3 normal, Vector3 otherNormal, Vector3 heading)
    {
        var along = new Vector3(-normal.Z, 0f, normal.X);
        var toward = Vector3.Dot(along, otherNormal);
        if (MathF.Abs(toward) < 1e-3f) return AlongEdge(normal, heading, heading);
        return toward > 0f ? -along : along;
    }

    protected override void LateUpdate()
    {
        if (!IsAlive(_controller))
        {
            _controller = GameManager.PlayerComponent<PlayerController>(World);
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
            if (!IsAlive(obstacle) || !obstacle.IsSolid) continue;
            var o = obstacle.SpinePointNear(point);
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
            if (!IsAlive(obstacle) || !obstacle.IsSolid) continue;
            var o = obstacle.SpinePointNear(point);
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
