namespace Coil.Desktop;

/// <summary>What a recorded run starts from: the build that played it, the seed, the scene and level asked for, who
/// played (0 a person, 1 the autopilot, 2 the novice autopilot), and the screen size that maps the pointer.</summary>
public sealed record TapeHeader(string BuildId, string ProgramVersion, int Seed, string? SceneName, int? Level, byte AutopilotKind,
    int Width, int Height)
{
    public const byte ByPerson = 0, ByAutopilot = 1, ByNovice = 2;

    public static byte KindOf(LaunchOptions options) => !options.Autopilot ? ByPerson : options.Novice ? ByNovice : ByAutopilot;

    public string PlayedBy => AutopilotKind switch { ByAutopilot => "the autopilot", ByNovice => "the novice autopilot", _ => "a person" };
}
