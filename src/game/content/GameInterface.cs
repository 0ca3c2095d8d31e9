using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

/// <summary>The on-screen interface of the game scene, drawn in hierarchy order: health bars at the bottom,
/// then the popup, the in-play interface and, on top, the start interface.</summary>
internal static class GameInterface
{
    /// <summary>What the HUD needs side by side at the top, in design units: the status column, the objective line and
    /// the corner map; a large interface scale is held back on a window narrower than this.</summary>
    public const float NarrowestWidth = 860f;

    /// <summary>The parts the scenes wire up; <see cref="StatusPlate"/> is the status line with its backing, inside the play interface.</summary>
    public sealed record Parts(HealthBarUI HealthBarTemplate, Text Popup, GameObject PlayInterface, GameObject StatusPlate, GameObject StartInterface, Button StartButton,
        Text LevelFault, Transform Root);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Parts Build(World world)
    {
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

    /// <summary>The widget cloned for each health bar that shows: a dark back, the loss trail (red) under the main fill
    /// (bright), and the gain trail on top in the bar's own colour, so a heal shows as a bright tip that fills in.</summary>
    private static HealthBarUI HealthBarWidget(Transform parent)
    {
        var size = new Vector2(34, 5);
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
        // what the window's corner map draws, kept while play shows
        play.AddComponent<Minimap>();

        // the whole screen is the joystick's area: a drag anywhere steers, the stick shows where it began
        var stickGo = Stretch("Joystick", play.Transform);
        var stick = stickGo.AddComponent<Joystick>();
        var spot = ContentCache<Texture>.Get(root.World, "Round Spot", static () => RoundSpot("Round Spot"));
        stick.Floating = true;
        stick.FallBackToAxes = true;
        stick.HandleRange = 0.55f;
        stick.DeadZone = 0.08f;
        var back = Panel("Background", stickGo.Transform, Vector2.Zero, Centre, new Vector2(150, 150), new Vector2(140, 140),
            new Color(0.05f, 0.07f, 0.12f, 0.35f), spot);
        back.RaycastTarget = false;
        var handle = Panel("Handle", back.Transform, Centre, Centre, new Vector2(64, 64), Vector2.Zero, new Color(1f, 1f, 1f, 0.8f), spot);
        handle.RaycastTarget = false;
        stick.Background = back.RectTransform;
        stick.Handle = handle.RectTransform;

        LowHealthEdge(play.Transform);

        // a dark plate keeps the line readable over snow and sand alike
        // wide enough for a loss beside the length: "Level 2    Length 15 (-11)"
        var plate = Panel("Status Plate", play.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(272, 34), new Vector2(10, -10),
            new Color(0.04f, 0.06f, 0.12f, 0.4f));
        plate.RaycastTarget = false;
        plate.GameObject.AddComponent<IndicatorKeepOut>();
        var status = Label("Status Line", plate.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(262, 30), new Vector2(12, 0),
            "", 18f, TextAlignment.MiddleLeft, bold: true, color: new Color(1f, 1f, 1f, 0.92f));
        status.GameObject.AddComponent<StatusLine>();
        statusPlate = plate.GameObject;

        HeadHealth(play.Transform);
        Powers(play.Transform);
        LossNotice(play.Transform);
        return play;
    }

    // the top-left column under the status plate, each panel one element of its own: the head's health, then the powers
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Color PlateColor = new(0.04f, 0.06f, 0.12f, 0.55f);
    private const float ColumnWidth = 272f;

    /// <summary>"Head 14/20" and a bar with a loss trail, on a plate that flashes on a change.</summary>
    private static void HeadHealth(Transform parent)
    {
        var plate = Panel("Head Health", parent, TopLeft, TopLeft, new Vector2(ColumnWidth, 30), new Vector2(10, -50), PlateColor);
        plate.RaycastTarget = false;
        plate.GameObject.AddComponent<IndicatorKeepOut>();
        var label = Label("Label", plate.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(104, 26), new Vector2(10, 0),
            "", 17f, TextAlignment.MiddleLeft, bold: true);
        var barSize = new Vector2(146, 12);
        var back = Panel("Bar Back", plate.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), barSize + new Vector2(2, 2), new Vector2(-8, 0),
            new Color(0.02f, 0.02f, 0.05f, 0.85f));
        back.RaycastTarget = false;
        var trail = Fill("Loss Trail", back.Transform, barSize, new Color(0.95f, 0.85f, 0.35f));
        var fill = Fill("Fill", back.Transform, barSize, new Color(0.4f, 0.9f, 0.45f));
        var panel = plate.GameObject.AddComponent<HeadHealthPanel>();
        panel._label = label;
        panel._fill = fill;
        panel._lossTrail = trail;
        panel._plate = plate;
    }

