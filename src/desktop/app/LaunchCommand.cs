using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Coil.Desktop;

/// <summary>The command line's options and checks on System.CommandLine; <see cref="LaunchOptions.TryParse"/> reads
/// them into a <see cref="LaunchOptions"/>. Each value is read by a parser of its own so that a bad one gives the
/// option's own one-line reason, and a flag takes no value, so that a stray word is reported as unknown.</summary>
internal sealed class LaunchCommand
{
    public const string ProgramName = "Coil.Desktop";

    private static readonly string[] s_autopilotKinds = ["novice", "default"];

    public readonly Command Root = new(ProgramName, "Coil Arena: steer a snake of weapon segments through the arenas.");
    public readonly HelpOption Help = new();

    public readonly Option<bool> Headless = Flag("--headless", "run without a window at a fixed step of 1/60 s and print a summary");
    public readonly Option<float?> Seconds = Number("--seconds", "N", "stop after N seconds (headless default: 10)",
        v => v > 0f, "--seconds needs a number of seconds above 0");
    public readonly Option<int?> Seed = new("--seed")
    {
        HelpName = "S",
        Description = "seed of the world's random source (an integer)",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r => ParseInt(r, NumberStyles.AllowLeadingSign, _ => true, "--seed needs an integer"),
    };
    public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "save the window's picture as FILE (.png) and exit",
        "--screenshot needs a file name");
    public readonly Option<float?> After = Number("--after", "SECONDS", "when to take the screenshot (default: 2)",
        v => v >= 0f, "--after needs a number of seconds (0 or more)");
    public readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        HelpName = "WxH",
        Description = "window size in pixels (default: 1280x720)",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseSize,
    };
    public readonly Option<string?> Scene = Text("--scene", "NAME",
        "start in the scene NAME instead of the first one; an arena's name starts the game at that arena's level (the scenes are listed below)",
        "--scene needs a scene name");
    public readonly Option<int?> Level = new("--level")
    {
        HelpName = "N",
        Description = "start the run at level N (1 = the first arena) with a fresh snake",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r => ParseInt(r, NumberStyles.None, v => v >= 1, "--level needs a level number (1 or more)"),
    };
    public readonly Option<string?> Autopilot = new("--autopilot")
    {
        HelpName = "KIND",
        Description = "let a scripted player play; KIND may follow: novice has a person's limits, default (or none) is the sharp one",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseAutopilotKind,
    };
    public readonly Option<string?> ConfigDir = Text("--config-dir", "DIR",
        "keep the options (options.json), the best run and the crash reports (DIR/crash-reports) in DIR instead of the user's folders", "--config-dir needs a folder");
    public readonly Option<string?> Record = Text("--record", "FILE", "keep the run's seed and input in FILE so that it can be played again",
        "--record needs a file name");
    public readonly Option<string?> Replay = Text("--replay", "FILE", "play a recorded run (or the run a crash report carries) back and end in the same state",
        "--replay needs a file name");
    public readonly Option<float?> DigestEvery = Number("--digest-every", "N", "print a digest of the game's state every N seconds (and at the end)",
        v => v > 0f, "--digest-every needs a number of seconds above 0");

    // No response files (a file name may start with @) and no bundling of single-letter flags.
    private static readonly ParserConfiguration s_parsing = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    public LaunchCommand()
    {
        Root.Add(Help);
        Root.Add(Headless);
        Root.Add(Seconds);
        Root.Add(Seed);
        Root.Add(Screenshot);
        Root.Add(After);
        Root.Add(Size);
        Root.Add(Scene);
        Root.Add(Level);
        Root.Add(Autopilot);
        Root.Add(ConfigDir);
        Root.Add(Record);
        Root.Add(Replay);
        Root.Add(DigestEvery);
    }

    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, s_parsing);

    /// <summary>Writes the help generated from the options, then the scenes that <paramref name="sceneList"/> names.</summary>
    public void WriteHelp(TextWriter output, Func<string> sceneList)
    {
        Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = output, EnableDefaultExceptionHandler = false });
        output.WriteLine($"scenes: {sceneList()}");
    }

    /// <summary>The first reason the line cannot be taken, in the order a person mends it: a word that is no option,
    /// an option given twice, a bad value, then a pair that does not go together; null when the line is good.</summary>
    public string? FirstProblem(ParseResult parsed)
    {
        if (parsed.UnmatchedTokens.Count > 0) return $"unknown option '{parsed.UnmatchedTokens[0]}'";
        foreach (var option in Root.Options)
            if (parsed.GetResult(option) is { Implicit: false, IdentifierTokenCount: > 1 }) return $"{option.Name} is given more than once";
        if (parsed.Errors.Count > 0) return parsed.Errors[0].Message;
        // checked here, not as the command's validator: that one would hide the values' own reasons
        if (Given(parsed, After) && !Given(parsed, Screenshot)) return "--after goes with --screenshot";
        if (Given(parsed, Record) && Given(parsed, Replay)) return "--record and --replay go one at a time";
        if (Given(parsed, Headless) && Given(parsed, Screenshot))
            return "--screenshot needs the window; leave out --headless";
        return null;
    }

    /// <summary>Whether the line names <paramref name="option"/> (a flag's default value does not count).</summary>
    public static bool Given(ParseResult parsed, Option option) => parsed.GetResult(option) is { Implicit: false };

    private static Option<bool> Flag(string name, string description)
        => new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string?> Text(string name, string helpName, string description, string missing) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : null;
            if (!string.IsNullOrWhiteSpace(text)) return text;
            r.AddError(missing);
            return null;
        },
    };

    private static Option<float?> Number(string name, string helpName, string description, Func<float, bool> allowed, string reason) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r =>
        {
            if (r.Tokens.Count == 1
                && float.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                && float.IsFinite(value) && allowed(value))
                return value;
            r.AddError(reason);
            return null;
        },
    };

    private static int? ParseInt(ArgumentResult r, NumberStyles styles, Func<int, bool> allowed, string reason)
    {
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, styles, CultureInfo.InvariantCulture, out var value) && allowed(value))
            return value;
        r.AddError(reason);
        return null;
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384)
            return (width, height);
        r.AddError("--size needs WIDTHxHEIGHT, e.g. 1280x720 (each 64 to 16384)");
        return null;
    }

    private static string? ParseAutopilotKind(ArgumentResult r)
    {
        if (r.Tokens.Count == 0) return null;
        var kind = r.Tokens[0].Value;
        if (Array.IndexOf(s_autopilotKinds, kind) >= 0) return kind;
        // a word after the flag that is not one of its kinds is no option at all
        r.AddError($"unknown option '{kind}' (--autopilot takes novice or default)");
        return null;
    }
}
