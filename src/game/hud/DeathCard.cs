using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Explains the last death over the intro of the level it restarted: what destroyed the head, which level
/// starts again and with which snake. Shown once per death for a few seconds, then faded out.</summary>
public sealed class DeathCard : BaseBehaviour
{
    [Authored] public Image? _panel;
    [Authored] public Text? _title;
    [Authored] public Text? _detail;
    /// <summary>The best run so far, marked when this run holds it.</summary>
    [Authored] public Text? _best;
    /// <summary>Seconds the card stays in full before it fades.</summary>
    [Authored] public float _holdSeconds = 5f;
    [Authored] public float _fadeSeconds = 1f;

    private float _shown;
    private float _panelAlpha = 1f, _titleAlpha = 1f, _detailAlpha = 1f, _bestAlpha = 1f;

    /// <summary>Seconds the card has been showing; 0 while hidden.</summary>
    public float ShownFor => _shown;

    protected override void Start()
    {
        _panelAlpha = IsAlive(_panel) ? _panel.Color.A : 1f;
        _titleAlpha = IsAlive(_title) ? _title.Color.A : 1f;
        _detailAlpha = IsAlive(_detail) ? _detail.Color.A : 1f;
        _bestAlpha = IsAlive(_best) ? _best.Color.A : 1f;
        var deaths = World.State<PlayerDeaths>();
        if (!deaths.Unexplained)
        {
            GameObject.SetActive(false);
            return;
        }
        deaths.Unexplained = false;
        if (IsAlive(_title)) _title.Value = Title(deaths.LastCause);
        if (IsAlive(_detail)) _detail.Value = Detail(deaths);
        if (IsAlive(_best)) _best.Value = BestLine(BestRuns.Of(World), deaths.LevelCount);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        _shown += World.Time.Delta;
        var fade = Fade.AfterHold(_shown, _holdSeconds, _fadeSeconds);
        if (fade <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        if (IsAlive(_panel)) _panel.Color = _panel.Color.WithAlpha(_panelAlpha * fade);
        if (IsAlive(_title)) _title.Color = _title.Color.WithAlpha(_titleAlpha * fade);
        if (IsAlive(_detail)) _detail.Color = _detail.Color.WithAlpha(_detailAlpha * fade);
        if (IsAlive(_best)) _best.Color = _best.Color.WithAlpha(_bestAlpha * fade);
    }

    public static string Title(string cause)
        => string.IsNullOrEmpty(cause) ? "Your head was destroyed" : $"Your head was destroyed by {cause}";

    /// <summary>"Best run: 2 arenas in 3:10, ..." or, when this run set it, "Your best run yet: ..."; empty before any.</summary>
    public static string BestLine(BestRuns bests, int arenaCount)
        => bests.Best is not { } best ? ""
            : (bests.ThisRunIsBest ? "New best, this run: " : "Best run: ") + best.Describe(arenaCount);

    public static string Detail(PlayerDeaths deaths)
    {
        var inv = CultureInfo.InvariantCulture;
        var level = deaths.LevelCount > 0
            ? string.Format(inv, "Level {0} of {1}", deaths.LastLevelNumber, deaths.LevelCount)
            : string.Format(inv, "Level {0}", deaths.LastLevelNumber);
        if (deaths.LastLevelName.Length > 0) level += $": {deaths.LastLevelName}";
        var snake = deaths.RestartFromPortal
            ? string.Format(inv, "the {0} segments you had at the last portal", deaths.RestartLength)
            : "the snake you started with";
        return string.Format(inv, "{0} starts again with {1}.   Deaths this run: {2}", level, snake, deaths.Count);
    }
}
