/*
 * Checks the basic services around objects: liveness, component lookup, editor commands, templates
 * from world.Content and shared names. The editor command tests fill a world with behaviours that
 * offer commands, through the EditorCommand attribute or through IEditorCommandSource, then list
 * them with Collect and start them by label with Run. Hit counters and the list in Menu show which
 * behaviour really ran.
 */
namespace Coil.Platform.Tests.Core;

public class ObjectTests
{
    public interface IHittable { void Hit(); }

    public sealed class Body : Behaviour;

    /// <summary>
    /// Adding Armour to an object without a Body brings a Body along; one that is already there is
    /// used as it is.
    /// </summary>
    [RequireComponent(typeof(Body))]
    public sealed class Armour : Behaviour, IHittable
    {
        public int Hits;
        public void Hit() => Hits++;

        /// <summary>
        /// Private, so it is reached through its attribute and not by a call. It adds 10 where
        /// Shield adds 1, which keeps the two apart in the counts.
        /// </summary>
        [EditorCommand("Deal Damage")]
        private void DealDamage() => Hits += 10;
    }

    [Fact]
    public void Liveness_is_set_and_not_destroyed()
    {
        var world = new World();
        GameObject? none = null;
        var live = new GameObject(world, "live");
        var gone = new GameObject(world, "gone");
        EngineObject.DestroyImmediate(gone);
        Assert.Equal((false, true, false), (EngineObject.IsAlive(none), EngineObject.IsAlive(live), EngineObject.IsAlive(gone)));
    }

    [Fact]
    public void Required_companions_come_first_and_once_and_interfaces_are_found()
    {
        var world = new World();
        var go = new GameObject(world, "knight");
        // Already meets the requirement of Armour, so the list below must hold one Body and not
        // two.
        go.AddComponent<Body>();
        var armour = go.AddComponent<Armour>();
        var bodies = new List<Body>();
        go.GetComponents(bodies);
        Assert.Single(bodies);
        Assert.Same(armour, go.GetComponent<IHittable>());
        var child = new GameObject(world, "hand", go.Transform);
        Assert.Same(armour, child.GetComponentInParent<IHittable>());
        // The search begins at the object itself, so it finds the armour on go although the child
        // has none.
        Assert.Same(armour, go.GetComponentInChildren<IHittable>());

        var fresh = new GameObject(world, "squire").AddComponent<Armour>();
        Assert.NotNull(fresh.GetComponent<Body>());
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }

    [Fact]
    public void Editor_commands_are_found_on_live_active_behaviours_and_run_by_label()
    {
        var world = new World();
        var armour = new GameObject(world, "knight").AddComponent<Armour>();
        var hidden = new GameObject(world, "hidden").AddComponent<Armour>();
        hidden.GameObject.SetActive(false);
        var commands = new List<EditorCommand>();
        EditorCommands.Collect(world, commands);
        Assert.Equal([("Deal Damage", armour)], commands.ConvertAll(c => (c.Label, (Armour)c.Target)));
        Assert.True(EditorCommands.Run(world, "Deal Damage"));
        Assert.False(EditorCommands.Run(world, "Nothing"));
        // One run by label reached the active knight once, for 10 hits; the behaviour on the
        // inactive object was passed over.
        Assert.Equal((10, 0), (armour.Hits, hidden.Hits));
    }

    /// <summary>
    /// Uses the same label as Armour, so that an object carrying both offers the label twice.
    /// </summary>
    public sealed class Shield : Behaviour
    {
        public int Hits;

        [EditorCommand("Deal Damage")]
        private void DealDamage() => Hits++;
    }

