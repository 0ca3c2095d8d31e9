/*
 * Runs the settings loader on real JSON files and checks both what lands in a WeaponSettings asset
 * and what reaches the world's log. A test writes its text into a temporary folder, loads it
 * through the world's Settings, then compares fields with the text and filters the log with
 * Problems. xUnit builds a new instance of the test class for every case, so each one has its own
 * folder and world. The constructor must set the folder and register both templates before a load,
 * because the JSON refers to templates by name.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Settings;

/// <summary>
/// The bad-value test expects these names in this order in its message, so a new or renamed member
/// changes that text.
/// </summary>
public enum Mode { Calm, Angry }

/// <summary>
/// Holds one member for each kind of value the loader reads. The initial values double as the
/// expected defaults: some tests compare with a new instance, others repeat the number, such as 5
/// for damage.
/// </summary>
public sealed class WeaponSettings : SettingsAsset
{
    public int damage = 5;
    public float range = 3.5f;
    public bool homing;
    public string title = "cannon";
    public Mode mode = Mode.Calm;
    public Vector3 offset = new(0, 1, 0);
    public Vector2 spread = new(1, 1);
    public string[] tags = ["Enemy"];
    public List<int> levels = [1];
    public Wave wave = new();
    public List<Wave> waves = new();
    public GameObject? projectile;
    public Transform? muzzle;
    /// <summary>
    /// In JSON this is the name of another settings file, which is loaded in turn, so two files can
    /// refer to each other.
    /// </summary>
    public WeaponSettings? upgrade;
    /// <summary>
    /// Either earlier key fills this field, but "movementSpeed" wins when both are present.
    /// </summary>
    [FormerlyNamed("speed"), FormerlyNamed("velocity")] public float movementSpeed = 2f;
    [FormerlyNamed("rate")] public float Cooldown { get; set; } = 1f;
    /// <summary>
    /// A private field is filled here through its attribute, under its exact name with the
    /// underscore; Hidden only lets the test see the result.
    /// </summary>
    [Authored] private int _hidden = 1;
    public int Hidden => _hidden;
    /// <summary>
    /// Counts OnLoaded calls. The tests expect exactly 1, even after a broken file or a second Load
    /// of the same name.
    /// </summary>
    public int Loaded;

    protected internal override void OnLoaded() => Loaded++;
}

/// <summary>
/// Written inline as a JSON object, not loaded from a file of its own. Keys left out keep the
/// values below, so { "count": 4 } gives a delay of 0.5.
/// </summary>
[Authored]
public sealed class Wave
{
    public int count = 2;
    public float delay = 0.5f;
    public GameObject? spawn;
}

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "coil-settings-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();

    public SettingsLoaderTests()
    {
        Directory.CreateDirectory(_folder);
        _world.Settings.Folder = _folder;
        _world.Content.RegisterTemplate("Bullet", () => new GameObject(_world, "bullet"));
        _world.Content.RegisterTemplate("Barrel", () =>
        {
            var go = new GameObject(_world, "barrel");
            // The child shares its name with the muzzle field, yet a load of "Barrel" is expected
            // to yield the root's Transform, not this one.
            new GameObject(_world, "muzzle", go.Transform);
            return go;
        });
    }

    /// <summary>
    /// The delete is recursive because the folder holds the written files and, in one test, a
    /// subfolder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Writes the file before loading it. A second call with the same name in one test would get
    /// the cached asset, not the new text.
    /// </summary>
    private WeaponSettings Load(string json, string name = "Weapon")
    {
        File.WriteAllText(Path.Combine(_folder, name + ".json"), json);
        return _world.Settings.Load<WeaponSettings>(name);
    }

    /// <summary>
    /// Drops Info entries only, so warnings and errors both count as problems and keep their log
    /// order.
    /// </summary>
    private List<LogEntry> Problems()
    {
        var list = new List<LogEntry>();
        foreach (var e in _world.Log.Entries) if (e.Level != LogLevel.Info) list.Add(e);
        return list;
    }

    [Fact]
    public void Every_kind_of_value_is_read()
    {
        // The two vectors use the two accepted spellings, an object with axes and an array of
        // numbers. "rate" reaches Cooldown by its earlier name, and "range" is a whole number read
        // into a float.
        var s = Load("""
            {
              // comments and trailing commas are allowed
              "damage": 7, "range": 10, "homing": true, "title": "lance", "mode": "Angry",
              "offset": { "x": 1, "y": 2, "z": 3 }, "spread": [0.5, 0.25],
              "tags": ["Player", "Actor"], "levels": [1, 2, 3],
              "wave": { "count": 4 },
              "waves": [ { "delay": 1, "spawn": "Bullet" }, {} ],
              "projectile": "Bullet", "muzzle": "Barrel",
              "_hidden": 9, "rate": 0.25,
            }
            """);
        Assert.Empty(Problems());
        Assert.True(s.IsFromFile);
        Assert.Equal("Weapon", s.Name);
        Assert.Equal((7, 10f, true, "lance", Mode.Angry), (s.damage, s.range, s.homing, s.title, s.mode));
        Assert.Equal(new Vector3(1, 2, 3), s.offset);
        Assert.Equal(new Vector2(0.5f, 0.25f), s.spread);
        Assert.Equal(["Player", "Actor"], s.tags);
        Assert.Equal([1, 2, 3], s.levels);
        Assert.Equal((4, 0.5f), (s.wave.count, s.wave.delay)); // the record keeps defaults for what the file leaves out
        // The empty object still makes an element, hence two waves. The first gives only delay and
        // spawn, so its count stays 2.
        Assert.Equal(2, s.waves.Count);
        Assert.Equal((2, 1f), (s.waves[0].count, s.waves[0].delay));
        // A reference resolves to the registered template itself, not to a copy made from it.
        Assert.Same(_world.Content.GetTemplate("Bullet"), s.waves[0].spawn);
        Assert.Same(_world.Content.GetTemplate("Bullet"), s.projectile);
        Assert.Same(_world.Content.GetTemplate("Barrel")!.Transform, s.muzzle);
        Assert.Equal(9, s.Hidden);
        Assert.Equal(0.25f, s.Cooldown);
        Assert.Equal(1, s.Loaded);
    }

    /// <summary>
    /// The last two cases hold the same keys in opposite order and both give 6, so the name decides
    /// and not the position. An earlier name is read without a warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": 4 }""", 4f)]
    [InlineData("""{ "velocity": 5 }""", 5f)]
    [InlineData("""{ "speed": 4, "movementSpeed": 6 }""", 6f)]
    [InlineData("""{ "movementSpeed": 6, "speed": 4 }""", 6f)]
    public void Earlier_key_names_are_read_into_the_current_field_and_the_current_name_wins(string json, float expected)
    {
        Assert.Equal(expected, Load(json).movementSpeed);
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Every case pairs one bad key with a good "range", before or after it, so reading 9 shows
    /// that the loader went on. 1e12 and -3000000000 are whole numbers outside Int32 (-2147483648
    /// to 2147483647), which is why they get another message than 2.5. One bad element rejects the
    /// whole tags array, so "ok" is not kept either.
    /// </summary>
    [Theory]
    [InlineData("""{ "damage": "lots", "range": 9 }""", LogLevel.Error, "key 'damage': expected a whole number, found the string \"lots\"")]
    [InlineData("""{ "damage": 2.5, "range": 9 }""", LogLevel.Error, "key 'damage': expected a whole number, found the number 2.5")]
    [InlineData("""{ "damage": 1e12, "range": 9 }""", LogLevel.Error, "key 'damage': 1e12 is out of range for Int32; 'damage' keeps its default.")]
    [InlineData("""{ "range": 9, "damage": -3000000000 }""", LogLevel.Error, "key 'damage': -3000000000 is out of range for Int32")]
    [InlineData("""{ "homing": 1, "range": 9 }""", LogLevel.Error, "key 'homing': expected true or false")]
    [InlineData("""{ "mode": "Furious", "range": 9 }""", LogLevel.Error, "key 'mode': 'Furious' is not one of Calm, Angry")]
    [InlineData("""{ "offset": [1, 2], "range": 9 }""", LogLevel.Error, "key 'offset': expected 3 numbers")]
    [InlineData("""{ "tags": ["ok", 3], "range": 9 }""", LogLevel.Error, "key 'tags[1]': expected a string, found the number 3; 'tags' keeps its default.")]
    [InlineData("""{ "wave": { "count": "x" }, "range": 9 }""", LogLevel.Error, "key 'wave.count': expected a whole number")]
    [InlineData("""{ "projectile": "Missile", "range": 9 }""", LogLevel.Error, "key 'projectile': unknown template 'Missile'")]
    [InlineData("""{ "waves": [ { "spawn": "Missile" } ], "range": 9 }""", LogLevel.Error, "key 'waves[0].spawn': unknown template 'Missile'")]
    [InlineData("""{ "damag": 3, "range": 9 }""", LogLevel.Warning, "key 'damag': not a field of 'WeaponSettings'; ignored.")]
    [InlineData("""{ "Name": "x", "range": 9 }""", LogLevel.Warning, "key 'Name': not a field of 'WeaponSettings'")]
    public void A_bad_value_is_one_line_naming_file_and_key_and_keeps_its_default(string json, LogLevel level, string message)
    {
        var s = Load(json);
        var problem = Assert.Single(Problems());
        Assert.Equal(level, problem.Level);
        Assert.StartsWith("Settings file 'Weapon.json', ", problem.Message);
        Assert.Contains(message, problem.Message);
        Assert.Same(s, problem.Context);
        Assert.Equal(9f, s.range); // the rest of the file is read
        // No case gives these members a valid value, so all of them can be compared with a new
        // instance whichever key was bad.
        var defaults = new WeaponSettings();
        Assert.Equal((defaults.damage, defaults.homing, defaults.mode, defaults.offset), (s.damage, s.homing, s.mode, s.offset));
        Assert.Equal(defaults.tags, s.tags);
        Assert.Equal(defaults.wave.count, s.wave.count);
        Assert.Null(s.projectile);
    }

    /// <summary>
    /// Two of the broken texts hold a readable "damage": 7 before the error, yet damage must stay
    /// 5: nothing is applied from a file that fails to parse. Null stands for no file at all.
    /// </summary>
    [Theory]
    [InlineData(null, "Settings file 'Weapon.json' not found in the settings folder; 'WeaponSettings' keeps its defaults.")]
    [InlineData("{ \"damage\": 7,, }", "Settings file 'Weapon.json' is not valid JSON at line 1; 'WeaponSettings' keeps its defaults.")]
    [InlineData("{ \"damage\": 7", "Settings file 'Weapon.json' is not valid JSON at line 1; 'WeaponSettings' keeps its defaults.")]
    [InlineData("", "Settings file 'Weapon.json' is not valid JSON at line 1; 'WeaponSettings' keeps its defaults.")]
    [InlineData("[1, 2]", "Settings file 'Weapon.json' must hold one JSON object; 'WeaponSettings' keeps its defaults.")]
    public void A_missing_or_broken_file_is_one_error_and_the_asset_keeps_every_default(string? content, string message)
    {
        if (content is not null) File.WriteAllText(Path.Combine(_folder, "Weapon.json"), content);
        var s = _world.Settings.Load<WeaponSettings>("Weapon");
        // The failed result is cached too, so this call returns the same asset, logs no second
        // error and leaves Loaded at 1.
        var again = _world.Settings.Load<WeaponSettings>("Weapon");
        var problem = Assert.Single(Problems());
        Assert.Equal((LogLevel.Error, message), (problem.Level, problem.Message));
        Assert.Same(s, again);
        Assert.False(s.IsFromFile);
        Assert.Equal(5, s.damage);
        Assert.Equal(1, s.Loaded);
    }

    /// <summary>
    /// Both slash styles and the drive form are expected to be refused on whichever system runs the
    /// tests.
    /// </summary>
    [Theory]
    [InlineData("../Weapon")]
    [InlineData("..")]
    [InlineData("sub/Weapon")]
    [InlineData("sub\\Weapon")]
    [InlineData("/etc/passwd")]
    [InlineData("C:Weapon")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    public void Names_that_are_not_plain_file_names_are_refused(string? name)
    {
        // Files with damage 8 stand in the folder and in "sub", so a name that was followed to one
        // of them would give 8 instead of the default 5.
        File.WriteAllText(Path.Combine(_folder, "Weapon.json"), """{ "damage": 8 }""");
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        File.WriteAllText(Path.Combine(_folder, "sub", "Weapon.json"), """{ "damage": 8 }""");
        var s = _world.Settings.Load<WeaponSettings>(name!);
        // A refused name still yields an asset with its defaults, not null or an exception.
        Assert.Equal(5, s.damage);
        var problem = Assert.Single(Problems());
        Assert.Contains("is not a file name inside the settings folder", problem.Message);
    }

    [Fact]
    public void Assets_are_cached_per_world_and_may_name_each_other()
    {
        File.WriteAllText(Path.Combine(_folder, "Basic.json"), """{ "damage": 1, "upgrade": "Strong" }""");
        File.WriteAllText(Path.Combine(_folder, "Strong.json"), """{ "damage": 9, "upgrade": "Basic" }""");
        var basic = _world.Settings.Load<WeaponSettings>("Basic");
        // The name with and without its extension leads to the same cached asset.
        Assert.Same(basic, _world.Settings.Load<WeaponSettings>("Basic.json"));
        Assert.Equal(9, basic.upgrade!.damage);
        // Basic names Strong and Strong names Basic. The loop must close on the first instance
        // instead of loading without end.
        Assert.Same(basic, basic.upgrade.upgrade);
        Assert.Empty(Problems());

        // Changing the file after the load separates the two caches: the new world reads 2, while
        // the first keeps the asset it already had.
        File.WriteAllText(Path.Combine(_folder, "Basic.json"), """{ "damage": 2 }""");
        var other = new World();
        other.Settings.Folder = _folder;
        var fresh = other.Settings.Load<WeaponSettings>("Basic");
        Assert.NotSame(basic, fresh);
        Assert.Equal(2, fresh.damage);
        Assert.Same(basic, _world.Settings.Load<WeaponSettings>("Basic")); // each world keeps its own
    }

    [Fact]
    public void A_settings_asset_referenced_by_a_component_is_shared_by_its_clones()
    {
        var asset = Load("""{ "damage": 3 }""");
        GameObject template;
        using (_world.TemplateScope())
        {
            template = new GameObject(_world, "gun");
            template.AddComponent<Gun>().Settings = asset;
        }
        // Instantiate runs after the template scope has ended. The clone must hold the same asset
        // reference, so a change to the asset shows in template and clone alike.
        var clone = EngineObject.Instantiate(template);
        Assert.Same(asset, clone.GetComponent<Gun>()!.Settings);
    }

    private sealed class Gun : Behaviour
    {
        [Authored] public WeaponSettings? Settings;
    }
}
