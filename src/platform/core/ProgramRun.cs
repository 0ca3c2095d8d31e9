namespace Coil.Platform;

/// <summary>State that lives for one program run (static fields of the game) registers its reset here;
/// creating a <see cref="World"/> runs every reset, so a fresh world is a fresh program run.</summary>
public static class ProgramRun
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
