/*
 * Runs particle systems through fixed steps of a world and checks emission, lifetime, stopping,
 * replay and the look of each particle. System configures the component while its object is
 * inactive and then activates it, so playback begins with the settings in place; Run ticks the
 * world for a number of seconds. Expected counts are worked out from the 0.02 s step, so a change
 * to it can move them.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Rendering;

public class ParticleTests
{
    private const float Step = 0.02f;

    private static ParticleSystem System(World world, Action<ParticleSystem> setup, string name = "fx", Transform? parent = null)
    {
        var go = new GameObject(world, name, parent);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Zeroed before setup runs, so a test gets only its own bursts unless it sets a rate
        // itself.
        ps.RateOverTime = 0f;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    private static void Run(World world, float seconds)
    {
        // The 1e-4 margin absorbs the rounding that builds up in t: 0.4 s gives 20 ticks, not a
        // 21st when the sum falls just short.
        for (var t = 0f; t < seconds - 1e-4f; t += Step) world.Tick(Step);
    }

    [Fact]
    public void A_burst_emits_its_count_once_and_they_die_at_their_lifetime()
    {
        var world = new World();
        var ps = System(world, p =>
        {
            p.Bursts = [new ParticleBurst(0f, 12)];
            p.StartLifetime = 0.5f;
            p.Duration = 2f;
        });
        world.Tick(Step);
        Assert.Equal(12, ps.ParticleCount);
        // With the first tick this reaches 0.42 s, short of the 0.5 s lifetime; the next run
        // reaches 0.54 s, past it.
        Run(world, 0.4f);
        Assert.Equal(12, ps.ParticleCount);
        Run(world, 0.12f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // the two-second cycle goes on
        // The clock is now at 2.14 s, past the duration, so the system ends without a call to
        // Stop.
        Run(world, 1.6f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Rate_emission_follows_time_and_lifetime_caps_the_live_count()
    {
        var world = new World();
        var ps = System(world, p =>
        {
            p.RateOverTime = 50f;
            p.StartLifetime = 1f;
            p.Looping = true;
            p.MaxParticles = 1000;
        });
        Run(world, 0.5f);
        // 50 a second for half a second is 25, give or take one at the edges of a step.
        Assert.InRange(ps.ParticleCount, 24, 26);
        Run(world, 2f);
        // a steady state: one second of emission is alive
        Assert.InRange(ps.ParticleCount, 48, 51);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var world = new World();
        // The burst asks for 500 with room for 40, so it is cut short rather than refused.
        var ps = System(world, p => { p.Bursts = [new ParticleBurst(0f, 500)]; p.MaxParticles = 40; });
        world.Tick(Step);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Stopping_ends_emission_for_the_children_too_and_live_particles_live_out()
    {
        var world = new World();
        var parent = System(world, p => { p.RateOverTime = 100f; p.Looping = true; p.StartLifetime = 1f; });
        // Hanging the child under the parent's transform is what lets Stop and Play on the parent
        // reach it.
        var child = System(world, p => { p.RateOverTime = 100f; p.Looping = true; p.StartLifetime = 1f; }, "child", parent.Transform);
        Run(world, 0.3f);
        var left = parent.ParticleCount;
        Assert.True(left > 0 && child.ParticleCount > 0);

        parent.Stop();

        Assert.False(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        Assert.True(parent.IsAlive());
        Run(world, 0.1f);
        // At 0.4 s no particle has reached its one-second life, so an unchanged count shows that
        // emission has ended.
        Assert.Equal(left, parent.ParticleCount);
        Run(world, 1f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());

        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void Playing_again_after_a_natural_end_starts_a_new_cycle_with_its_bursts()
    {
        var world = new World();
        var ps = System(world, p => { p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.1f, 3)]; p.Duration = 0.2f; p.StartLifetime = 0.1f; });
        // Three ticks reach 0.06 s, after the first burst and before the one at 0.1 s.
        Run(world, 0.06f);
        Assert.Equal(5, ps.ParticleCount);
        Run(world, 0.6f);
        Assert.False(ps.IsPlaying);
        ps.Play();
        world.Tick(Step);
        // Five again shows that Play rewound the burst schedule; the second burst is not yet due.
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_speed_size_and_colour_over_life_shape_each_particle()
    {
        var world = new World();
        var ps = System(world, p =>
        {
            p.Bursts = [new ParticleBurst(0f, 20)];
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.GravityModifier = 1f;
            p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            p.ColorOverLifetime = new Gradient(Color.White, Color.Clear);
        });
        // Moved before the first tick, so the burst at time zero starts from the new height.
        ps.Transform.Position = new Vector3(0, 5, 0);
        // Half of the one-second life has passed: size is 2 x 0.5 = 1 and alpha is 0.5. At 9.81
        // units per second squared the fall would be about 1.2, more than the 1 asked for below.
        Run(world, 0.5f);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.5f, p.NormalizedAge, 0.03f);
            Assert.True(p.Position.Y < 5f - 1f, "falls");
            Assert.Equal(0f, p.Position.X, 0.001f);
            Assert.Equal(1f, p.Size, 0.06f);
            Assert.Equal(0.5f, p.Color.A, 0.03f);
        }
    }

    [Fact]
    public void A_cone_shoots_along_the_systems_forward_axis()
    {
        var world = new World();
        var ps = System(world, p =>
        {
            p.Bursts = [new ParticleBurst(0f, 30)];
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 10f;
            p.ShapeRadius = 0f;
        });
        ps.Transform.Rotation = MathX.Euler(0, 90, 0); // forward is +X
        world.Tick(Step);
        // No velocity may stray from the axis by more than ConeAngle; the extra 0.01 degrees
        // allows for rounding.
        foreach (var p in ps.Particles)
            Assert.True(MathX.Angle(p.Velocity, Vector3.UnitX) <= 10.01f);
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_plays_again_when_set_to_play_on_awake()
    {
        var world = new World();
        // With a five-second life no particle can die of age here, so the zero below comes from
        // the deactivation.
        var ps = System(world, p => { p.Bursts = [new ParticleBurst(0f, 4)]; p.StartLifetime = 5f; });
        world.Tick(Step);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Empty(world.Rendering.ParticleSystems.ToArray());
        ps.GameObject.SetActive(true);
        world.Tick(Step);
        Assert.Equal(4, ps.ParticleCount);
    }
}
