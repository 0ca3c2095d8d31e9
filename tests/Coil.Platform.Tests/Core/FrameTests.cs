/*
 * Checks how World.Tick turns frame times into fixed steps and updates, and what happens to the
 * update order when behaviours come and go. Scaled frame time is saved up and spent in fixed steps
 * of 0.02 s, while Update runs once per tick whatever the time. The later tests change the set of
 * behaviours during an Update or between two ticks, then look at who was updated and in which
 * order.
 */
namespace Coil.Platform.Tests.Core;

public class FrameTests
{
    private sealed class Counter : Behaviour
    {
        public int Fixed, Updates;
        public float LastFixedDelta;
        /// <summary>
        /// Reads the delta while the step runs, since outside of it the same property gives the
        /// frame's delta.
        /// </summary>
        protected internal override void FixedUpdate() { Fixed++; LastFixedDelta = World.Time.Delta; }
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// In the second case 0.05 s gives two steps and leaves 0.01 s, which with 0.03 s gives two
    /// more, so four. In the fourth, 5 s is cut to 1/3 s, which holds 16 whole steps of 0.02 s. NaN
    /// and negative times add nothing, but their frames still run Update.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f }, 1, 0.02f)]
    [InlineData(new[] { 0.05f, 0.03f }, 4, 0.08f)] // the remainder carries over to the next frame
    [InlineData(new[] { 0.005f, 0.005f, 0.005f, 0.005f }, 1, 0.02f)]
    [InlineData(new[] { 5f }, 16, 1f / 3f)] // a long frame is cut to the maximum step
    [InlineData(new[] { float.NaN, -1f }, 0, 0f)]
    public void Fixed_steps_follow_game_time(float[] frames, int fixedSteps, float now)
    {
        var world = new World();
        var counter = new GameObject(world, "c").AddComponent<Counter>();
        foreach (var dt in frames) world.Tick(dt);
        Assert.Equal(fixedSteps, counter.Fixed);
        Assert.Equal(frames.Length, counter.Updates);
        Assert.Equal(now, world.Time.Now, 4);
        if (fixedSteps > 0) Assert.Equal(0.02f, counter.LastFixedDelta); // the step is the delta inside a fixed step
    }

    [Fact]
    public void Time_scale_slows_game_time_and_zero_stops_it()
    {
        var world = new World();
        var counter = new GameObject(world, "c").AddComponent<Counter>();
        world.Time.Scale = 0.5f;
        // Half of 0.04 s is 0.02 s of game time, just enough for the one fixed step.
        world.Tick(0.04f);
        Assert.Equal((0.02f, 0.02f, 0.04f), (world.Time.Now, world.Time.Delta, world.Time.UnscaledDelta));
        world.Time.Scale = 0f;
        world.Tick(0.04f);
        Assert.Equal(0.02f, world.Time.Now);
        Assert.Equal((1, 2), (counter.Fixed, counter.Updates)); // frames go on, fixed steps wait for game time
        Assert.Equal(2, world.Time.FrameCount);
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public readonly List<Counter> Spawned = new();
        public int Rounds;

        protected internal override void Update()
        {
            // Spawns in the first Update only, so the second tick shows the clones' updates
            // without new ones joining.
            if (Rounds++ > 0) return;
            for (var i = 0; i < 200; i++) Spawned.Add(EngineObject.Instantiate(Template!).GetComponent<Counter>()!);
            // some of them leave again within the same walk
            for (var i = 0; i < 200; i += 2) EngineObject.DestroyImmediate(Spawned[i].GameObject);
        }
    }

    [Fact]
    public void Many_behaviours_enabled_and_removed_during_Update_are_handled_from_the_next_frame()
    {
        var world = new World();
        GameObject template;
        using (world.TemplateScope())
        {
            template = new GameObject(world, "t");
            template.AddComponent<Counter>();
        }
        var spawner = new GameObject(world, "spawner").AddComponent<Spawner>();
        spawner.Template = template;
        world.Tick(0.02f);
        world.Tick(0.02f);
        Assert.Equal(0, world.Log.Errors);
        // Even entries were destroyed in the tick that made them and never updated. Odd ones
        // missed that tick and got their one Update in the next.
        for (var i = 0; i < 200; i++) Assert.Equal(i % 2 == 0 ? 0 : 1, spawner.Spawned[i].Updates);
    }

    [Fact]
    public void Behaviours_switched_off_in_bulk_between_frames_leave_the_others_in_their_order()
    {
        var world = new World();
        var probes = new List<GameObject>();
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject(world, $"p{i}");
            go.AddComponent<Probe>();
            probes.Add(go);
        }
        world.Tick(0.02f);
        // many holes at once, then newcomers: they join behind the ones that stayed
        for (var i = 0; i < 100; i++)
            if (i % 10 != 3) probes[i].SetActive(false);
        // Coming back counts as joining anew, so p0 runs behind p93 and loses its old first place.
        probes[0].SetActive(true);
        var extra = new GameObject(world, "extra");
        extra.AddComponent<Probe>();
        // Drops the entries of the first tick and of the switching, so that only the next tick is
        // looked at.
        Probe.Take();

        world.Tick(0.02f);
        var updates = Probe.Take().Split(' ').Where(e => e.EndsWith(".Update", StringComparison.Ordinal));
        Assert.Equal(["p3", "p13", "p23", "p33", "p43", "p53", "p63", "p73", "p83", "p93", "p0", "extra"],
            updates.Select(e => e[..e.IndexOf('.')]));
    }
}
