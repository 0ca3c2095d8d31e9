/*
 * Finds the built desktop program and runs external programs for the tests, with no state kept
 * between calls. DllPath takes configuration and framework from the folder the tests run in, so a
 * Debug test run looks for the Debug program.
 */
using System.Diagnostics;

namespace Coil.Desktop.Tests;

/// <summary>Starts the built desktop program (from its own output folder) as a separate process.</summary>
internal static class DesktopProgram
{
    /// <summary>src/desktop/bin/CONFIG/TFM/Coil.Desktop.dll beside this test build's configuration.</summary>
    public static string DllPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // The output folder ends in CONFIG/TFM, so its own name is the framework and its parent's
        // name the configuration.
        var tfm = here.Name;
        var config = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Coil.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("The repository root (Coil.slnx) was not found above " + AppContext.BaseDirectory);
        var dll = Path.Combine(root.FullName, "src", "desktop", "bin", config, tfm, "Coil.Desktop.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The desktop program is not built", dll);
        return dll;
    }

    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // The name is tried as given, with no extension added; the first folder in PATH order
            // wins.
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs a program to its end (or kills it after the timeout) and returns its exit code and output.</summary>
    public static (int code, string output) Run(string fileName, IEnumerable<string> args, TimeSpan timeout, Action<ProcessStartInfo>? configure = null)
    {
        var start = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Runs last before the start, so a caller can add to or override the settings above.
        configure?.Invoke(start);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an undrained pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Children of the process go too, as one still holding the output pipes would keep the
            // reads below from ending.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s\n{stdout.Result}{stderr.Result}");
        }
        // Waits for both streams to end; error output follows all standard output, not interleaved
        // by time.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
