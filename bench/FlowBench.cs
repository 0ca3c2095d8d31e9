using System.Numerics;
using Coil.Game;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>The real game scene in steady play: the player's snake grown to 200 segments steers in circles through
/// the first arena with no pickups about; one frame's time and allocation while every health-bar widget shows and
/// follows its segment, and while they are hidden.</summary>
public static class FlowBench
{
    private const float Frame = 1f / 60f;
    private const int Segments = 200;

    public static void Run()
    {
        var world = new World(2);
        GameContent.Register(world);
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        for (var i = 0; i < 10; i++) world.Tick(Frame);
        var levels = LevelManager.Instance(world)!;
        var arena = levels.LevelInstance!.Transform.Root;
        // no pickups: collecting them is an event, not steady play
        arena.Find("Pickup Spawner")!.GameObject.SetActive(false);
        arena.Find("Pickups")!.GameObject.SetActive(false);

        world.FindObjectOfType<GameStart>()!.OnStartButtong();
        var player = GameManager.Instance(world)!.Player!;
        var chain = player.GetComponent<SnakeController>()!;
        while (chain.Segments.Count < Segments) chain.AddSegment();
        var input = (ScriptedInput)world.Input.Backend;
        var heading = 0f;
        void Step()
        {
            heading += 2f * Frame;
            input.SetMove(new Vector2(MathF.Sin(heading), MathF.Cos(heading)));
            world.Tick(Frame);
        }
        for (var i = 0; i < 240; i++) Step();

        // a heal reported with showUI shows every widget for three seconds
        player.HealNormalized(0.5f, true);
        var (shownMs, shownBytes) = Measure.PerCall(Step, warmup: 30, runs: 120);
        Count(world, out var shown);
        for (var i = 0; i < 200; i++) Step();
        var (hiddenMs, hiddenBytes) = Measure.PerCall(Step, warmup: 30, runs: 600);
        Count(world, out var hidden);

        // what one growth costs: the segment's clone and its health-bar widget
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int grown = 20;
        for (var i = 0; i < grown; i++) { chain.AddSegment(); Step(); }
        var growBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)grown - hiddenBytes;

        Measure.Print("flow-player-segments", chain.Segments.Count, "segments");
        Measure.Print("flow-widgets-shown", shown, "widgets");
        Measure.Print("flow-frame-time-widgets-shown", shownMs, "ms");
        Measure.Print("flow-frame-allocation-widgets-shown", shownBytes, "bytes");
        Measure.Print("flow-widgets-shown-after-auto-hide", hidden, "widgets");
        Measure.Print("flow-frame-time-widgets-hidden", hiddenMs, "ms");
        Measure.Print("flow-frame-allocation-widgets-hidden", hiddenBytes, "bytes");
        Measure.Print("flow-allocation-per-segment-added", growBytes, "bytes");
        Measure.Print("flow-errors-logged", world.Log.Errors, "errors");
    }

    private static void Count(World world, out int active)
    {
        var widgets = new List<HealthBarUI>();
        world.FindObjectsOfType(widgets);
        active = widgets.Count;
    }
}
