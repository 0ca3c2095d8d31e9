/*
 * Checks where the screen marker of an enemy outside the view is placed, which way its arrow
 * turns, and when it is hidden or destroyed. WithMarkers adds a camera, an interface and a marker
 * template to an EnemyFixture; a test then spawns an enemy, runs a few frames and reads the marker
 * through MarkerOf. Screen positions are in pixels from the lower left corner, so the centre is
 * (640, 360) and the top edge 720. The camera either looks straight down from height 10 or level
 * along +z from height 5.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Enemies;

/// <summary>
/// Carries no behaviour; its presence on a marker proves which template the marker was made from.
/// </summary>
public sealed class PortalMarkerLook : BaseBehaviour;

public class EnemyIndicatorTests
{
    /// <summary>The enemy fixture with a main camera, a 1280 x 720 interface and the marker parent covering it.</summary>
    private static (EnemyFixture F, Camera Camera) WithMarkers(Vector3 cameraAt, Vector3 cameraEuler)
    {
        // No navigation surface is built, as these tests place enemies by hand and never need them
        // to find a path.
        var f = new EnemyFixture(surface: false);
        var camGo = new GameObject(f.World, "Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = cameraAt;
        camGo.Transform.Rotation = MathX.Euler(cameraEuler);
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        var canvas = new GameObject(f.World, "Interface").AddComponent<Canvas>();
        var markers = new GameObject(f.World, "Markers", canvas.Transform);
        f.Enemies._indicatorUiParent = RectTransform.Add(markers, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        using (f.World.TemplateScope())
        {
            var marker = new GameObject(f.World, "Marker");
            RectTransform.Add(marker, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
            marker.AddComponent<Image>();
            f.Enemies._indicatorUiTemplate = marker;
        }
        // The marker parent and template must be set before an enemy is spawned, since its
        // indicator gets its marker with their help within the first frames.
        f.Tick();
        return (f, camera);
    }

    /// <summary>The arrow (up when unturned, turned counter-clockwise by the image's rotation) points at the point.</summary>
    private static void AssertPointsAt(Vector2 point, Transform marker)
    {
        // An angle of 0 gives the arrow (0, 1), up, and 90 degrees gives (-1, 0), left. The dot
        // product limit of 0.9999 allows an error of about 0.8 degrees.
        var angle = marker.GetComponent<Image>()!.Rotation * MathX.Deg2Rad;
        var arrow = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var way = Vector2.Normalize(point - new Vector2(marker.Position.X, marker.Position.Y));
        Assert.True(Vector2.Dot(arrow, way) > 0.9999f, $"the arrow points {arrow}, the centre lies {way}");
    }

    /// <summary>
    /// Works only once a frame has run after the spawn and while the enemy is alive; before that
    /// Marker can still be null.
    /// </summary>
    private static Transform MarkerOf(Enemy enemy) => enemy.GetComponentInChildren<EnemyIndicator>()!.Marker!;

    [Fact]
    public void A_marker_for_an_enemy_off_to_the_right_sits_on_the_right_edge_facing_the_centre_and_hides_in_view()
    {
        // looking straight down: screen right is world +x, screen up is world +z
        var (f, _) = WithMarkers(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        // With a 60 degree field of view and 10 units of depth, the view reaches about 5.8 units
        // up and 10.3 sideways, so x = 40 is far outside while z = 1 is within the height. The
        // expected y is 360 x (1 + 1 / 5.77), about 422.
        var enemy = f.Spawn(new Vector3(40, 0, 1f));
        f.Tick(2);

        var marker = MarkerOf(enemy);
        Assert.True(marker.GameObject.ActiveSelf);
        var p = marker.Position;
        Assert.Equal(1280f, p.X, 2);
        // at the enemy's projected height: one unit up the screen, ten below the camera
        Assert.Equal(360f * (1f + 1f / (10f * MathF.Tan(MathF.PI / 6f))), p.Y, 1);
        Assert.Equal(0f, p.Z);
        // the arrow, drawn pointing up, turns about a quarter to the left: towards the centre
        var rotation = marker.GetComponent<Image>()!.Rotation;
        // The marker sits about 62 pixels above the centre and 640 to its right, so the arrow
        // turns slightly past a quarter, to about 95.6 degrees.
        Assert.InRange(rotation, 90f, 100f);
        AssertPointsAt(new Vector2(640, 360), marker);

        // This spot is directly below the camera and so in the middle of the view.
        enemy.Transform.Position = new Vector3(0, 0, 0);
        f.Tick(2);
        Assert.False(marker.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_marker_for_an_enemy_behind_the_camera_sits_on_the_bottom_edge_pointing_up()
    {
        // a camera looking along +z from a little height; the enemy is straight behind it, on the ground
        var (f, _) = WithMarkers(new Vector3(0, 5, 0), Vector3.Zero);
        var enemy = f.Spawn(new Vector3(0, 0, -20));
        f.Tick(2);

        var marker = MarkerOf(enemy);
        Assert.True(marker.GameObject.ActiveSelf);
        // Dividing by depth as for a point in front would mirror the enemy: 5 below at depth -20
        // gives +0.25, above the centre. The bottom edge is only reached if points behind the
        // camera are treated separately.
        Assert.Equal(0f, marker.Position.Y, 2);
        Assert.Equal(640f, marker.Position.X, 1);
        Assert.Equal(0f, marker.GetComponent<Image>()!.Rotation, 2);
        AssertPointsAt(new Vector2(640, 360), marker);
    }

    [Fact]
    public void Destroying_an_enemy_destroys_its_marker_in_the_same_frame()
    {
        var (f, _) = WithMarkers(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var enemy = f.Spawn(new Vector3(40, 0, 0));
        f.Tick();
        // The marker is fetched before the destruction, because afterwards it can no longer be
        // reached through the enemy. It hangs under the interface and not under the enemy, so it
        // does not go along as a child.
        var marker = MarkerOf(enemy);

        EngineObject.Destroy(enemy.GameObject);
        f.Tick();
        Assert.False(EngineObject.IsAlive(enemy));
        Assert.False(EngineObject.IsAlive(marker));
    }

    [Fact]
    public void Without_an_enemy_manager_an_indicator_gets_no_marker_and_stays_inert()
    {
        var (f, _) = WithMarkers(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        // Only the manager is switched off, before the spawn; camera, interface and template are
        // all in place, so the missing marker is due to the manager alone.
        f.Enemies.GameObject.SetActive(false);
        var enemy = f.Spawn(new Vector3(40, 0, 0));
        f.Tick(3);
        Assert.Null(enemy.GetComponentInChildren<EnemyIndicator>()!.Marker);
        Assert.Equal(0, f.World.Log.Errors);
    }

    /// <summary>
    /// An edge value of -1 means that this coordinate is not checked directly; the arrow check
    /// still covers it, as it uses both coordinates.
    /// </summary>
    [Theory]
    [InlineData(-40f, 1f, 0f, -1f)]  // off to the left: on the left edge
    [InlineData(1f, 40f, -1f, 720f)] // far ahead, up the screen: on the top edge
    public void A_marker_sits_on_the_edge_towards_its_enemy_facing_the_centre_and_comes_back_when_it_leaves_the_view(
        float x, float z, float edgeX, float edgeY)
    {
        var (f, _) = WithMarkers(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var enemy = f.Spawn(new Vector3(x, 0, z));
        f.Tick(2);

        var marker = MarkerOf(enemy);
        Assert.True(marker.GameObject.ActiveSelf);
        if (edgeX >= 0f) Assert.Equal(edgeX, marker.Position.X, 2);
        if (edgeY >= 0f) Assert.Equal(edgeY, marker.Position.Y, 2);
        AssertPointsAt(new Vector2(640, 360), marker);

        enemy.Transform.Position = Vector3.Zero;
        f.Tick(2);
        Assert.False(marker.GameObject.ActiveSelf);
        // The marker variable still refers to the object found at first, so the last assertion
        // requires that same marker to be shown again and not replaced by a new one.
        enemy.Transform.Position = new Vector3(x, 0, z);
        f.Tick(2);
        Assert.True(marker.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_indicator_with_a_marker_of_its_own_look_shows_that_one()
    {
        var (f, _) = WithMarkers(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        GameObject look;
        using (f.World.TemplateScope())
        {
            look = new GameObject(f.World, "Portal Marker");
            RectTransform.Add(look, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
            look.AddComponent<PortalMarkerLook>();
        }
        var enemy = f.Spawn(new Vector3(40, 0, 0));
        // The template is assigned between the spawn and the first frame, in time for the
        // indicator to prefer it to the manager's template.
        enemy.GetComponentInChildren<EnemyIndicator>()!._markerTemplate = look;
        f.Tick(2);
        Assert.NotNull(MarkerOf(enemy).GetComponent<PortalMarkerLook>());
        Assert.Equal(0, f.World.Log.Errors); // a look without an arrow image is only placed, not turned
    }

    [Fact]
    public void A_marker_for_an_enemy_behind_the_camera_and_to_the_right_sits_on_an_edge_of_the_lower_right()
    {
        var (f, _) = WithMarkers(new Vector3(0, 5, 0), Vector3.Zero);
        var enemy = f.Spawn(new Vector3(20, 0, -20));
        f.Tick(2);

        var p = MarkerOf(enemy).Position;
        // The first check limits the marker to the lower right quarter, so the second can accept
        // either the right or the bottom edge. A mirrored projection would land in the upper left
        // and fail here.
        Assert.True(p.X > 640f && p.Y < 360f, $"marker at {p}");
        Assert.True(MathF.Abs(p.X - 1280f) < 0.01f || MathF.Abs(p.Y) < 0.01f, $"marker at {p} is off the edges");
        AssertPointsAt(new Vector2(640, 360), MarkerOf(enemy));
    }
}
