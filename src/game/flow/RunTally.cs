using Coil.Platform;

namespace Coil.Game;

/// <summary>Keeps the run's figures that the victory screen reads: the time played and the longest snake.</summary>
public sealed class RunTally : BaseBehaviour
{
    private PlayStarter? _starter;

    protected override void Start() => _starter = World.FindObjectOfType<PlayStarter>();

    protected override void Update()
    {
        if (!IsAlive(_starter) || !_starter.IsPlaying) return;
        var run = RunState.Of(World);
        run.PlaySeconds += World.Time.Delta;
        var chain = GameManager.PlayerComponent<SnakeController>(World);
        if (IsAlive(chain) && chain.Segments.Count > run.LongestSnake) run.LongestSnake = chain.Segments.Count;
    }
}
