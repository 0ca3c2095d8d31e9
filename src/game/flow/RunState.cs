using Coil.Platform;

namespace Coil.Game;

/// <summary>Per world: the progress of one run, which outlives every reload of the game scene. A fresh world starts
/// a fresh run at the first level with nothing remembered.</summary>
public sealed class RunState
{
    /// <summary>Index of the current level in the level list.</summary>
    public int LevelIndex { get; internal set; }

    /// <summary>The player's segment identifiers remembered at the last level completion, head first; none before.</summary>
    public string[]? RememberedSegmentIds { get; internal set; }

    /// <summary>Which time round the levels the run is: 1 until the portal of the last level leads back to the first.</summary>
    public int Round { get; internal set; } = 1;

    /// <summary>Seconds of play in this run (the title and the intros not counted).</summary>
    public float PlaySeconds { get; internal set; }

    /// <summary>Arenas cleared in this run, every round counted (a run started at a later arena counts from there).</summary>
    public int ArenasCleared { get; internal set; }

    /// <summary>The most segments the player's snake has had in this run.</summary>
    public int LongestSnake { get; internal set; }

    /// <summary>Special powers the player has collected in this run.</summary>
    public int PowersUsed { get; internal set; }

    // the world's tallies when this run began: a run started again counts from there
    internal int KillsBefore { get; set; }
    internal int DeathsBefore { get; set; }

    /// <summary>Enemies killed in this run.</summary>
    public int EnemiesKilled(World world) => world.State<EnemyTally>().Killed - KillsBefore;

    /// <summary>Times the player's head was destroyed in this run.</summary>
    public int Deaths(World world) => world.State<PlayerDeaths>().Count - DeathsBefore;

    /// <summary>A new run from the first level with a fresh snake; the title is not shown again.</summary>
    public void StartOver(World world)
    {
        LevelIndex = 0;
        RememberedSegmentIds = null;
        Round = 1;
        PlaySeconds = 0f;
        LongestSnake = 0;
        PowersUsed = 0;
        ArenasCleared = 0;
        KillsBefore = world.State<EnemyTally>().Killed;
        DeathsBefore = world.State<PlayerDeaths>().Count;
        BestRuns.Of(world).NewRun();
    }

    /// <summary>The run's record so far.</summary>
    public RunRecord Record(World world) => new(ArenasCleared, PlaySeconds, EnemiesKilled(world), LongestSnake, Deaths(world));

    /// <summary>True once the run's first intro has elapsed: later loads start play by themselves.</summary>
    public bool AutoStart { get; internal set; }

    /// <summary>Pickups claimed by any enemy, so that two do not chase the same one; a claim on a live pickup is never released.</summary>
    internal List<Interactable> ClaimedTargets { get; } = new();

    public static RunState Of(World world) => world.State<RunState>();
}
