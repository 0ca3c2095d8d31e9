/*
 * Checks how weapon settings get from JSON files into settings objects. The first test loads the
 * shipped files by type and name, the second follows each row of SegmentKinds.All to the settings
 * its registered template holds, and the third writes files with older key names into a temporary
 * folder and loads them from there. A world's log serves as the witness: a file that reads badly
 * is expected to leave an entry.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

public class WeaponSettingsTests
{
    /// <summary>
    /// The name picks the file and the type says how to read it, so one type can serve two files,
    /// as ProjectileSettings does.
    /// </summary>
    [Theory]
    [InlineData(typeof(ShooterSettings), "Shooter")]
    [InlineData(typeof(BloodThirstCannonSettings), "BloodThirstCannon")]
    [InlineData(typeof(ProjectileSettings), "Projectile")]
    [InlineData(typeof(ProjectileSettings), "BloodProjectile")]
    [InlineData(typeof(VolleyCannonSettings), "VolleyCannon")]
    [InlineData(typeof(VolleyShotSettings), "VolleyShot")]
    [InlineData(typeof(LightningRodSettings), "LightningRod")]
    [InlineData(typeof(AlmightyHammerSettings), "AlmightyHammer")]
    [InlineData(typeof(ShieldBarrierSettings), "ShieldBarrier")]
    public void The_shipped_settings_read_cleanly(Type type, string name)
    {
        var world = new World(1);
        var asset = world.Settings.Load(type, name);
        Assert.True(asset.IsFromFile, name);
        // No entry of any level is allowed, so a mere warning fails too.
        Assert.Empty(world.Log.Entries);
        // These checks do not exclude each other: an asset goes through each one that its type
        // matches.
        if (asset is ShooterSettings shooter) Assert.True(shooter.attackSpeed > 0f && shooter.autoShoot);
        // Speed times lifetime is the distance flown: 12 units/s for 4 s would give 48. The 5 is
        // fixed here and not read from a weapon's searchRange.
        if (asset is ProjectileSettings bullet) Assert.True(bullet.speed * bullet.lifetime > 5f, "a bolt outlives the search range");
        if (asset is WeaponSettings weapon) Assert.True(weapon.searchRange > 0f, $"{name} searches nowhere");
    }

    [Fact]
    public void Every_weapon_kind_of_the_table_names_a_settings_file_that_its_template_reads()
    {
        var world = new World(1);
        GameContent.Register(world);
        foreach (var kind in SegmentKinds.All)
        {
            var segment = world.Content.GetTemplate(kind.Template)!.GetComponent<SnakeSegment>()!;
            // Kinds that neither search for targets nor shield are skipped, and need no settings
            // file.
            if (segment is not (TargetFinder or ShieldBarrier)) continue;
            Assert.True(kind.Settings is not null, $"{kind.Template} has no settings file");
            // GetField without binding flags finds public fields only. A weapon whose _settings is
            // renamed or made non-public yields null here, and the test breaks with an exception
            // instead of a failed assertion.
            var settings = (SettingsAsset)segment.GetType().GetField("_settings")!.GetValue(segment)!;
            Assert.True(settings.IsFromFile, $"{kind.Template}: {kind.Settings}.json");
            Assert.Equal(kind.Settings + ".json", settings.FileName);
            // the search radius of the template is the file's
            if (segment is TargetFinder finder) Assert.Equal(((WeaponSettings)settings).searchRange, finder.searchRange);
        }
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void Settings_under_older_keys_are_read()
    {
        var folder = Directory.CreateTempSubdirectory("coil-weapons").FullName;
        try
        {
            // The keys differ from today's field names in their capitals or a leading underscore:
            // DamageAmount fills damageAmount, _refreshRate fills refreshRate.
            File.WriteAllText(Path.Combine(folder, "Old.json"),
                """{ "DamageAmount": 9, "SeekDuration": 0.3, "Speed": 12, "Lifetime": 4, "TargetTags": ["Enemy"] }""");
            File.WriteAllText(Path.Combine(folder, "OldHammer.json"), """{ "_refreshRate": 2.5 }""");
            File.WriteAllText(Path.Combine(folder, "OldRod.json"), """{ "_castDelay": 0.4 }""");
            File.WriteAllText(Path.Combine(folder, "OldShield.json"), """{ "_radius": 2.25 }""");
            File.WriteAllText(Path.Combine(folder, "OldBlood.json"), """{ "HealthBonusPercent": 0.3 }""");
            var world = new World(1);
            // Must come before the first Load, which looks for its files in this folder.
            world.Settings.Folder = folder;
            var settings = world.Settings.Load<ProjectileSettings>("Old");
            Assert.Equal((9, 0.3f, 12f, 4f), (settings.damageAmount, settings.seekDuration, settings.speed, settings.lifetime));
            Assert.Equal(["Enemy"], settings.targetTags);
            Assert.Equal(2.5f, world.Settings.Load<AlmightyHammerSettings>("OldHammer").refreshRate);
            Assert.Equal(0.4f, world.Settings.Load<LightningRodSettings>("OldRod").castDelay);
            Assert.Equal(2.25f, world.Settings.Load<ShieldBarrierSettings>("OldShield").radius);
            Assert.Equal(0.3f, world.Settings.Load<BloodThirstCannonSettings>("OldBlood").healthBonusPercent);
            // Older keys are accepted silently, without even a warning.
            Assert.Empty(world.Log.Entries);
        }
        finally { Directory.Delete(folder, true); }
    }
}
