using System.Numerics;

namespace Coil.Desktop;

/// <summary>The pause menu's choices, which one is selected, and where each button sits on the screen: the keys move
/// the selection, the pointer selects what it is over, and a click or Enter takes the selected one.</summary>
public sealed class PauseMenu
{
    public enum Choice { Resume, Options, RestartLevel, NewRun, QuitToTitle, QuitGame }

    private static readonly Choice[] InGame = [Choice.Resume, Choice.Options, Choice.RestartLevel, Choice.NewRun, Choice.QuitToTitle, Choice.QuitGame];
    private static readonly Choice[] Elsewhere = [Choice.Resume, Choice.Options, Choice.NewRun, Choice.QuitToTitle, Choice.QuitGame];

    public const float ButtonWidth = 380f, ButtonHeight = 54f, Gap = 12f;

    /// <summary>The choices on offer: restarting a level needs a level.</summary>
    public IReadOnlyList<Choice> Choices { get; private set; } = InGame;

    public int Selected { get; private set; }

    public static string Label(Choice choice) => choice switch
    {
        Choice.Resume => "Resume",
        Choice.Options => "Options",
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

    /// <summary>Room above the buttons for the title and below them for the line of keys, in design pixels.</summary>
    public const float TitleRoom = 110f, HintRoom = 50f;

    /// <summary>The scale the menu is drawn at: <paramref name="scale"/>, made smaller where the column would not fit
    /// the window's height.</summary>
    public float Fit(float screenHeight, float scale)
    {
        var tall = TitleRoom + Choices.Count * (ButtonHeight + Gap) + HintRoom;
        return MathF.Min(scale, screenHeight * 0.92f / tall);
    }

    /// <summary>Where the column of buttons begins at the fitted <paramref name="scale"/>: the whole menu centred.</summary>
    public float Top(float screenHeight, float scale)
    {
        var tall = (TitleRoom + Choices.Count * (ButtonHeight + Gap) + HintRoom) * scale;
        return MathF.Round((screenHeight - tall) / 2f + TitleRoom * scale);
    }

    /// <summary>Takes this frame's actions: the pointer selects what it moved over, Up and Down move, and the choice
    /// taken (by Enter, A or a click on a button) is returned; leaving (Esc, P, Backspace, B, Start) resumes.
    /// Null when nothing was taken.</summary>
    public Choice? Handle(in MenuActions actions, float screenWidth, float top, float scale)
    {
        if (actions.PointerMoved) Hover(actions.Pointer, screenWidth, top, scale);
        if (actions.Move != 0) Move(actions.Move);
        if (actions.Leave) return Choice.Resume;
        if (actions.Take) return Choices[Selected];
        if (actions.Click && At(actions.Pointer, screenWidth, top, scale) is var i and >= 0)
        {
            Selected = i;
            return Choices[i];
        }
        return null;
    }

    /// <summary>Selects the choice itself, as when coming back from the options screen.</summary>
    public void Select(Choice choice)
    {
        for (var i = 0; i < Choices.Count; i++)
            if (Choices[i] == choice) Selected = i;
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
