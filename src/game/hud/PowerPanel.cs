using System.Globalization;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The special powers running on the player's snake (and the protection of a fresh start), one row each with the seconds left and a bar that
/// shrinks with them ("Invisible 4.2 s"); a row goes when its power ends and the panel shrinks to the rows it
/// shows. It looks for a new power only when the world's tally of started powers has grown, and then among the
/// powers started (not every object of the world), so a frame costs a few comparisons and the powers it follows.</summary>
public sealed class PowerPanel : BaseBehaviour
{
    public const int BulldozerRow = 0, InvisibleRow = 1, RebirthRow = 2, LaserMissileRow = 3, ProtectedRow = 4, RowCount = 5;

    /// <summary>What each row reads, in row order.</summary>
    public static readonly string[] RowNames = ["Bulldozer", "Invisible", "Rebirth", "Laser missile", "Protected"];

    private const int MaxTenths = 999;

    /// <summary>The rows in row order: each a child of the panel with its label and its bar.</summary>
    [Authored] public RectTransform[] _rows = [];
    [Authored] public Text[] _labels = [];
    [Authored] public Image[] _fills = [];
    /// <summary>The panel's backing, shown only while a row is.</summary>
    [Authored] public Image? _plate;
    [Authored] public float _rowHeight = 24f;
    [Authored] public float _padding = 5f;

    private readonly List<SpecialPowerUpInvoker> _followed = new();
    private readonly float[] _timeLeft = new float[RowCount];
    private readonly float[] _duration = new float[RowCount];
    private readonly int[] _shownTenths = new int[RowCount];
    private readonly float[] _shownFill = new float[RowCount];
    // each row's texts by tenths of a second, made the first time they are shown: a running power allocates nothing
    private readonly string?[][] _texts = new string?[RowCount][];
    private int _shownMask = -1;
    private GameObject? _player;
    private PlayerProtection? _protection;
    private int _seenBulldozers = -1, _seenInvisibilities = -1, _seenRebirths = -1, _seenMissiles = -1;

    /// <summary>Whether the row of that power shows now.</summary>
    public bool RowShown(int row) => (_shownMask & (1 << row)) != 0 && _shownMask != -1;

    /// <summary>Seconds left of the row's power as last shown; 0 when it does not run.</summary>
    public float RowTimeLeft(int row) => _timeLeft[row];

    protected override void Awake()
    {
        for (var i = 0; i < RowCount; i++) _shownTenths[i] = -1;
    }

    protected override void LateUpdate()
    {
        var manager = GameManager.Instance(World);
        var player = IsAlive(manager) && IsAlive(manager.Player) ? manager.Player.GameObject : null;
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _protection = player?.GetComponent<PlayerProtection>();
            _followed.Clear();
            _seenBulldozers = _seenInvisibilities = _seenRebirths = _seenMissiles = -1;
        }
        var usage = World.State<PowerUsage>();
        if (usage.Bulldozers != _seenBulldozers || usage.Invisibilities != _seenInvisibilities
            || usage.Rebirths != _seenRebirths || usage.LaserMissiles != _seenMissiles)
        {
            _seenBulldozers = usage.Bulldozers;
            _seenInvisibilities = usage.Invisibilities;
            _seenRebirths = usage.Rebirths;
            _seenMissiles = usage.LaserMissiles;
            FindNew();
        }

        Array.Clear(_timeLeft);
        var mask = 0;
        for (var i = _followed.Count - 1; i >= 0; i--)
        {
            var power = _followed[i];
            var row = Row(power, out var left, out var duration);
            if (row < 0)
            {
                _followed.RemoveAt(i);
                continue;
            }
            // two of a kind at once (missiles in flight): the row shows the one that lasts longest
            if (left < _timeLeft[row] && (mask & (1 << row)) != 0) continue;
            mask |= 1 << row;
            _timeLeft[row] = left;
            _duration[row] = duration;
        }

        if (IsAlive(_protection) && _protection.TimeLeft > 0f)
        {
            mask |= 1 << ProtectedRow;
            _timeLeft[ProtectedRow] = _protection.TimeLeft;
            _duration[ProtectedRow] = _protection.Duration;
        }

        if (mask != _shownMask) Arrange(mask);
        for (var row = 0; row < RowCount; row++)
            if ((mask & (1 << row)) != 0) ShowRow(row);
    }

    private void FindNew()
    {
        if (_player is null) return;
        var started = World.State<PowerUsage>().Started;
        for (var i = 0; i < started.Count; i++)
        {
            var power = started[i];
            if (ReferenceEquals(power.target, _player) && !_followed.Contains(power) && Row(power, out _, out _) >= 0) _followed.Add(power);
        }
    }

    /// <summary>The row of a power that runs now, with its seconds left and in all; -1 for one that does not run.</summary>
    private static int Row(SpecialPowerUpInvoker power, out float left, out float duration)
    {
        left = duration = 0f;
        if (!IsAlive(power)) return -1;
        switch (power)
        {
            case BulldozerInvoker b when b.Running:
                (left, duration) = (b.TimeLeft, b.Duration);
                return BulldozerRow;
            case InvisibleSetter v when v.Invisible:
                (left, duration) = (v.TimeLeft, v.Duration);
                return InvisibleRow;
            case Rebirth r when r.Away:
                (left, duration) = (r.TimeLeft, r.Duration);
                return RebirthRow;
            case LaserMissile m when m.Started && !m.Detonated:
                (left, duration) = (m.FlightTimeLeft, m.LifeTime);
                return LaserMissileRow;
            default:
                return -1;
        }
    }

    // the shown rows stack from the top without gaps, and the panel is as tall as they are
    private void Arrange(int mask)
    {
        _shownMask = mask;
        var shown = 0;
        for (var row = 0; row < RowCount && row < _rows.Length; row++)
        {
            var rect = _rows[row];
            if (!IsAlive(rect)) continue;
            var on = (mask & (1 << row)) != 0;
            rect.GameObject.SetActive(on);
            if (!on) continue;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -_padding - shown * _rowHeight);
            shown++;
        }
        var me = GetComponent<RectTransform>();
        if (IsAlive(me)) me.SizeDelta = new Vector2(me.SizeDelta.X, shown > 0 ? shown * _rowHeight + 2f * _padding : 0f);
        if (IsAlive(_plate)) _plate.Enabled = shown > 0;
    }

    private void ShowRow(int row)
    {
        var left = _timeLeft[row];
        var tenths = Math.Min(MaxTenths, (int)MathF.Ceiling(left * 10f - 1e-3f));
        if (tenths != _shownTenths[row] && row < _labels.Length && IsAlive(_labels[row]))
        {
            _shownTenths[row] = tenths;
            var texts = _texts[row] ??= new string?[MaxTenths + 1];
            _labels[row].Value = texts[tenths] ??= Format(RowNames[row], tenths / 10f);
        }
        var fill = _duration[row] > 0f ? MathX.Clamp01(left / _duration[row]) : 0f;
        if (fill != _shownFill[row] && row < _fills.Length && IsAlive(_fills[row]))
        {
            _shownFill[row] = fill;
            _fills[row].FillAmount = fill;
        }
    }

    /// <summary>"Invisible 4.2 s".</summary>
    public static string Format(string name, float secondsLeft)
        => string.Create(CultureInfo.InvariantCulture, $"{name} {secondsLeft:0.0} s");
}
