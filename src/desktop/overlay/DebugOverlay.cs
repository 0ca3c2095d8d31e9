using System.Numerics;
using Coil.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>F1: a panel listing the editor commands of the live objects; a click runs one (at the start of the next
/// frame, outside drawing). The list is gathered twice a second while the panel is open. Commands of the same
/// name on objects of the same name (nine prop spawners, say) share one row, and a click runs them all.</summary>
public sealed class DebugOverlay
{
    private const float Refresh = 0.5f, RowHeight = 26f, FontSize = 17f, Width = 420f, Top = 40f, Right = 10f;
    // below this the text would be too small to read: a small window gives the panel more of its width instead
    private const float SmallestScale = 0.75f;
    private readonly FontSet _fonts;
    private readonly TextCache _texts;
    private readonly List<EditorCommand> _commands = new();
    private readonly List<Row> _rows = new();
    private double _gatheredAt = double.NegativeInfinity;
    private Row? _pending;

    private sealed class Row(string key)
    {
        public readonly string Key = key;
        public readonly List<EditorCommand> Commands = new();
        public string Label = key;
    }

    public bool Open { get; set; }

    /// <summary>The player's interface size (the options' UI scale).</summary>
    public float UiScale { get; set; } = 1f;

    public DebugOverlay(FontSet fonts, TextCache texts)
    {
        _fonts = fonts;
        _texts = texts;
    }

    /// <summary>The panel's area (top right, raylib's top-left pixels), to keep its clicks from the game.</summary>
    public Rectangle Panel
    {
        get
        {
            var s = Scale;
            var width = MathF.Min(Width * s, Raylib.GetScreenWidth() - 2f * Right * s);
            return new(Raylib.GetScreenWidth() - width - Right * s, Top * s, width, (44 + Math.Max(1, VisibleRows) * RowHeight) * s);
        }
    }

    // grows with the window like the game's interface (designed at 720 pixels high), but never too small to read
    private float Scale => MathF.Max(SmallestScale, OverlayLayout.Scale(Raylib.GetScreenHeight(), UiScale));

    // rows that fit on the screen below the panel's top
    private int VisibleRows => Math.Min(_rows.Count, Math.Max(1, (int)((Raylib.GetScreenHeight() / Scale - Top - 54) / RowHeight)));

    public bool Covers(Vector2 mouse) => Open && Raylib.CheckCollisionPointRec(mouse, Panel);

    /// <summary>Runs the command clicked in the last frame.</summary>
    public void RunPending()
    {
        if (_pending is not { } row) return;
        _pending = null;
        foreach (var command in row.Commands)
            if (EngineObject.IsAlive(command.Target)) command.Run();
    }

    /// <summary>Draws the panel; <paramref name="pressed"/> (the primary button went down since the last frame) on a row
    /// runs it next frame.</summary>
    public void Draw(World world, double now, bool pressed)
    {
        if (!Open) return;
        if (now - _gatheredAt >= Refresh) Gather(world, now);
        var panel = Panel;
        var s = Scale;
        Raylib.DrawRectangleRounded(panel, 0.04f, 6, new Color(14, 18, 28, 225));
        _fonts.Draw(_texts.Get(_rows.Count == 0 ? "Editor commands: none in this scene" : "Editor commands (click to run)"),
            new Vector2(panel.X + 12 * s, panel.Y + 10 * s), FontSize * s, new Color(255, 214, 102, 255), bold: true);
        var mouse = Raylib.GetMousePosition();
        var visible = VisibleRows;
        for (var i = 0; i < visible; i++)
        {
            var row = new Rectangle(panel.X + 6 * s, panel.Y + (38 + i * RowHeight) * s, panel.Width - 12 * s, (RowHeight - 2) * s);
            var hover = Raylib.CheckCollisionPointRec(mouse, row);
            if (hover) Raylib.DrawRectangleRounded(row, 0.2f, 4, new Color(60, 80, 120, 255));
            _fonts.Draw(_texts.Get(_rows[i].Label), new Vector2(row.X + 8 * s, row.Y + 4 * s), FontSize * s, Color.RayWhite);
            if (hover && pressed) _pending = _rows[i];
        }
    }

    private void Gather(World world, double now)
    {
        _gatheredAt = now;
        EditorCommands.Collect(world, _commands);
        _rows.Clear();
        foreach (var c in _commands)
        {
            var key = $"{c.Label}   ({c.Target.GameObject.Name})";
            var row = _rows.Find(r => r.Key == key);
            if (row is null) _rows.Add(row = new Row(key));
            row.Commands.Add(c);
        }
        foreach (var row in _rows)
            if (row.Commands.Count > 1) row.Label = $"{row.Key}   x{row.Commands.Count}";
    }
}
