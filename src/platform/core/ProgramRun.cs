namespace Coil.Platform;

/// <summary>State that still lives in static fields for a program run registers its reset here (new state belongs
/// in <see cref="World.State{T}"/> or <see cref="World.Services"/>, which no other world touches);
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
