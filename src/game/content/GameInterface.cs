using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

/// <summary>The on-screen interface of the game scene, drawn in hierarchy order: health bars at the bottom,
/// then the popup, the in-play interface and, on top, the start interface.</summary>
internal static class GameInterface
{
    /// <summary>The parts the scenes wire up; <see cref="StatusPlate"/> is the status line with its backing, inside the play interface.</summary>
    public sealed record Parts(HealthBarUI HealthBarTemplate, Text Popup, GameObject PlayInterface, GameObject StatusPlate, GameObject StartInterface, Button StartButton,
        Text LevelFault, Transform Root);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static Texture? _spot;

    public static Parts Build(World world)
    {
        _spot ??= RoundSpot("Round Spot");
        var canvas = new GameObject(world, "Interface").AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        var root = canvas.Transform;

        var bars = Stretch("Health Bars", root);
        var template = HealthBarWidget(bars.Transform);

        var popup = Label("Popup", root, Centre, Centre, new Vector2(420, 40), Vector2.Zero, "", 24f, bold: true,
            color: new Color(1f, 0.95f, 0.6f));
        popup.GameObject.AddComponent<PopupLabel>();
        popup.GameObject.SetActive(false);

        var play = PlayInterface(root, out var statusPlate);
        var start = StartInterface(root, out var button);

        // above everything, the start screen included: a level that could not be loaded says so until the next load
        var fault = Label("Level Fault", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1100, 36), new Vector2(0, -52), "", 20f,
            bold: true, color: new Color(1f, 0.55f, 0.45f));
        fault.GameObject.SetActive(false);
        return new Parts(template, popup, play, statusPlate, start, button, fault, root);
    }

    /// <summary>The widget cloned for every health bar: a dark back, the loss trail (red) under the main fill
    /// (bright), and the gain trail on top in the bar's own colour, so a heal shows as a bright tip that fills in.</summary>
    private static HealthBarUI HealthBarWidget(Transform parent)
    {
        var size = new Vector2(28, 4);
        var go = Element("Health Bar", parent, Vector2.Zero, Centre, size + new Vector2(2, 2), Vector2.Zero);
        Panel("Back", go.Transform, Centre, Centre, size + new Vector2(2, 2), Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.75f)).RaycastTarget = false;
        var loss = Fill("Loss Trail", go.Transform, size, new Color(0.95f, 0.25f, 0.2f));
        var main = Fill("Main Fill", go.Transform, size, new Color(0.85f, 1f, 0.75f));
        var gain = Fill("Gain Trail", go.Transform, size, new Color(0.35f, 0.85f, 0.4f));
        var widget = go.AddComponent<HealthBarUI>();
        widget._mainFill = main;
        widget._historyNegativeFill = loss;
        widget._historyPositiveFill = gain;
        go.SetActive(false);
        return widget;
    }

    private static GameObject PlayInterface(Transform root, out GameObject statusPlate)
    {
        var play = Stretch("Play Interface", root);

        // the whole screen is the joystick's area: a drag anywhere steers, the stick shows where it began
        var stickGo = Stretch("Joystick", play.Transform);
        var stick = stickGo.AddComponent<Joystick>();
        stick.Floating = true;
        stick.FallBackToAxes = true;
        stick.HandleRange = 0.55f;
        stick.DeadZone = 0.08f;
        var back = Panel("Background", stickGo.Transform, Vector2.Zero, Centre, new Vector2(150, 150), new Vector2(140, 140),
            new Color(0.05f, 0.07f, 0.12f, 0.35f), _spot);
        back.RaycastTarget = false;
        var handle = Panel("Handle", back.Transform, Centre, Centre, new Vector2(64, 64), Vector2.Zero, new Color(1f, 1f, 1f, 0.8f), _spot);
        handle.RaycastTarget = false;
        stick.Background = back.RectTransform;
        stick.Handle = handle.RectTransform;

        // a dark plate keeps the line readable over snow and sand alike
        var plate = Panel("Status Plate", play.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(236, 34), new Vector2(10, -10),
            new Color(0.04f, 0.06f, 0.12f, 0.4f));
        plate.RaycastTarget = false;
        plate.GameObject.AddComponent<IndicatorKeepOut>();
        var status = Label("Status Line", plate.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(236, 30), new Vector2(12, 0),
            "", 18f, TextAlignment.MiddleLeft, bold: true, color: new Color(1f, 1f, 1f, 0.92f));
        status.GameObject.AddComponent<StatusLine>();
        statusPlate = plate.GameObject;
        return play;
    }

    private static GameObject StartInterface(Transform root, out Button button)
    {
        var start = Stretch("Start Interface", root);
        var shade = start.AddComponent<Image>();
        shade.Color = new Color(0.04f, 0.06f, 0.12f, 0.35f);

        Label("Title", start.Transform, Centre, Centre, new Vector2(900, 110), new Vector2(0, 215), "COIL ARENA", 84f, bold: true);
        Label("Tagline", start.Transform, Centre, Centre, new Vector2(900, 40), new Vector2(0, 148),
            "Grow your snake. Every segment fights for you.", 24f, color: new Color(1f, 1f, 1f, 0.85f));

        var buttonImage = Panel("Start Button", start.Transform, Centre, Centre, new Vector2(260, 76), new Vector2(0, -170),
            new Color(1f, 0.62f, 0.22f));
        button = buttonImage.GameObject.AddComponent<Button>();
        button.ClickOnSubmit = true; // Enter, Space or a gamepad's A start the game too
        var caption = Label("Caption", buttonImage.Transform, Centre, Centre, new Vector2(260, 76), Vector2.Zero, "START", 34f, bold: true,
            color: new Color(0.2f, 0.1f, 0.05f));
        caption.RaycastTarget = false;

        Label("Controls", start.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1000, 30), new Vector2(0, 24),
            "Enter or a click starts    Steer with WASD, the arrows, a gamepad or a drag    Esc pause    M mute", 17f,
            color: new Color(1f, 1f, 1f, 0.8f));
        return start;
    }
}
