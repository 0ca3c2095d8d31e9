/*
 * Adds the registered shield template to a snake, then checks that its block sound stays silent
 * through a heal and plays once a projectile has cost the shield hit points.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

public class ShieldBlockSoundTests
{
    [Fact]
    public void A_shot_into_the_shield_plays_its_block_sound_and_a_heal_does_not()
    {
        var f = new WeaponFixture();
        GameContent.Register(f.World);
        var own = f.Snake("Own", "Player", Vector3.Zero);
        own.GetComponent<SnakeController>()!.AddSegment(f.World.Content.GetTemplate(WeaponContent.ShieldSegmentTemplate)!.GetComponent<SnakeSegment>());
        var shield = (ShieldBarrier)own.GetComponent<SnakeController>()!.Segments[1];
        shield.Transform.Position = new Vector3(0, 0, 0);
        var sound = shield.GetComponent<ShieldBlockSound>()!._audio!;
        f.Run(0.1f);
        // The source must be silent up to the shot, or the later IsPlaying check would prove
        // nothing about the hit.
        Assert.False(sound.IsPlaying);

        own.HealNormalized(1f, false);
        Assert.False(sound.IsPlaying);

        var bullet = f.World.Content.GetTemplate(WeaponContent.ProjectileTemplate)!.GetComponent<Projectile>()!;
        f.Fire(bullet, new Vector3(0, 0.25f, 4), -Vector3.UnitZ);
        f.Run(0.5f);
        // Confirms the bullet really struck, so that a miss is not taken for a sound failure.
        Assert.True(shield.CurrentHpAmount < shield.BaseHpAmount);
        Assert.True(sound.IsPlaying);
        Assert.Equal("shield_block", sound.Clip!.Name);
        Assert.Empty(f.Errors());
    }
}
