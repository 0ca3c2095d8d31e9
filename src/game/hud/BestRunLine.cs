using Coil.Platform;

namespace Coil.Game;

/// <summary>"Best run: all 3 arenas in 5:12, ..." while a best is kept, nothing before; rebuilt only when it changes.</summary>
[RequireComponent(typeof(Text))]
public sealed class BestRunLine : BaseBehaviour
{
    private Text? _text;
    private int _shownChanges = -1;
    private RunRecord? _shown;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var bests = BestRuns.Of(World);
        if (!IsAlive(_text) || bests.Changes == _shownChanges && bests.Best == _shown) return;
        _shownChanges = bests.Changes;
        _shown = bests.Best;
        var levels = LevelManager.Instance(World);
        _text.Value = bests.Best is { } best ? "Best run: " + best.Describe(IsAlive(levels) ? levels.LevelCount : 0) : "";
    }
}
