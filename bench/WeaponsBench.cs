using System.Diagnostics;
using System.Numerics;
using Coil.Game;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>Two sides of 8 snakes each (root tags "Actor" and "Enemy"), 30 segments a snake, every other body segment a
/// weapon of the six kinds, mill about the playground's ground and fight for 60 s of game time. The segments are
/// made too tough to die, so the fire goes on all minute. Prints the simulation time per frame (mean and 99th
/// percentile), the bytes a frame allocates and the garbage collections of the minute.</summary>
public static class WeaponsBench
{
    private const float Frame = 1f / 60f;
    private const int SnakesPerSide = 8, SegmentsPerSnake = 30, Frames = 60 * 60;
    private static readonly string[] Sides = ["Actor", "Enemy"];

    // steers a follow point in weaving curves, back toward the middle of the arena when it strays
    private sealed class Brawler : Behaviour
    {
        public float Phase;
        public float Heading;

        protected override void Update()
        {
            var dt = World.Time.Delta;
            var p = Transform.Position;
            var turn = 70f * MathF.Sin(World.Time.Now * 0.9f + Phase);
            if (new Vector2(p.X, p.Z).Length() > 6f)
            {
                var home = MathF.Atan2(-p.X, -p.Z) * MathX.Rad2Deg;
                turn = Math.Clamp(MathX.DeltaAngle(Heading, home) * 2f, -120f, 120f);
            }
            Heading += turn * dt;
            var rotation = MathX.Euler(0f, Heading, 0f);
            Transform.Position = p + Vector3.Transform(Vector3.UnitZ, rotation) * (2.5f * dt);
            Transform.Rotation = rotation;
        }
    }

    public static void Run()
    {
        var world = new World(11);
        GameContent.Register(world);
        world.Rendering.SetScreenSize(1280, 720);
        world.Scenes.LoadSceneNow(PlaygroundContent.PlaygroundScene);
        world.Tick(Frame);
        // only the brawl: no director, no player snake
        world.FindObjectOfType<PlaygroundDirector>()!.GameObject.SetActive(false);
        GameManager.Instance(world)!.Player!.GameObject.SetActive(false);

        var template = world.Content.GetTemplate(PlaygroundContent.TargetSnakeTemplate)!;
        // every kind of the table but the first, the plain body
        var kinds = SegmentKinds.All;
        var weapons = new SnakeSegment[kinds.Count - 1];
        for (var i = 0; i < weapons.Length; i++)
            weapons[i] = world.Content.GetTemplate(kinds[i + 1].Template)!.GetComponent<SnakeSegment>()!;

        var weaponCount = 0;
        var chains = new List<SnakeController>();
        for (var side = 0; side < Sides.Length; side++)
            for (var i = 0; i < SnakesPerSide; i++)
            {
                var x = side == 0 ? -5f : 5f;
                var z = (i - (SnakesPerSide - 1) * 0.5f) * 1.6f;
                var root = EngineObject.Instantiate(template, new Vector3(x, 0f, z), Quaternion.Identity);
                root.Tag = Sides[side];
                var chain = root.GetComponent<SnakeController>()!;
                var follow = chain._followPoint!;
                var brawler = follow.GameObject.AddComponent<Brawler>();
                brawler.Phase = side * 3f + i * 0.8f;
                brawler.Heading = side == 0 ? 90f : -90f;
                // head + body: every other body segment a weapon, the kinds in turn
                chain.StartBodyCount = 0;
                for (var s = 1; s < SegmentsPerSnake; s++)
                {
                    if (s % 2 == 1) { chain.AddSegment(weapons[(i + s / 2 + side) % weapons.Length]); weaponCount++; }
                    else chain.AddSegment();
                }
                foreach (var segment in chain.Segments) segment.BaseHpAmount = 1_000_000;
                chains.Add(chain);
            }
        // past the chains' start wait, and long enough for the sides to meet
        for (var i = 0; i < 300; i++) world.Tick(Frame);

        var times = new double[Frames];
        var clock = new Stopwatch();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var errorsBefore = world.Log.Errors;
        for (var f = 0; f < Frames; f++)
        {
            clock.Restart();
            world.Tick(Frame);
            clock.Stop();
            times[f] = clock.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;

        var segments = 0;
        foreach (var c in chains) segments += c.Segments.Count;
        var mean = 0.0;
        foreach (var t in times) mean += t;
        mean /= Frames;
        Array.Sort(times);
        var p99 = times[(int)(Frames * 0.99)];
        var projectiles = 0;
        var flying = Projectile.DefaultParent(world).Children;
        for (var i = 0; i < flying.Count; i++) if (flying[i].GameObject.ActiveSelf) projectiles++;

        Measure.Print("weapons-snakes", chains.Count, "snakes");
        Measure.Print("weapons-segments", segments, "segments");
        Measure.Print("weapons-weapon-segments", weaponCount, "segments");
        Measure.Print("weapons-game-time", Frames * Frame, "s");
        Measure.Print("weapons-frame-time-mean", mean, "ms");
        Measure.Print("weapons-frame-time-p99", p99, "ms");
        Measure.Print("weapons-budget-share-60hz", mean / (1000.0 / 60.0) * 100.0, "%");
        Measure.Print("weapons-alloc-per-frame", bytes / (double)Frames, "bytes");
        Measure.Print("weapons-gen0-collections", gen0, "collections");
        Measure.Print("weapons-gen1-collections", gen1, "collections");
        Measure.Print("weapons-gen2-collections", gen2, "collections");
        Measure.Print("weapons-projectiles-in-flight-at-end", projectiles, "projectiles");
        Measure.Print("weapons-errors-logged", world.Log.Errors - errorsBefore, "errors");
    }
}
