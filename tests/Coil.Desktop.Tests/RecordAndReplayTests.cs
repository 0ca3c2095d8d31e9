/*
 * Records headless game runs to a tape, plays them back and checks that the replay reaches the
 * same state. HeadlessRunner writes its results as prefixed text lines, which Lines and Number
 * pick out for comparison, and its return value is the exit code. Other tests feed damaged tapes
 * to the runner, compare a tape with its input frame by frame in memory, replay a crash report and
 * replay editor commands. Each test that writes files works in its own temporary folder, or in the
 * one owned by ShortTape, and the folder is deleted afterwards.
 */
using System.Numerics;
using System.Text;
using Coil.Platform;

namespace Coil.Desktop.Tests;

public class RecordAndReplayTests
{
    /// <summary>
    /// The random name keeps tests that run at the same time apart. The caller owns the folder and
    /// must delete it.
    /// </summary>
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coil-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Splits on the line feed and trims a carriage return, so the output compares alike whatever
    /// the platform's line ending.
    /// </summary>
    private static string[] Lines(string text, string prefix)
        => text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Reads the first word after the prefix as a whole number. Single throws when the line is
    /// missing or appears twice, which fails the test.
    /// </summary>
    private static int Number(string text, string prefix) => int.Parse(Lines(text, prefix).Single()[prefix.Length..].Split(' ')[0]);

