using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Names the arena as its play starts ("Arena 2 of 3: Canyon", and the round once the levels have come
/// round), holds it a moment and fades it out.</summary>
[RequireComponent(typeof(Text))]
public sealed class ArenaBanner : BaseBehaviour
{
    [Authored] public float _holdSeconds = 2.5f;
    [Authored] public float _fadeSeconds = 0.7f;

    private Text? _text;
    private PlayStarter? _starter;
    private float _alpha = 1f;
    private float _shown = -1f;

    /// <summary>Seconds since the banner appeared; below 0 while it waits for play.</summary>
    public float ShownFor => _shown;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _alpha = _text!.Color.A;
        _text.Value = "";
    }

    protected override void Start()
    {
        _starter = World.FindObjectOfType<PlayStarter>();
        if (IsAlive(_starter)) _starter.Started += Show;
    }

    protected override void OnDestroy()
    {
        if (_starter is not null) _starter.Started -= Show;
    }

    private void Show()
    {
        var levels = LevelManager.Instance(World);
        var level = IsAlive(levels) ? levels.Level : null;
        var run = RunState.Of(World);
        _text!.Value = Format(run.LevelIndex + 1, IsAlive(levels) ? levels.LevelCount : 0, IsAlive(level) ? level.levelName : "", run.Round);
        _shown = 0f;
    }

    protected override void Update()
    {
        if (_shown < 0f || !IsAlive(_text)) return;
        _shown += World.Time.Delta;
        var fade = Fade.AfterHold(_shown, _holdSeconds, _fadeSeconds);
        if (fade <= 0f)
        {
            _shown = -1f;
            _text.Value = "";
            return;
        }
        _text.Color = _text.Color.WithAlpha(_alpha * fade);
    }

    /// <summary>"Arena 2 of 3: Canyon", with "   Round 2" once there is more than one.</summary>
    public static string Format(int number, int count, string name, int round)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = count > 0 ? string.Format(inv, "Arena {0} of {1}", number, count) : string.Format(inv, "Arena {0}", number);
        if (!string.IsNullOrEmpty(name)) text += ": " + name;
        return round > 1 ? string.Format(inv, "{0}   Round {1}", text, round) : text;
    }
}
