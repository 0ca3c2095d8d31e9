using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Shown when the portal of the last arena is entered: the run's figures and two ways on, "Play again" (a new
/// run from the first arena with a fresh snake) and "Keep going" (the arenas again, harder, with the snake grown).</summary>
public sealed class VictoryScreen : BaseBehaviour
{
    [Authored] public Text? _title;
    [Authored] public Text? _figures;
    [Authored] public Text? _keepGoingCaption;
    /// <summary>The best run so far, or that this one is a new best.</summary>
    [Authored] public Text? _best;
    [Authored] public Color _newBestColor = new(1f, 0.85f, 0.35f);
    [Authored] public Color _bestColor = new(0.8f, 0.88f, 1f, 0.85f);
    /// <summary>The "Keep going" button (for the scripted player, which clicks it as a person would).</summary>
    [Authored] public Button? _keepGoingButton;

    /// <summary>True from <see cref="Show"/> until a choice is made.</summary>
    public bool Showing => GameObject.ActiveSelf;

    /// <summary>Fills in the run's figures and shows the screen.</summary>
    public void Show()
    {
        var run = RunState.Of(World);
        if (IsAlive(_title)) _title.Value = run.Round > 1 ? $"Round {run.Round} cleared!" : "Victory!";
        if (IsAlive(_figures)) _figures.Value = Figures(run.PlaySeconds, run.EnemiesKilled(World), run.LongestSnake, run.Deaths(World), run.PowersUsed);
        if (IsAlive(_best))
        {
            var bests = BestRuns.Of(World);
            var levels = LevelManager.Instance(World);
            _best.Value = BestLine(bests, IsAlive(levels) ? levels.LevelCount : 0);
            _best.Color = bests.LastOfferWasNewBest ? _newBestColor : _bestColor;
        }
        if (IsAlive(_keepGoingCaption)) _keepGoingCaption.Value = string.Create(CultureInfo.InvariantCulture, $"Keep going (round {run.Round + 1})");
        GameObject.SetActive(true);
    }

    /// <summary>Bound to "Keep going".</summary>
    public void OnKeepGoing() => Choose(keepGoing: true);

    /// <summary>Bound to "Play again".</summary>
    public void OnPlayAgain() => Choose(keepGoing: false);

    private void Choose(bool keepGoing)
    {
        if (!Showing) return;
        GameObject.SetActive(false);
        var levels = LevelManager.Instance(World);
        if (!IsAlive(levels)) return;
        if (keepGoing) levels.KeepGoing();
        else levels.PlayAgain();
    }

    /// <summary>"New best run!" when this one just beat the kept best, else "Best run: all 3 arenas in 5:12, ...".</summary>
    public static string BestLine(BestRuns bests, int arenaCount)
        => bests.LastOfferWasNewBest ? "New best run!"
            : bests.Best is { } best ? "Best run: " + best.Describe(arenaCount) : "";

    /// <summary>"Time 4:12    Enemies killed 9    Longest snake 38    Deaths 1    Powers used 3".</summary>
    public static string Figures(float seconds, int kills, int longest, int deaths, int powers)
    {
        var whole = (int)MathF.Max(0f, seconds);
        return string.Create(CultureInfo.InvariantCulture,
            $"Time {whole / 60}:{whole % 60:00}    Enemies killed {kills}    Longest snake {longest}    Deaths {deaths}    Powers used {powers}");
    }
}
