/*
 * Runs one benchmark, chosen by the first command-line argument, and turns its outcome into the
 * exit code.
 */
namespace Coil.Bench;

/// <summary>Headless measurements: `dotnet run -c Release --project bench -- NAME`. Each figure prints as `figure-name: value unit`.</summary>
public static class Program
{
    /// <summary>
    /// Names match ordinally, so "Core" is not found.
    /// </summary>
    private static readonly Dictionary<string, Action> Benches = new(StringComparer.Ordinal)
    {
        ["core"] = CoreBench.Run,
        ["chain"] = ChainBench.Run,
        ["render"] = RenderBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["flow"] = FlowBench.Run,
        ["autopilot"] = AutopilotBench.Run,
        ["growth"] = GrowthBench.Run,
        ["weapons"] = WeaponsBench.Run,
        ["game"] = GameBench.Run,
        ["levelchange"] = LevelChangeBench.Run,
    };

    /// <summary>Benches that take arguments after their name.</summary>
    private static readonly Dictionary<string, Func<string[], int>> BenchesWithArguments = new(StringComparer.Ordinal)
    {
        ["novice"] = NoviceBench.Run,
        ["window"] = WindowBench.Run,
    };

    public static int Main(string[] args)
    {
        // Looked up first because the next check rejects more than one argument; `window --shots
        // out` hands the bench only `--shots out`, and its result becomes the exit code.
        if (args.Length > 0 && BenchesWithArguments.TryGetValue(args[0], out var withArguments)) return withArguments(args[1..]);
        // The length test guards args[0] when no name is given.
        if (args.Length != 1 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME   " +
                $"(NAME: {string.Join(", ", Benches.Keys)}, {string.Join(", ", BenchesWithArguments.Keys)} [ARENA [SEEDS]])");
            return 2;
        }
        // These benches return nothing, so a render run skipped for lack of a display still exits
        // with 0.
        bench();
        return 0;
    }
}
