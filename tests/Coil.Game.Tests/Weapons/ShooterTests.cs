using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

public class ShooterTests
{
    private readonly WeaponFixture _f = new();

    /// <summary>A player-side cannon at the origin with two shot points facing +X, side by side; its projectiles
    /// stand still (speed 0) so that a test can look at each of them.</summary>
    private T Cannon<T>(ShooterSettings settings, Game.Snake? own = null, float speed = 0f) where T : Shooter
    {
        own ??= _f.Snake("Own", "Player", new Vector3(0, 0, -3));
        var template = _f.ProjectileTemplate(WeaponFixture.Bullets(speed: speed, lifetime: 10f, seek: 0.1f));
        return _f.Segment<T>(own, "Cannon", new Vector3(0, 0, 3), c =>
        {
            c._settings = settings;
            c._projectileTemplate = template;
            c._aim = false;
            for (var i = 0; i < 2; i++)
            {
                var point = new GameObject(_f.World, $"Shot Point {i}", c.Transform).Transform;
                point.LocalPosition = new Vector3(0, 0, i * 0.5f);
                point.LocalRotation = MathX.Euler(0, 90, 0);
                c._shotPoints.Add(point);
            }
            c._aimPivot = c.Transform;
        });
    }

    private List<(Projectile shot, float time)> Record(float seconds)
    {
        var seen = new List<(Projectile, float)>();
        var frames = (int)MathF.Round(seconds / WeaponFixture.Step);
        for (var i = 0; i < frames; i++)
        {
            _f.Tick();
            foreach (var p in _f.All<Projectile>())
                if (!seen.Exists(s => s.Item1 == p)) seen.Add((p, _f.World.Time.Now));
        }
        return seen;
    }

