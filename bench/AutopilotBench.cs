/*
 * Measures what the autopilot costs per frame in the running game scene, apart from the world's
 * own frame. Run takes one world through a fixed order: load and start the game, settle, measure
 * collecting, place three enemies around the player, settle again, measure fighting. The second
 * window therefore begins with whatever snake and arena the first one left. Tick and PerFrame keep
 * the same frame order, pilot.BeforeFrame and then world.Tick, and only PerFrame counts time and
 * bytes.
 */
using System.Diagnostics;
using System.Numerics;
using Coil.Game;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>The autopilot's own share of a frame in the real game scene: while it collects, and while it fights
/// three standing enemy snakes of 31 segments each around the player, every one of them near enough to be
/// steered around.</summary>
public static class AutopilotBench
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Body segments only: EnemyTemplate adds the head by hand, which makes 31 per snake.
    /// </summary>
    private const int EnemyBodies = 30;

    public static void Run()
    {
        var world = new World(4);
        GameContent.Register(world);
        world.Rendering.SetScreenSize(1280, 720);
        var pilot = Autopilot.TakeOver(world);
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        // The start object is looked up right after these frames and forced non-null, so the scene
        // must have brought it up by then.
        for (var i = 0; i < 10; i++) Tick(world, pilot);
        world.FindObjectOfType<GameStart>()!.OnStartButtong();
        for (var i = 0; i < 180; i++) Tick(world, pilot);

        var (collectMs, collectBytes) = PerFrame(world, pilot, 600);
        // Read before the enemies are placed; the fighting policy is read the same way after its
        // own window.
        var collecting = pilot.Policy.GetType().Name;

        var template = EnemyTemplate(world);
        var head = GameManager.Instance(world)!.Player!.Head!.Transform.Position;
        for (var i = 0; i < 3; i++)
        {
            // Spaces the enemies 120 degrees apart on a circle of radius 4: i = 0 lands at (0, 0,
            // 4) from the head, i = 1 at about (3.46, 0, -2).
            var a = i * MathF.Tau / 3f;
            EngineObject.Instantiate(template, head + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 4f, Quaternion.Identity);
        }
        for (var i = 0; i < 180; i++) Tick(world, pilot);
        var (fightMs, fightBytes) = PerFrame(world, pilot, 600);

        Console.WriteLine($"autopilot-policy-collecting: {collecting}");
        Measure.Print("autopilot-collecting-time", collectMs, "ms per frame");
        Measure.Print("autopilot-collecting-allocation", collectBytes, "bytes per frame");
        Console.WriteLine($"autopilot-policy-fighting: {pilot.Policy.GetType().Name}");
        Measure.Print("autopilot-enemies-in-play", pilot.Fighting.Enemies.Count, "snakes");
        Measure.Print("autopilot-fighting-time", fightMs, "ms per frame");
        Measure.Print("autopilot-fighting-allocation", fightBytes, "bytes per frame");
        Measure.Print("autopilot-fighting-share-of-60hz", fightMs / (1000.0 / 60.0) * 100.0, "%");
    }

    private static void Tick(World world, Autopilot pilot)
    {
        pilot.BeforeFrame();
        world.Tick(Frame);
    }

    /// <summary>Mean time and allocation of the autopilot's step alone, over frames that tick as usual.</summary>
    private static (double ms, double bytes) PerFrame(World world, Autopilot pilot, int frames)
    {
        var clock = new Stopwatch();
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            // The allocation counter is read outside the clock, and the world's tick lies outside
            // both. The clock is never reset, so it sums the autopilot's step over all frames.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            pilot.BeforeFrame();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Tick(Frame);
        }
        return (clock.Elapsed.TotalMilliseconds / frames, bytes / (double)frames);
    }

    /// <summary>A snake that stands still, of the enemies' tag, built from the player's own body segment.</summary>
    private static SnakeController EnemyTemplate(World world)
    {
        var player = GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!;
        using (world.TemplateScope())
        {
            var root = new GameObject(world, "Bench Enemy") { Tag = "Enemy" };
            var snake = root.AddComponent<Snake>();
            // Nothing here adds a SnakeController, so this relies on adding Snake having brought
            // one.
            var chain = root.GetComponent<SnakeController>()!;
            var follow = new GameObject(world, "Follow", root.Transform);
            // The chain follows this point, and nothing added here moves it, so the snake stays
            // put.
            follow.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            var head = new GameObject(world, "Head", root.Transform).AddComponent<Head>();
            snake.Head = head;
            chain.Segments.Add(head);
            chain._followPoint = follow.Transform;
            chain._defaultSegmentTemplate = player._defaultSegmentTemplate;
            chain._maxDistancePerSegment = player._maxDistancePerSegment;
            chain.StartBodyCount = EnemyBodies;
            return chain;
        }
    }
}