    [Fact]
    public void Editor_commands_list_each_object_and_label_once_and_leave_out_disabled_leaving_and_template_objects()
    {
        var world = new World();
        var knight = new GameObject(world, "knight");
        var armour = knight.AddComponent<Armour>();
        var shield = knight.AddComponent<Shield>();
        // A second object with the same name still gets its own entry, since entries are told
        // apart by object and not by name.
        var squire = new GameObject(world, "knight").AddComponent<Shield>();
        new GameObject(world, "resting").AddComponent<Shield>().Enabled = false;
        var leaving = new GameObject(world, "leaving").AddComponent<Armour>();
        // No tick follows, so the object has not yet been removed, but a pending destroy is enough
        // to leave it out.
        EngineObject.Destroy(leaving.GameObject);
        world.Content.RegisterTemplate("Knight", () => new GameObject(world, "template knight").AddComponent<Armour>().GameObject);
        // The template is built on request, so without this call there would be none in the world
        // to leave out.
        world.Content.GetTemplate("Knight");

        var commands = new List<EditorCommand>();
        EditorCommands.Collect(world, commands);
        // knight offers the label through both components, and the armour, added first, is the one
        // that is kept.
        Assert.Equal([("Deal Damage", (Behaviour)armour), ("Deal Damage", squire)], commands.ConvertAll(c => (c.Label, c.Target)));
        foreach (var c in commands) c.Run();
        Assert.Equal((10, 0, 1), (armour.Hits, shield.Hits, squire.Hits));
    }

    public sealed class Menu : Behaviour, IEditorCommandSource
    {
        public readonly List<string> Ran = new();
        private readonly (string, Action)[] _commands;

        /// <summary>
        /// Filled in the constructor because the lambdas use Ran, and a field initializer may not
        /// refer to other instance members.
        /// </summary>
        public Menu() => _commands = [("Order Tea", () => Ran.Add("tea")), ("Deal Damage", () => Ran.Add("menu damage")), ("Fail", () => throw new InvalidOperationException("no cups"))];

        public IReadOnlyList<(string Label, Action Run)> EditorCommands => _commands;

        [EditorCommand("Order Cake")]
        private void OrderCake() => Ran.Add("cake");
    }

    [Fact]
    public void Commands_offered_at_run_time_are_listed_after_the_attribute_ones_once_per_label_and_their_faults_are_reported()
    {
        var world = new World();
        var inn = new GameObject(world, "inn");
        var menu = inn.AddComponent<Menu>();
        inn.AddComponent<Shield>();
        var commands = new List<EditorCommand>();
        EditorCommands.Collect(world, commands);
        // Menu's attribute command comes first, then those from its list in their order. Shield's
        // "Deal Damage" is dropped because Menu, added earlier to the same object, already took
        // that label.
        Assert.Equal(["Order Cake", "Order Tea", "Deal Damage", "Fail"], commands.ConvertAll(c => c.Label));
        Assert.True(EditorCommands.Run(world, "Order Tea"));
        Assert.True(EditorCommands.Run(world, "Deal Damage"));
        // True means that the label was found, even though the command throws; the exception ends
        // up as the single error in the log.
        Assert.True(EditorCommands.Run(world, "Fail"));
        Assert.Equal(["tea", "menu damage"], menu.Ran);
        Assert.Equal(1, world.Log.Errors);
    }

    [Fact]
    public void Templates_are_built_once_on_request_and_kept_outside_scenes()
    {
        var world = new World();
        var builds = 0;
        // The factory opens no template scope of its own, yet its result is a template, so
        // GetTemplate takes care of that.
        world.Content.RegisterTemplate("Orb", () => { builds++; return new GameObject(world, "orb"); });
        Assert.Null(world.Content.GetTemplate("Missing"));
        var orb = world.Content.GetTemplate("Orb")!;
        Assert.Same(orb, world.Content.GetTemplate("Orb"));
        // The second request gave the stored object and did not run the factory again.
        Assert.Equal(1, builds);
        Assert.True(orb.IsTemplate);
        Assert.False(orb.ActiveInHierarchy);
        // A template is not counted as a live object; only the clone made below brings the count
        // to 1.
        Assert.Equal(0, world.CountLiveObjects());
        var clone = EngineObject.Instantiate(orb);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(1, world.CountLiveObjects());
    }

    [Fact]
    public void A_component_is_called_what_its_object_is_called_after_a_rename()
    {
        var world = new World();
        var go = new GameObject(world, "before");
        var t = go.Transform;
        go.Name = "after";
        Assert.Equal("after", t.Name);
        // The name can be set from either side, as the component and its object share one.
        t.Name = "again";
        Assert.Equal("again", go.Name);
    }
}
