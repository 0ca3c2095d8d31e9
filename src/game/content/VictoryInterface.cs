/*
 * Builds the victory screen as a tree of interface objects and hands back the component that runs
 * it. Build lays a dim sheet under the given root, adds the texts and two choices, then passes the
 * VictoryScreen component the parts it works with. Title, figures and best-run texts start empty,
 * and the finished screen is left inactive.
 */
using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

/// <summary>The victory screen, above every other part of the on-screen interface.</summary>
internal static class VictoryInterface
{
    public static VictoryScreen Build(Transform interfaceRoot)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var screen = Stretch("Victory Screen", interfaceRoot);
        screen.AddComponent<Image>().Color = new Color(0.03f, 0.05f, 0.1f, 0.7f);
        var title = Label("Victory Title", screen.Transform, centre, centre, new Vector2(900, 100), new Vector2(0, 150), "", 72f, bold: true,
            color: new Color(1f, 0.85f, 0.35f));
        var figures = Label("Run Figures", screen.Transform, centre, centre, new Vector2(1100, 40), new Vector2(0, 60), "", 24f,
            color: new Color(1f, 1f, 1f, 0.92f));
        var best = Label("Best Run", screen.Transform, centre, centre, new Vector2(1100, 34), new Vector2(0, 15), "", 22f, bold: true);
        best.RaycastTarget = false;
        var victory = screen.AddComponent<VictoryScreen>();
        victory._best = best;
        // Buttons are 300 wide, so centres at -170 and 170 span -320 to -20 and 20 to 320, a gap
        // of 40.
        var again = ChoiceButton(screen.Transform, "Play Again", "Play again", new Vector2(-170, -70), new Color(0.35f, 0.75f, 1f));
        var keepGoing = ChoiceButton(screen.Transform, "Keep Going", "Keep going", new Vector2(170, -70), new Color(1f, 0.62f, 0.22f));
        // Enter, Space or a gamepad's A go on with the grown snake: the choice that loses nothing
        keepGoing.button.ClickOnSubmit = true;
        // Clicks are bound by method name on the component, so it has to exist before this point.
        again.button.OnClick.Bind(victory, nameof(VictoryScreen.OnPlayAgain));
        keepGoing.button.OnClick.Bind(victory, nameof(VictoryScreen.OnKeepGoing));
        Label("Victory Keys", screen.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(900, 30), new Vector2(0, 40),
            "Click a choice, or press Enter to keep going", 18f, color: new Color(1f, 1f, 1f, 0.75f)).RaycastTarget = false;
        victory._title = title;
        victory._figures = figures;
        // Keep Going's caption and button are both handed over; Play Again is tied to the
        // component through its click binding alone.
        victory._keepGoingCaption = keepGoing.caption;
        victory._keepGoingButton = keepGoing.button;
        title.RaycastTarget = false;
        figures.RaycastTarget = false;
        // Switched off only after everything is wired; the returned reference stays valid while
        // the object is inactive.
        screen.SetActive(false);
        return victory;
    }

    private static (Button button, Text caption) ChoiceButton(Transform parent, string name, string text, Vector2 at, Color colour)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var image = Panel(name, parent, centre, centre, new Vector2(300, 70), at, colour);
        var button = image.GameObject.AddComponent<Button>();
        var caption = Label("Caption", image.Transform, centre, centre, new Vector2(300, 70), Vector2.Zero, text, 28f, bold: true,
            color: new Color(0.12f, 0.08f, 0.05f));
        // The caption is as large as the button, so it is kept out of pointer hits, leaving them
        // to the image below.
        caption.RaycastTarget = false;
        return (button, caption);
    }
}
