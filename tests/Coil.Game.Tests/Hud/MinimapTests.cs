/*
 * Checks the minimap's data, not its drawing, against the objects of a running game scene. Playing
 * starts a level, optionally with the arena moved, and Map and Boundary fetch the map and the
 * arena it describes. Flat turns world positions into the map's frame, and AssertMark and Count
 * then search the marks. Tests call Refresh after changing the scene so that the marks match the
 * positions they compare with; the visibility test relies on ticks alone. The last two tests cover
 * the sampling of long bodies and the memory use of a refresh.
 */
using System.Numerics;
using Coil.Platform;
using Coil.Game.Tests.Flow;

namespace Coil.Game.Tests.Hud;

/// <summary>The corner map's model in the real game scene: what it holds, in the arena's own frame, and when.</summary>
public sealed class MinimapTests
{
    // the arena is moved off the world's origin before play, so that a mark left in world coordinates shows
    private static readonly Vector3 ArenaShift = new(30f, 0f, -20f);

    private static GameSceneFixture Playing(int level = 0, bool shifted = false)
    {
        var f = new GameSceneFixture(startLevel: level);
        f.TickUntilArena();
        // The root is moved once the arena exists but before play starts, so that what play sets
        // up already finds the arena in its new place.
        if (shifted) Boundary(f).Transform.Root.Position += ArenaShift;
        f.Start.OnStartButtong();
        f.Tick(3);
        return f;
    }

    private static ArenaBoundary Boundary(GameSceneFixture f) => f.World.State<CurrentArena>().Boundary!;

    private static Minimap Map(GameSceneFixture f) => Minimap.Instance(f.World)!;

    /// <summary>
    /// Drops the height and measures from the arena's centre: a point at (33, 1, -18) with the
    /// centre at (30, 0, -20) becomes (3, 2), world Z turning into map Y.
    /// </summary>
    private static Vector2 Flat(Vector3 p, Vector3 centre) => new(p.X - centre.X, p.Z - centre.Z);

    private static int Count(Minimap map, MinimapMarkKind kind)
    {
        var n = 0;
        foreach (var m in map.Marks) if (m.Kind == kind) n++;
        return n;
    }

