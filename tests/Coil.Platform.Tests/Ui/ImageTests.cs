/*
 * Covers what an Image draws for a given fill, and which graphics a Canvas collects for drawing
 * and for pointer hits. The fill tests read the image directly, without a canvas or a tick. The
 * collection tests build a small tree, tick the world so that the canvas gathers its graphics,
 * change something, and tick again before comparing the lists.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Ui;

public class ImageTests
{
    /// <summary>
    /// Pairs of the value set and the value read back. NaN needs its own case because an ordinary
    /// clamp lets it through, and here it must read as 0. The property is public and static because
    /// MemberData looks it up that way.
    /// </summary>
    public static TheoryData<float, float> Fills => new()
    {
        { 0.4f, 0.4f }, { 0f, 0f }, { 1f, 1f }, { -2f, 0f }, { 1.7f, 1f }, { float.NaN, 0f },
    };

    [Theory, MemberData(nameof(Fills))]
    public void The_fill_amount_stays_between_zero_and_one(float set, float read)
    {
        var world = new World();
        var image = new GameObject(world, "bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// The local rectangle is centred on the pivot, so a 200 x 20 image spans -100 to 100 and -10
    /// to 10. A quarter fill keeps 50 units of width, and the uv rectangle shrinks by the same
    /// share, so the picture is cropped and not squeezed.
    /// </summary>
    [Fact]
    public void A_filled_image_draws_its_share_from_the_chosen_edge()
    {
        var world = new World();
        var image = new GameObject(world, "bar").AddComponent<Image>();
        image.RectTransform.SizeDelta = new(200, 20);
        image.FillAmount = 0.25f;

        Assert.Equal(new Rect(-100, -10, 200, 20), image.GetDrawnLocalRect(out _)); // a simple image ignores the fill
        image.Type = ImageType.Filled;
        Assert.Equal(new Rect(-100, -10, 50, 20), image.GetDrawnLocalRect(out var uv));
        Assert.Equal(new Rect(0, 0, 0.25f, 1), uv);
        // Origin 1 fills from the far edge: the strip starts at 100 - 50 = 50, and its uv starts
        // at 1 - 0.25 = 0.75.
        image.FillOrigin = 1;
        Assert.Equal(new Rect(50, -10, 50, 20), image.GetDrawnLocalRect(out uv));
        Assert.Equal(new Rect(0.75f, 0, 0.25f, 1), uv);
        // Vertical fill cuts the height instead, 20 * 0.25 = 5, and origin 0 keeps the strip at
        // the low edge, y = -10.
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 0;
        Assert.Equal(new Rect(-100, -10, 200, 5), image.GetDrawnLocalRect(out _));
    }

    /// <summary>
    /// Order is depth first with a parent ahead of its children, so fill comes between back and
    /// label although it was created under back.
    /// </summary>
    [Fact]
    public void The_canvas_lists_active_enabled_graphics_in_hierarchy_order()
    {
        var world = new World();
        var canvas = new GameObject(world, "canvas").AddComponent<Canvas>();
        var back = new GameObject(world, "back", canvas.Transform).AddComponent<Image>();
        var fill = new GameObject(world, "fill", back.Transform).AddComponent<Image>();
        var label = new GameObject(world, "label", canvas.Transform).AddComponent<Text>();
        var hidden = new GameObject(world, "hidden", canvas.Transform).AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        world.Tick(0.02f);
        Assert.Equal([back, fill, label], canvas.Graphics.ToArray());
        fill.Enabled = false;
        world.Tick(0.02f);
        Assert.Equal([back, label], canvas.Graphics.ToArray());
        Assert.Equal([canvas], world.Rendering.Canvases);
    }

    /// <summary>
    /// Each row names a change and the graphics expected afterwards, in order. Reparenting puts
    /// fill last among the canvas's children, so it follows label. Moving back to index 1 carries
    /// its child fill along, and destroying back removes fill as well. "nothing" matches no case in
    /// the switch and checks that the settled list survives unchanged.
    /// </summary>
    public static TheoryData<string, string[]> TreeChanges => new()
    {
        { "nothing", ["back", "fill", "label"] },
        { "deactivate", ["back", "label"] },
        { "activate", ["back", "fill", "label", "hidden"] },
        { "disable", ["back", "label"] },
        { "add", ["back", "fill", "label", "late"] },
        { "reparent", ["back", "label", "fill"] },
        { "reorder", ["label", "back", "fill"] },
        { "destroy", ["label"] },
        { "remove component", ["back", "label"] },
    };

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void A_settled_canvas_still_sees_every_change_of_its_tree_by_the_next_frame(string change, string[] expected)
    {
        var world = new World();
        var canvas = new GameObject(world, "canvas").AddComponent<Canvas>();
        var back = new GameObject(world, "back", canvas.Transform).AddComponent<Image>();
        var fill = new GameObject(world, "fill", back.Transform).AddComponent<Image>();
        new GameObject(world, "label", canvas.Transform).AddComponent<Text>();
        var hidden = new GameObject(world, "hidden", canvas.Transform).AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        // several frames with widgets only moving: the canvas keeps what it found
        for (var i = 0; i < 3; i++)
        {
            // Moving a widget alters neither membership nor order, so these frames let the canvas
            // settle before the real change arrives.
            back.Transform.Position += new Vector3(5, 0, 0);
            world.Tick(0.02f);
        }
        switch (change)
        {
            case "deactivate": fill.GameObject.SetActive(false); break;
            case "activate": hidden.GameObject.SetActive(true); break;
            case "disable": fill.Enabled = false; break;
            case "add": new GameObject(world, "late", canvas.Transform).AddComponent<Image>(); break;
            case "reparent": fill.Transform.SetParent(canvas.Transform); break;
            case "reorder": back.Transform.SetSiblingIndex(1); break;
            case "destroy": EngineObject.Destroy(back.GameObject); break;
            // Destroys the Image component alone; its game object stays in the tree, unlike in the
            // "destroy" case.
            case "remove component": EngineObject.Destroy(fill); break;
        }
        world.Tick(0.02f);
        world.Tick(0.02f);
        Assert.Equal(expected, canvas.Graphics.ToArray().Select(g => g.GameObject.Name));
    }

    /// <summary>
    /// Hit targets are a separate list from the drawn graphics. The first assertion also pins down
    /// that a new image takes presses by default.
    /// </summary>
    [Fact]
    public void A_graphic_that_stops_taking_pointer_presses_leaves_the_hit_targets()
    {
        var world = new World();
        var canvas = new GameObject(world, "canvas").AddComponent<Canvas>();
        var image = new GameObject(world, "image", canvas.Transform).AddComponent<Image>();
        world.Tick(0.02f);
        Assert.Equal([image], canvas.HitTargets.ToArray());
        image.RaycastTarget = false;
        world.Tick(0.02f);
        Assert.Empty(canvas.HitTargets.ToArray());
    }
}
