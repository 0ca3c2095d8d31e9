using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Says what the player's snake just lost: "-1 Cannon" on a red plate, held for a moment and faded out.
/// Losses that follow while it shows add up ("-2 Cannon", or "-3 segments" for mixed kinds). It looks at the chain
/// only when its length changed, so a steady frame costs one comparison.</summary>
public sealed class SegmentLossNotice : BaseBehaviour
{
    [Authored] public Text? _text;
    [Authored] public Image? _plate;
    /// <summary>Segment identifiers and, at the same index, the names the player reads for them.</summary>
    [Authored] public string[] _kindIds = [];
    [Authored] public string[] _kindLabels = [];
    [Authored] public float _holdDuration = 1.6f;
    [Authored] public float _fadeDuration = 0.6f;

    private SnakeController? _chain;
    private readonly List<SnakeSegment> _known = new();
    private float _shownFor = float.MaxValue;
    private int _lost;
    private string? _lostId;
    private bool _mixed;
    private Color _textColor, _plateColor;

    /// <summary>Segments lost since the notice last came up; 0 once it has gone.</summary>
    public int Lost => Showing ? _lost : 0;

    public bool Showing => _shownFor < _holdDuration + _fadeDuration;

    protected override void Awake()
    {
        if (IsAlive(_text)) _textColor = _text.Color;
        if (IsAlive(_plate)) _plateColor = _plate.Color;
        SetAlpha(0f);
    }

    protected override void LateUpdate()
    {
        var chain = GameManager.PlayerComponent<SnakeController>(World);
        if (!ReferenceEquals(chain, _chain))
        {
            _chain = chain;
            Remember(chain);
        }
        else if (IsAlive(chain) && chain.Segments.Count != _known.Count)
        {
            var lost = CountLost();
            Remember(chain);
            if (lost > 0) Note(lost);
        }

        if (!Showing) return;
        _shownFor += World.Time.Delta;
        SetAlpha(Fade.AfterHold(_shownFor, _holdDuration, _fadeDuration));
        if (!Showing) _lost = 0;
    }

    private void Remember(SnakeController? chain)
    {
        _known.Clear();
        if (IsAlive(chain)) _known.AddRange(chain.Segments);
    }

    // a segment leaves its chain only when its hit points run out, and goes at the end of that frame
    private int CountLost()
    {
        if (!Showing)
        {
            _lost = 0;
            _lostId = null;
            _mixed = false;
        }
        var lost = 0;
        for (var i = 0; i < _known.Count; i++)
        {
            var s = _known[i];
            if (IsAlive(s) && (!s.HasHitPoints || s.CurrentHpAmount > 0)) continue;
            lost++;
            if (_lostId is null) _lostId = s.ID;
            else if (s.ID != _lostId) _mixed = true;
        }
        return lost;
    }

    private void Note(int lost)
    {
        _lost += lost;
        if (IsAlive(_text)) _text.Value = Format(_lost, _mixed ? null : LabelOf(_lostId));
        _shownFor = 0f;
        SetAlpha(1f);
    }

    private string LabelOf(string? id)
    {
        for (var i = 0; i < _kindIds.Length && i < _kindLabels.Length; i++)
            if (_kindIds[i] == id) return _kindLabels[i];
        return string.IsNullOrEmpty(id) ? "segment" : id;
    }

    private void SetAlpha(float alpha)
    {
        if (IsAlive(_text)) _text.Color = _textColor.WithAlpha(_textColor.A * alpha);
        if (IsAlive(_plate))
        {
            _plate.Color = _plateColor.WithAlpha(_plateColor.A * alpha);
            _plate.Enabled = alpha > 0f;
        }
        if (IsAlive(_text)) _text.Enabled = alpha > 0f;
    }

    /// <summary>"-1 Cannon", "-2 Cannon"; without one kind for all of them "-3 segments".</summary>
    public static string Format(int lost, string? kind)
        => kind is null
            ? string.Create(CultureInfo.InvariantCulture, $"-{lost} {(lost == 1 ? "segment" : "segments")}")
            : string.Create(CultureInfo.InvariantCulture, $"-{lost} {kind}");
}
