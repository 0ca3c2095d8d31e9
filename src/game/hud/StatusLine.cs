using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The unobtrusive status line of the on-screen interface: the round once there is more than one, the level number and the length of the
/// player's snake. When the snake loses segments the line says so for a moment ("Length 9 (-1)") and flushes
/// red, fading back. The text is rebuilt only when one of the figures changes.</summary>
[RequireComponent(typeof(Text))]
public sealed class StatusLine : BaseBehaviour
{
    /// <summary>Seconds a loss stays in the line.</summary>
    public const float LossDuration = 2f;

    [Authored] public Color _lossColor = new(1f, 0.35f, 0.3f);

    private Text? _text;
    private Color _color;
    private SnakeController? _chain;
    private int _shownLevel = -1;
    private int _shownRound = -1;
    private int _shownLength = -1;
    private int _shownLoss;
    private float _lossTimer;

    /// <summary>Segments lost in the last <see cref="LossDuration"/> seconds, shown beside the length.</summary>
    public int ShownLoss => _shownLoss;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _color = _text!.Color;
    }

    protected override void LateUpdate()
    {
        var level = LevelManager.LevelIndex(World) + 1;
        var round = RunState.Of(World).Round;
        var controller = GameManager.PlayerComponent<SnakeController>(World);
        var length = IsAlive(controller) ? controller.Segments.Count : 0;
        var loss = _shownLoss;
        if (_lossTimer > 0f)
        {
            _lossTimer -= World.Time.Delta;
            if (_lossTimer <= 0f) loss = 0;
            // full red for the first third, then back to the line's own colour
            _text!.Color = Color.Lerp(_color, _lossColor, MathX.Clamp01(_lossTimer / LossDuration * 1.5f));
        }
        // a new snake (the next level, a reload) counts from its own length; only the same snake loses segments
        if (ReferenceEquals(controller, _chain) && _shownLength > 0 && length < _shownLength)
        {
            loss += _shownLength - length;
            _lossTimer = LossDuration;
        }
        _chain = controller;
        if (level == _shownLevel && length == _shownLength && loss == _shownLoss && round == _shownRound) return;
        _shownLevel = level;
        _shownRound = round;
        _shownLength = length;
        _shownLoss = loss;
        _text!.Value = Format(level, length, loss, round);
    }

    /// <summary>"Level 2    Length 14", with "(-1)" after a loss and "Round 2" in front once the run has gone round.</summary>
    public static string Format(int level, int length, int lost = 0, int round = 1)
    {
        var inv = CultureInfo.InvariantCulture;
        var line = lost > 0
            ? string.Create(inv, $"Level {level}    Length {length} (-{lost})")
            : string.Create(inv, $"Level {level}    Length {length}");
        return round > 1 ? string.Create(inv, $"Round {round}    {line}") : line;
    }
}
