using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>What the weapons keep between calls belongs to one world: another world's creation or use changes none of it.</summary>
public class WeaponWorldStateTests
{
    [Fact]
    public void Each_world_keeps_its_own_projectile_parent_through_the_creation_of_another()
    {
        var first = new World(1);
        var parent = Projectile.DefaultParent(first);
        var second = new World(2);
        var other = Projectile.DefaultParent(second);

        Assert.Same(parent, Projectile.DefaultParent(first));
        Assert.NotSame(parent, other);
        Assert.Same(first, parent.World);
        Assert.Same(second, other.World);
        var found = new List<Transform>();
        first.FindObjectsOfType(found);
        Assert.Single(found, t => t.GameObject.Name == Projectile.DefaultParentName);
    }

    [Fact]
    public void A_bad_setting_is_warned_about_once_in_each_world_whatever_other_worlds_do()
    {
        static int Warnings(World world) => world.Log.Entries.Count(e => e.Level == LogLevel.Warning);

        var first = new World(1);
        var settings = first.Settings.Load<AlmightyHammerSettings>("AlmightyHammer");
        settings.refreshRate = 0f;
        Assert.Equal(0.2f, settings.StepSeconds(first), 5);
        var second = new World(2);
        var again = second.Settings.Load<AlmightyHammerSettings>("AlmightyHammer");
        again.refreshRate = 0f;
        again.StepSeconds(second);

        // the same bad value read anew in the first world, after the second was made
        settings.refreshRate = 0f;
        settings.StepSeconds(first);
        Assert.Equal(1, Warnings(first));
        Assert.Equal(1, Warnings(second));
    }
}
