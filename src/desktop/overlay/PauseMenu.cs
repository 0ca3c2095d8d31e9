using System.Numerics;

namespace Coil.Desktop;

/// <summary>The pause menu's choices, which one is selected, and where each button sits on the screen: the keys move
/// the selection, the pointer selects what it is over, and a click or Enter takes the selected one.</summary>
public sealed class PauseMenu
{
    public enum Choice { Resume, RestartLevel, NewRun, QuitToTitle, QuitGame }

    private static readonly Choice[] InGame = [Choice.Resume, Choice.RestartLevel, Choice.NewRun, Choice.QuitToTitle, Choice.QuitGame];
    private static readonly Choice[] Elsewhere = [Choice.Resume, Choice.NewRun, Choice.QuitToTitle, Choice.QuitGame];

    public const float ButtonWidth = 380f, ButtonHeight = 54f, Gap = 12f;

    /// <summary>The choices on offer: restarting a level needs a level.</summary>
    public IReadOnlyList<Choice> Choices { get; private set; } = InGame;

    public int Selected { get; private set; }

    public static string Label(Choice choice) => choice switch
    {
        Choice.Resume => "Resume",
        Choice.RestartLevel => "Restart the level",
        Choice.NewRun => "New run",
        Choice.QuitToTitle => "Quit to the title",
        _ => "Quit the game",
    };

    /// <summary>Opens on "Resume", with the choices that the scene offers.</summary>
    public void Open(bool inGame)
    {
        Choices = inGame ? InGame : Elsewhere;
        Selected = 0;
    }

    /// <summary>Moves the selection up (-1) or down (+1), wrapping round.</summary>
    public void Move(int step) => Selected = ((Selected + step) % Choices.Count + Choices.Count) % Choices.Count;

    /// <summary>The button of each choice: a column centred on the screen, below its middle by <paramref name="top"/>
    /// pixels from the top, at the overlay's scale.</summary>
    public (Vector2 position, Vector2 size) Button(int index, float screenWidth, float top, float scale)
    {
        var size = new Vector2(ButtonWidth, ButtonHeight) * scale;
        var y = top + index * (ButtonHeight + Gap) * scale;
        return (new Vector2(MathF.Round((screenWidth - size.X) / 2f), MathF.Round(y)), size);
    }

    /// <summary>The choice under the pointer, or -1.</summary>
    public int At(Vector2 pointer, float screenWidth, float top, float scale)
    {
        for (var i = 0; i < Choices.Count; i++)
        {
            var (p, s) = Button(i, screenWidth, top, scale);
            if (pointer.X >= p.X && pointer.X < p.X + s.X && pointer.Y >= p.Y && pointer.Y < p.Y + s.Y) return i;
        }
        return -1;
    }

    /// <summary>Selects what the pointer is over, if anything.</summary>
    public void Hover(Vector2 pointer, float screenWidth, float top, float scale)
    {
        var i = At(pointer, screenWidth, top, scale);
        if (i >= 0) Selected = i;
    }
}