    [Fact]
    public void A_recorded_autopilot_run_with_fights_powers_and_a_level_change_replays_to_the_same_digests()
    {
        var dir = TempDir();
        try
        {
            var file = Path.Combine(dir, "run.tape");
            var recording = new StringWriter();
            var code = HeadlessRunner.Run(new LaunchOptions
            {
                Headless = true, Autopilot = true, Seed = 1, Level = 2, Seconds = 40f, RecordPath = file, DigestEvery = 10f, ConfigDir = dir,
            }, recording);
            var recorded = recording.ToString();
            Assert.True(code == 0, recorded);
            // These counts make sure the run really contained a level change, kills and used
            // powers; a run without them would replay easily and prove little.
            Assert.True(Number(recorded, "autopilot-levels-completed: ") >= 1, recorded);
            Assert.True(Number(recorded, "autopilot-enemies-killed: ") >= 1, recorded);
            Assert.Matches(@"autopilot-powers-used: .*[1-9]", recorded);
            Assert.Single(Lines(recorded, "replay-bytes-per-minute: "));

            var replay = new StringWriter();
            // No seed, level or autopilot is given here: the run has to come from the tape alone.
            code = HeadlessRunner.Run(new LaunchOptions { Headless = true, ReplayPath = file, DigestEvery = 10f, ConfigDir = dir }, replay);
            var replayed = replay.ToString();
            Assert.True(code == 0, replayed);
            var digests = Lines(recorded, "digest");
            // The prefix has no colon, so it catches every line that begins with it, five in this
            // run. Only the first four are required to differ from each other.
            Assert.Equal(5, digests.Length);
            // a digest that stood still would match any replay
            Assert.Equal(digests.Length - 1, digests.Take(4).Select(l => l.Split(' ')[1]).Distinct().Count());
            Assert.Equal(digests, Lines(replayed, "digest"));
            Assert.Equal(Lines(recorded, "frames: "), Lines(replayed, "frames: "));
            Assert.Equal(Lines(recorded, "live-objects: "), Lines(replayed, "live-objects: "));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>A short recorded run of the title and the start, to break in several ways.</summary>
    public sealed class ShortTape : IDisposable
    {
        public readonly string Dir = TempDir();
        public readonly byte[] Bytes;

        /// <summary>
        /// Throws with the runner's output when recording fails, so the tests that share this tape
        /// fail with the reason instead of a missing file.
        /// </summary>
        public ShortTape()
        {
            var file = Path.Combine(Dir, "short.tape");
            var output = new StringWriter();
            var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Autopilot = true, Seed = 5, Seconds = 2f, RecordPath = file, ConfigDir = Dir }, output);
            if (code != 0) throw new InvalidOperationException(output.ToString());
            Bytes = File.ReadAllBytes(file);
        }

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    /// <summary>
    /// xUnit builds one ShortTape for the class and passes it to each test instance, so the
    /// recording is made once and its bytes must stay unchanged.
    /// </summary>
    public class BrokenFiles(ShortTape tape) : IClassFixture<ShortTape>
    {
        /// <summary>
        /// Pairs the name of a kind of damage, which Break switches on, with the text the refusal
        /// must contain.
        /// </summary>
        public static TheoryData<string, string> Cases => new()
        {
            { "empty", "is empty" },
            { "wrong magic", "is not a Coil Arena recording" },
            { "other format", "is a recording of format 9; this program plays format 1" },
            { "other build", "was recorded by another build (version" },
            { "cut in the middle", "is cut short: it has no end marker" },
            { "a flipped byte", "is corrupted: its checksum does not match" },
            { "trailing junk", "has 3 bytes of junk after its end" },
            { "a report without its run", "is a crash report without a recorded run" },
        };

        /// <summary>
        /// Works on a clone because the tape's bytes are shared with the other cases. Each branch
        /// does one kind of damage, so that one particular check has to catch it.
        /// </summary>
        private byte[] Break(string how)
        {
            var b = (byte[])tape.Bytes.Clone();
            switch (how)
            {
                case "empty": return [];
                case "wrong magic": b[0] = (byte)'X'; return b;
                // The byte at index 8 holds the format number, hence the 9 in the expected
                // message.
                case "other format": b[8] = 9; return b;
                case "other build": return OtherBuild();
                case "cut in the middle": return b[..(b.Length / 2)];
                // Flips a single bit and keeps the length, so the end marker is still in place and
                // the checksum has to notice.
                case "a flipped byte": b[b.Length / 2] ^= 0x10; return b;
                case "trailing junk": return [.. b, 1, 2, 3];
                // Handles the report case: a text that starts with the report title but carries no
                // recorded run.
                default: return Encoding.UTF8.GetBytes(Tape.ReportTitle + "\nexception: ...\n");
            }
        }

        /// <summary>
        /// Makes a complete one-frame tape whose header names a build other than the running one,
        /// so it is refused for its build and not for damage. The recorder is attached before the
        /// tick and told of the frame after it.
        /// </summary>
        private static byte[] OtherBuild()
        {
            using var recorder = TapeRecorder.InMemory(new TapeHeader("0123456789abcdef", "0.0.1", 1, null, null, 0, 1280, 720));
            var world = new World(1);
            recorder.Attach(world);
            world.Tick(1f / 60f);
            recorder.FrameDone(world, 1f / 60f);
            return recorder.Finish();
        }

        [Theory]
        [MemberData(nameof(Cases))]
        public void A_broken_recording_is_refused_in_one_line_naming_the_file_and_exit_2(string how, string expected)
        {
            // Each case gets its own file name, such as cut-in-the-middle.tape, because they share
            // one folder.
            var file = Path.Combine(tape.Dir, how.Replace(' ', '-') + ".tape");
            File.WriteAllBytes(file, Break(how));
            var output = new StringWriter();
            var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, ReplayPath = file, ConfigDir = tape.Dir }, output);
            var text = output.ToString();
            Assert.Equal(2, code);
            // Single fails if a stack trace or a second message follows the refusal.
            var line = Assert.Single(text.TrimEnd().Split('\n'));
            Assert.StartsWith($"Coil.Desktop: {file}: ", line);
            Assert.Contains(expected, line);
        }

