using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Hud;

public class IndicatorKeepOutTests
{
    private sealed record Rig(World World, EnemyManager Manager, Transform Marker, GameObject Status, Image Objective);

    /// <summary>The game's layout at 1280 x 720 times <paramref name="scale"/> (the interface is 720 units tall): the
    /// marker area 28 units in from the edge, a 236 x 34 status plate 10 in from the top-left corner, a 230 x 34
    /// objective plate 10 below the top's middle, a 40 x 40 marker.</summary>
    private static Rig Build(float scale)
    {
        var world = new World(1);
        world.Rendering.SetScreenSize((int)(1280 * scale), (int)(720 * scale));
        var canvas = new GameObject(world, "Interface").AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        var markers = new GameObject(world, "Markers", canvas.Transform);
        var manager = new GameObject(world, "Enemy Manager").AddComponent<EnemyManager>();
        manager._indicatorUiParent = RectTransform.Add(markers, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-56f, -56f), Vector2.Zero);

        var status = new GameObject(world, "Status Plate", canvas.Transform);
        RectTransform.Add(status, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(236, 34), new Vector2(10, -10));
        status.AddComponent<Image>();
        status.AddComponent<IndicatorKeepOut>();
        var objective = new GameObject(world, "Objective Plate", canvas.Transform);
        RectTransform.Add(objective, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(230, 34), new Vector2(0, -10));
        var plate = objective.AddComponent<Image>();
        objective.AddComponent<IndicatorKeepOut>();

        var marker = new GameObject(world, "Marker", markers.Transform);
        RectTransform.Add(marker, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
        marker.AddComponent<Image>();
        world.Tick(0.02f);
        return new Rig(world, manager, marker.Transform, status, plate);
    }

    private static Vector2 Clamp(Rig r, Vector2 at)
    {
        r.Marker.Position = new Vector3(at, 5f);
        EnemyIndicator.ClampToArea(r.Marker, r.Manager.IndicatorArea);
        return new Vector2(r.Marker.Position.X, r.Marker.Position.Y);
    }

    // at scale 1 the rim runs x 28..1252, y 28..692; with the marker's reach (20) and the margin (6) the status plate
    // keeps the rim clear over x up to 272 on the top edge and y from 650 on the left edge, the objective plate over
    // x 499..781 on the top edge
    public static TheoryData<string, Vector2, Vector2> Places => new()
    {
        { "above the status plate, nearer its corner: round the corner, below it", new(100, 900), new(28, 650) },
        { "above the status plate, nearer its right end", new(200, 900), new(272, 692) },
        { "left of the status plate", new(-100, 680), new(28, 650) },
        { "above the objective, left of its middle", new(600, 900), new(499, 692) },
        { "above the objective, right of its middle", new(700, 900), new(781, 692) },
        { "between the plates", new(400, 900), new(400, 692) },
        { "clear of every plate", new(1000, 900), new(1000, 692) },
        { "on the bottom edge", new(100, -50), new(100, 28) },
        { "inside the area, off the rim", new(100, 680), new(100, 680) },
    };

    [Theory, MemberData(nameof(Places))]
    public void A_marker_on_the_rim_slides_out_of_the_plates_the_shorter_way_at_any_window_size(string where, Vector2 at, Vector2 expected)
    {
        foreach (var scale in new[] { 0.5f, 1f, 1.5f })
        {
            var r = Build(scale);
            var p = Clamp(r, at * scale);
            Assert.True(Vector2.Distance(expected * scale, p) < 0.01f, $"{where} at x{scale}: {p}, not {expected * scale}");
            Assert.Equal(0f, r.Marker.Position.Z);
        }
    }

    [Fact]
    public void A_hidden_plate_or_an_empty_one_frees_the_rim_and_a_plate_shown_again_takes_it_back()
    {
        var r = Build(1f);
        r.Status.SetActive(false);
        r.Objective.Enabled = false;   // the objective line hides its backing while it has nothing to say
        Assert.Equal(new Vector2(100, 692), Clamp(r, new Vector2(100, 900)));
        Assert.Equal(new Vector2(640, 692), Clamp(r, new Vector2(640, 900)));
        r.Status.SetActive(true);
        r.Objective.Enabled = true;
        Assert.Equal(new Vector2(28, 650), Clamp(r, new Vector2(100, 900)));
        Assert.Equal(new Vector2(499, 692), Clamp(r, new Vector2(600, 900)));
    }

    [Fact]
    public void A_marker_pushed_aside_still_points_at_the_centre()
    {
        var r = Build(1f);
        var p = Clamp(r, new Vector2(100, 900));
        var angle = r.Marker.GetComponent<Image>()!.Rotation * MathX.Deg2Rad;
        var arrow = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        Assert.True(Vector2.Dot(arrow, Vector2.Normalize(new Vector2(640, 360) - p)) > 0.9999f);
    }

    [Fact]
    public void An_area_the_window_draws_itself_keeps_markers_out_until_its_owner_clears_it()
    {
        var r = Build(1f);
        var keepOuts = r.World.State<IndicatorKeepOuts>();
        var readout = new object();
        // a 290 x 28 frame-rate readout 10 pixels in from the bottom-right corner: x 980..1270, y 10..38
        keepOuts.SetArea(readout, new Rect(980, 10, 290, 28));   // the marker reaches 20 beyond it, with no margin
        Assert.Equal(new Vector2(1252, 58), Clamp(r, new Vector2(1400, 30)));   // right edge, up above it
        Assert.Equal(new Vector2(960, 28), Clamp(r, new Vector2(1100, -80)));   // bottom edge, left of it
        keepOuts.SetArea(readout, new Rect(1180, 10, 90, 28));                  // a narrower reading moves its area
        Assert.Equal(new Vector2(1100, 28), Clamp(r, new Vector2(1100, -80)));
        keepOuts.ClearArea(readout);
        Assert.Equal(new Vector2(1252, 30), Clamp(r, new Vector2(1400, 30)));
    }

    [Fact]
    public void A_rim_covered_all_round_leaves_the_marker_where_the_clamp_put_it()
    {
        var r = Build(1f);
        var cover = new GameObject(r.World, "Cover", r.Status.Transform.Parent);
        RectTransform.Add(cover, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        cover.AddComponent<IndicatorKeepOut>();
        r.World.Tick(0.02f);
        Assert.Equal(new Vector2(1000, 692), Clamp(r, new Vector2(1000, 900)));
    }
}
