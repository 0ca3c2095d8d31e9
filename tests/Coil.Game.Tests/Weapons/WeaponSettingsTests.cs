using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

[Collection(SharedWeaponStatics.Name)]
public class WeaponSettingsTests
{
    [Theory]
    [InlineData(typeof(ShooterSettings), "Shooter")]
    [InlineData(typeof(ShooterSettings), "BloodThirstCannon")]
    [InlineData(typeof(ProjectileSettings), "Projectile")]
    [InlineData(typeof(ProjectileSettings), "BloodProjectile")]
    public void The_shipped_settings_read_cleanly(Type type, string name)
    {
        var world = new World(1);
        var asset = world.Settings.Load(type, name);
        Assert.True(asset.IsFromFile, name);
        Assert.Empty(world.Log.Entries);
        if (asset is ShooterSettings shooter) Assert.True(shooter.attackSpeed > 0f && shooter.autoShoot);
        if (asset is ProjectileSettings bullet) Assert.True(bullet.speed * bullet.lifetime > 5f, "a bolt outlives the search range");
    }

    [Fact]
    public void Projectile_settings_under_the_older_capitalised_keys_are_read()
    {
        var folder = Directory.CreateTempSubdirectory("coil-weapons").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Old.json"),
                """{ "DamageAmount": 9, "SeekDuration": 0.3, "Speed": 12, "Lifetime": 4, "TargetTags": ["Enemy"] }""");
            var world = new World(1);
            world.Settings.Folder = folder;
            var settings = world.Settings.Load<ProjectileSettings>("Old");
            Assert.Equal((9, 0.3f, 12f, 4f), (settings.damageAmount, settings.seekDuration, settings.speed, settings.lifetime));
            Assert.Equal(["Enemy"], settings.targetTags);
            Assert.Empty(world.Log.Entries);
        }
        finally { Directory.Delete(folder, true); }
    }
}
