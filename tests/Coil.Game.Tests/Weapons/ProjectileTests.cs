/*
 * Follows a projectile from launch to its end: which contacts use it up, how long it lives, when
 * it may turn towards a target, and how it behaves when taken from the pool again. Hits are seen
 * in two ways, through the callback passed at launch, which fills _hits, and through the
 * projectile's own m_onHit event, counted in _onHitEvents. Shots launched through the fixture are
 * expected to be destroyed when spent, whereas those from ClonePool are only switched off, so the
 * tests check IsAlive for the former and ActiveSelf for the latter.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

public class ProjectileTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the world, the hit list and the
    /// counter start fresh.
    /// </summary>
    private readonly WeaponFixture _f = new();
    private readonly List<IDamageable> _hits = new();
    private int _onHitEvents;

    private Projectile Template(float lifetime = 3f) => _f.ProjectileTemplate(WeaponFixture.Bullets(speed: 10f, lifetime: lifetime));

    /// <summary>
    /// At speed 10 a shot from x = -2 has its centre at the origin after 0.2 s, so a run of 0.3 s
    /// takes an unspent one to x = 1.
    /// </summary>
    private Projectile FireAlongX(Projectile template, List<Rigidbody>? ignored = null, float fromX = -2f)
    {
        var projectile = _f.Fire(template, new Vector3(fromX, 0, 0), Vector3.UnitX, onHit: _hits.Add, ignored: ignored);
        projectile.m_onHit.AddListener(() => _onHitEvents++);
        return projectile;
    }

    public enum Body { Own, Untagged, Enemy, EnemyWithoutHitPoints }

    /// <summary>
    /// A hit takes 7 of the 20 hit points, which leaves 13. A body without hit points still uses up
    /// the shot and is reported, but its amount stays at 20.
    /// </summary>
    [Theory]
    [InlineData(Body.Own, false, 20)]
    [InlineData(Body.Untagged, false, 20)]
    [InlineData(Body.Enemy, true, 13)]
    [InlineData(Body.EnemyWithoutHitPoints, true, 20)]
    public void A_contact_counts_only_for_a_tagged_body_that_is_not_ignored(Body kind, bool consumed, int hpAfter)
    {
        var snake = _f.Snake("Struck", kind == Body.Untagged ? "Untagged" : "Enemy", Vector3.Zero);
        var segment = snake.Head!;
        if (kind == Body.EnemyWithoutHitPoints) segment.HasHitPoints = false;
        _f.Tick();
        // What is ignored is given as rigidbodies, so here the shot passes through although the
        // snake carries the Enemy tag.
        var ignored = kind == Body.Own ? new List<Rigidbody> { snake.GetRigidbody()! } : null;
        var projectile = FireAlongX(Template(), ignored);

        _f.Run(0.3f); // through the head at x = 0 and beyond
        Assert.Equal(!consumed, EngineObject.IsAlive(projectile));
        Assert.Equal(hpAfter, segment.CurrentHpAmount);
        Assert.Equal(consumed ? [segment] : Array.Empty<IDamageable>(), _hits);
        Assert.Equal(consumed ? 1 : 0, _onHitEvents);
        if (consumed) Assert.Equal(0f, segment.damageContactPoint.Y);
        Assert.Empty(_f.Errors()); // a contact passed through is no fault either
    }

    [Fact]
    public void An_unspent_projectile_goes_after_its_lifetime_without_callbacks()
    {
        var projectile = FireAlongX(Template(lifetime: 0.5f));
        // Just short of the half second the shot must still be there; the next run takes it to
        // 0.52 s, just past the end.
        _f.Run(0.49f);
        Assert.True(EngineObject.IsAlive(projectile));
        _f.Run(0.03f);
        Assert.False(EngineObject.IsAlive(projectile));
        Assert.Empty(_hits);
        Assert.Equal(0, _onHitEvents);
    }

    [Fact]
    public void Colliders_entering_in_one_physics_step_are_hit_once_the_first_only()
    {
        // neighbouring segments overlap, and another snake's head lies over them: a shot fired into the
        // overlap touches all three in its first step
        var snake = _f.Snake("Struck", "Enemy", Vector3.Zero);
        var neighbour = _f.Segment<SnakeSegment>(snake, "Neighbour", new Vector3(0.1f, 0, 0));
        var other = _f.Snake("Other", "Enemy", new Vector3(0.05f, 0, 0));
        _f.Tick();
        // Starting at x = 0 puts the shot inside all three colliders at once, so they compete for
        // the same step.
        var projectile = FireAlongX(Template(), fromX: 0f);

        _f.Run(0.3f);
        Assert.False(EngineObject.IsAlive(projectile));
        Assert.Same(snake.Head, Assert.Single(_hits)); // the first to have joined the physics
        Assert.Equal(1, _onHitEvents);
        var total = snake.Head!.CurrentHpAmount + neighbour.CurrentHpAmount + other.Head!.CurrentHpAmount;
        // Three heads or segments of 20 make 60; a total loss of 7 shows that the damage was dealt
        // once and not to each collider touched.
        Assert.Equal(60 - 7, total);
    }

    [Fact]
    public void A_seeking_shot_turns_only_within_its_window_and_the_parent_is_made_anew_per_scene()
    {
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        _f.Tick();
        var parent = Projectile.DefaultParent(_f.World);
        Assert.Equal(Projectile.DefaultParentName, parent.GameObject.Name);
        var projectile = _f.Fire(Template(), Vector3.Zero, Vector3.UnitX, enemy.Head!.Transform, seek: true);
        Assert.Same(parent, projectile.Transform.Parent);
        _f.Tick(2);
        // Launched along x at a target on the z axis, the shot has made the full quarter turn
        // within two ticks.
        Assert.True(Vector3.Dot(projectile.Transform.Forward, Vector3.UnitZ) > 0.99f);

        // after the window the heading stays, though the target moves aside
        _f.Run(0.1f);
        enemy.Transform.Position = new Vector3(5, 0, 0);
        _f.Run(0.05f);
        Assert.True(Vector3.Dot(projectile.Transform.Forward, Vector3.UnitZ) > 0.99f);

        // The parent is remembered between calls, so a destroyed one must be noticed and replaced,
        // or new shots would be attached to a dead object.
        EngineObject.Destroy(parent.GameObject);
        _f.Tick();
        var fresh = Projectile.DefaultParent(_f.World);
        Assert.True(EngineObject.IsAlive(fresh));
        Assert.NotSame(parent, fresh);
    }

    [Fact]
    public void A_projectile_from_the_pool_flies_again_like_a_fresh_one()
    {
        var first = _f.Snake("First", "Enemy", Vector3.Zero);
        // The second snake stands three units aside, so each of the two flights below meets only
        // one of them.
        var second = _f.Snake("Second", "Enemy", new Vector3(0, 0, 3));
        _f.Tick();
        var template = Template();
        var shot = ClonePool.Take(template, new Vector3(-2, 0, 0), MathX.LookRotation(Vector3.UnitX), Projectile.DefaultParent(_f.World));
        shot.Initiate(first.Head!.Transform, _hits.Add, true, new List<Rigidbody>());
        _f.Run(0.3f);
        Assert.Equal([first.Head], _hits);
        Assert.False(shot.GameObject.ActiveSelf);

        // the same object again: no old callback, no old target to seek, not spent
        var again = ClonePool.Take(template, new Vector3(-2, 0, 3), MathX.LookRotation(Vector3.UnitX), Projectile.DefaultParent(_f.World));
        Assert.Same(shot, again);
        again.Initiate(null, null, false, new List<Rigidbody>());
        Assert.Null(again.AimedAt);
        _f.Run(0.3f);
        // The second snake was hit, yet the list still holds one entry: the callback of the first
        // flight is gone.
        Assert.Single(_hits);
        Assert.Equal(13, second.Head!.CurrentHpAmount);
        Assert.Equal(20 - 7, first.Head.CurrentHpAmount);
        Assert.False(again.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0.1f, true)]
    [InlineData(false, 0.1f, false)]
    [InlineData(true, 0f, false)] // an empty window never turns, not even once
    public void A_seeking_shot_follows_its_target_through_the_window_and_only_then(bool allowSeeking, float window, bool turns)
    {
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        _f.Tick();
        // Speed 0 keeps the shot at the origin, away from the enemy, so that only its heading can
        // change.
        var still = _f.ProjectileTemplate(WeaponFixture.Bullets(speed: 0f, seek: window));
        var projectile = _f.Fire(still, Vector3.Zero, Vector3.UnitX, enemy.Head!.Transform, seek: allowSeeking);
        _f.Tick(3);
        enemy.Transform.Position = new Vector3(-3, 0, 0); // dodges while the window is still open
        _f.Tick(2);
        // A shot that turned just once would still face z, where the enemy first stood, and fail.
        // Facing -x proves that it kept following; facing x, the launch direction, proves that it
        // never turned.
        Assert.True(Vector3.Dot(projectile.Transform.Forward, turns ? -Vector3.UnitX : Vector3.UnitX) > 0.999f,
            $"heading {projectile.Transform.Forward}");
    }
}
