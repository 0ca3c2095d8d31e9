using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>The pause menu's choices that change a run, as a recorded run keeps them (one byte each).</summary>
public static class RunChoices
{
    public static bool Changes(PauseMenu.Choice choice)
        => choice is PauseMenu.Choice.RestartLevel or PauseMenu.Choice.NewRun or PauseMenu.Choice.QuitToTitle;

    /// <summary>Does to the world what the choice did when it was recorded.</summary>
    public static void Take(World world, byte choice)
    {
        switch ((PauseMenu.Choice)choice)
        {
            case PauseMenu.Choice.RestartLevel: RunControl.RestartLevel(world); break;
            case PauseMenu.Choice.NewRun: RunControl.NewRun(world); break;
            case PauseMenu.Choice.QuitToTitle: RunControl.QuitToTitle(world); break;
        }
    }
}
