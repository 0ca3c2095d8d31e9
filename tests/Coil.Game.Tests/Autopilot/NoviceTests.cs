/*
 * Tests the novice autopilot in three settings. Presses feeds wished directions to NoviceHands and
 * reads the resulting axes back from a ScriptedInput; one test plays the whole game and watches
 * that input frame by frame; the rest put NovicePolicy in front of the small Screen fixture and
 * look at the goal or aim point it chooses, without any hands. Screen shares one world between
 * camera, player, enemies and pickups, and what a test adds reaches the policy through the
 * fixture's view. Seeds are fixed, so a run can be repeated.
 */
using System.Numerics;
using Coil.Game.Tests.Snakes;
using Coil.Platform;

namespace Coil.Game.Tests.Autopilots;

/// <summary>The novice's limits: its hands (key directions, aiming error, the pace of its decisions, in the real
/// game), what it sees (a small fixture under a camera looking straight down) and where it aims its missile.</summary>
public sealed class NoviceTests
{
    private const float Step = 1f / 60f;

    /// <summary>Degrees between the direction and the nearest of the eight key directions.</summary>
    private static float OffKey(Vector2 direction)
    {
        // X comes first, so 0 degrees is up and 90 is right, matching the sine and cosine used in
        // Presses.
        var degrees = MathF.Atan2(direction.X, direction.Y) / MathX.Deg2Rad;
        // 50 degrees rounds to the key at 45 and gives 5; the result cannot exceed 22.5. A zero
        // vector gives 0, as if it were an exact key, so callers check the length or skip it.
        return MathF.Abs(degrees - MathF.Round(degrees / 45f) * 45f);
    }

