using System.Diagnostics;

namespace Coil.Bench;

/// <summary>Timing and allocation helpers shared by the benches.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="step"/> after a warm-up and returns (mean milliseconds, bytes allocated per call).</summary>
    public static (double ms, double bytes) PerCall(Action step, int warmup, int runs)
    {
        for (var i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < runs; i++) step();
        sw.Stop();
        var after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / runs, (after - before) / (double)runs);
    }

    public static void Print(string name, double value, string unit)
        => Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
}
