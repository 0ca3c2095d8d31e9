/*
 * Covers components that pass engine events on to bound targets. TriggerCallback accepts a
 * collider by its own tag or by that of its attached body and relays enter, stay and exit; the
 * filter is called directly first, then driven by real contacts through World.Tick.
 * AnimationEventCaller runs one of its events as the first, by name, by index or at random, and
 * ignores requests that match nothing. The last test clones a template and checks that bindings
 * and references within it lead to the clone's own objects.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Core;

public class RelayComponentTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The collider sits on a child and the body on its parent, so the two can carry different
    /// tags. A null bodyTag means no Rigidbody at all, while "Untagged" still adds one.
    /// </summary>
    private static Collider ColliderOn(World world, string tag, string? bodyTag)
    {
        var holder = new GameObject(world, "holder") { Tag = bodyTag ?? "Untagged" };
        if (bodyTag is not null) holder.AddComponent<Rigidbody>();
        var part = new GameObject(world, "part", holder.Transform) { Tag = tag };
        return part.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// With checkTags on, an empty or null list rejects everything; with it off, the list is not
    /// consulted. A body's tag matters only when checkAttachedBody is on, as the third row shows
    /// with a body that is present but ignored.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "Player" }, "Player", null, true)]
    [InlineData(true, false, new[] { "Player" }, "Enemy", null, false)]
    [InlineData(true, false, new[] { "Enemy", "Player" }, "Player", "Untagged", true)]
    [InlineData(true, false, new string[0], "Player", null, false)]
    [InlineData(true, false, null, "Player", null, false)]
    [InlineData(false, false, null, "Anything", null, true)]
    [InlineData(true, true, new[] { "Player" }, "Untagged", "Player", true)] // the body's tag is tested
    [InlineData(true, true, new[] { "Player" }, "Player", "Enemy", false)]
    [InlineData(true, true, new[] { "Player" }, "Player", null, true)] // no body: the collider's own tag
    public void The_tag_filter(bool checkTags, bool checkAttachedBody, string[]? tags, string colliderTag, string? bodyTag, bool passes)
    {
        var world = new World();
        var trigger = new GameObject(world, "trigger").AddComponent<TriggerCallback>();
        trigger.checkTags = checkTags;
        trigger.checkAttachedBody = checkAttachedBody;
        trigger.tags = tags;
        Assert.Equal(passes, trigger.IsOtherHasTag(ColliderOn(world, colliderTag, bodyTag)));
    }

    [Fact]
    public void A_destroyed_body_falls_back_to_the_collider_tag()
    {
        var world = new World();
        var trigger = new GameObject(world, "trigger").AddComponent<TriggerCallback>();
        trigger.checkAttachedBody = true;
        trigger.tags = ["Player"];
        var collider = ColliderOn(world, "Player", "Enemy");
        // Only the Rigidbody component goes. Its object stays and is still tagged "Enemy", so
        // acceptance shows that the collider's own "Player" tag was read.
        EngineObject.DestroyImmediate(collider.AttachedRigidbody);
        Assert.True(trigger.IsOtherHasTag(collider));
    }

    public sealed class Listener : BaseBehaviour
    {
        public readonly List<string> Heard = new();
        public void Enter(Collider c) => Heard.Add("enter " + c.Tag);
        public void Stay(Collider c) => Heard.Add("stay " + c.Tag);
        public void Exit(Collider c) => Heard.Add("exit " + c.Tag);
    }

    [Theory]
    [InlineData(true, false, false, "enter Player")]
    [InlineData(true, true, true, "enter Player, stay Player, exit Player")]
    [InlineData(false, false, true, "exit Player")]
    public void Real_trigger_contacts_are_relayed_for_accepted_tags_only(bool onEnter, bool onStay, bool onExit, string expected)
    {
        var world = new World();
        var zone = new GameObject(world, "zone");
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        var relay = zone.AddComponent<TriggerCallback>();
        relay.tags = ["Player"];
        relay.enableOnEnter = onEnter;
        relay.enableOnStay = onStay;
        relay.enableOnExit = onExit;
        var listener = new GameObject(world, "listener").AddComponent<Listener>();
        // All three events are bound in every row, so the enable flags alone decide what is heard.
        relay.onEnter.Bind(listener, nameof(Listener.Enter));
        relay.onStay.Bind(listener, nameof(Listener.Stay));
        relay.onExit.Bind(listener, nameof(Listener.Exit));

        // A body with a collider of its own, which starts far from the zone so that contact begins
        // only when the test moves it there.
        GameObject Mover(string tag, float x)
        {
            var go = new GameObject(world, tag) { Tag = tag };
            go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>();
            go.Transform.Position = new Vector3(x, 0, 0);
            return go;
        }
        var player = Mover("Player", 10);
        var enemy = Mover("Enemy", -10);

        // The first tick runs with everything apart. Two ticks inside the zone leave room for an
        // enter and a stay, and two more after moving away let the exit be reported.
        world.Tick(Step);
        player.Transform.Position = Vector3.Zero;
        enemy.Transform.Position = Vector3.Zero;
        world.Tick(Step);
        world.Tick(Step);
        player.Transform.Position = new Vector3(10, 0, 0);
        enemy.Transform.Position = new Vector3(-10, 0, 0);
        world.Tick(Step);
        world.Tick(Step);

        // The enemy makes the same trip as the player, so a single entry for it would break the
        // comparison.
        Assert.Equal(expected, string.Join(", ", Distinct(listener.Heard)));
    }

    // a stay may be reported on more than one step; the order of kinds is what matters here
    private static List<string> Distinct(List<string> heard)
    {
        var result = new List<string>();
        // Only neighbouring repeats are dropped: enter, stay, stay, exit becomes enter, stay,
        // exit. A second enter after the exit would remain and fail the test.
        foreach (var h in heard) if (result.Count == 0 || result[^1] != h) result.Add(h);
        return result;
    }

    public sealed class Counter : BaseBehaviour
    {
        public readonly List<string> Calls = new();
        public void Hit(string what) => Calls.Add(what);
    }

    /// <summary>
    /// Names may repeat, so each binding passes the name together with its index: "fire", "step",
    /// "fire" report as fire#0, step#1 and fire#2.
    /// </summary>
    private static (AnimationEventCaller caller, Counter counter) Caller(World world, params string[] names)
    {
        var go = new GameObject(world, "animated");
        var counter = go.AddComponent<Counter>();
        var caller = go.AddComponent<AnimationEventCaller>();
        var events = new AnimationEventCaller.EventWrapper[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            events[i] = new AnimationEventCaller.EventWrapper { name = names[i] };
            events[i].call.Bind(counter, nameof(Counter.Hit), $"{names[i]}#{i}");
        }
        caller.events = events;
        return (caller, counter);
    }

    [Fact]
    public void Events_run_first_by_name_by_index_or_at_random_and_misses_do_nothing()
    {
        var world = new World();
        var (caller, counter) = Caller(world, "fire", "step", "fire");
        caller.Call();
        caller.CallByName("fire");
        caller.CallByName("Fire");
        caller.CallByName("step");
        caller.CallByIndex(1);
        caller.CallByIndex(3);
        caller.CallByIndex(-1);
        // Call and the lookup of "fire" both run entry 0, the first of two with that name; "step"
        // and index 1 both run entry 1. "Fire" finds nothing because names are matched by case,
        // and indices 3 and -1 are out of range.
        Assert.Equal(["fire#0", "fire#0", "step#1", "step#1"], counter.Calls);

        counter.Calls.Clear();
        for (var i = 0; i < 30; i++) caller.CallRandom();
        Assert.Equal(30, counter.Calls.Count);
        // Thirty random calls reach all three entries, including the second "fire", which a lookup
        // by name does not.
        Assert.Equal(3, new HashSet<string>(counter.Calls).Count);

        var (empty, _) = Caller(world);
        empty.Call();
        empty.CallRandom();
        empty.CallByIndex(0);
        // A null list must be as harmless as the empty one before it.
        empty.events = null;
        empty.Call();
        empty.CallRandom();
        empty.CallByName("fire");
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void A_cloned_caller_runs_the_clone_s_targets_and_a_state_object_points_at_the_clone_s_default()
    {
        var world = new World();
        GameObject template;
        using (world.TemplateScope())
        {
            var (caller, _) = Caller(world, "fire");
            template = caller.GameObject;
            var normal = new GameObject(world, "normal", template.Transform);
            // The default is a child of the template, so a reference copied as it stands would
            // make the clone point back into the template.
            template.AddComponent<StateObject>().Default = normal;
        }
        var clone = EngineObject.Instantiate(template);
        clone.GetComponent<AnimationEventCaller>()!.Call();
        Assert.Equal(["fire#0"], clone.GetComponent<Counter>()!.Calls);
        // The template's counter stays empty, so the binding was redirected to the clone's own
        // Counter and not shared.
        Assert.Empty(template.GetComponent<Counter>()!.Calls);
        Assert.Same(clone.Transform.GetChild(0).GameObject, clone.GetComponent<StateObject>()!.Default);
    }
}
