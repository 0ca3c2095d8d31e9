/*
 * Checks that effects and sounds start together with the attack they belong to. A RecordingAudio
 * takes the place of the world's audio backend and counts clips by name, while the particle
 * systems and audio sources are asked directly whether they play. The weapon tests arm a snake
 * through Armed, place an enemy, and step the world until the shot, shell or cast appears; the
 * laser missile is driven by hand in a PowerFixture.
 */
using System.Numerics;
using Coil.Game.Tests.Powers;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>Every shot is seen and heard: the cannons' muzzle flash and shot sound, the mortar's puff, its shell's
/// launch sound and its blast, the laser missile's launch and explosion.</summary>
public class WeaponFeedbackTests
{
    private static (WeaponFixture f, RecordingAudio audio, SnakeSegment weapon) Armed(string template)
    {
        var f = new WeaponFixture();
        var audio = new RecordingAudio();
        // Set before the weapon is built and before the first tick, so no sound can go past the
        // recorder.
        f.World.Audio.Backend = audio;
        var (_, weapon) = f.ArmedWith(template);
        return (f, audio, weapon);
    }

    [Theory]
    [InlineData(WeaponContent.CannonSegmentTemplate, "cannon_shot")]
    [InlineData(WeaponContent.BloodCannonSegmentTemplate, "blood_shot")]
    public void A_cannon_shot_flashes_at_the_muzzle_and_sounds(string template, string sound)
    {
        var (f, audio, weapon) = Armed(template);
        var flash = ((Shooter)weapon)._cast!;
        var effect = flash.effects[0]!;
        // Silent before the shot, so that playing afterwards proves the shot started it.
        Assert.False(effect.IsPlaying);
        // A head with the fixture's 20 hit points could die early and leave the cannon nothing to
        // shoot at in the 3 s below.
        f.Snake("Enemy", "Enemy", new Vector3(0, 0, 2.5f)).Head!.BaseHpAmount = 500;

        // The condition is tested after every tick, so the run stops in the frame the first
        // projectile exists; that is why exactly one sound is expected.
        f.RunUntil(() => f.All<Projectile>().Count > 0, 3f);
        Assert.True(effect.IsPlaying, "no muzzle flash with the shot");
        Assert.Equal(1, audio.Count(sound));
        Assert.True(flash._audioSource!.IsPlaying);

        // every shot of a burst flashes and sounds again
        f.Run(3f);
        Assert.True(audio.Count(sound) > 1, $"{audio.Count(sound)} shot sounds");
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void A_volley_puffs_at_the_mouth_and_each_shell_sounds_its_launch_and_its_blast()
    {
        var (f, audio, weapon) = Armed(WeaponContent.VolleySegmentTemplate);
        var volley = (VolleyCannon)weapon;
        var puff = volley.cast!.effects[0]!;
        f.Snake("Enemy", "Enemy", new Vector3(3, 0, 0)).Head!.BaseHpAmount = 500;

        // Stops with the first shell just launched: one launch sound, and no blast yet.
        f.RunUntil(() => f.All<VolleyShot>().Count > 0, 5f);
        Assert.True(puff.IsPlaying, "no puff at the mouth");
        Assert.Equal(1, audio.Count("volley_shot"));
        Assert.Equal(0, audio.Count("volley_explosion"));

        // RunUntil fails the test itself on a timeout. What it returns is the world's clock, not
        // the time since this call.
        var blast = f.RunUntil(() => audio.Count("volley_explosion") > 0, 6f);
        Assert.True(blast > 0f);
        var fx = f.World.Content.GetTemplate(WeaponContent.VolleyExplosionFx)!;
        // The blast is a separate object in the world, recognised by carrying its template's name.
        Assert.Contains(f.All<ParticleSystem>(), p => p.GameObject.Name == fx.Name && p.IsPlaying);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void A_lightning_rod_sparks_and_zaps_as_it_casts_before_its_strike_lands()
    {
        var (f, audio, weapon) = Armed(WeaponContent.LightningSegmentTemplate);
        var rod = (LightningRod)weapon;
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        enemy.Head!.BaseHpAmount = 500;

        f.RunUntil(() => rod._castFx!.IsPlaying, 3f);
        Assert.Equal(1, audio.Count("lightning_zap"));
        Assert.True(rod._lightningSFX!.IsPlaying);
        f.RunUntil(() => enemy.Head.CurrentHpAmount < 500, 1f);
        // Still one: the zap belongs to the cast, and the strike that lands later adds no second
        // one.
        Assert.Equal(1, audio.Count("lightning_zap"));
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void The_laser_missile_sounds_its_launch_and_its_explosion()
    {
        var f = new PowerFixture();
        var audio = new RecordingAudio();
        f.World.Audio.Backend = audio;
        GameContent.Register(f.World);
        f.AimAt(new Vector3(0, 0, 40));
        var player = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        f.Tick();
        var template = f.World.Content.GetTemplate(PowerContent.LaserMissilePower)!.GetComponent<LaserMissile>()!;
        var power = EngineObject.Instantiate(template);
        // The target must be set before the first tick; that tick alone must stay silent.
        power.target = player.GameObject;
        f.Tick();
        Assert.Empty(audio.Played);

        f.TickSeconds(1.3f);
        Assert.True(power.Started);
        // Compares the whole list, so any further sound during the 1.3 s fails as well.
        Assert.Equal([AudioClip.Zap.Name], audio.Played);
        Assert.True(power._launchAudio!.IsPlaying);

        // Called directly, so the explosion is tested without waiting for the flight to end.
        power.OnMissileHit();
        f.Tick();
        Assert.Equal(1, audio.Count(AudioClip.Boom.Name));
        Assert.True(power._explosion!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(power._explosion.GetComponent<ParticleSystem>()!.IsPlaying);
    }
}
