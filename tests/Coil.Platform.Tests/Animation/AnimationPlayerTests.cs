/*
 * Drives an AnimationPlayer through hand-stepped frames of a World and checks the poses it writes,
 * the events it sends and the moment it stops. Several tests build a small object tree with Rig,
 * which returns the player, a Receiver that records event calls with the world time, and the arm
 * transform. Time passes through World.Tick, so a test starts a clip with Play, ticks in fixed
 * steps and then reads the state. The later tests use behaviours that act on the player or its
 * object from inside an event or a routine.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Clips name these methods as strings, so renaming one breaks its event without a compile
    /// error. Storing World.Time.Now lets a test check when an event fired as well as the order.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<(string name, float time)> Calls = new();
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "a private receiver is found by the clip event's name")]
        private void OnImpact() => Calls.Add(("impact", World.Time.Now));
        public void OnStep() => Calls.Add(("step", World.Time.Now));
        public void Say(string word) => Calls.Add((word, World.Time.Now));
    }

    /// <summary>
    /// The tree is hammer, arm, head, which matches the clip paths "arm" and "arm/head" relative to
    /// the player's own object. PlayAutomatically is turned off before any tick, so playback starts
    /// when the test calls Play.
    /// </summary>
    private static (World world, AnimationPlayer player, Receiver receiver, Transform arm) Rig(AnimationClip clip)
    {
        var world = new World();
        var root = new GameObject(world, "hammer");
        var arm = new GameObject(world, "arm", root.Transform);
        new GameObject(world, "head", arm.Transform);
        var player = root.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.Clip = clip;
        var receiver = root.AddComponent<Receiver>();
        return (world, player, receiver, arm.Transform);
    }

    /// <summary>
    /// No Length is set, so the clip gets its 1 s from the last keys. OnStep is listed twice to
    /// show that two events with the same name both count.
    /// </summary>
    private static AnimationClip Swing() => new AnimationClip("swing")
        .AddLinearKeys("arm", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (1f, new Vector3(90, 0, 0)))
        .AddLinearKeys("arm/head", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(2)))
        .AddEvent(0.25f, "OnStep")
        .AddEvent(0.5f, "OnImpact")
        .AddEvent(0.75f, "OnStep");

    [Fact]
    public void Playing_poses_the_child_paths_over_the_clip_and_ends_by_itself()
    {
        var (world, player, _, arm) = Rig(Swing());
        Assert.True(player.Play());
        Assert.True(player.IsPlaying);
        Assert.Equal(1f, player.Clip!.Length);
        // 25 frames of 0.02 s reach 0.5 s, half of the clip, so the arm stands at 45 of 90 degrees
        // and the head's scale is halfway from 1 to 2.
        for (var i = 0; i < 25; i++) world.Tick(0.02f);
        Assert.Equal(45f, arm.LocalEulerAngles.X, 0.1f);
        Assert.Equal(1.5f, arm.Find("head")!.LocalScale.X, 0.001f);
        // 30 more frames bring the total to 1.1 s, past the end. The arm must keep the pose of the
        // last key after playback stops.
        for (var i = 0; i < 30; i++) world.Tick(0.02f);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, arm.LocalEulerAngles.X, 0.1f);
    }

    /// <summary>
    /// 0.25 lands on the event times, 0.3 steps over them, and the smaller steps add up rounding
    /// errors on the way there.
    /// </summary>
    public static TheoryData<float> Steps => new() { 0.01f, 0.05f, 0.25f, 0.3f };

    [Theory, MemberData(nameof(Steps))]
    public void Each_event_fires_once_at_its_time_whatever_the_frame_step(float step)
    {
        var (world, player, receiver, _) = Rig(Swing());
        player.Play();
        // Runs for twice the clip's length, so an event repeated after the end would show up in
        // Calls.
        for (var t = 0f; t < 2f; t += step) world.Tick(step);
        Assert.Equal(["step", "impact", "step"], receiver.Calls.Select(c => c.name));
        // each fires in the first frame that reaches its time
        var times = new[] { 0.25f, 0.5f, 0.75f };
        // With a step of 0.3 the frames end at 0.3, 0.6 and 0.9, so the events at 0.25, 0.5 and
        // 0.75 come less than one step late. The 1e-4 allows for rounding in the summed time.
        for (var i = 0; i < 3; i++) Assert.InRange(receiver.Calls[i].time, times[i] - 1e-4f, times[i] + step + 1e-4f);
    }

    [Fact]
    public void One_frame_longer_than_the_clip_fires_every_event_once_in_order()
    {
        var (world, player, receiver, _) = Rig(Swing());
        // Raised above 3 s so that the long tick isn't cut short and the whole clip falls inside
        // one frame.
        world.MaxFrameStep = 5f;
        player.Play();
        world.Tick(3f);
        world.Tick(3f);
        Assert.Equal(["step", "impact", "step"], receiver.Calls.Select(c => c.name));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_cycle_and_an_event_at_zero_fires_at_the_start()
    {
        var clip = new AnimationClip("idle") { WrapMode = ClipWrapMode.Loop, Length = 0.5f }
            .AddEvent(0f, "OnStep")
            .AddEvent(0.3f, "OnImpact");
        var (world, player, receiver, _) = Rig(clip);
        player.Play();
        for (var i = 0; i < 62; i++) world.Tick(0.02f); // 1.24 s: cycles start at 0, 0.5, 1.0
        // OnStep at 0, 0.5 and 1.0 and OnImpact at 0.3 and 0.8 make five calls. The next would be
        // OnImpact at 1.3 s, beyond the 1.24 s played.
        Assert.Equal(["step", "impact", "step", "impact", "step"], receiver.Calls.Select(c => c.name));
        Assert.True(player.IsPlaying);
        player.Stop();
        // A tick as long as a full cycle must add nothing once the player is stopped.
        world.Tick(0.5f);
        Assert.Equal(5, receiver.Calls.Count);
    }

    [Fact]
    public void Events_pass_their_argument_and_a_missing_receiver_is_logged_once()
    {
        var clip = new AnimationClip("talk") { Length = 1f }
            .AddEvent(new AnimationEvent(0.1f, "Say", "hello"))
            .AddEvent(0.2f, "NoSuchMethod");
        var (world, player, receiver, _) = Rig(clip);
        player.Play();
        for (var i = 0; i < 15; i++) world.Tick(0.02f);
        // The first 15 frames reached 0.3 s, past both events but not the end. Play starts the
        // running clip over, so both events come up again: "hello" is heard twice, while the
        // missing method is logged once.
        player.Play();
        for (var i = 0; i < 15; i++) world.Tick(0.02f);
        Assert.Equal(["hello", "hello"], receiver.Calls.Select(c => c.name));
        Assert.Equal(1, world.Log.Errors);
        Assert.Single(world.Log.Entries, e => e.Message.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Clips_play_by_name_and_an_unknown_name_plays_nothing()
    {
        var (world, player, _, _) = Rig(Swing());
        player.AddClip(new AnimationClip("wave") { Length = 0.4f });
        Assert.True(player.Play("wave"));
        Assert.True(player.IsPlayingClip("wave"));
        Assert.False(player.Play("dance"));
        Assert.True(player.IsPlayingClip("wave"));
        // Two ticks of 0.3 s pass the 0.4 s of "wave". Had the 1 s "swing" been running instead,
        // IsPlaying would still be true.
        world.Tick(0.3f);
        world.Tick(0.3f);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Plays the clip, waits out its length and stops it, over and over. The wait runs out about
    /// when the clip's last event is due, so Stop must not cut that event off.
    /// </summary>
    private sealed class Swinger : Behaviour
    {
        public AnimationPlayer Player = null!;
        public int Swings, Impacts, Ends;
        public void OnImpact() => Impacts++;
        public void OnEnd() => Ends++;
        protected internal override void Start() => StartRoutine(Swing());

        private System.Collections.IEnumerator Swing()
        {
            // One wait object serves all the pauses, so it must start afresh each time it is
            // yielded.
            var pause = new WaitForSeconds(0.2f);
            while (true)
            {
                Player.Play();
                Swings++;
                yield return new WaitForSeconds(Player.Clip!.Length);
                Player.Stop();
                yield return pause;
            }
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.07f)]
    public void A_routine_that_plays_waits_the_length_and_stops_sees_every_event_of_each_swing_once(float step)
    {
        var world = new World();
        var go = new GameObject(world, "hammer");
        var player = go.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        // OnEnd sits exactly on the clip's end, the same 0.6 s that the routine waits before it
        // calls Stop.
        player.Clip = new AnimationClip("swing") { Length = 0.6f }.AddEvent(0.3f, "OnImpact").AddEvent(0.6f, "OnEnd");
        var swinger = go.AddComponent<Swinger>();
        swinger.Player = player;
        for (var t = 0f; t < 5f; t += step) world.Tick(step);
        // A swing of 0.6 s and a pause of 0.2 s make a cycle of about 0.8 s, so 5 s hold about six
        // swings. Asking for five leaves room for waits that end on a later frame.
        Assert.True(swinger.Swings >= 5);
        // the swing still running at the end may not have reached its events yet
        Assert.InRange(swinger.Impacts, swinger.Swings - 1, swinger.Swings);
        Assert.InRange(swinger.Ends, swinger.Swings - 1, swinger.Swings);
        Assert.True(swinger.Ends <= swinger.Impacts);
    }

    [Fact]
    public void An_event_that_deactivates_the_object_stops_the_clip_there()
    {
        var clip = new AnimationClip("vanish") { Length = 1f }.AddEvent(0.1f, "Hide").AddEvent(0.2f, "OnStep");
        var world = new World();
        var go = new GameObject(world, "thing");
        var player = go.AddComponent<AnimationPlayer>();
        player.Clip = clip;
        var hider = go.AddComponent<Hider>();
        player.Play();
        // This single frame passes both event times. Hide at 0.1 s deactivates the object, so
        // OnStep at 0.2 s must be dropped although it was due in the same frame.
        world.Tick(0.25f);
        Assert.False(go.ActiveSelf);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, hider.Hides);
        Assert.Equal(0, world.Log.Errors);
    }

    private sealed class Hider : Behaviour
    {
        public int Hides;
        public void Hide() { Hides++; GameObject.SetActive(false); }
        public void OnStep() => throw new InvalidOperationException("should not run after the hide");
    }

    /// <summary>
    /// The post-increment lets just the first call restart the clip. Without that guard the event
    /// would start it over every 0.5 s and it would never end.
    /// </summary>
    private sealed class Replayer : Behaviour
    {
        public int Replays;
        public void Replay()
        {
            if (Replays++ == 0) GetComponent<AnimationPlayer>()!.Play();
        }
    }

    [Fact]
    public void An_event_that_restarts_its_own_clip_keeps_it_playing_from_the_start()
    {
        var world = new World();
        var go = new GameObject(world, "turret");
        var player = go.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.Clip = new AnimationClip("recoil") { Length = 1f }.AddEvent(0.5f, "Replay");
        var replayer = go.AddComponent<Replayer>();
        player.Play();
        for (var i = 0; i < 30; i++) world.Tick(0.02f); // the event at 0.5 s started the clip over
        Assert.Equal(1, replayer.Replays);
        Assert.True(player.IsPlaying);
        // 30 frames are 0.6 s, and a restart at 0.5 s leaves the clip near 0.1 s. The next 60
        // frames add 1.2 s, more than the 0.9 s that the second run still needs.
        Assert.InRange(player.Time, 0.05f, 0.15f);
        for (var i = 0; i < 60; i++) world.Tick(0.02f); // the second run fires its event once more and ends
        Assert.Equal(2, replayer.Replays);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, world.Log.Errors);
    }
}
