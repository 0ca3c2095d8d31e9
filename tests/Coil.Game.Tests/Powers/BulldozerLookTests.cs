/*
 * Checks the bulldozer look on the snakes that the registered game content builds, for each
 * segment kind plus head and tail, on player and enemy. Scene registers the content, instantiates
 * a snake with no body and hands out the segment under test. The tests start a BulldozerInvoker
 * through PowerFixture, tick past its five seconds, and compare the visible renderers or child
 * parts before, during and after. Others take the looks directly to inspect how they ram, or add a
 * camera and an EnemyManager to follow the off-screen markers.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

/// <summary>The bulldozer look of every segment the game builds, on real player and enemy snakes.</summary>
public class BulldozerLookTests
{
    private const float Step = 1f / 50f;
    /// <summary>
    /// These two rows are not template names: Segment answers them from the snake itself before it
    /// looks up any template.
    /// </summary>
    private const string HeadRow = "Head", TailRow = "Tail";

    /// <summary>
    /// Pairs each row with both sides. The kinds come from SegmentKinds.All, so a kind added there
    /// is tested without a change here.
    /// </summary>
    public static TheoryData<string, bool> Segments()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in SegmentKinds.All)
        {
            data.Add(kind.Template, true);
            data.Add(kind.Template, false);
        }
        foreach (var row in new[] { HeadRow, TailRow })
        {
            data.Add(row, true);
            data.Add(row, false);
        }
        return data;
    }

    private sealed class Scene
    {
        public readonly World World = new(4);
        public readonly Snake Snake;

        public Scene(bool player)
        {
            // Content has to be registered before the template lookup below, and the power
            // registries before a power is used, since an invoker that finds no registry logs an
            // error and destroys itself.
            GameContent.Register(World);
            PowerContent.AddPowerRegistries(World);
            var template = World.Content.GetTemplate(player ? SnakeContent.PlayerSnakeTemplate : EnemyContent.EnemySnakeTemplate)!;
            var chain = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<SnakeController>()!;
            // the enemy's own body would come on top of the segment under test
            chain.StartBodyCount = 0;
            Snake = chain.GetComponent<Snake>()!;
            // The body count is set to zero before these frames run, so the chain comes up with
            // just its head and tail.
            Tick(2);
        }

        public SnakeController Chain => Snake.GetComponent<SnakeController>()!;

        /// <summary>
        /// Head and tail already exist; any other row is added from its template and then found at
        /// index 1, directly behind the head. Each such call lengthens the chain, so a test asks
        /// once per scene.
        /// </summary>
        public SnakeSegment Segment(string row)
        {
            if (row == HeadRow) return Snake.Head!;
            if (row == TailRow) return Chain.Segments[^1];
            Chain.AddSegment(World.Content.GetTemplate(row)!.GetComponent<SnakeSegment>());
            Tick(2);
            return Chain.Segments[1];
        }

        public void Tick(int frames = 1)
        {
            for (var i = 0; i < frames; i++) World.Tick(Step);
        }
    }

    /// <summary>
    /// Inactive children are searched as well and then filtered, which leaves exactly the renderers
    /// that are on. A set makes the comparison independent of order.
    /// </summary>
    private static HashSet<Renderer> Shown(SnakeSegment segment)
    {
        var shown = new HashSet<Renderer>();
        foreach (var r in segment.GetComponentsInChildren<Renderer>(true))
            if (r.IsActiveAndEnabled) shown.Add(r);
        return shown;
    }

    /// <summary>
    /// Climbs from the renderer's own transform to the root, so a renderer on the holder itself
    /// counts as under it.
    /// </summary>
    private static bool Under(Renderer r, GameObject holder)
    {
        for (var t = r.Transform; t is not null; t = t.Parent)
            if (t == holder.Transform) return true;
        return false;
    }

    /// <summary>
    /// Looks for differences in both directions, so that a failure names the missing and the extra
    /// renderers.
    /// </summary>
    private static void AssertSame(HashSet<Renderer> expected, HashSet<Renderer> actual)
    {
        var missing = new List<string>();
        foreach (var r in expected) if (!actual.Contains(r)) missing.Add(r.GameObject.Name);
        var extra = new List<string>();
        foreach (var r in actual) if (!expected.Contains(r)) extra.Add(r.GameObject.Name);
        Assert.True(missing.Count == 0 && extra.Count == 0, $"missing: {string.Join(", ", missing)}; extra: {string.Join(", ", extra)}");
    }

    [Theory, MemberData(nameof(Segments))]
    public void Each_segment_shows_its_bulldozer_look_only_during_the_power_and_gets_back_exactly_its_look(string row, bool player)
    {
        var scene = new Scene(player);
        var segment = scene.Segment(row);
        // the look waits in its template until a power shows it
        Assert.Empty(segment.GetComponentsInChildren<BulldozerState>(true));
        // The holder that the power switches off; further down it must turn out to be the state's
        // Default.
        var normal = segment._bulldozerHides!;
        var before = Shown(segment);
        // Without a visible renderer in the normal look, hiding and restoring it would prove
        // nothing.
        Assert.Contains(before, r => Under(r, normal));

        PowerFixture.Power<BulldozerInvoker>(scene.World, scene.Snake);
        // The speed changes in the first frame and the looks swap in the second, so three frames
        // are enough to see the machine.
        scene.Tick(3);
        var state = Assert.Single(segment.GetComponentsInChildren<BulldozerState>(true));
        Assert.Same(normal, state.Default);
        Assert.True(state.GameObject.ActiveInHierarchy);
        // the machine stands in for the normal look; whatever the weapon shows on top of it stays
        var during = Shown(segment);
        // Builds the expected set from what was visible before, minus the normal look, plus each
        // renderer of the machine. Inactive ones are included, so a machine part left switched off
        // is reported as missing.
        var expected = new HashSet<Renderer>();
        foreach (var r in before)
            if (!Under(r, normal)) expected.Add(r);
        foreach (var r in state.GetComponentsInChildren<Renderer>(true)) expected.Add(r);
        AssertSame(expected, during);

        // 5.2 s is 260 frames, which together with the three above lies past the end of the
        // five-second power.
        scene.Tick((int)MathF.Round(5.2f / Step));
        Assert.False(state.GameObject.ActiveSelf);
        AssertSame(before, Shown(segment));
        Assert.Equal(0, scene.World.Log.Errors);
    }

    /// <summary>
    /// Takes a snapshot of the direct children only, in child order, with a null mesh where a child
    /// has no MeshRenderer. Tuples compare by value, so two snapshots match only if each name,
    /// transform value and mesh does.
    /// </summary>
    private static List<(string name, Vector3 position, Quaternion rotation, Vector3 scale, Mesh? mesh)> Parts(Transform holder)
    {
        var parts = new List<(string, Vector3, Quaternion, Vector3, Mesh?)>();
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var t = holder.GetChild(i);
            parts.Add((t.GameObject.Name, t.LocalPosition, t.LocalRotation, t.LocalScale, t.GameObject.GetComponent<MeshRenderer>()?.Mesh));
        }
        return parts;
    }

    [Theory, MemberData(nameof(Segments))]
    public void The_machine_is_built_when_it_first_shows_exactly_as_authored_and_only_once(string row, bool player)
    {
        var scene = new Scene(player);
        var segment = scene.Segment(row);
        Assert.Empty(segment.GetComponentsInChildren<BulldozerState>(true));
        // Read from the template before any power runs, so it is the reference for what gets built
        // later.
        var authored = Parts(segment._bulldozerLookTemplate!.Transform);
        Assert.NotEmpty(authored);

        BulldozerState? first = null;
        // The second round has to find the object the first one built. Each power is run to its
        // end, because a second one on a snake that still has the power does nothing.
        for (var power = 0; power < 2; power++)
        {
            PowerFixture.Power<BulldozerInvoker>(scene.World, scene.Snake);
            scene.Tick(3);
            var state = Assert.Single(segment.GetComponentsInChildren<BulldozerState>(true));
            first ??= state;
            Assert.Same(first, state);
            Assert.Equal(authored, Parts(state.Transform));
            scene.Tick((int)MathF.Round(5.2f / Step));
        }
        // a copy of a segment whose machine has shown brings it along and does not build a second one
        var copy = EngineObject.Instantiate(segment.GameObject).GetComponent<SnakeSegment>()!;
        var look = copy.TakeBulldozerLook()!;
        Assert.Same(look, Assert.Single(copy.GetComponentsInChildren<BulldozerState>(true)));
        Assert.Same(copy.Transform, look.Transform.Parent);
        // The copy was made after the power had ended, so its look arrives switched off.
        look.SetActive(true);
        Assert.Equal(authored, Parts(look.Transform));
        Assert.Equal(0, scene.World.Log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_head_rams_and_it_rams_the_other_side_never_its_own(bool player)
    {
        var scene = new Scene(player);
        var states = new List<BulldozerState>();
        // Taking the look gives each segment its state without running a power, so the parts can
        // be inspected at rest.
        foreach (var segment in scene.Chain.Segments) states.Add(segment.TakeBulldozerLook()!);
        var head = Assert.Single(states, s => s.IsHead);
        // The search includes inactive objects because the looks are not being shown.
        Assert.Same(scene.Snake.Head, head.GetComponentInParent<SnakeSegment>(true));
        Assert.True(head.GetComponent<SphereCollider>() is { IsTrigger: true });
        // The ram holds the Rigidbody of the snake's root, not one of its own.
        Assert.Same(scene.Snake.GetComponent<Rigidbody>(), head._myBody);
        var own = scene.Snake.GameObject.Tag;
        Assert.DoesNotContain(own, head._targetTags);
        Assert.Contains(player ? EnemyContent.EnemyTag : Interactable.PlayerTag, head._targetTags);
        // both sides ram the default tag alike
        Assert.Contains(Interactable.DefaultTargetTag, head._targetTags);
        // The other looks have no collider on them, so there is nothing for a victim to touch.
        foreach (var state in states)
            if (!state.IsHead) Assert.Null(state.GetComponent<Collider>());
    }

    [Fact]
    public void An_enemy_in_its_bulldozer_look_keeps_its_off_screen_marker_and_gets_its_face_back()
    {
        var scene = new Scene(player: false);
        var canvas = new GameObject(scene.World, "Interface").AddComponent<Canvas>();
        var manager = new GameObject(scene.World, "Enemy Manager").AddComponent<EnemyManager>();
        manager._indicatorUiTemplate = scene.World.Content.GetTemplate(EnemyContent.EnemyMarkerTemplate);
        manager._indicatorUiParent = RectTransform.Add(new GameObject(scene.World, "Markers", canvas.Transform), Vector2.Zero, Vector2.One,
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var cam = new GameObject(scene.World, "Main Camera") { Tag = Camera.MainCameraTag };
        // The camera looks straight down from 10 units up and 40 units to the side, so the enemy
        // at the origin is out of view and needs its marker.
        cam.Transform.SetPositionAndRotation(new Vector3(40, 10, 0), MathX.Euler(90, 0, 0));
        cam.AddComponent<Camera>();
        // a fresh enemy, so its indicators start with the manager in the scene
        var enemy = EngineObject.Instantiate(scene.World.Content.GetTemplate(EnemyContent.EnemySnakeTemplate)!, Vector3.Zero, Quaternion.Identity)
            .GetComponent<Snake>()!;
        scene.Tick(3);
        var face = enemy.Head!.GetComponentInChildren<EnemyIndicator>()!;
        Assert.True(face.Marker!.GameObject.ActiveSelf);

        PowerFixture.Power<BulldozerInvoker>(scene.World, enemy);
        scene.Tick(4);
        // Searched from the machine's state downwards, so this is the machine's own indicator and
        // not the one on the face.
        var hull = enemy.Head.GetComponentInChildren<BulldozerState>()!.GetComponentInChildren<EnemyIndicator>()!;
        Assert.False(face.Marker.GameObject.ActiveSelf);
        Assert.True(hull.Marker!.GameObject.ActiveSelf);

        // back in view while the face returns: neither marker flashes over it
        cam.Transform.Position = new Vector3(0, 10, 0);
        // With the four frames above this makes 5.08 s, so the loop steps singly through the
        // frames right after the power ends.
        scene.Tick((int)MathF.Round(5f / Step));
        for (var i = 0; i < 3; i++)
        {
            scene.Tick();
            Assert.False(face.Marker.GameObject.ActiveSelf);
            Assert.False(hull.Marker.GameObject.ActiveSelf);
        }
        // Shows that the marker stayed hidden because the enemy is in view, and not because the
        // face was still switched off.
        Assert.True(face.IsActiveAndEnabled);
    }
}
