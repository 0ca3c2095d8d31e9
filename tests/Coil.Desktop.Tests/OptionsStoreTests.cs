/*
 * Checks that OptionsStore keeps options in a JSON file and copes with bad content, folders it
 * cannot write to and interrupted writes. Each test has its own temporary folder and warning list;
 * Store() makes a fresh store over that folder, which stands for starting the program again, so
 * reading through a new store proves what is really on disk. Many tests compare the collected
 * warnings, since one problem should give one warning. The last tests use random options, text and
 * bytes to look for values that do not survive or input that throws.
 */
using System.Text;
using CsCheck;

namespace Coil.Desktop.Tests;

public sealed class OptionsStoreTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so each one gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coil-options-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    /// <summary>
    /// Made up front because several tests write the options file themselves before a store exists.
    /// </summary>
    public OptionsStoreTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Write permission has to come back first, since one test takes it away and the delete would
    /// then fail.
    /// </summary>
    public void Dispose()
    {
        MakeWritable(_dir);
        Directory.Delete(_dir, recursive: true);
    }

    private OptionsStore Store() => new(_dir, _warnings.Add);
    private string FilePath => Path.Combine(_dir, OptionsStore.FileName);

    /// <summary>
    /// The seven values set here all differ from the defaults, so one lost in writing or reading
    /// shows up as a difference.
    /// </summary>
    private static readonly GameOptions Sample = new()
    {
        Muted = true, Fullscreen = true, ShowFrameRate = true, MasterVolume = 0.25f, EffectsVolume = 0.5f, MusicVolume = 0f, UiScale = 1.5f,
    };

    // each file: what is read back and what the one warning names
    public static TheoryData<string, string, string?> Files => new()
    {
        { "", "defaults", "empty" },
        { "   \n", "defaults", "empty" },
        { "not json {", "defaults", "not valid JSON" },
        { "{\"muted\": true", "defaults", "not valid JSON" },
        { "[true]", "defaults", "expected an object" },
        { "42", "defaults", "expected an object" },
        { "{\"muted\": true, \"uiScale\": 7}", "muted", "'uiScale' 7 is outside 0.5 to 2; 1 is used" },
        { "{\"muted\": true, \"uiScale\": 0.1}", "muted", "'uiScale' 0.1 is outside 0.5 to 2" },
        { "{\"muted\": \"yes\", \"fullscreen\": true}", "fullscreen", "'muted' should be true or false, found a text" },
        { "{\"muted\": 1}", "defaults", "'muted' should be true or false, found a number" },
        { "{\"showFrameRate\": null, \"muted\": true}", "muted", "'showFrameRate' should be true or false, found null" },
        { "{\"masterVolume\": \"loud\", \"muted\": true}", "muted", "'masterVolume' should be a number, found a text" },
        { "{\"masterVolume\": -0.5, \"muted\": true}", "muted", "'masterVolume' -0.5 is outside 0 to 1" },
        { "{\"musicVolume\": 1e400, \"muted\": true}", "muted", "'musicVolume' 1e400 is outside 0 to 1" },
        { "{\"effectsVolume\": 123456789012345678901234567890, \"muted\": true}", "muted", "'effectsVolume'" },
        { "{\"uiScale\": NaN, \"muted\": true}", "defaults", "not valid JSON" },
        { "{\"muted\": true, \"colour\": \"red\"}", "muted", "unknown option 'colour' is ignored" },
        { "{\"muted\": true, \"fullscreen\": {\"a\": 1}}", "muted", "'fullscreen' should be true or false, found an object" },
        { "{\"muted\": true, \"uiScale\": 2, \"masterVolume\": 0}", "muted scale 2 master 0", null },
        // a file edited by hand keeps its trailing comma and its notes
        { "{\"muted\": true, // quiet at night\n}", "muted", null },
    };

    /// <summary>
    /// Broken syntax, or a top level that is not an object, loses the whole file, while a fault in
    /// one option costs only that option: with a uiScale of 7, "muted" is still read and the scale
    /// falls back to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_gives_the_defaults_for_what_is_wrong_and_one_warning(string content, string expected, string? warning)
    {
        File.WriteAllText(FilePath, content);
        var o = Store().Load();
        Assert.Equal(expected, Describe(o));
        if (warning is null) Assert.Empty(_warnings);
        else
        {
            // Single also fails on a second warning, so a problem must not be reported twice.
            var line = Assert.Single(_warnings);
            Assert.StartsWith("options.json: ", line);
            Assert.Contains(warning, line);
        }
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly_and_is_not_written_until_something_changes()
    {
        var store = Store();
        Assert.Equal(GameOptions.Defaults, store.Load());
        // Saving what is already current succeeds without writing, so no file appears.
        Assert.True(store.Save(GameOptions.Defaults));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_warnings);

        Assert.True(store.Save(Sample));
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moves the file's time back an hour, so that a rewrite would show even on a coarse file
        // clock. The time still standing after the second save proves that nothing was written.
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        Assert.True(store.Save(Sample));
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
        Assert.Equal(Sample, Store().Load());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_file_holds_only_the_options()
    {
        Store().Save(Sample);
        var text = File.ReadAllText(FilePath);
        // Names are sorted before comparing, so their order in the file is free, but a new option
        // must be added to this list.
        Assert.Equal(
            ["damageNumbers", "effectsVolume", "fullscreen", "killBursts", "lowHealthWarning", "masterVolume", "minimap", "musicVolume", "muted",
             "playerHitsAhead", "screenShake", "showFrameRate", "uiScale"],
            System.Text.Json.JsonDocument.Parse(text).RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(_dir, text);
    }

    [Fact]
    public void A_file_read_with_problems_is_kept_aside_before_the_first_write_replaces_it_and_a_good_one_is_not()
    {
        const string handEdited = "{\"muted\": true, \"uiScale\": \"big\"}";
        File.WriteAllText(FilePath, handEdited);
        var store = Store();
        // The load is what finds the bad uiScale, so it has to come before the save for the old
        // file to be kept aside. Current then holds muted as read and the default scale.
        store.Load();
        Assert.True(store.Save(store.Current with { Fullscreen = true }));
        Assert.Equal(handEdited, File.ReadAllText(FilePath + ".broken"));
        // The last warning is the one to look at, as the load has already added its own.
        Assert.Contains("kept as options.json.broken", _warnings[^1]);
        // Removed so that a second copy, if one were made, would be noticed.
        File.Delete(FilePath + ".broken");
        Assert.True(store.Save(store.Current with { Fullscreen = false }));
        Assert.False(File.Exists(FilePath + ".broken")); // once: the file now written is whole
        var clean = Store();
        clean.Load();
        // Muted is true in the file, so this is a real change; saving equal values would write
        // nothing and prove nothing.
        Assert.True(clean.Save(clean.Current with { Muted = false }));
        Assert.False(File.Exists(FilePath + ".broken"));
    }

    [Fact]
    public void A_read_only_folder_gives_one_warning_and_play_goes_on()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return; // root writes anywhere
        var store = Store();
        store.Save(Sample);
        // It is the folder that loses its write bit, not the file. That stops the temporary file
        // from being made beside the old one.
        MakeReadOnly(_dir);
        Assert.False(store.Save(Sample with { Muted = false }));
        var line = Assert.Single(_warnings);
        Assert.Contains("could not be saved", line);
        // The store takes on the new options even though the save failed, so they hold for this
        // session while the disk keeps the old ones.
        Assert.Equal(Sample with { Muted = false }, store.Current);
        Assert.Equal(Sample, Store().Load());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_one_warning_and_play_goes_on()
    {
        // a file where the folder should be fails the write even for root
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file");
        var store = new OptionsStore(Path.Combine(blocked, "coil-arena"), _warnings.Add);
        Assert.Equal(GameOptions.Defaults, store.Load());
        Assert.False(store.Save(Sample));
        // Counts the warnings from both calls, so the load of the missing file must have been
        // quiet.
        Assert.Contains("could not be saved", Assert.Single(_warnings));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_whole()
    {
        var store = Store();
        store.Save(Sample);
        var before = File.ReadAllBytes(FilePath);
        // Replaces the step that fills the temporary file with one that writes part of the text
        // and then throws, as a full disk would.
        store.WriteTemp = (stream, _) =>
        {
            stream.Write("{\"muted\": fa"u8);
            throw new IOException("No space left on device");
        };
        Assert.False(store.Save(Sample with { Muted = false }));
        Assert.Contains("No space left on device", Assert.Single(_warnings));
        // The old file is replaced only after the temporary one is complete, so its bytes are
        // untouched, and the partial file is cleared away.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(Sample, Store().Load());
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_move_leaves_the_old_file_read_and_the_next_write_whole()
    {
        Store().Save(Sample);
        // what a crash leaves: a half-written temporary file beside the whole old one
        File.WriteAllText(FilePath + ".tmp", "{\"muted\": fa");
        var store = Store();
        Assert.Equal(Sample, store.Load());
        Assert.Empty(_warnings);
        // The leftover temporary file must not block the save, which writes over it and moves it
        // into place.
        Assert.True(store.Save(Sample with { UiScale = 0.75f }));
        Assert.Equal(Sample with { UiScale = 0.75f }, Store().Load());
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    private static readonly Gen<float> Volume = Gen.Float[0f, 1f];

    /// <summary>
    /// Built in two stages: seven options first, then six switches from an array, matched by
    /// position. An option not set here keeps its default in every sample, so the round trip would
    /// not cover it.
    /// </summary>
    private static readonly Gen<GameOptions> ValidOptions =
        Gen.Select(Gen.Bool, Gen.Bool, Gen.Bool, Volume, Volume, Volume, Gen.Float[GameOptions.MinUiScale, GameOptions.MaxUiScale])
            .Select((m, f, s, a, e, u, k) => new GameOptions
            {
                Muted = m, Fullscreen = f, ShowFrameRate = s, MasterVolume = a, EffectsVolume = e, MusicVolume = u, UiScale = k,
            })
            .Select(Gen.Bool.Array[6], (o, b) => o with
            {
                ScreenShake = b[0], DamageNumbers = b[1], KillBursts = b[2], LowHealthWarning = b[3], PlayerHitsAhead = b[4], Minimap = b[5],
            });

    [Fact]
    public void Valid_options_written_read_back_equal()
    {
        // samples run on several threads: each has its own folder and warnings
        ValidOptions.Sample(o =>
        {
            var warnings = new List<string>();
            // This folder does not exist yet, so the save also has to create it.
            var dir = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
            // the defaults are not written (nothing changed), so they stand for themselves by the file's absence
            Assert.True(new OptionsStore(dir, warnings.Add).Save(o));
            Assert.Equal(o, new OptionsStore(dir, warnings.Add).Load());
            Assert.Empty(warnings);
        }, iter: 300);
    }

    [Fact]
    public void Any_text_or_bytes_read_give_options_without_an_exception()
    {
        // Random text seldom gets past the JSON syntax check, so these build well-formed objects
        // from real names and one unknown, with fitting and unfitting values. A name can occur
        // twice in one object.
        var keys = Gen.OneOf<string>("muted", "fullscreen", "showFrameRate", "masterVolume", "effectsVolume", "musicVolume", "uiScale", "screenShake", "minimap", "x");
        var values = Gen.OneOf<string>("true", "false", "null", "0", "1", "-1", "0.5", "1e400", "NaN", "\"s\"", "[]", "{}", "2", "7");
        var jsonLike = Gen.Select(keys, values).Array[0, 8]
            .Select(pairs => "{" + string.Join(",", pairs.Select(p => $"\"{p.Item1}\":{p.Item2}")) + "}");
        Gen.OneOf(Gen.String, jsonLike, Gen.Byte.Array[0, 200].Select(b => Encoding.UTF8.GetString(b))).Sample(text =>
        {
            // Works on text alone, without a file. Whatever comes in, the results must lie within
            // their ranges.
            var o = OptionsStore.Parse(text, _ => { });
            Assert.InRange(o.UiScale, GameOptions.MinUiScale, GameOptions.MaxUiScale);
            Assert.InRange(o.MasterVolume, 0f, 1f);
        }, iter: 2000);
        // Goes through a real file as well, to cover reading raw bytes that may not be valid
        // UTF-8. There is no assert: an exception is the failure.
        Gen.Byte.Array[0, 200].Sample(bytes =>
        {
            var dir = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, OptionsStore.FileName), bytes);
            new OptionsStore(dir, _ => { }).Load();
        }, iter: 300);
    }

    /// <summary>
    /// Names only what differs from the defaults, in a fixed order the test data must follow, such
    /// as "muted scale 2 master 0". The six switches set from the array above are not shown, so a
    /// difference in them would not be seen here.
    /// </summary>
    private static string Describe(GameOptions o)
    {
        var parts = new List<string>();
        if (o.Muted) parts.Add("muted");
        if (o.Fullscreen) parts.Add("fullscreen");
        if (o.ShowFrameRate) parts.Add("fps");
        if (o.UiScale != 1f) parts.Add($"scale {o.UiScale}");
        if (o.MasterVolume != 1f) parts.Add($"master {o.MasterVolume}");
        if (o.EffectsVolume != 1f) parts.Add($"effects {o.EffectsVolume}");
        if (o.MusicVolume != 1f) parts.Add($"music {o.MusicVolume}");
        return parts.Count == 0 ? "defaults" : string.Join(' ', parts);
    }

    /// <summary>
    /// Leaves the owner able to list and enter the folder but not to create, rename or delete in
    /// it. It does nothing on Windows, which is why the test that uses it returns early there.
    /// </summary>
    private static void MakeReadOnly(string dir)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    private static void MakeWritable(string dir)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