    /// <summary>
    /// Returns the axes after each of count wishes. The wishes come from a generator with its own
    /// fixed seed, so two calls of equal count differ by the seed of the hands alone.
    /// </summary>
    private static List<Vector2> Presses(int seed, int count)
    {
        var input = new ScriptedInput();
        var hands = new NoviceHands(input, seed);
        var random = new Random(5);
        var presses = new List<Vector2>();
        for (var i = 0; i < count; i++)
        {
            var angle = (float)(random.NextDouble() * MathF.Tau);
            // Lengths run from 0.1 to 5.1: long enough to normalize, and varied to show that the
            // strength of the wish does not change the strength of the press.
            var wanted = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (float)(0.1 + random.NextDouble() * 5);
            hands.Steer(wanted);
            var pressed = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            // the key it presses is the one nearest to the wish; only the error turns it
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(pressed), Vector2.Normalize(wanted)), -1f, 1f)) / MathX.Deg2Rad;
            // Keys lie 45 degrees apart, so the nearest is at most 22.5 from the wish; the aiming
            // error comes on top.
            Assert.True(turn <= 22.5f + NoviceHands.MaxErrorDegrees + 1e-3f, $"pressed {pressed} for {wanted}");
            presses.Add(pressed);
        }
        return presses;
    }

    [Fact]
    public void Every_press_is_a_key_direction_turned_by_at_most_the_error_and_a_seed_presses_the_same_way_again()
    {
        var presses = Presses(seed: 3, count: 400);
        var largest = 0f;
        foreach (var p in presses)
        {
            // The error turns a press without changing its length, and a diagonal has length 1
            // too, about (0.71, 0.71) and not (1, 1).
            Assert.InRange(p.Length(), 0.999f, 1.001f);
            largest = MathF.Max(largest, OffKey(p));
        }
        Assert.True(largest <= NoviceHands.MaxErrorDegrees + 1e-3f, $"a press {largest} degrees off its key");
        // the error is there at all: a sharp player would press the keys exactly
        Assert.True(largest > NoviceHands.MaxErrorDegrees * 0.8f, $"the largest error was only {largest} degrees");

        // The lists are compared press by press: the same seed must repeat all 400, and another
        // seed must differ somewhere.
        Assert.Equal(presses, Presses(seed: 3, count: 400));
        Assert.NotEqual(presses, Presses(seed: 4, count: 400));
    }

    /// <summary>
    /// Compares the input after each frame with the last different one and keeps the shortest time
    /// between two changes.
    /// </summary>
    [Fact]
    public void In_the_real_game_it_changes_its_input_at_most_every_decision_interval_and_only_to_key_directions()
    {
        var world = new World(2);
        GameContent.Register(world);
        world.Rendering.SetScreenSize(1280, 720);
        var pilot = Game.Autopilot.TakeOverAsNovice(world, seed: 2);
        // Fetched after the takeover; the cast throws if the backend is then anything but a
        // ScriptedInput.
        var input = (ScriptedInput)world.Input.Backend;
        world.Scenes.LoadSceneNow(FlowContent.EntrySceneName);

        var last = (move: Vector2.Zero, pointer: input.PointerPosition, held: false);
        // Makes the gap before the first change infinite, so it cannot become the closest.
        var lastChange = float.NegativeInfinity;
        var changes = 0;
        var closest = float.MaxValue;
        for (var frame = 0; frame < 40f / Step; frame++)
        {
            // The pilot sets its input before the tick, so the game plays the frame with it.
            pilot.BeforeFrame();
            world.Tick(Step);
            // read after the frame: a click made before it shows as this frame's press
            var now = (move: new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical")), pointer: input.PointerPosition, held: input.GetPointer(0));
            // GetPointerDown is asked as well, so a click counts as a change even where direction,
            // pointer and button read as before.
            if (now != last || input.GetPointerDown(0))
            {
                var at = frame * Step;
                closest = MathF.Min(closest, at - lastChange);
                lastChange = at;
                changes++;
                // Letting go of the keys is a change too, but it has no direction to check.
                if (now.move != Vector2.Zero) Assert.True(OffKey(now.move) <= NoviceHands.MaxErrorDegrees + 1e-3f, $"pressed {now.move}");
                last = now;
            }
        }

        // The small allowance covers float rounding in the frame times.
        Assert.True(closest >= NoviceHands.DecisionSeconds - 1e-3f, $"two changes of input {closest} s apart");
        // it did play: the start click, and many turns of the snake
        Assert.True(changes > 20, $"only {changes} changes of input in 40 s");
        // More than 100 decisions in 40 s means one at least every 0.4 s on average, so the long
        // gaps above do not come from an idle pilot.
        Assert.True(pilot.Hands!.Decisions > 100);
        Assert.Equal(0, world.Log.Errors);
    }

    /// <summary>A player snake at the origin heading +Z under a camera 20 units up looking straight down (screen up
    /// is world +Z): the screen shows about 20 units to each side and 11 up and down.</summary>
    private sealed class Screen
    {
        public readonly World World = new(3);
        public readonly Snake Player;
        public readonly AutopilotView View;
        public readonly List<Snake> Snakes = new();
        public readonly List<Interactable> Pickups = new();
        public readonly Camera Camera;
        private readonly SnakeFixture _fixture;

        public Screen()
        {
            World.Rendering.SetScreenSize(1280, 720);
            var cam = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), MathX.Euler(90f, 0f, 0f));
            Camera = cam.AddComponent<Camera>();
            _fixture = new SnakeFixture(startBodyCount: 2, name: "Player", world: World);
            var player = _fixture.Spawn();
            player.GameObject.Tag = "Player";
            // The head is read below, so the snake must have started first; the count keeps a
            // snake that does not start from hanging the test.
            for (var i = 0; i < 20 && !player.Started; i++) _fixture.Tick();
            Player = player.GetComponent<Snake>()!;
            Snakes.Add(Player);
            // Pickup and Enemy add to these lists after the view is built, and the tests rely on
            // the view showing the additions.
            View = new AutopilotView(World) { Player = Player, Steering = SnakeFixture.FollowPoint(player), Snakes = Snakes, Pickups = Pickups, Dt = Step };
            // Checks the fixture itself: if the player's own head were off screen, the tests of
            // what is visible would mean nothing.
            Assert.True(NovicePolicy.OnScreen(Camera, Player.Head!.Transform.Position));
        }

        public Orb Pickup(Vector3 at)
        {
            var orb = new GameObject(World, "Orb").AddComponent<Orb>();
            orb.Transform.Position = at;
            Pickups.Add(orb);
            return orb;
        }

        /// <summary>
        /// Adds an enemy with its head at the given place. The tag, different from the player's, is
        /// what makes it an enemy, and it joins Snakes after its start-up ticks, when its head can
        /// be read.
        /// </summary>
        public Snake Enemy(Vector3 head)
        {
            var fixture = new SnakeFixture(name: "Enemy", world: World);
            var enemy = fixture.Spawn(head);
            enemy.GameObject.Tag = "Enemy";
            for (var i = 0; i < 20 && !enemy.Started; i++) fixture.Tick();
            var snake = enemy.GetComponent<Snake>()!;
            Snakes.Add(snake);
            return snake;
        }

        /// <summary>
        /// The flat unit direction from the steering point to the goal; fails if the policy has no
        /// goal. Its dot product with a unit axis is the cosine of the angle between them: above
        /// 0.9 is within about 26 degrees, below 0.5 more than 60 away.
        /// </summary>
        public static Vector3 Towards(AutopilotPolicy policy, AutopilotView view)
        {
            Assert.True(policy.ChooseGoal(view, out var goal));
            return Vector3.Normalize(MathX.Flat(goal - view.SteeringPosition));
        }
    }

    [Fact]
    public void It_ignores_a_pickup_off_screen_that_the_sharp_policy_goes_for_and_takes_it_once_it_shows()
    {
        var screen = new Screen();
        // 30 units to the left, past the roughly 20 that the screen shows.
        var orb = screen.Pickup(new Vector3(-30f, 0f, 0f));
        Assert.False(NovicePolicy.OnScreen(screen.Camera, orb.Transform.Position));
        var left = -Vector3.UnitX;
        // The control: the sharp policy does go for this orb, so the novice's refusal below is due
        // to sight and not to a pickup nobody wants.
        Assert.True(Vector3.Dot(Screen.Towards(new FightingPolicy(), screen.View), left) > 0.9f, "the fixture's pickup draws no one");

        var novice = new NovicePolicy();
        Assert.True(Vector3.Dot(Screen.Towards(novice, screen.View), left) < 0.5f, "it went for a pickup it cannot see");

        // The same orb and the same novice, with the orb now inside the view, so visibility is
        // what changes the choice.
        orb.Transform.Position = new Vector3(-12f, 0f, 0f);
        Assert.True(NovicePolicy.OnScreen(screen.Camera, orb.Transform.Position));
        Assert.True(Vector3.Dot(Screen.Towards(novice, screen.View), left) > 0.9f, "it left a pickup in plain view");
    }

    [Fact]
    public void An_enemy_head_off_screen_draws_it_along_its_edge_arrow_without_knowing_how_far_it_is()
    {
        var screen = new Screen();
        var enemy = screen.Enemy(new Vector3(60f, 0f, 0f));
        Assert.False(NovicePolicy.OnScreen(screen.Camera, enemy.Head!.Transform.Position));
        var novice = new NovicePolicy();
        var near = Screen.Towards(novice, screen.View);
        Assert.True(Vector3.Dot(near, Vector3.UnitX) > 0.9f, $"it does not follow the arrow: {near}");
        // the same arrow at thrice the distance: the same steering, since the arrow shows no distance
        enemy.Head.Transform.Position = new Vector3(180f, 0f, 0f);
        // Above 0.999 is less than 3 degrees of difference.
        Assert.True(Vector3.Dot(Screen.Towards(novice, screen.View), near) > 0.999f);
        // The arrow steers the novice while its fighting policy still counts no enemy in play.
        Assert.Empty(novice.Fighting.Enemies);
    }

    /// <summary>
    /// The head moves at a steady 4 units per second, so its place half a second ago is 2 units
    /// behind its present one and the two cannot be confused.
    /// </summary>
    [Fact]
    public void It_aims_at_where_a_head_was_half_a_second_ago_and_not_at_a_head_it_has_not_seen_that_long()
    {
        var screen = new Screen();
        var moving = screen.Enemy(new Vector3(-10f, 0f, 5f));
        var novice = new NovicePolicy();
        var speed = new Vector3(4f, 0f, 0f);
        var start = moving.Head!.Transform.Position;
        var late = (Snake?)null;
        var frames = (int)(1.5f / Step);
        for (var frame = 0; frame <= frames; frame++)
        {
            var t = frame * Step;
            screen.View.LevelTime = t;
            // Time and head position are both set before Watch, which has to see them as a
            // matching pair for AimPoint to look back correctly.
            moving.Head.Transform.Position = start + speed * t;
            // a second enemy shows only in the last 0.2 s, nearer to the missile than the first
            if (frame == frames - 12) late = screen.Enemy(new Vector3(5f, 0f, -8f));
            novice.Watch(screen.View);
        }
        var now = frames * Step;
        // Two units from where the late enemy was placed and much farther from the moving one, so
        // a choice by nearness alone would pick the wrong head.
        var missile = new Vector3(5f, 0f, -6f);
        Assert.True(novice.AimPoint(missile, now, out var aim));
        var then = start + speed * (now - NovicePolicy.AimDelaySeconds);
        // Sightings come once a frame, so the remembered place may be one frame off: 4 / 60, about
        // 0.07 units, with 1 % for rounding.
        Assert.True(Vector3.Distance(aim, then) <= speed.Length() * Step * 1.01f, $"aimed at {aim}, the head was at {then} half a second ago");
        // Of the 2 units between then and now, one frame of slack leaves about 1.93, just above
        // this limit.
        Assert.True(Vector3.Distance(aim, moving.Head.Transform.Position) > 1.9f, "it aimed at where the head is now");
        Assert.NotNull(late);

        // gone from sight: a head off screen for the last half second leaves nothing to aim at
        var hidden = new NovicePolicy();
        // A new policy has no sightings from the first part, so the level time can start again
        // from 0.
        screen.View.LevelTime = 0f;
        // The late enemy was placed in view and would be a target, so it has to go. It remains
        // listed in Snakes, so Watch also meets a destroyed snake here.
        EngineObject.Destroy(late.GameObject);
        screen.World.Tick(Step);
        moving.Head.Transform.Position = new Vector3(80f, 0f, 0f);
        // Watches for a full second, twice the aiming delay, so a missing aim point comes from the
        // head being out of sight and not from too short a watch.
        for (var frame = 0; frame <= 60; frame++)
        {
            screen.View.LevelTime = frame * Step;
            hidden.Watch(screen.View);
        }
        Assert.False(hidden.AimPoint(missile, 60 * Step, out _));
    }
}
