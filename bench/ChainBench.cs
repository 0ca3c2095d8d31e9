/*
 * Finds the cost of chain updates as a difference between two measurements of the same world. Run
 * builds one template snake, clones it onto a grid, and lets each clone's Weaver move the follow
 * point that its SnakeController trails. It measures the frame with the controllers running, then
 * disables them and measures again, so what the weavers and the rest of the world cost cancels
 * out. The order matters, because the controllers are not enabled again.
 */
using System.Numerics;
using Coil.Game;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>64 snakes of 40 segments each trail follow points that weave across the ground: the cost of one frame
/// of chain updates for all 2,560 segments, and what a frame allocates.</summary>
public static class ChainBench
{
    private const int Snakes = 64, SegmentsPerSnake = 40;
    private const float Frame = 1f / 60f;

    // moves a follow point along a weaving path at the player's speed
    private sealed class Weaver : Behaviour
    {
        /// <summary>
        /// Offset inside the sine, set per clone after instantiation so that the snakes do not all
        /// turn in step.
        /// </summary>
        public float Phase;
        private float _heading;

        protected override void Update()
        {
            // The turn rate swings between -90 and 90 a second, so the heading sways over a range
            // of about 164 (2 * 90 / 1.1) instead of circling.
            _heading += 90f * MathF.Sin(World.Time.Now * 1.1f + Phase) * World.Time.Delta;
            var direction = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, _heading, 0f));
            Transform.Position += direction * (5f * World.Time.Delta);
        }
    }

    public static void Run()
    {
        var world = new World(3);
        SnakeController template;
        using (world.TemplateScope())
        {
            var body = new GameObject(world, "Body").AddComponent<SnakeSegment>();
            body.GameObject.AddComponent<SphereCollider>().Radius = 0.22f;
            var root = new GameObject(world, "Snake");
            root.AddComponent<Coil.Game.Snake>();
            template = root.GetComponent<SnakeController>()!;
            var follow = new GameObject(world, "Follow", root.Transform);
            follow.AddComponent<Weaver>();
            var head = new GameObject(world, "Head", root.Transform).AddComponent<Head>();
            var tail = new GameObject(world, "Tail", root.Transform).AddComponent<SnakeSegment>();
            template.Segments.Add(head);
            template.Segments.Add(tail);
            template._followPoint = follow.Transform;
            template._defaultSegmentTemplate = body;
            // Head and tail are already in Segments, so 38 more bring the snake to 40.
            template.StartBodyCount = SegmentsPerSnake - 2;
        }
        var chains = new List<SnakeController>();
        for (var i = 0; i < Snakes; i++)
        {
            // Integer division gives the row, so the 64 snakes fill an 8 by 8 grid: i = 13 stands
            // at (60, 0, 12).
            var chain = EngineObject.Instantiate(template, new Vector3(i % 8 * 12f, 0f, i / 8 * 12f), Quaternion.Identity);
            // Each clone needs a Weaver of its own behind _followPoint; a shared one would keep
            // just the last phase written.
            chain._followPoint!.GetComponent<Weaver>()!.Phase = i * 0.7f;
            chains.Add(chain);
        }
        // past the start wait, and long enough for every trail to be laid out along its path
        for (var i = 0; i < 400; i++) world.Tick(Frame);
        // Counted from the live chains, not from the constants, because the cost per segment is
        // divided by it.
        var segments = 0;
        foreach (var c in chains) segments += c.Segments.Count;

        var (withChains, bytes) = Measure.PerCall(() => world.Tick(Frame), 300, 2000);
        foreach (var c in chains) c.Enabled = false;
        var (withoutChains, bytesWithout) = Measure.PerCall(() => world.Tick(Frame), 300, 2000);

        Measure.Print("chain-segments", segments, "segments");
        Measure.Print("chain-frame", withChains, "ms");
        Measure.Print("chain-frame-without-chains", withoutChains, "ms");
        Measure.Print("chain-update", withChains - withoutChains, "ms");
        // Milliseconds to nanoseconds: a difference of 0.256 ms over 2,560 segments is 100 ns
        // each.
        Measure.Print("chain-update-per-segment", (withChains - withoutChains) * 1e6 / segments, "ns");
        Measure.Print("chain-budget-share-60hz", (withChains - withoutChains) / (1000.0 / 60.0) * 100.0, "%");
        Measure.Print("chain-alloc-per-frame", bytes, "bytes");
        Measure.Print("chain-alloc-per-frame-without-chains", bytesWithout, "bytes");
    }
}
