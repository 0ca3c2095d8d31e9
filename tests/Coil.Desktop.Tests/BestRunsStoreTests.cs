/*
 * Checks how the best run is saved, loaded and restored, using real files in a temporary folder.
 * The test framework builds a new instance for each test or data row, so each has its own folder
 * and warning list. Store() returns a new store over that same folder, so a value loaded through
 * it has to come from the disk rather than from an earlier store's memory. All stores made that
 * way report into one list, which lets a test count the warnings of a whole scenario.
 */
using System.Text;
using Coil.Game;
using CsCheck;

namespace Coil.Desktop.Tests;

public sealed class BestRunsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coil-best-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    public BestRunsStoreTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Recursive, because tests leave side files such as the ".broken" copy, and subfolders, next
    /// to the main file.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private BestRunsStore Store() => new(_dir, _warnings.Add);
    private string FilePath => Path.Combine(_dir, BestRunsStore.FileName);

    private static readonly RunRecord Sample = new(3, 312.5f, 9, 38, 1);

    // each file: whether the sample's ranking survives, what else is read, and what the one warning says
    public static TheoryData<string, RunRecord?, string> Files => new()
    {
        { "", null, "empty" },
        { "not json", null, "not valid JSON" },
        { "[1]", null, "expected an object" },
        { "{\"best\": 3}", null, "'best' should be an object, found a number" },
        { "{\"best\": {\"arenasCleared\": 3}}", null, "needs 'arenasCleared' and 'seconds'" },
        { "{\"best\": {\"arenasCleared\": -2, \"seconds\": 10}}", null, "'best.arenasCleared' -2 is outside 1 to 1000000" },
        { "{\"best\": {\"arenasCleared\": 2.5, \"seconds\": 10}}", null, "should be a whole number" },
        { "{\"best\": {\"arenasCleared\": 3, \"seconds\": \"fast\"}}", null, "'best.seconds' should be a number, found a text" },
        { "{\"best\": {\"arenasCleared\": 3, \"seconds\": 1e400}}", null, "is outside 0 to" },
        { "{\"best\": {\"arenasCleared\": 3, \"seconds\": 60, \"kills\": true}}", new RunRecord(3, 60f, 0, 0, 0), "'best.kills' should be a number, found true or false; 0 is used" },
        { "{\"best\": {\"arenasCleared\": 3, \"seconds\": 60, \"colour\": 1}}", new RunRecord(3, 60f, 0, 0, 0), "unknown key 'best.colour'" },
        { "{\"best\": {\"arenasCleared\": 1, \"seconds\": 60}, \"extra\": []}", new RunRecord(1, 60f, 0, 0, 0), "unknown key 'extra'" },
    };

    /// <summary>
    /// A null expectation means no usable ranking was read; otherwise the ranking survives and
    /// unreadable details become 0. The 1e400 row is well-formed JSON whose number is too large for
    /// the seconds' range.
    /// </summary>
    [Theory, MemberData(nameof(Files))]
    public void A_broken_file_gives_what_can_be_read_and_one_warning_naming_the_file(string text, RunRecord? expected, string warning)
    {
        File.WriteAllText(FilePath, text);
        Assert.Equal(expected, Store().Load());
        // Exactly one warning: a second message for the same file fails the row as surely as
        // silence does.
        var line = Assert.Single(_warnings);
        Assert.StartsWith(BestRunsStore.FileName + ": ", line);
        Assert.Contains(warning, line);
    }

    [Fact]
    public void A_file_read_with_problems_is_kept_aside_before_a_new_best_replaces_it()
    {
        // Valid JSON with a text where the count belongs, so Load returns null although the file
        // has content worth keeping.
        const string broken = "{\"best\": {\"arenasCleared\": \"three\", \"seconds\": 10}}";
        File.WriteAllText(FilePath, broken);
        // The same store loads and then saves, as the copy must be made when a file that was read
        // with problems is about to be replaced.
        var store = Store();
        Assert.Null(store.Load());
        Assert.True(store.Save(Sample));
        Assert.Equal(broken, File.ReadAllText(FilePath + ".broken"));
        Assert.Equal(Sample, Store().Load());
    }

    [Fact]
    public void No_file_means_no_best_and_no_warning()
    {
        Assert.Null(Store().Load());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_best_whole()
    {
        var store = Store();
        Assert.True(store.Save(Sample));
        var before = File.ReadAllBytes(FilePath);
        // Replaces the step that writes the temporary file: part of the JSON goes out, then the
        // disk appears full. Save has to turn the exception into false and a warning, leave the
        // old file's bytes alone and remove its ".tmp".
        store.WriteTemp = (stream, _) =>
        {
            stream.Write("{\"best\": {\"are"u8);
            throw new IOException("No space left on device");
        };
        Assert.False(store.Save(Sample with { ArenasCleared = 6 }));
        Assert.Contains("No space left on device", Assert.Single(_warnings));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(Sample, Store().Load());
    }

    [Fact]
    public void The_keeper_restores_the_best_and_writes_only_a_new_one()
    {
        // Saved before the keeper exists, since the next check expects the best to be restored by
        // the constructor, before any Update.
        Store().Save(Sample);
        var world = new Coil.Platform.World(1);
        var keeper = new BestRunsKeeper(Store(), world);
        var bests = BestRuns.Of(world);
        Assert.Equal(Sample, bests.Best);
        // With the file gone, any write by the next Update would show as the file coming back.
        File.Delete(FilePath);
        keeper.Update();
        Assert.False(File.Exists(FilePath)); // nothing new: nothing written
        // Same 3 arenas in 100 s instead of 312.5 s: the shorter time ranks higher, so Update has
        // something to write.
        bests.Offer(Sample with { Seconds = 100f });
        keeper.Update();
        Assert.Equal(Sample with { Seconds = 100f }, Store().Load());

        // the autopilot's runs show the best but never write one
        var watched = new Coil.Platform.World(2);
        // Nine arenas would beat the stored three, so the 3 read back at the end shows that
        // writes: false held the file unchanged.
        var shown = new BestRunsKeeper(Store(), watched, writes: false);
        BestRuns.Of(watched).Offer(Sample with { ArenasCleared = 9 });
        shown.Update();
        Assert.Equal(3, Store().Load()!.Value.ArenasCleared);
    }

    /// <summary>
    /// Arena counts start at 1 because the store refuses lower ones; all other fields may be 0.
    /// </summary>
    private static readonly Gen<RunRecord> Records =
        Gen.Select(Gen.Int[1, 1000], Gen.Float[0f, 1e6f], Gen.Int[0, 10000], Gen.Int[0, 10000], Gen.Int[0, 10000])
            .Select((a, s, k, l, d) => new RunRecord(a, s, k, l, d));

    [Fact]
    public void Any_best_written_reads_back_equal_and_any_bytes_read_give_no_exception()
    {
        Records.Sample(r =>
        {
            // Local list and own folder for each sample, as CsCheck runs samples on several
            // threads. The folder is not created here, so Save has to do it.
            var warnings = new List<string>();
            var dir = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
            Assert.True(new BestRunsStore(dir, warnings.Add).Save(r));
            Assert.Equal(r, new BestRunsStore(dir, warnings.Add).Load());
            Assert.Empty(warnings);
        }, iter: 200);
        // Random bytes are decoded first, so invalid sequences reach the parser as replacement
        // characters.
        Gen.OneOf(Gen.String, Gen.Byte.Array[0, 200].Select(b => Encoding.UTF8.GetString(b))).Sample(text =>
        {
            // The result is ignored: only an exception fails the sample.
            BestRunsStore.Parse(text, _ => { });
        }, iter: 500);
    }
}
