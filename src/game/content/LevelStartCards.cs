using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

/// <summary>The cards of a level's start, above the rest of the on-screen interface and clear of the snake's spawn in
/// the lower half of the screen: the arena's name, and the card that explains a death.</summary>
internal static class LevelStartCards
{
    public static DeathCard BuildDeathCard(Transform interfaceRoot)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // hung from the top, so that a large UI scale keeps it on the screen and above the snake
        var panel = Panel("Death Card", interfaceRoot, new Vector2(0.5f, 1f), centre, new Vector2(820, 144), new Vector2(0, -206),
            new Color(0.08f, 0.03f, 0.05f, 0.78f));
        panel.RaycastTarget = false;
        var title = Label("Death Title", panel.Transform, centre, centre, new Vector2(800, 44), new Vector2(0, 38), "", 30f, bold: true,
            color: new Color(1f, 0.45f, 0.38f));
        title.RaycastTarget = false;
        var detail = Label("Death Detail", panel.Transform, centre, centre, new Vector2(800, 32), new Vector2(0, -8), "", 19f,
            color: new Color(1f, 1f, 1f, 0.92f));
        detail.RaycastTarget = false;
        var best = Label("Death Best Run", panel.Transform, centre, centre, new Vector2(800, 28), new Vector2(0, -44), "", 17f,
            color: new Color(1f, 0.85f, 0.45f, 0.9f));
        best.RaycastTarget = false;
        var card = panel.GameObject.AddComponent<DeathCard>();
        card._panel = panel;
        card._title = title;
        card._detail = detail;
        card._best = best;
        return card;
    }

    /// <summary>The arena's name as its play starts, above the death card's place.</summary>
    public static ArenaBanner BuildArenaBanner(Transform interfaceRoot)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var label = Label("Arena Banner", interfaceRoot, new Vector2(0.5f, 1f), centre, new Vector2(820, 48), new Vector2(0, -98), "", 32f, bold: true,
            color: new Color(1f, 0.95f, 0.75f));
        label.RaycastTarget = false;
        return label.GameObject.AddComponent<ArenaBanner>();
    }
}