    [Fact]
    public void Two_shot_points_fire_a_delay_apart_then_pause_and_only_the_first_shot_seeks()
    {
        Cannon<Shooter>(new ShooterSettings());
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 4)); // 4 ahead of the muzzle, whose shots point sideways
        var shots = Record(3.3f);

        Assert.Equal(3, shots.Count);
        Assert.InRange(shots[1].time - shots[0].time, 0.74f, 0.77f);
        // 0.81 s of pause, a frame, then the next volley's first delay of 0.75 s
        Assert.InRange(shots[2].time - shots[1].time, 1.56f, 1.60f);

        Assert.Equal(enemy.Head!.Transform, shots[0].shot.AimedAt);
        var toTarget = Vector3.Normalize(enemy.Head.Transform.Position - shots[0].shot.Transform.Position);
        Assert.True(Vector3.Dot(shots[0].shot.Transform.Forward, toTarget) > 0.999f, "the first shot turns to its target");
        Assert.True(Vector3.Dot(shots[1].shot.Transform.Forward, Vector3.UnitX) > 0.999f, "the second keeps its shot point's heading");
        Assert.Empty(_f.Errors());
    }

    [Fact]
    public void A_volley_that_has_begun_is_completed_with_whatever_target_the_search_holds_at_each_shot()
    {
        Cannon<Shooter>(new ShooterSettings());
        var first = _f.Snake("First", "Enemy", new Vector3(0, 0, 4));
        var second = _f.Snake("Second", "Enemy", new Vector3(0, 0, 7)); // out of range for now
        _f.RunUntil(() => _f.All<Projectile>().Count == 1, 1f);

        EngineObject.Destroy(first.GameObject);
        second.Transform.Position = new Vector3(0, 0, 5);
        _f.RunUntil(() => _f.All<Projectile>().Count == 2, 1f);
        Assert.Equal(second.Head!.Transform, _f.All<Projectile>()[1].AimedAt);

        // the target dies after the first shot of the next volley: the second shot still leaves, carrying none
        _f.RunUntil(() => _f.All<Projectile>().Count == 3, 2f);
        EngineObject.Destroy(second.GameObject);
        _f.RunUntil(() => _f.All<Projectile>().Count == 4, 1f);
        Assert.False(EngineObject.IsAlive(_f.All<Projectile>()[3].AimedAt));
        _f.Run(3f);
        Assert.Equal(4, _f.All<Projectile>().Count); // and then it idles
        Assert.Empty(_f.Errors());
    }

    [Fact]
    public void An_attack_speed_of_zero_warns_once_naming_the_file_and_fires_at_the_default_rate()
    {
        var settings = _f.World.Settings.Load<ShooterSettings>("Shooter");
        settings.multiShotDelay = ShooterSettings.DefaultMultiShotDelay;
        settings.attackSpeed = 0f;
        Cannon<Shooter>(settings);
        _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 4));
        var shots = Record(3.3f);

        Assert.Equal(3, shots.Count); // not stalled after the first volley
        Assert.InRange(shots[2].time - shots[1].time, 1.56f, 1.60f);
        var warning = Assert.Single(_f.Warnings());
        Assert.Contains("Shooter.json", warning);
        Assert.Contains("attackSpeed", warning);
    }

    [Fact]
    public void A_pivot_asked_to_aim_along_a_zero_vector_keeps_its_rotation()
    {
        var own = _f.Snake("Own", "Player", new Vector3(0, 0, -3));
        var settings = new ShooterSettings { aimSpeed = 1000f }; // a full turn each frame: straight onto the aim point
        var cannon = _f.Segment<Shooter>(own, "Cannon", new Vector3(0, 0, 3), c => { c._settings = settings; c._aimPivot = c.Transform; });
        var turned = MathX.Euler(0, 45, 0);
        cannon.Transform.Rotation = turned;
        // no target yet: the aim point is the world origin, where the pivot stands
        _f.Run(0.2f);
        Assert.True(MathX.Angle(turned, cannon.Transform.Rotation) < 0.01f);

        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(4, 0, 0));
        _f.Run(0.3f);
        Assert.True(Vector3.Dot(cannon.Transform.Forward, Vector3.UnitX) > 0.999f);
        enemy.Transform.Position = new Vector3(0, 0, 4);
        _f.Run(0.3f);
        Assert.True(Vector3.Dot(cannon.Transform.Forward, Vector3.UnitZ) > 0.999f);
        Assert.False(float.IsNaN(cannon.Transform.Rotation.X));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Blood_thirst_heals_its_own_snake_on_hits_on_a_snake_of_another_tag_only(bool allyInTheWay, int healed)
    {
        var own = _f.Snake("Own", "Player", new Vector3(0, 0, -3));
        var cannon = Cannon<BloodThirstCannon>(new ShooterSettings(), own, speed: 20f);
        cannon._shotPoints.RemoveAt(1);
        cannon._shotPoints[0].LocalRotation = Quaternion.Identity; // straight at the enemy
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 4));
        var ally = allyInTheWay ? _f.Snake("Ally", "Player", new Vector3(0, 0, 2)) : null;
        _f.Tick();
        var ownHead = own.Head!;
        ownHead.ModifyHpAmount(-10, false);
        var shown = new List<bool>();
        ownHead.GetComponent<HealthBar>()!.onValueUpdateCallbackChanged += (_, showUI) => shown.Add(showUI);

        _f.Run(1.2f);
        // capacity 40 over two segments: 10 % of it is 2 for each
        Assert.Equal(10 + healed, ownHead.CurrentHpAmount);
        Assert.Equal(allyInTheWay ? 20 : 13, enemy.Head!.CurrentHpAmount);
        if (ally is not null) Assert.Equal(13, ally.Head!.CurrentHpAmount);
        Assert.DoesNotContain(true, shown); // the heal leaves hidden bars hidden
    }

    [Fact]
    public void A_cannon_set_neither_to_fire_nor_to_aim_holds_fire_and_pose_with_a_target_in_range()
    {
        var cannon = Cannon<Shooter>(new ShooterSettings { autoShoot = false, aimSpeed = 1000f });
        var pose = cannon.Transform.Rotation;
        _f.Snake("Enemy", "Enemy", new Vector3(4, 0, 0));
        _f.Run(3f);
        Assert.NotNull(cannon.Target);
        Assert.Empty(_f.All<Projectile>());
        Assert.True(MathX.Angle(pose, cannon.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_pivot_turns_from_where_it_stands_at_its_aim_speed()
    {
        // away from the world origin, so that the aim is measured from the pivot
        var own = _f.Snake("Own", "Player", new Vector3(5, 0, -3));
        var cannon = _f.Segment<Shooter>(own, "Cannon", new Vector3(0, 0, 3), c =>
        {
            c._settings = new ShooterSettings { aimSpeed = 1f };
            c._aimPivot = c.Transform;
        });
        cannon.Transform.Rotation = MathX.Euler(0, 90, 0); // facing +X, the target lies along +Z
        _f.Snake("Enemy", "Enemy", new Vector3(5, 0, 4));
        _f.Run(0.1f);
        Assert.InRange(Vector3.Dot(cannon.Transform.Forward, Vector3.UnitZ), 0.2f, 0.7f); // on its way, not there
        _f.Run(2f);
        Assert.True(Vector3.Dot(cannon.Transform.Forward, Vector3.UnitZ) > 0.999f, $"forward {cannon.Transform.Forward}");
    }
}
