using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The policy for arenas with enemies: circle the nearest enemy head inside the reach of the player's
/// weapons, keep the own head clear of enemy bodies, heal at an orb when the head is hurt, collect pickups while
/// no enemy is near (and always while the snake carries no weapon), and once the last kill has opened the portal,
/// collect a while longer and enter it. It never opens the portal itself.</summary>
public sealed class FightingPolicy : AutopilotPolicy
{
    /// <summary>The range that sizes the engagement of an unarmed snake, which collects rather than fights.</summary>
    public const float DefaultAttackRange = 10f;
    /// <summary>Seconds of collecting in the cleared arena before the portal is entered.</summary>
    public const float HarvestSeconds = 25f;
    /// <summary>A snake this long goes straight for the portal.</summary>
    public const int HarvestUpTo = 30;
    /// <summary>Share of the head's hit points below which orbs come before the fight.</summary>
    public const float HealBelow = 0.5f;
    /// <summary>An enemy head within this many attack ranges draws the fight; while none is, pickups come first.</summary>
    public const float EngageRanges = 2f;
    /// <summary>Share of the attack range kept between the heads: well inside it, yet clear of the enemy's coils.</summary>
    public const float StandOffShare = 0.6f;
    /// <summary>Distance the path ahead keeps from every enemy segment.</summary>
    public const float Clearance = 1.5f;
    /// <summary>How far ahead the path is checked and the goal is set.</summary>
    public const float LookAhead = 3f;
    private const int Headings = 16;
    private const int PathSamples = 4;
    /// <summary>Weight of a path through an enemy segment against turning away from the wanted direction.</summary>
    private const float BodyWeight = 4f;
    private const float FenceWeight = 1f;

    private readonly EnemyWatch _enemies = new();
    private readonly PickupChase _pickups = new();
    private readonly PickupChase _orbs = new(orbsOnly: true);
    private readonly List<Vector3> _nearSegments = new();
    private float _orbitSign = 1f;
    private float _portalOpenTime;

    public int EnemiesKilled => _enemies.Killed;

    /// <summary>The ground direction to head in while no enemy and no pickup is in view; zero heads for the arena's centre.</summary>
    public Vector3 Roam { get; set; }

    /// <summary>This frame's enemies in play.</summary>
    public IReadOnlyList<Snake> Enemies => _enemies.InPlay;

    public override void Reset()
    {
        _enemies.Reset();
        _pickups.Reset();
        _orbs.Reset();
        _nearSegments.Clear();
        _portalOpenTime = 0f;
    }

    public override bool ChooseGoal(AutopilotView view, out Vector3 goal)
    {
        goal = default;
        var player = view.Player;
        if (!EngineObject.IsAlive(player)) return false;
        _enemies.Update(view);

        var from = view.SteeringPosition;
        var head = EngineObject.IsAlive(player.Head) ? player.Head.Transform.Position : from;
        var heading = Heading(player, view.Steering);
        var range = WeaponReach(player);

        Vector3 wanted;
        var armed = range > 0f;
        if (!armed) range = DefaultAttackRange;
        Vector3 orb = default;
        if (view.PortalOpen) _portalOpenTime += view.Dt;
        // the arena is safe once the last enemy is down: a while of collecting grows the snake for the next level,
        // which sizes its enemies after it but cannot take those pickups from it
        if (view.PortalOpen && (_portalOpenTime > HarvestSeconds || Length(player) >= HarvestUpTo || !_pickups.Choose(view, from, out orb)))
            wanted = view.PortalEntry - from;
        else if (view.PortalOpen) wanted = orb - from;
        // a hurt head heals before it fights on: the enemies' shots only ever aim at heads
        else if (HeadShare(player) < HealBelow && _orbs.Choose(view, from, out orb)) wanted = orb - from;
        else
        {
            var hasPickup = _pickups.Choose(view, from, out var pickup);
            // an unarmed snake collects (power-ups bring weapons) and only circles an enemy when nothing is left
            if (NearestEnemyHead(head, out var enemyHead)
                && (!hasPickup || (armed && MathX.Flat(enemyHead - head).Length() <= EngageRanges * range)))
                wanted = Engage(head, enemyHead, range, heading);
            else if (hasPickup) wanted = pickup - from;
            else wanted = Roam.LengthSquared() > 1e-6f ? Roam : -from;
        }

        wanted = MathX.Flat(wanted);
        wanted = wanted.LengthSquared() > 1e-6f ? Vector3.Normalize(wanted) : heading;
        goal = from + ClearPath(view, from, wanted) * LookAhead;
        return true;
    }

    /// <summary>The longest search range among the player's weapon segments, since a target must be inside it before
    /// anything fires; 0 when the snake carries no weapon.</summary>
    private static float WeaponReach(Snake player)
    {
        var reach = 0f;
        var chain = player.GetComponent<SnakeController>();
        if (EngineObject.IsAlive(chain))
        {
            var segments = chain.Segments;
            for (var i = 0; i < segments.Count; i++)
                if (segments[i] is TargetFinder finder && EngineObject.IsAlive(finder) && finder.searchRange > reach) reach = finder.searchRange;
        }
        return reach;
    }

    private static int Length(Snake player)
    {
        var chain = player.GetComponent<SnakeController>();
        return EngineObject.IsAlive(chain) ? chain.Segments.Count : 0;
    }

