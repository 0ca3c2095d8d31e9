/*
 * Checks what EngineObject.Instantiate copies from a template or a live object. Fields marked
 * Authored are carried over and the others keep the values a new component starts with. References
 * to objects inside the copied tree are turned to their counterparts in the clone, while
 * references to outside objects stay as they are. Most tests build a small tree in a
 * TemplateScope, where nothing wakes, then clone it and compare both sides by reference.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Core;

public class CloningTests
{
    /// <summary>
    /// Because the class itself is marked Authored, each clone gets its own Slot, with Anchor
    /// remapped. An unmarked object, such as the one in Holder.Shared, is passed on by reference.
    /// </summary>
    [Authored]
    public sealed class Slot
    {
        [Authored] public string Label = "";
        [Authored] public Transform? Anchor;
    }

    /// <summary>
    /// Has a field for each kind of value the copy must treat in its own way: single references, an
    /// array, a list, a nested record, bound calls and a plain number. Runtime, Scratch and Hits
    /// carry no mark and so must not follow the clone.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        [Authored] public Transform? Child;
        [Authored] public Holder? Sibling;
        [Authored] public GameObject? Outside;
        [Authored] public Transform[] Points = [];
        [Authored] public List<Behaviour> Parts = new();
        [Authored] public Slot? Record;
        [Authored] public CallbackList OnHit = new();
        [Authored] public int Health = 3;
        [Authored] public object Shared = new();
        public int Runtime = 7;
        public readonly List<int> Scratch = new();
        public int Hits;

        public void Hit() => Hits++;
    }

    // clones another template while it wakes: a clone inside a clone
    public sealed class Spawner : Behaviour
    {
        [Authored] public GameObject? Other;
        public GameObject? Spawned;
        /// <summary>
        /// Runs inside the outer Instantiate call, so the inner clone is made before the outer call
        /// has returned.
        /// </summary>
        protected internal override void Awake() { if (Other is not null) Spawned = Instantiate(Other); }
    }

    [Fact]
    public void A_clone_made_while_another_wakes_leaves_both_whole_and_the_outer_call_returns_its_own_part()
    {
        var world = new World();
        GameObject outer, inner;
        Holder part;
        using (world.TemplateScope())
        {
            inner = new GameObject(world, "inner");
            new GameObject(world, "inner child", inner.Transform);
            outer = new GameObject(world, "outer");
            // inner is a tree of its own, so the outer clone keeps this reference to the template
            // and its Awake can clone it.
            outer.AddComponent<Spawner>().Other = inner;
            part = outer.AddComponent<Holder>();
            part.Child = new GameObject(world, "outer child", outer.Transform).Transform;
        }
        // The nested clone is finished first, yet this call must still return the Holder of the
        // outer tree, with Child pointing into that same tree.
        var cloned = EngineObject.Instantiate(part);
        Assert.Equal("outer", cloned.GameObject.Name);
        Assert.False(cloned.GameObject.IsTemplate);
        Assert.Same(cloned.Transform.GetChild(0), cloned.Child);
        var spawned = cloned.GetComponent<Spawner>()!.Spawned;
        Assert.NotNull(spawned);
        Assert.Equal("inner child", spawned.Transform.GetChild(0).Name);
        // and the scratch space is clean for the next one
        Assert.Equal("outer child", EngineObject.Instantiate(part).Child!.Name);
    }

    /// <summary>
    /// Root and Arm are the template's own components, kept so that tests can tell the clone's
    /// objects from their sources and see that the sources did not change.
    /// </summary>
    private sealed record Fixture(World World, GameObject Template, Holder Root, Holder Arm, GameObject Outside);

    private static Fixture Build()
    {
        var world = new World();
        // Made before the template scope opens, so it is an ordinary object and no part of the
        // tree that gets cloned.
        var outside = new GameObject(world, "outside");
        using (world.TemplateScope())
        {
            var template = new GameObject(world, "template");
            var arm = new GameObject(world, "arm", template.Transform);
            var root = template.AddComponent<Holder>();
            var armHolder = arm.AddComponent<Holder>();
            root.Child = arm.Transform;
            root.Sibling = armHolder;
            root.Outside = outside;
            // One reference into the tree and one out of it, so remapping has to be decided for
            // each element and not for the array as a whole.
            root.Points = [arm.Transform, outside.Transform];
            // The list also holds the component it belongs to, which must become the clone's own
            // root.
            root.Parts = [armHolder, root];
            root.Record = new Slot { Label = "slot", Anchor = arm.Transform };
            root.OnHit.Bind(armHolder, nameof(Holder.Hit));
            root.OnHit.Bind(outside.AddComponent<Holder>(), nameof(Holder.Hit));
            root.OnHit.AddListener(() => root.Hits += 100);
            // Differs from the initial 3, as Runtime's 42 differs from its initial 7, so a test
            // can tell a copied value from a fresh one.
            root.Health = 9;
            root.Runtime = 42;
            root.Scratch.Add(1);
            return new Fixture(world, template, root, armHolder, outside);
        }
    }

    [Fact]
    public void References_into_the_tree_point_at_the_clone_and_outside_ones_are_kept()
    {
        var f = Build();
        var clone = EngineObject.Instantiate(f.Template);
        var root = clone.GetComponent<Holder>()!;
        var arm = clone.Transform.GetChild(0);

        Assert.Same(arm, root.Child);
        Assert.Same(arm.GameObject.GetComponent<Holder>(), root.Sibling);
        Assert.Same(f.Outside, root.Outside);
        Assert.Equal([arm, f.Outside.Transform], root.Points);
        // The elements may be shared, but the array holding them must not be, or a write through
        // the clone would change the template.
        Assert.NotSame(f.Root.Points, root.Points);
        Assert.Equal<Behaviour>([arm.GameObject.GetComponent<Holder>()!, root], root.Parts);
        Assert.NotSame(f.Root.Record, root.Record);
        Assert.Equal("slot", root.Record!.Label);
        Assert.Same(arm, root.Record.Anchor);
        Assert.Same(f.Root.Shared, root.Shared); // a plain shared object (an asset) is not copied
    }

    [Fact]
    public void An_empty_array_is_shared_by_every_clone_and_a_filled_one_is_each_clones_own()
    {
        var f = Build();
        // A new array and not [], which would give the one shared empty array of the runtime; with
        // that, the Same check below would hold even if the array had not been passed on.
        f.Arm.Points = new Transform[0];
        var clone = EngineObject.Instantiate(f.Template);
        var root = clone.GetComponent<Holder>()!;
        var arm = clone.Transform.GetChild(0).GetComponent<Holder>()!;
        Assert.Same(f.Arm.Points, arm.Points);
        // Overwrites the slot that held the outside transform; the template's slot must still hold
        // it afterwards.
        root.Points[1] = arm.Transform;
        Assert.Same(f.Outside.Transform, f.Root.Points[1]);
    }

    [Fact]
    public void Only_authored_fields_are_copied()
    {
        var f = Build();
        var root = EngineObject.Instantiate(f.Root); // cloning by component returns the clone's component
        Assert.NotSame(f.Root, root);
        Assert.Equal(9, root.Health);
        // The template holds 42 here; 7 comes from the field initializer of the new component.
        Assert.Equal(7, root.Runtime);
        Assert.Empty(root.Scratch);
        Assert.False(root.GameObject.IsTemplate);
    }

    [Fact]
    public void Bound_calls_are_remapped_and_code_listeners_stay_behind()
    {
        var f = Build();
        var root = EngineObject.Instantiate(f.Root);
        var arm = root.Transform.GetChild(0).GameObject.GetComponent<Holder>()!;
        var outsideHolder = f.Outside.GetComponent<Holder>()!;
        root.OnHit.Invoke();
        // The call bound to the template's arm now reaches the clone's arm, and the one bound to
        // the outside holder reaches that same holder.
        Assert.Equal(1, arm.Hits);
        Assert.Equal(0, f.Arm.Hits);
        Assert.Equal(1, outsideHolder.Hits);
        Assert.Equal(0, root.Hits);
        // Counts listeners added from code; the two bound calls ran just above and are not part of
        // it.
        Assert.Equal(0, root.OnHit.ListenerCount);
    }

    [Fact]
    public void Templates_never_wake_and_clones_are_placed_as_asked()
    {
        var world = new World();
        // The journal lives as long as its thread, so entries of an earlier test may still be in
        // it.
        Probe.Journal.Clear();
        GameObject template;
        using (world.TemplateScope())
        {
            template = new GameObject(world, "t");
            template.AddComponent<Probe>();
            new GameObject(world, "c", template.Transform).Transform.LocalPosition = new Vector3(0, 0, 1);
        }
        world.Tick(0.02f);
        Assert.Empty(Probe.Journal);
        Assert.True(template.IsTemplate);
        Assert.Empty(world.Scenes.ActiveScene.Roots);

        var parent = new GameObject(world, "parent");
        // Moved away from the origin to show that the requested position is in world space: taken
        // as local, it would put the clone at x = 11 and not at 1.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = MathX.Euler(0, 90, 0);
        var clone = EngineObject.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), clone.Transform.Position) < 1e-4f);
        // the child keeps its local offset: one unit along the clone's forward (+X after a 90° turn)
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), clone.Transform.GetChild(0).Position) < 1e-4f);
        // Both callbacks ran within Instantiate, as no tick came after it. The child has no Probe
        // and writes nothing.
        Assert.Equal("t.Awake t.OnEnable", Probe.Take());
    }

    /// <summary>
    /// Reflection on a derived type does not list the private fields of its base, so _secret is
    /// copied only if the base types are searched as well.
    /// </summary>
    public abstract class BasePart : Behaviour
    {
        [Authored] private int _secret = 1;
        public int Secret { get => _secret; set => _secret = value; }
    }

    public sealed class DerivedPart : BasePart
    {
        /// <summary>
        /// The field cannot be assigned in ordinary code after construction, yet the clone must end
        /// up with a list that holds its own Transform.
        /// </summary>
        [Authored] public readonly List<Transform> Fixed = new();
        [Authored] public Vector3 Offset;
    }

    [Fact]
    public void Private_fields_of_base_classes_and_read_only_fields_are_copied_too()
    {
        var world = new World();
        GameObject template;
        using (world.TemplateScope())
        {
            template = new GameObject(world, "t");
            var part = template.AddComponent<DerivedPart>();
            part.Secret = 5;
            part.Offset = new Vector3(1, 2, 3);
            part.Fixed.Add(template.Transform);
        }
        var clone = EngineObject.Instantiate(template).GetComponent<DerivedPart>()!;
        Assert.Equal((5, new Vector3(1, 2, 3)), (clone.Secret, clone.Offset));
        Assert.Equal([clone.Transform], clone.Fixed);
    }

    [Fact]
    public void Cloning_a_live_object_copies_its_authored_state_and_not_its_runtime_state()
    {
        var world = new World();
        var live = new GameObject(world, "live").AddComponent<Holder>();
        live.Health = 1;
        live.Runtime = 99;
        // Being switched off belongs to the state that is copied, unlike Runtime, so the clone is
        // inactive from the start.
        live.GameObject.SetActive(false);
        var clone = EngineObject.Instantiate(live);
        Assert.Equal(1, clone.Health);
        Assert.Equal(7, clone.Runtime);
        Assert.False(clone.GameObject.ActiveSelf);
        Assert.False(clone.IsActiveAndEnabled);
        _ = world;
    }
}
