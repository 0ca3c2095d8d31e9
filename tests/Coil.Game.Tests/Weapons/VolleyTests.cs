/*
 * Checks the mortar and its shells: where they are aimed, when they leave, whom the blast hurts
 * and what is cleaned up. Tests of the mortar go through Mortar, which sets it up for single,
 * exact, instantly landing shells, and mostly count launches frame by frame. Tests of a shell
 * alone instantiate a template and call Initiate themselves. In both cases a shell lands after its
 * lifetime and explodes about one second later, so run lengths are chosen around that fuse.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>
/// Carries no behaviour; it only lets a test find spawned blast objects by type.
/// </summary>
public sealed class BlastMarker : BaseBehaviour;

public sealed class AreaMarker : BaseBehaviour;

public class VolleyTests
{
    private readonly WeaponFixture _f = new();

    /// <summary>A mortar at the world origin on a player-side snake with the kind's defaults (or the given settings),
    /// but one unscattered shell per volley that lands at once.</summary>
    private VolleyCannon Mortar(Action<VolleyCannon, VolleyCannonSettings>? configure = null, float x = 0f, VolleyCannonSettings? settings = null)
    {
        var own = _f.Snake("Own", "Player", new Vector3(x, 0, -3));
        var shell = _f.ShellTemplate(lifeTime: 0f);
        settings ??= new VolleyCannonSettings();
        // These values overwrite those in the settings passed in, also when they were loaded from
        // a file. A test that needs others must set them in configure, which runs later.
        settings.numberOfShots = 1;
        settings.targetOffsetRadius = 0f;
        settings.shotDelayForeach = 0f;
        return _f.Segment<VolleyCannon>(own, "Mortar", new Vector3(0, 0, 3), c =>
        {
            c._settings = settings;
            c.shotTemplate = shell;
            c.shotPoint = c.Transform;
            configure?.Invoke(c, settings);
        });
    }

    // every launch, once: shells come from a pool, so one shell may fly again after it has been switched off
    private List<VolleyShot> Launched(float seconds)
    {
        var launched = new List<VolleyShot>();
        var flying = new List<VolleyShot>();
        var frames = (int)MathF.Round(seconds / WeaponFixture.Step);
        for (var i = 0; i < frames; i++)
        {
            _f.Tick();
            var now = _f.All<VolleyShot>();
            foreach (var s in now)
                if (!flying.Contains(s)) launched.Add(s);
            // Replaced rather than added to: a shell seen in one frame, gone in the next and back
            // in the third counts as two launches, so the result can hold the same shell twice.
            flying = now;
        }
        return launched;
    }

    /// <summary>
    /// The lead is half the squared distance. From 2 away it is 2, giving (2, 2), which is within
    /// reach. From 4 away it is 8, giving (8, 4) at length 8.94, and scaling that to 5 gives
    /// (4.4721, 2.2361).
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 0f)]             // led by 2 along its heading, though it stands still
    [InlineData(4f, 4.4721f, 2.2361f, 0f)]   // led by 8 to (8, 4), pulled back to 5 from the muzzle
    [InlineData(4f, 14.4721f, 2.2361f, 10f)] // the same away from the origin, from a shell template stored switched off
    public void The_aim_point_leads_the_target_by_the_square_of_its_distance_within_reach(float distance, float x, float z, float mortarX)
    {
        Mortar((c, _) => c.shotTemplate!.GameObject.SetActive(mortarX == 0f), mortarX);
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(mortarX, 0, distance));
        enemy.Transform.Rotation = MathX.Euler(0, 90, 0); // heading +X
        // With a lifetime of 0 the shell already lies at its aim point in this short window, long
        // before the fuse runs out.
        var shell = Assert.Single(Launched(0.05f));
        var landed = shell.Transform.Position;
        Assert.Equal(x, landed.X, 3);
        Assert.Equal(z, landed.Z, 3);
    }

    [Fact]
    public void A_blast_hurts_each_damageable_once_spares_the_firing_snake_but_not_its_side()
    {
        var own = _f.Snake("Own", "Player", new Vector3(10.5f, 0, 0));
        var ally = _f.Snake("Ally", "Player", new Vector3(9.5f, 0, 0));
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(10, 0, 0.5f));
        // The overlap now meets this segment twice, so a blast that counted colliders would take
        // 10 instead of 5.
        enemy.Head!.GameObject.AddComponent<SphereCollider>().Radius = 0.2f; // a second collider on the same segment
        var far = _f.Snake("Far", "Enemy", new Vector3(13, 0, 0));
        GameObject blastFx;
        // Objects made in this scope serve as templates. The test later expects exactly one
        // BlastMarker, so the template itself must not be counted as a live one.
        using (_f.World.TemplateScope())
        {
            blastFx = new GameObject(_f.World, "Blast");
            blastFx.AddComponent<BlastMarker>();
        }
        var template = _f.ShellTemplate(lifeTime: 0f, aoe: 1f, damage: 5);
        template._explosionFx = blastFx;
        _f.Tick();

        var shell = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        // The target's height of 7 must have no effect: the blast is expected at height 0. The
        // list names the firing snake's body, which is what spares it, while the ally just as
        // close is hurt.
        shell.Initiate(new Vector3(10, 7, 0), 0f, null, [own.GetRigidbody()!]);
        _f.Run(0.95f);
        Assert.Equal(20, enemy.Head.CurrentHpAmount); // the fuse burns for a second after landing
        // 1.05 s in total, just past the fuse.
        _f.Run(0.1f);

        Assert.Equal(20, own.Head!.CurrentHpAmount);
        Assert.Equal(15, ally.Head!.CurrentHpAmount);
        Assert.Equal(15, enemy.Head.CurrentHpAmount);
        Assert.Equal(20, far.Head!.CurrentHpAmount);
        Assert.False(EngineObject.IsAlive(shell));
        var blast = Assert.Single(_f.All<BlastMarker>());
        Assert.Equal(new Vector3(10, 0, 0), blast.Transform.Position);
    }

    [Fact]
    public void A_curve_that_ends_in_the_air_explodes_the_shell_at_its_last_height()
    {
        var low = _f.Snake("Low", "Enemy", new Vector3(2, 0, 0));
        var high = _f.Snake("High", "Enemy", new Vector3(2, 3, 0));
        var template = _f.ShellTemplate(lifeTime: 0.2f, aoe: 1f);
        _f.Tick();
        var shell = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The constant curve of 1 times the height of 3 keeps the shell at y = 3 to the end. With
        // a blast radius of 1, only the snake at that height is reached.
        shell.Initiate(new Vector3(2, 0, 0), 3f, AnimationCurve.Constant(0f, 1f, 1f), new List<Rigidbody>());

        _f.Run(0.5f);
        // Read between landing at 0.2 s and the explosion near 1.2 s, while the shell still
        // exists.
        Assert.Equal(3f, shell.Transform.Position.Y, 4);
        _f.Run(1f);
        Assert.Equal(20, low.Head!.CurrentHpAmount);
        Assert.Equal(15, high.Head!.CurrentHpAmount);
    }

    [Theory]
    [InlineData(nameof(VolleyCannonSettings.offsetDistance))]
    [InlineData(nameof(VolleyCannonSettings.attackSpeed))]
    public void A_zero_lead_unit_or_rate_warns_once_naming_the_file_and_the_mortar_keeps_firing_at_finite_points(string key)
    {
        // the shipped file with a volley every 0.5 s and one bad key
        var settings = _f.World.Settings.Load<VolleyCannonSettings>("VolleyCannon");
        // Has to come before the bad key is written, or it would undo the zero in the attackSpeed
        // case.
        settings.attackSpeed = VolleyCannonSettings.DefaultAttackSpeed;
        if (key == nameof(VolleyCannonSettings.offsetDistance)) settings.offsetDistance = 0f;
        else settings.attackSpeed = 0f;
        Mortar(settings: settings);
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        enemy.Transform.Rotation = MathX.Euler(0, 90, 0);

        var shells = Launched(1.6f);
        Assert.True(shells.Count >= 3, $"{shells.Count} volleys"); // a pause of 0.5 s, not a stall
        foreach (var shell in shells)
        {
            // Shells from early volleys may have exploded within the 1.6 s and have no position
            // left to check.
            if (!EngineObject.IsAlive(shell)) continue;
            var p = shell.Transform.Position;
            // One NaN or infinite coordinate makes the whole sum non-finite, so a single test
            // covers all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"shell at {p}");
        }
        // Several volleys have used the bad value by now, so a single warning shows that it is not
        // repeated for each.
        var warning = Assert.Single(_f.Warnings());
        Assert.Contains("'VolleyCannon.json'", warning);
        Assert.Contains($"'{key}'", warning);
        Assert.Empty(_f.Errors());
    }

    [Fact]
    public void The_mortar_spares_its_own_snake_from_its_shells()
    {
        // Shells land at most 5 from the muzzle and the own head stands 3 behind it, so a radius
        // of 10 covers the whole firing snake.
        var mortar = Mortar((c, _) => c.shotTemplate = _f.ShellTemplate(lifeTime: 0f, aoe: 10f));
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        _f.Run(1.2f);
        Assert.True(enemy.Head!.CurrentHpAmount < 20);
        Assert.Equal(20, mortar.CurrentHpAmount);
        Assert.Equal(20, mortar.Snake!.Head!.CurrentHpAmount);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)] // the sign is ignored, not the pause
    public void Volleys_are_a_pause_of_one_over_the_rate_apart(float rate)
    {
        Mortar((_, s) => s.attackSpeed = rate);
        _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        // a launch is a shell that was not flying the frame before: pooled shells fly more than once
        var flying = new List<VolleyShot>();
        var times = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            _f.Tick();
            var now = _f.All<VolleyShot>();
            foreach (var s in now)
                if (!flying.Contains(s)) times.Add(_f.World.Time.Now);
            flying = now;
        }
        Assert.Equal(4, times.Count);
        // The pause is 1 / 2 = 0.5 s for either sign; the extra 0.04 s allows for waits that end
        // on whole frames.
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.5f, 0.54f);
    }

    [Fact]
    public void A_shell_flies_for_its_lifetime_shows_its_marker_after_landing_and_leaves_nothing_behind()
    {
        GameObject marker, blast;
        using (_f.World.TemplateScope())
        {
            marker = new GameObject(_f.World, "Marker");
            marker.AddComponent<AreaMarker>();
            blast = new GameObject(_f.World, "Blast");
            blast.AddComponent<BlastMarker>();
        }
        var template = _f.ShellTemplate(lifeTime: 0.2f);
        template._aoeIndicatorTemplate = marker;
        template._explosionFx = blast;
        var shell = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        shell.Initiate(new Vector3(2, 0, 0), 0f, null, new List<Rigidbody>());

        _f.Run(0.1f);
        // 0.1 s of a 0.2 s flight over 2 units gives x = 1, with some room for frame steps.
        Assert.InRange(shell.Transform.Position.X, 0.85f, 1.15f); // half way at half the flight time
        // 0.45 s in, and 0.25 s after landing, no marker is shown yet; it must be there 0.1 s
        // later.
        _f.Run(0.35f);
        Assert.Empty(_f.All<AreaMarker>()); // landed, the marker still on its delay
        _f.Run(0.1f);
        Assert.Single(_f.All<AreaMarker>());
        _f.Run(1f);
        Assert.Single(_f.All<BlastMarker>());
        // The marker must be gone by about 3 s, while the blast gets another 4 s to disappear.
        _f.Run(1.5f);
        Assert.Empty(_f.All<AreaMarker>());
        _f.Run(4f);
        Assert.Empty(_f.All<BlastMarker>());
    }

    [Fact]
    public void A_mortar_switched_off_and_on_again_goes_on_firing()
    {
        var mortar = Mortar();
        _f.Run(0.2f);
        mortar.GameObject.SetActive(false);
        mortar.GameObject.SetActive(true);
        // The enemy appears only after the switch, so every launch counted below comes from the
        // restarted firing.
        _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        Assert.NotEmpty(Launched(0.6f));
    }

    [Fact]
    public void The_shells_of_a_volley_leave_a_random_wait_apart_below_the_upper_bound()
    {
        Mortar((_, s) =>
        {
            s.numberOfShots = 3;
            s.shotDelayForeach = 0.5f;
            // A rate of 0.2 means a pause of 5 s, so the three shells counted belong to one
            // volley.
            s.attackSpeed = 0.2f; // one volley in the window
        });
        _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        var seen = new List<VolleyShot>();
        var times = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _f.Tick();
            foreach (var s in _f.All<VolleyShot>())
                if (!seen.Contains(s)) { seen.Add(s); times.Add(_f.World.Time.Now); }
        }
        Assert.Equal(3, times.Count);
        // Single waits may be so short that two shells share a frame, so only the first and last
        // must differ.
        Assert.True(times[2] > times[0], "all three left in one frame");
        // Each wait stays below 0.5 s; the other 0.02 s is room for frame steps.
        for (var i = 1; i < 3; i++) Assert.InRange(times[i] - times[i - 1], 0f, 0.52f);
    }
}