    /// <summary>A row per special power with its seconds left and a shrinking bar; the panel is as tall as its shown rows.</summary>
    private static void Powers(Transform parent)
    {
        var plate = Panel("Powers", parent, TopLeft, TopLeft, new Vector2(ColumnWidth, 0), new Vector2(10, -86), PlateColor);
        plate.RaycastTarget = false;
        plate.GameObject.AddComponent<IndicatorKeepOut>();
        plate.Enabled = false;
        var panel = plate.GameObject.AddComponent<PowerPanel>();
        var colours = new[]
        {
            new Color(1f, 0.62f, 0.22f), new Color(0.6f, 0.85f, 1f), new Color(1f, 0.85f, 0.4f), new Color(1f, 0.35f, 0.45f),
            new Color(0.62f, 0.95f, 1f),
        };
        panel._rows = new RectTransform[PowerPanel.RowCount];
        panel._labels = new Text[PowerPanel.RowCount];
        panel._fills = new Image[PowerPanel.RowCount];
        var barSize = new Vector2(104, 8);
        for (var i = 0; i < PowerPanel.RowCount; i++)
        {
            var row = Element(PowerPanel.RowNames[i], plate.Transform, TopLeft, TopLeft, new Vector2(ColumnWidth, panel._rowHeight), Vector2.Zero);
            var label = Label("Label", row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(140, 22), new Vector2(10, 0),
                "", 15f, TextAlignment.MiddleLeft, bold: true, color: colours[i]);
            var back = Panel("Bar Back", row.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), barSize + new Vector2(2, 2), new Vector2(-8, 0),
                new Color(0.02f, 0.02f, 0.05f, 0.85f));
            back.RaycastTarget = false;
            var fill = Fill("Fill", back.Transform, barSize, colours[i]);
            row.SetActive(false);
            panel._rows[i] = row.GetComponent<RectTransform>()!;
            panel._labels[i] = label;
            panel._fills[i] = fill;
        }
        panel._plate = plate;
    }

    /// <summary>"-1 Cannon" on a red plate under the objective line, for a moment after the snake loses a segment: in
    /// the middle, so that a narrow window never puts it under the status column or the objective line.</summary>
    private static void LossNotice(Transform parent)
    {
        var topCentre = new Vector2(0.5f, 1f);
        var plate = Panel("Segment Loss", parent, topCentre, topCentre, new Vector2(190, 34), new Vector2(0, -50), new Color(0.45f, 0.04f, 0.04f, 0.75f));
        plate.RaycastTarget = false;
        plate.GameObject.AddComponent<IndicatorKeepOut>();
        var text = Label("Text", plate.Transform, Centre, Centre, new Vector2(186, 30), Vector2.Zero, "", 18f, bold: true,
            color: new Color(1f, 0.85f, 0.8f));
        var notice = plate.GameObject.AddComponent<SegmentLossNotice>();
        notice._text = text;
        notice._plate = plate;
        var kinds = SegmentKinds.All;
        notice._kindIds = new string[kinds.Count];
        notice._kindLabels = new string[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            notice._kindIds[i] = kinds[i].Id;
            // the plain body reads as "Body": the power-up's "Body segment" is long for a notice
            notice._kindLabels[i] = kinds[i].Id == SnakeContent.BodyId ? "Body" : kinds[i].Label;
        }
    }

    /// <summary>A red glow round the screen's edge that pulses while the head is low, under the HUD's panels.</summary>
    private static void LowHealthEdge(Transform parent)
    {
        var edge = Stretch("Low Health Edge", parent).AddComponent<Image>();
        edge.Color = new Color(0.95f, 0.12f, 0.1f, 0.55f);
        edge.Sprite = ContentCache<Texture>.Get(parent.World, "Edge Glow", static () => EdgeGlow("Edge Glow"));
        edge.RaycastTarget = false;
        var warning = edge.GameObject.AddComponent<LowHealthWarning>();
        var bell = edge.GameObject.AddComponent<AudioSource>();
        bell.Clip = new AudioClip("low_health_bell", 0.6f, 0.55f);
        warning._bell = bell;
    }

    // clear in the middle, rising to full at the rim
    private static Texture EdgeGlow(string name, int size = 64)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Min(MathF.Min(x, size - 1 - x), MathF.Min(y, size - 1 - y)) / (size * 0.18f);
                var a = MathX.Clamp01(1f - d);
                pixels[y * size + x] = new Color(1f, 1f, 1f, a * a);
            }
        return Texture.FromPixels(name, size, size, pixels);
    }

    private static GameObject StartInterface(Transform root, out Button button)
    {
        var start = Stretch("Start Interface", root);
        var shade = start.AddComponent<Image>();
        shade.Color = new Color(0.04f, 0.06f, 0.12f, 0.35f);

        // the title hangs from the top and the buttons stand on the bottom, so that a larger interface
        // (fewer units on the screen) closes the gap between them instead of pushing either off the screen
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        Label("Title", start.Transform, top, Centre, new Vector2(900, 110), new Vector2(0, -145), "COIL ARENA", 84f, bold: true);
        Label("Tagline", start.Transform, top, Centre, new Vector2(900, 40), new Vector2(0, -212),
            "Grow your snake. Every segment fights for you.", 24f, color: new Color(1f, 1f, 1f, 0.85f));
        // kept between program runs, so a returning player sees it from the first screen
        var best = Label("Title Best Run", start.Transform, bottom, Centre, new Vector2(900, 30), new Vector2(0, 262), "", 20f, bold: true,
            color: new Color(1f, 0.88f, 0.5f, 0.95f));
        best.RaycastTarget = false;
        best.GameObject.AddComponent<BestRunLine>();

        var buttonImage = Panel("Start Button", start.Transform, bottom, Centre, new Vector2(260, 76), new Vector2(0, 200),
            new Color(1f, 0.62f, 0.22f));
        button = buttonImage.GameObject.AddComponent<Button>();
        button.ClickOnSubmit = true; // Enter, Space or a gamepad's A start the game too
        var caption = Label("Caption", buttonImage.Transform, Centre, Centre, new Vector2(260, 76), Vector2.Zero, "START", 34f, bold: true,
            color: new Color(0.2f, 0.1f, 0.05f));
        caption.RaycastTarget = false;

        // not the main action: Enter stays with START; the window shows its options screen when asked
        var optionsImage = Panel("Options Button", start.Transform, bottom, Centre, new Vector2(200, 44), new Vector2(0, 126),
            new Color(0.16f, 0.21f, 0.32f, 0.92f));
        var options = optionsImage.GameObject.AddComponent<Button>();
        var world = root.World;
        options.OnClick.AddListener(() => OptionsRequest.Of(world).Ask());
        var optionsCaption = Label("Caption", optionsImage.Transform, Centre, Centre, new Vector2(200, 44), Vector2.Zero, "OPTIONS", 22f,
            bold: true, color: new Color(1f, 1f, 1f, 0.92f));
        optionsCaption.RaycastTarget = false;

        // two short lines rather than one long one, so that they fit a narrow window at a large interface size
        Label("Controls", start.Transform, bottom, bottom, new Vector2(640, 24), new Vector2(0, 46),
            "Enter, a click or A starts    Esc, P or Start pauses    M mutes", 17f,
            color: new Color(1f, 1f, 1f, 0.8f));
        Label("Steering", start.Transform, bottom, bottom, new Vector2(640, 24), new Vector2(0, 20),
            "Steer with WASD, the arrows, a gamepad or a drag", 17f,
            color: new Color(1f, 1f, 1f, 0.8f));
        return start;
    }
}
