namespace Coil.Desktop;

/// <summary>What a recorded run does next.</summary>
public enum TapeStep
{
    /// <summary>Simulate a frame with <see cref="TapePlayer.Dt"/> (its input is in place) and end it.</summary>
    Frame,
    /// <summary>End a frame without simulating it.</summary>
    EndFrameOnly,
    /// <summary>The world's screen size changes to <see cref="TapePlayer.Width"/> x <see cref="TapePlayer.Height"/>.</summary>
    ScreenSize,
    /// <summary>The interface's scale changes to <see cref="TapePlayer.UiScale"/>.</summary>
    UiScale,
    /// <summary>The pause menu's <see cref="TapePlayer.Choice"/> is taken.</summary>
    Choice,
    /// <summary>The editor command at <see cref="TapePlayer.CommandIndex"/> among the world's, labelled
    /// <see cref="TapePlayer.CommandLabel"/>, runs.</summary>
    Command,
    /// <summary>The world must show <see cref="TapePlayer.Digest"/> now.</summary>
    Checkpoint,
    /// <summary>The run is over.</summary>
    End,
}