        /// <summary>
        /// The control for the broken cases: the same bytes, written out unchanged, must play with
        /// exit code 0.
        /// </summary>
        [Fact]
        public void The_unbroken_recording_plays()
        {
            var file = Path.Combine(tape.Dir, "whole.tape");
            File.WriteAllBytes(file, tape.Bytes);
            var output = new StringWriter();
            Assert.True(HeadlessRunner.Run(new LaunchOptions { Headless = true, ReplayPath = file, ConfigDir = tape.Dir }, output) == 0, output.ToString());
        }
    }

    [Fact]
    public void Every_input_value_and_step_comes_back_frame_by_frame_through_runs_and_changes()
    {
        var world = new World(1);
        var script = new ScriptedInput();
        world.Input.Backend = script;
        // The header carries the running build's identity, because Parse is given that same
        // identity below and refuses a tape from another build.
        using var recorder = TapeRecorder.InMemory(new TapeHeader(BuildIdentity.Id, "test", 1, null, null, 0, 640, 480));
        recorder.Attach(world);
        var expected = new List<(float dt, InputSample sample, int width, float uiScale)>();
        // A fixed seed makes the script the same on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (var f = 0; f < 600; f++)
        {
            // long quiet stretches (runs past the longest run) between bursts of change
            var quiet = f is > 20 and < 300;
            if (!quiet && rng.Next(3) == 0) script.SetMove(new Vector2(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1));
            // Negative zero equals zero in an ordinary comparison, so this value only shows a lost
            // sign when the bits are compared, as is done below.
            if (!quiet && rng.Next(4) == 0) script.SetAxis(InputSystem.AimHorizontal, -0f);
            if (!quiet && rng.Next(3) == 0) script.PointerPosition = new Vector2(rng.NextSingle() * 640, rng.Next(480));
            if (!quiet && rng.Next(5) == 0) { if (rng.Next(2) == 0) script.Press(rng.Next(3)); else script.Release(rng.Next(3)); }
            if (!quiet && rng.Next(9) == 0) script.PressButton("Submit");
            if (f == 400) world.Rendering.SetScreenSize(800, 600);
            if (f == 450) world.Rendering.UiScale = 1.25f; // moves what the pointer is over, so it is kept too
            // Every 97th frame gets an odd step: frame 0 lasts 1/30 s and frame 97 lasts 1 / (30 +
            // 47) = 1/77 s.
            var dt = f % 97 == 0 ? 1f / (30 + f % 50) : 1f / 60f;
            world.Tick(dt);
            // The sample is read through the recorder after the tick and before FrameDone closes
            // the frame.
            expected.Add((dt, InputSample.Take(recorder), world.Rendering.ScreenWidth, world.Rendering.UiScale));
            recorder.FrameDone(world, dt);
        }
        var tape = Tape.Parse(recorder.Finish(), BuildIdentity.Id, out var error);
        Assert.True(tape is not null, error);
        Assert.Equal(600, tape.Frames);
        var player = new TapePlayer(tape);
        // Starts from the width in the tape's header; later widths arrive only as steps.
        var width = 640;
        var uiScale = 1f;
        foreach (var (dt, sample, w, scale) in expected)
        {
            TapeStep step;
            // Changes of size and UI scale come as separate steps ahead of the frame they apply
            // to, so they are consumed until the frame itself appears. Reaching the end here would
            // mean that frames were lost.
            while ((step = player.Next()) is not TapeStep.Frame)
            {
                Assert.NotEqual(TapeStep.End, step);
                if (step == TapeStep.ScreenSize) width = player.Width;
                if (step == TapeStep.UiScale) uiScale = player.UiScale;
            }
            // Poll must come before Take, so that the sample belongs to the frame just reached.
            player.Poll();
            var back = InputSample.Take(player);
            // Compared bit by bit, since a step that is off by a rounding error would let a replay
            // drift.
            Assert.Equal(BitConverter.SingleToInt32Bits(dt), BitConverter.SingleToInt32Bits(player.Dt));
            Assert.Equal(sample.Keys, back.Keys);
            Assert.Equal(sample.Pointer, back.Pointer);
            Assert.Equal(BitConverter.SingleToInt32Bits(sample.AimHorizontal), BitConverter.SingleToInt32Bits(back.AimHorizontal));
            Assert.Equal((sample.Horizontal, sample.Vertical), (back.Horizontal, back.Vertical));
            Assert.Equal(w, width);
            Assert.Equal(scale, uiScale);
        }
        while (player.Next() is var last && last != TapeStep.End) Assert.Equal(TapeStep.Checkpoint, last);
    }

    [Fact]
    public void An_exception_that_escapes_the_frame_loop_leaves_a_report_whose_run_replays_to_the_digest_at_the_crash()
    {
        var dir = TempDir();
        try
        {
            var output = new StringWriter();
            // The hook throws out of the frame loop once the clock reaches 4.5 s, well before the
            // 10 s run would end.
            var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Autopilot = true, Seed = 2, Seconds = 10f, ConfigDir = dir }, output,
                addContent: null, afterFrame: w => { if (w.Time.NowPrecise >= 4.5) throw new InvalidOperationException("forced for the test"); });
            var text = output.ToString();
            Assert.Equal(1, code);
            var named = Assert.Single(Lines(text, "Coil.Desktop: the game crashed (InvalidOperationException: forced for the test); the report is "));
            // The path is the last word of the line.
            var report = named[named.LastIndexOf(' ')..].Trim();
            Assert.Equal(Path.Combine(dir, CrashReport.FolderName), Path.GetDirectoryName(report));
            var content = File.ReadAllText(report);
            Assert.Contains("forced for the test", content);
            // The stack trace must lead back to the hook that threw, which belongs to this class.
            Assert.Contains("at Coil.Desktop.Tests.RecordAndReplayTests", content);
            Assert.Contains("version: ", content);
            Assert.Contains("command line: ", content);
            var atCrash = Assert.Single(Lines(content, "digest-at-crash: "))["digest-at-crash: ".Length..];

            var replay = new StringWriter();
            // The report is itself the replay file: the recorded run is stored inside it.
            code = HeadlessRunner.Run(new LaunchOptions { Headless = true, ReplayPath = report, ConfigDir = dir }, replay);
            Assert.True(code == 0, replay.ToString());
            Assert.Equal("digest: " + atCrash, Assert.Single(Lines(replay.ToString(), "digest: ")));
            // 4.5 s at 60 frames a second is 270 frames. The space after the number keeps 2700
            // from matching.
            Assert.Contains("frames: 270 ", replay.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Logs the object's name and the frame number, so a command replayed on the wrong object or in
    /// the wrong frame changes the text.
    /// </summary>
    private sealed class Bumper : Behaviour
    {
        [EditorCommand("Bump")]
        private void Bump() => World.Log.Write(LogLevel.Warning, $"{GameObject.Name} bumped at frame {World.Time.FrameCount}", null);
    }

    /// <summary>
    /// Two objects carry the same component, so a replay has to find the right one and not just the
    /// right command. Both runs register this scene, since the tape run needs it too.
    /// </summary>
    private static void BumperScene(World world) => world.Content.RegisterScene("Bumpers", _ =>
    {
        new GameObject(world, "First").AddComponent<Bumper>();
        new GameObject(world, "Second").AddComponent<Bumper>();
    });

    [Fact]
    public void Editor_commands_run_between_frames_are_replayed_on_the_same_object_before_the_same_frame()
    {
        var dir = TempDir();
        try
        {
            var file = Path.Combine(dir, "commands.tape");
            var output = new StringWriter();
            var commands = new List<EditorCommand>();
            var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Seconds = 1f, SceneName = "Bumpers", RecordPath = file, ConfigDir = dir }, output,
                BumperScene, afterFrame: w =>
                {
                    if (w.Time.FrameCount is not (12 or 40)) return;
                    EditorCommands.Collect(w, commands);
                    // Takes the second object's command after frame 12 and the first one's after
                    // frame 40, so the order of use differs from the order of creation.
                    commands[w.Time.FrameCount == 12 ? 1 : 0].Run();
                });
            var recorded = output.ToString();
            Assert.Equal(["warning: Second bumped at frame 12", "warning: First bumped at frame 40"], Lines(recorded, "warning: "));

            var replay = new StringWriter();
            // Without a hook nothing here runs a command, so the warnings can only come from the
            // tape.
            code = HeadlessRunner.Run(new LaunchOptions { Headless = true, ReplayPath = file, ConfigDir = dir }, replay, BumperScene, afterFrame: null);
            Assert.Equal(Lines(recorded, "warning: "), Lines(replay.ToString(), "warning: "));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Crash_reports_never_overwrite_each_other()
    {
        var dir = TempDir();
        try
        {
            // All three reports share this time, so a name made from the time alone would collide.
            var when = new DateTime(2026, 12, 26, 3, 0, 0, DateTimeKind.Utc);
            // ToArray runs the writes once and in order; otherwise each later use of paths would
            // write three more reports.
            var paths = Enumerable.Range(0, 3).Select(i => CrashReport.Write(dir, "report " + i, when, out _)!).ToArray();
            Assert.Equal(3, paths.Distinct().Count());
            Assert.Equal(["report 0", "report 1", "report 2"], paths.Select(File.ReadAllText));
            Assert.Equal(3, Directory.GetFiles(dir).Length);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
