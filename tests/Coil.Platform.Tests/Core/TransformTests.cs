/*
 * Checks the poses a Transform reports after moves, turns, scaling and changes of parent, along
 * with the Version that tells a reader something changed. Tests build short parent and child
 * chains, change one node and compare another with Near. Where a pose or Version is read between
 * two changes, the read is part of the set-up: it decides which nodes are up to date when the next
 * change comes, so adding or removing one alters the case under test.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because a turn by 90° in floats leaves tiny residues where the exact
    /// answer is zero.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_follow_the_left_handed_convention()
    {
        var world = new World();
        var t = new GameObject(world, "t").Transform;
        Near(Vector3.UnitZ, t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward); // a turn of +90° about Y takes forward to the right
        Near(-Vector3.UnitZ, t.Right);
        // Replaces the earlier turn instead of adding to it, so the pitch starts from the unturned
        // pose.
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward); // pitching +90° about X looks down
        // The node still sits at the origin, so the direction to look in is -X, and Up stays on Y
        // because the target is level with it.
        t.LookAt(new Vector3(-5, 0, 0));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        var world = new World();
        var parent = new GameObject(world, "p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(world, "c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.SetParent(parent, worldPositionStays);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            // Keeping the world size under a parent scaled by 2 means that the local scale has to
            // become 0.5.
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
            Near(new Vector3(10 + 6, 4, -2), child.Position); // (1,2,3) scaled by 2, turned 90° about Y, moved by 10 on X
        }
        // Holds in both cases: going into the parent's space and back must undo its move, turn and
        // scale.
        Near(child.Position, parent.TransformPoint(parent.InverseTransformPoint(child.Position)));
        var version = child.Version;
        parent.Position += Vector3.UnitY;
        Assert.NotEqual(version, child.Version); // a parent's move is a move of the child
        // The child already hangs below the parent, so this would close a loop in the hierarchy
        // and is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_finding_respects_inactive_objects()
    {
        var world = new World();
        var off = new GameObject(world, "off");
        off.SetActive(false);
        var probeObject = new GameObject(world, "probe");
        var probe = probeObject.AddComponent<Probe>();
        // The journal is static and may hold entries from adding the component, so it is emptied
        // to let the next Take show just the effect of the move.
        Probe.Journal.Clear();
        probeObject.Transform.SetParent(off.Transform);
        Assert.Equal("probe.OnDisable", Probe.Take());
        Assert.False(probeObject.ActiveInHierarchy);
        // Only the inherited state changed. The object's own flag stays true, which is why moving
        // it back to the top below enables it again without a call to SetActive.
        Assert.True(probeObject.ActiveSelf);
        Assert.Null(off.GetComponentInChildren<Probe>());
        Assert.Same(probe, off.GetComponentInChildren<Probe>(includeInactive: true));
        // The search upward starts at the object itself: the probe sits on probeObject, and it is
        // passed over here just for being inactive in the hierarchy.
        Assert.Null(probeObject.GetComponentInParent<Probe>());
        Assert.Same(probe, probeObject.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Same(off.Transform, off.Transform.Find("probe")!.Parent);
        probeObject.Transform.SetParent(null);
        Assert.Equal("probe.OnEnable", Probe.Take());
    }

    [Fact]
    public void A_move_above_a_node_that_waits_for_its_refresh_still_reaches_every_node_below_it()
    {
        var world = new World();
        var root = new GameObject(world, "root").Transform;
        var child = new GameObject(world, "child", root).Transform;
        var leaf = new GameObject(world, "leaf", child).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(1, 0, 1), leaf.Position);
        // Taken while the leaf is up to date, so the later comparison covers the child's move and
        // both of the root's.
        var seen = leaf.Version;

        // the child moves and is read again; the leaf is not: it still waits when the root moves twice
        child.LocalPosition = new Vector3(2, 0, 0);
        Near(new Vector3(2, 0, 0), child.Position);
        var childSeen = child.Version;
        root.Position = new Vector3(0, 5, 0);
        root.Rotation = MathX.Euler(0, 90, 0);

        Assert.NotEqual(childSeen, child.Version);
        Assert.NotEqual(seen, leaf.Version);
        // The leaf is (2, 0, 1) in the root's space. A turn of 90° about Y makes that (1, 0, -2),
        // and the root's height of 5 is added.
        Near(new Vector3(1, 5, -2), leaf.Position);
        var settled = leaf.Version;
        // Reading Version does not itself count as a change: with no move in between, two reads
        // agree.
        Assert.Equal(settled, leaf.Version);
        root.SetPositionAndRotation(new Vector3(0, 0, 3), Quaternion.Identity);
        // The root is unturned again, so (2, 0, 1) is simply shifted by 3 along Z.
        Near(new Vector3(2, 0, 4), leaf.Position);
        Assert.NotEqual(settled, leaf.Version);
    }

    [Fact]
    public void A_node_nobody_read_for_many_moves_or_that_changed_parents_unread_reports_its_pose_now()
    {
        var world = new World();
        var a = new GameObject(world, "a").Transform;
        var b = new GameObject(world, "b").Transform;
        var hidden = new GameObject(world, "hidden", a).Transform;
        hidden.GameObject.SetActive(false);
        hidden.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), hidden.Position);
        var seen = hidden.Version;
        // None of these moves is followed by a read of the hidden node, so the next line must
        // account for all of them at once.
        for (var i = 1; i <= 100; i++) a.Position = new Vector3(i, 0, 0);
        Near(new Vector3(100, 0, 1), hidden.Position);
        Assert.NotEqual(seen, hidden.Version);

        // moved under another parent that itself moved since anyone looked, keeping its local pose
        b.SetPositionAndRotation(new Vector3(0, 7, 0), MathX.Euler(0, 90, 0));
        // b was moved before it became the parent, so no later move of b announces the change. The
        // local (0, 0, 1), turned by 90°, becomes (1, 0, 0), and b's height of 7 is added.
        hidden.SetParent(b, worldPositionStays: false);
        Near(new Vector3(1, 7, 0), hidden.Position);
        // and back out to the top, where its local pose is its world pose
        hidden.SetParent(null, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), hidden.Position);
    }

    // parent poses: at the origin, moved, turned, scaled, and turned back to unturned without a read in between
    public static TheoryData<string, Vector3, Vector3, float> ParentPoses => new()
    {
        { "unturned at the origin", Vector3.Zero, Vector3.Zero, 1f },
        { "unturned and moved", new Vector3(3, 1, -10), Vector3.Zero, 1f },
        { "turned", new Vector3(3, 1, -10), new Vector3(0, 90, 0), 1f },
        { "scaled", new Vector3(3, 1, -10), Vector3.Zero, 2f },
        { "turned back", new Vector3(3, 1, -10), new Vector3(0, 0, 0), -1f },
    };

    [Theory, MemberData(nameof(ParentPoses))]
    public void A_pose_set_in_world_space_lands_where_asked_under_any_parent(string pose, Vector3 position, Vector3 euler, float scale)
    {
        var world = new World();
        var parent = new GameObject(world, "parent").Transform;
        var child = new GameObject(world, "child", parent).Transform;
        // a node at its parent's origin, unturned, carries the child's pose on to a leaf
        var leaf = new GameObject(world, "leaf", child).Transform;
        // A negative scale is a marker for the "turned back" case, not a real scale. The parent is
        // turned by 45° and the leaf read, so that the turned pose has been used before the parent
        // returns to no rotation; the scale then becomes 1.
        if (scale < 0f)
        {
            parent.EulerAngles = new Vector3(0, 45, 0);
            Near(Vector3.Zero, leaf.Position);
            scale = 1f;
        }
        parent.SetPositionAndRotation(position, MathX.Euler(euler));
        parent.LocalScale = new Vector3(scale);
        var rotation = MathX.Euler(0, 30, 0);
        // The local position has to be worked back through the parent. In the "scaled" case the
        // offset (-2, 1, 13) is halved to (-1, 0.5, 6.5); in the "turned" case it becomes (-13, 1,
        // -2).
        child.SetPositionAndRotation(new Vector3(1, 2, 3), rotation);
        Near(new Vector3(1, 2, 3), child.Position);
        Near(new Vector3(1, 2, 3), leaf.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows a difference of about 1.6°, and the message names the failing case.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, leaf.Rotation)) > 0.9999f, pose);
        // A move after the pose was set must still carry the leaf along. It is made in world
        // space, so the leaf gains exactly 1 on Z however the parent is turned or scaled.
        parent.Position += new Vector3(0, 0, 1);
        Near(new Vector3(1, 2, 4), leaf.Position);
    }
}