    private static float HeadShare(Snake player)
    {
        var head = player.Head;
        if (!EngineObject.IsAlive(head) || head.GetMaxHp() <= 0) return 1f;
        return head.CurrentHpAmount / (float)head.GetMaxHp();
    }

    private static Vector3 Heading(Snake player, Transform? steering)
    {
        var head = player.Head;
        var forward = MathX.Flat(EngineObject.IsAlive(head) ? head.Transform.Forward
            : EngineObject.IsAlive(steering) ? steering.Forward : Vector3.UnitZ);
        return forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    /// <summary>The head of this frame's enemies nearest to <paramref name="from"/> on the ground plane; false when none is alive.</summary>
    internal bool NearestEnemyHead(Vector3 from, out Vector3 position)
    {
        position = default;
        var best = float.MaxValue;
        var enemies = _enemies.InPlay;
        for (var i = 0; i < enemies.Count; i++)
        {
            var head = enemies[i].Head;
            if (!EngineObject.IsAlive(head)) continue;
            var at = head.Transform.Position;
            var d = MathX.Flat(at - from).LengthSquared();
            if (d < best) { best = d; position = at; }
        }
        return best < float.MaxValue;
    }

    /// <summary>Straight at an enemy head beyond the range; inside it, around the head at the stand-off distance,
    /// since the snake never stops and a head met straight on is a head rammed.</summary>
    private Vector3 Engage(Vector3 head, Vector3 enemyHead, float range, Vector3 heading)
    {
        var toEnemy = MathX.Flat(enemyHead - head);
        var d = toEnemy.Length();
        if (d < 1e-4f) return heading;
        var radial = toEnemy / d;
        var tangent = new Vector3(-radial.Z, 0f, radial.X) * _orbitSign;
        // circle the way the head already turns; the margin keeps the orbit from flipping on a head-on approach
        if (Vector3.Dot(tangent, heading) < -0.3f)
        {
            _orbitSign = -_orbitSign;
            tangent = -tangent;
        }
        var pull = Math.Clamp((d - StandOffShare * range) / (0.25f * MathF.Max(range, 1e-3f)), -1f, 1f);
        return radial * pull + tangent * (1f - MathF.Abs(pull));
    }

    /// <summary>The heading nearest to <paramref name="wanted"/> whose path ahead stays clear of enemy segments
    /// and inside the fence; the wanted one itself while no enemy segment is near.</summary>
    private Vector3 ClearPath(AutopilotView view, Vector3 from, Vector3 wanted)
    {
        CollectNearSegments(from);
        if (_nearSegments.Count == 0) return wanted;

        var boundary = view.Boundary;
        var baseAngle = MathF.Atan2(wanted.X, wanted.Z);
        var best = wanted;
        var bestScore = float.NegativeInfinity;
        for (var k = 0; k < Headings; k++)
        {
            // 0, +1, -1, +2, -2 ... steps: on a tie the smaller turn wins
            var step = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
            var angle = baseAngle + step * (MathF.Tau / Headings);
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var alignment = Vector3.Dot(dir, wanted);
            // the steps turn ever farther and the penalties only subtract: no later heading can win
            if (alignment <= bestScore) break;
            var end = from + dir * LookAhead;
            var score = alignment - BodyWeight * Crowding(from, dir);
            if (EngineObject.IsAlive(boundary) && !boundary.Contains(end)) score -= FenceWeight;
            if (score > bestScore) { bestScore = score; best = dir; }
        }
        return best;
    }

    private void CollectNearSegments(Vector3 from)
    {
        _nearSegments.Clear();
        var reach = LookAhead + Clearance;
        var enemies = _enemies.InPlay;
        for (var i = 0; i < enemies.Count; i++)
        {
            var chain = enemies[i].GetComponent<SnakeController>();
            if (!EngineObject.IsAlive(chain)) continue;
            var segments = chain.Segments;
            for (var s = 0; s < segments.Count; s++)
            {
                var segment = segments[s];
                if (!EngineObject.IsAlive(segment)) continue;
                var at = segment.position;
                if (MathX.Flat(at - from).LengthSquared() <= reach * reach) _nearSegments.Add(at);
            }
        }
    }

    /// <summary>How deep the path ahead cuts into the clearance of the near segments, sampled at points along it
    /// (not at its start, which no heading can change): 0 when it stays clear, about 1 per segment it runs through.</summary>
    private float Crowding(Vector3 from, Vector3 dir)
    {
        var near = CollectionsMarshal.AsSpan(_nearSegments);
        var sum = 0f;
        for (var k = 1; k <= PathSamples; k++)
        {
            var at = from + dir * (LookAhead * k / PathSamples);
            for (var i = 0; i < near.Length; i++)
            {
                float dx = near[i].X - at.X, dz = near[i].Z - at.Z;
                var d2 = dx * dx + dz * dz;
                if (d2 < Clearance * Clearance) sum += 1f - MathF.Sqrt(d2) / Clearance;
            }
        }
        return sum / PathSamples;
    }

    public override void Report(TextWriter output)
        => output.WriteLine(string.Format(CultureInfo.InvariantCulture, "autopilot-enemies-killed: {0}", EnemiesKilled));
}
