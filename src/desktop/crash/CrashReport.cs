using System.Globalization;
using System.Text;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Writes what a developer needs after an exception escaped the program: the exception and its stack, the
/// last log lines, the version, the options and the command line, and the run so far as a recording that
/// `--replay REPORT` plays back. Written whole under a temporary name and then moved, never over another report.</summary>
public static class CrashReport
{
    public const int LogLines = 100;
    public const string FolderName = "crash-reports";

    /// <summary>The user's data folder for reports (XDG_DATA_HOME, ~/.local/share, %LOCALAPPDATA%), or the one beside
    /// the options when --config-dir is given.</summary>
    public static string Folder(string? configDir, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(configDir)) return Path.Combine(configDir, FolderName);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "coil-arena", FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = env("XDG_DATA_HOME");
        // a relative XDG_DATA_HOME is invalid and is ignored
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "coil-arena", FolderName);
    }

    /// <summary>The report's text; <paramref name="tape"/> is the run so far (closed), <paramref name="digest"/> the
    /// state's digest when the exception was caught.</summary>
    public static string Compose(Exception exception, World? world, LaunchOptions options, IReadOnlyList<string> commandLine,
        byte[]? tape, ulong? digest, DateTime utcNow)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine(Tape.ReportTitle);
        s.AppendLine(inv, $"when: {utcNow:yyyy-MM-dd HH:mm:ss} UTC");
        s.AppendLine(inv, $"version: {BuildIdentity.Version}");
        s.AppendLine(inv, $"build: {BuildIdentity.Id}");
        s.AppendLine(inv, $"runtime: {Environment.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        s.AppendLine(inv, $"command line: {string.Join(' ', commandLine)}");
        s.AppendLine(inv, $"options: {options}");
        if (world is not null)
        {
            s.AppendLine(inv, $"game time: {world.Time.NowPrecise:0.###} s, frame {world.Time.FrameCount}");
            if (digest is { } d) s.AppendLine(inv, $"digest-at-crash: {StateDigest.Hex(d)}");
        }
        s.AppendLine();
        s.AppendLine("exception:");
        s.AppendLine(exception.ToString());
        s.AppendLine();
        if (world is not null)
        {
            var entries = world.Log.Entries;
            var from = Math.Max(0, entries.Count - LogLines);
            s.AppendLine(inv, $"last {entries.Count - from} log lines:");
            for (var i = from; i < entries.Count; i++)
                s.AppendLine(inv, $"{entries[i].Level.ToString().ToLowerInvariant()}: {entries[i].Message}");
            s.AppendLine();
        }
        if (tape is not null)
        {
            s.AppendLine("the run so far (play it with: Coil.Desktop --headless --replay THIS-FILE, or without --headless in the window):");
            s.AppendLine(Tape.ReportTapeBegin);
            s.AppendLine(Convert.ToBase64String(tape, Base64FormattingOptions.InsertLineBreaks));
            s.AppendLine(Tape.ReportTapeEnd);
        }
        return s.ToString();
    }

    /// <summary>Writes <paramref name="text"/> as a new report in <paramref name="folder"/> and returns its path; null
    /// and the reason when it cannot be written.</summary>
    public static string? Write(string folder, string text, DateTime utcNow, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            var temp = Path.Combine(folder, $".crash-{Guid.NewGuid():N}.tmp");
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"crash-{stamp}-{n:000}.txt"));
                if (File.Exists(path)) continue;
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < 10000)
                {
                    // another report took the name first
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }
}
