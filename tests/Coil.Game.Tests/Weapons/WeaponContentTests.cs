/*
 * Plays the weapon templates that GameContent.Register puts into a world, from joining a chain to
 * the damage done. WeaponFixture supplies the world, the hand-built snakes and steps of 0.01 s.
 * One test runs four weapons in both looks and expects the enemy to lose hit points; the other
 * watches the scene roots for the mortar's effects, then fires a projectile at a shield in the
 * same world.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

public class WeaponContentTests
{
    [Theory]
    [InlineData(WeaponContent.CannonSegmentTemplate, WeaponContent.CannonId, 2.5f)]
    [InlineData(WeaponContent.BloodCannonSegmentTemplate, WeaponContent.BloodCannonId, 2.5f)]
    [InlineData(WeaponContent.LightningSegmentTemplate, WeaponContent.LightningId, 3f)]
    [InlineData(WeaponContent.HammerSegmentTemplate, WeaponContent.HammerId, 0.75f)]
    public void Each_weapon_template_hurts_an_enemy_in_front_of_it_in_both_looks(string template, string id, float distance)
    {
        foreach (var isPlayer in new[] { false, true })
        {
            // A new world for each look, so snakes and lost hit points of the first round cannot
            // reach the second.
            var f = new WeaponFixture();
            GameContent.Register(f.World);
            var own = f.Snake("Own", "Player", Vector3.Zero);
            var chain = own.GetComponent<SnakeController>()!;
            chain._isPlayer = isPlayer;
            chain.AddSegment(f.World.Content.GetTemplate(template)!.GetComponent<SnakeSegment>());
            // Index 0 is the head, which the fixture put into the list itself.
            var weapon = chain.Segments[1];
            Assert.Equal(id, weapon.ID);
            weapon.Transform.Position = Vector3.Zero;
            var enemy = f.Snake("Enemy", "Enemy", new Vector3(0, 0, distance));
            enemy.Head!.BaseHpAmount = 200;

            f.Run(6f);
            Assert.True(enemy.Head.CurrentHpAmount < 200, $"{template} ({(isPlayer ? "player" : "enemy")} look) did no damage");
            Assert.Equal(isPlayer, weapon.GetComponentInChildren<PlayerGpx>() is not null);
            Assert.Empty(f.Errors());
        }
    }

    [Fact]
    public void The_mortar_lobs_shells_that_ring_and_explode_and_the_shield_blocks_a_shot()
    {
        var f = new WeaponFixture();
        GameContent.Register(f.World);
        var own = f.Snake("Own", "Player", Vector3.Zero);
        var chain = own.GetComponent<SnakeController>()!;
        chain.AddSegment(f.World.Content.GetTemplate(WeaponContent.VolleySegmentTemplate)!.GetComponent<SnakeSegment>());
        chain.AddSegment(f.World.Content.GetTemplate(WeaponContent.ShieldSegmentTemplate)!.GetComponent<SnakeSegment>());
        // AddSegment puts the newcomer right behind the head: the shield, added last, is at index
        // 1 and the mortar has moved back to 2.
        var shield = (ShieldBarrier)chain.Segments[1];
        Assert.Same(shield.GetComponent<SphereCollider>(), shield.Collider); // the clone's own hit volume, not the template's
        shield.Transform.Position = new Vector3(-4, 0, 0);
        f.Snake("Enemy", "Enemy", new Vector3(3, 0, 0));

        var rings = 0;
        var explosions = 0;
        var roots = new List<GameObject>();
        // 400 steps of 0.01 s make 4 s. Sightings are counted, not effects: one that stays a root
        // for 30 frames adds 30.
        for (var i = 0; i < 400; i++)
        {
            f.Tick();
            f.World.Scenes.ActiveScene.GetRootGameObjects(roots);
            foreach (var root in roots)
            {
                if (root.Name == WeaponContent.VolleyRingFx) rings++;
                if (root.Name == WeaponContent.VolleyExplosionFx) explosions++;
            }
        }
        Assert.True(rings > 0 && explosions > 0);

        var bullet = f.World.Content.GetTemplate(WeaponContent.ProjectileTemplate)!.GetComponent<Projectile>()!;
        f.Fire(bullet, new Vector3(-4, 0.25f, 4), -Vector3.UnitZ);
        // Read only now, so that anything the shield lost during the mortar's 4 s does not count
        // as the bullet's work.
        var before = shield.CurrentHpAmount;
        f.Run(1f);
        Assert.True(shield.CurrentHpAmount < before);
        Assert.Empty(f.Errors());
    }
}