    /// <summary>
    /// Proves only that some mark of the kind lies at the place. Callers compare the count as well,
    /// or surplus marks would go unnoticed.
    /// </summary>
    private static void AssertMark(Minimap map, MinimapMarkKind kind, Vector2 at, string what)
    {
        foreach (var m in map.Marks)
            if (m.Kind == kind && Vector2.Distance(m.Position, at) < 1e-4f) return;
        Assert.Fail($"no {kind} mark for {what} at {at}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_map_holds_the_arena_and_everything_in_it_in_the_arenas_own_frame_and_the_portal_once_open(int level)
    {
        var f = Playing(level, shifted: true);
        var map = Map(f);
        var boundary = Boundary(f);
        var c = boundary.Transform.Position;
        // Makes sure the shift took effect; with the centre at the origin, world and arena
        // coordinates would agree and the checks below would prove little.
        Assert.Equal(ArenaShift, c);
        map.Refresh();
        Assert.True(map.Shown);

        Assert.Equal(!boundary.IsRectangle, map.IsRound);
        // A round arena gives its radius for both axes, a rectangular one its two half sizes.
        Assert.Equal(boundary.IsRectangle ? boundary.halfSize : new Vector2(boundary.radius), map.Extent);
        Assert.Equal(boundary.Obstacles.Count, map.Obstacles.Length);
        // Shapes are compared by index, so the map must keep the boundary's order of obstacles.
        // The middle of From and To is the obstacle's centre, and their distance its full length;
        // a half length of zero makes the two ends coincide.
        for (var i = 0; i < map.Obstacles.Length; i++)
        {
            var source = boundary.Obstacles[i];
            var shape = map.Obstacles[i];
            Assert.True(Vector2.Distance(Flat(source.Transform.Position, c), (shape.From + shape.To) * 0.5f) < 1e-4f, source.GameObject.Name);
            Assert.Equal(2f * source.halfLength, Vector2.Distance(shape.From, shape.To), 3);
            // the ends of a long one lie on its spine
            Assert.True(Vector2.Distance(Flat(source.SpinePointNear(new Vector3(shape.From.X + c.X, 0f, shape.From.Y + c.Z)), c), shape.From) < 1e-3f);
            Assert.Equal((source.radius, source.IsSolid), (shape.Radius, shape.Solid));
        }

        var head = f.Player.Head!;
        Assert.True(map.HasPlayer);
        Assert.Equal(Flat(head.position, c), map.PlayerHead);
        var forward = head.Transform.Forward;
        // The heading is the head's forward direction flattened and normalised. A dot product
        // above 0.9999 allows less than one degree of difference.
        Assert.True(Vector2.Dot(map.PlayerHeading, Vector2.Normalize(new Vector2(forward.X, forward.Z))) > 0.9999f);

        var segments = f.Chain.Segments;
        Assert.Equal(segments.Count - 1, map.BodyMarkCount);
        // Body marks come first in the list and in chain order, without the head, so segment i is
        // mark i - 1. This holds one to one only while the body is short enough not to be sampled.
        for (var i = 1; i < segments.Count; i++) Assert.Equal(new MinimapMark(Flat(segments[i].position, c), MinimapMarkKind.PlayerBody), map.Marks[i - 1]);

        var enemies = EnemyManager.Instance(f.World)!.Enemies;
        Assert.NotEmpty(enemies);
        Assert.Equal(enemies.Count, Count(map, MinimapMarkKind.EnemyHead));
        foreach (var enemy in enemies) AssertMark(map, MinimapMarkKind.EnemyHead, Flat(enemy._snake!.Head!.position, c), enemy.GameObject.Name);

        var pickups = f.Manager.Interactables;
        Assert.NotEmpty(pickups);
        var orbs = 0;
        var powers = 0;
        foreach (var pickup in pickups)
        {
            // Whatever is neither an orb nor a special power counts as a segment pickup, so a new
            // sort of pickup would be expected under that mark.
            var kind = pickup switch { Orb => MinimapMarkKind.Orb, SpecialPowerUp => MinimapMarkKind.PowerPickup, _ => MinimapMarkKind.SegmentPickup };
            if (kind == MinimapMarkKind.Orb) orbs++;
            if (kind == MinimapMarkKind.PowerPickup) powers++;
            AssertMark(map, kind, Flat(pickup.Transform.Position, c), pickup.GameObject.Name);
        }
        Assert.Equal((orbs, powers, pickups.Count - orbs - powers),
            (Count(map, MinimapMarkKind.Orb), Count(map, MinimapMarkKind.PowerPickup), Count(map, MinimapMarkKind.SegmentPickup)));
        Assert.Equal(0, Count(map, MinimapMarkKind.Portal));

        // an enemy that turns invisible leaves the map as it leaves the screen
        var hidden = enemies[0];
        InvisibleStatesInstanceTarget.Instance(f.World)!.Add(hidden._snake!.GameObject, out _);
        map.Refresh();
        Assert.Equal(enemies.Count - 1, Count(map, MinimapMarkKind.EnemyHead));

        // Finishing the level is what opens the portal; a tick and a refresh have to follow before
        // the map can show it.
        f.Levels.FinishLevel();
        f.Tick();
        map.Refresh();
        var portal = f.Levels.LevelInstance!.Portal!;
        Assert.Equal(1, Count(map, MinimapMarkKind.Portal));
        AssertMark(map, MinimapMarkKind.Portal, Flat(portal.Transform.Position, c), "the portal");
        // the gate lets the snake through now: only its feet still stand in the way
        for (var i = 0; i < map.Obstacles.Length; i++) Assert.Equal(boundary.Obstacles[i].IsSolid, map.Obstacles[i].Solid);
        Assert.Contains(map.Obstacles.ToArray(), o => !o.Solid);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void The_map_shows_in_play_only_not_on_the_title_not_switched_off_and_not_over_the_victory_screen()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Tick(3);
        var onTitle = Minimap.Instance(f.World);
        // Before play there may be no map at all, so a missing instance passes as well as a hidden
        // one.
        Assert.False(EngineObject.IsAlive(onTitle) && onTitle.Shown);

        f.Start.OnStartButtong();
        f.Tick();
        var map = Map(f);
        Assert.True(map.Shown);

        PlayPreferences.Of(f.World).Minimap = false;
        f.Tick();
        Assert.False(map.Shown);
        // A hidden map must also be emptied, so that nobody reads marks left over from the last
        // shown frame.
        Assert.Equal(0, map.Marks.Length);
        Assert.False(map.HasPlayer);
        PlayPreferences.Of(f.World).Minimap = true;
        f.Tick();
        Assert.True(map.Shown && map.HasPlayer && map.Marks.Length > 0);

        var victory = f.World.FindObjectOfType<VictoryScreen>(includeInactive: true)!;
        // The game itself goes on here, so the victory screen alone has to hide the map.
        victory.Show();
        f.Tick();
        Assert.False(map.Shown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(200)]
    [InlineData(201)]
    [InlineData(1500)]
    public void A_long_body_is_sampled_evenly_from_the_first_segment_to_the_tail_in_at_most_the_cap(int body)
    {
        var f = Playing();
        var chain = f.Chain;
        var segments = chain.Segments;
        while (segments.Count - 1 > body) chain.RemoveSegment(segments[^1]);
        // Together with the loop above this reaches the wanted length from either side: a chain
        // that is too long is trimmed from the tail, one that is too short grows, and after
        // trimming the amount is zero.
        f.Grow(body - (segments.Count - 1));
        Assert.Equal(body, segments.Count - 1);
        // each segment laid out where its index can be read back from its mark
        for (var i = 0; i < segments.Count; i++) segments[i].position = new Vector3(i, 0f, 0f);
        // The map is refreshed without a tick, because a frame of play could move the segments off
        // the places just given to them. The arena isn't shifted here, so a mark's X is the
        // segment's index.
        var map = Map(f);
        map.Refresh();

        Assert.Equal(Math.Min(body, Minimap.MaxBodyMarks), map.BodyMarkCount);
        var previous = 0;
        int smallest = int.MaxValue, largest = 0;
        for (var j = 0; j < map.BodyMarkCount; j++)
        {
            var mark = map.Marks[j];
            Assert.Equal(MinimapMarkKind.PlayerBody, mark.Kind);
            var index = (int)MathF.Round(mark.Position.X);
            if (j > 0)
            {
                smallest = Math.Min(smallest, index - previous);
                largest = Math.Max(largest, index - previous);
            }
            previous = index;
            if (j == 0) Assert.Equal(1, index);
        }
        Assert.Equal(body, previous);
        // Even sampling means that steps differ by one at most. With 11 segments and 4 marks,
        // indices 1, 4, 8 and 11 give steps of 3, 4 and 3. Fewer than three marks leave no two
        // steps to compare.
        if (map.BodyMarkCount > 2) Assert.True(largest - smallest <= 1, $"steps from {smallest} to {largest}");
        // Up to the cap no segment may be skipped, so each step is 1.
        if (body <= Minimap.MaxBodyMarks) Assert.True(largest <= 1);
    }

    [Fact]
    public void A_frame_of_play_fills_the_map_without_allocating_once_warm()
    {
        var f = Playing();
        // Long enough to pass the cap, so the sampling path is measured too; the check of
        // BodyMarkCount at the end confirms it.
        f.Grow(400);
        var map = Map(f);
        // a first use of a type's statics counts on the thread that makes it, and tests run in parallel: warm every
        // path the measured frames take by running as many frames before
        for (var i = 0; i < 40; i++)
        {
            f.Tick();
            map.Refresh();
        }
        // an allocation of the map's own allocates in every stretch of frames; a one-off elsewhere in the process
        // (a first use on this thread that another test's order left for here) does not come back
        var stretches = new List<long>();
        // Stops at the first stretch without allocations and tries three at most, so only the last
        // one decides.
        for (var stretch = 0; stretch < 3 && (stretches.Count == 0 || stretches[^1] != 0); stretch++)
        {
            long bytes = 0;
            for (var i = 0; i < 40; i++)
            {
                f.Tick();
                // The counter is read around Refresh alone, which leaves the tick's own
                // allocations out of the sum.
                var before = GC.GetAllocatedBytesForCurrentThread();
                map.Refresh();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            stretches.Add(bytes);
        }
        // Guards against an empty success: a hidden or nearly empty map would allocate nothing
        // either.
        Assert.True(map.Shown && map.BodyMarkCount == Minimap.MaxBodyMarks && map.Marks.Length > map.BodyMarkCount);
        Assert.True(stretches[^1] == 0, $"bytes per stretch of 40 frames: {string.Join(", ", stretches)}");
    }
}
