using System.Globalization;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Numbers that rise from where hits land and fade within <see cref="_lifetime"/>: hits on other snakes in a
/// warm colour, hits the player's snake takes in red. A fixed set of labels made with the interface is reused (when all
/// show, the oldest gives way), and hits on one segment in quick succession add up in one number.
/// Obeys <see cref="PlayPreferences.DamageNumbers"/>: off, nothing new shows and what shows goes at once.</summary>
public sealed class DamageNumbers : BaseBehaviour
{
    /// <summary>The labels, kept on and shown by their text; none shows with an empty one.</summary>
    [Authored] public Text[] _labels = Array.Empty<Text>();
    [Authored] public Color _hitColor = new(1f, 0.9f, 0.5f);
    [Authored] public Color _hurtColor = new(1f, 0.28f, 0.22f);
    [Authored] public float _lifetime = 0.8f;
    /// <summary>Screen pixels (at the interface's reference height) a number rises over its life.</summary>
    [Authored] public float _risePixels = 54f;
    /// <summary>A hit on a segment whose number is younger than this adds to that number (which keeps its age, so that a
    /// stream of hits reads as a few climbing numbers, never one that stays for good).</summary>
    [Authored] public float _mergeSeconds = 0.3f;
    /// <summary>World height above the segment at which a number starts: just over its health bar.</summary>
    [Authored] public float _height = 1.35f;
    [Authored] public float _fontSize = 25f;

    private const float PopSeconds = 0.12f;
    private const float PopScale = 0.45f;
    private const float FadeFrom = 0.55f;

    private SnakeSegment?[] _targets = Array.Empty<SnakeSegment?>();
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();
    private int[] _values = Array.Empty<int>();
    private bool[] _hurts = Array.Empty<bool>();
    private float[] _nudges = Array.Empty<float>();
    private float[] _bumps = Array.Empty<float>();
    private int _sequence;
    private Camera? _camera;
    private Action<SnakeSegment, int>? _onHurt;
    // the text of each number below 10000, made once a world when first shown: the game scene's reloads keep them
    private sealed class Texts
    {
        public readonly string?[] Values = new string?[10000];
    }

    /// <summary>How many numbers show now.</summary>
    public int Showing
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _ages.Length; i++) if (_ages[i] >= 0f) n++;
            return n;
        }
    }

    protected override void Awake() => Slots();

    // sized to the labels on first need: a component added before its labels were handed to it must still work
    private bool Slots()
    {
        var n = _labels.Length;
        if (_ages.Length == n) return n > 0;
        _targets = new SnakeSegment?[n];
        _points = new Vector3[n];
        _ages = new float[n];
        _values = new int[n];
        _hurts = new bool[n];
        _nudges = new float[n];
        _bumps = new float[n];
        for (var i = 0; i < n; i++) Hide(i);
        return n > 0;
    }

    protected override void OnEnable() => CombatFeed.Of(World).Hurt += _onHurt ??= OnHurt;

    protected override void OnDisable() => CombatFeed.Of(World).Hurt -= _onHurt;

    private void OnHurt(SnakeSegment segment, int damage)
    {
        if (!PlayPreferences.Of(World).DamageNumbers || !IsAlive(segment) || !Slots()) return;
        var point = segment.position + Vector3.UnitY * _height;
        for (var i = 0; i < _ages.Length; i++)
        {
            if (_ages[i] < 0f || _ages[i] >= _mergeSeconds || !ReferenceEquals(_targets[i], segment)) continue;
            // a stream of hits reads as one climbing number, not a stack of them
            _values[i] = (int)Math.Min((long)_values[i] + damage, int.MaxValue);
            _bumps[i] = 0f;
            SetText(i);
            return;
        }
        var slot = FreeOrOldest();
        _targets[slot] = segment;
        _points[slot] = point;
        _ages[slot] = 0f;
        _bumps[slot] = 0f;
        _values[slot] = damage;
        _hurts[slot] = CombatFeed.IsPlayerSnake(segment.Snake);
        // numbers born together spread sideways a little instead of printing over each other
        _nudges[slot] = (_sequence++ * 7 % 5 - 2) * 9f;
        SetText(slot);
    }

    private int FreeOrOldest()
    {
        var oldest = 0;
        for (var i = 0; i < _ages.Length; i++)
        {
            if (_ages[i] < 0f) return i;
            if (_ages[i] > _ages[oldest]) oldest = i;
        }
        return oldest;
    }

    protected override void LateUpdate()
    {
        if (!Slots()) return;
        var on = PlayPreferences.Of(World).DamageNumbers;
        var dt = World.Time.Delta;
        if (!IsAlive(_camera)) _camera = World.Rendering.MainCamera;
        var cam = _camera;
        var scale = LossyScale();
        for (var i = 0; i < _ages.Length; i++)
        {
            if (_ages[i] < 0f) continue;
            _ages[i] += dt;
            _bumps[i] += dt;
            if (!on || _ages[i] >= _lifetime || !IsAlive(_labels[i]) || !IsAlive(cam))
            {
                Hide(i);
                continue;
            }
            var label = _labels[i];
            // from the shaken view, so that a number stays over what it hit while the picture shakes
            var screen = cam.WorldToScreenPoint(_points[i] - cam.ViewShake);
            var t = _ages[i] / _lifetime;
            var alpha = screen.Z <= 0f ? 0f : t < FadeFrom ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom);
            var rise = _risePixels * (1f - (1f - t) * (1f - t));
            label.Transform.Position = new Vector3(screen.X + _nudges[i] * scale, screen.Y + rise * scale, 0f);
            // it swells as it appears and again as a hit adds to it
            var pop = 1f + PopScale * (1f - MathX.Clamp01(_bumps[i] / PopSeconds));
            label.FontSize = _fontSize * pop * (_hurts[i] ? 1.1f : 1f);
            label.Color = (_hurts[i] ? _hurtColor : _hitColor).WithAlpha(alpha);
        }
    }

    // canvas units to screen pixels, so that the rise keeps its share of the screen in any window
    private float LossyScale()
    {
        var s = _transform.LossyScale.Y;
        return s > 0f ? s : 1f;
    }

    private void Hide(int i)
    {
        _ages[i] = -1f;
        _targets[i] = null;
        var label = _labels[i];
        if (!IsAlive(label)) return;
        label.Value = "";
        label.Color = label.Color.WithAlpha(0f);
    }

    private void SetText(int i)
    {
        var label = _labels[i];
        if (IsAlive(label)) label.Value = Text(_values[i]);
    }

    private string Text(int value)
    {
        var texts = World.State<Texts>().Values;
        if ((uint)value < (uint)texts.Length) return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
