using Coil.Game.Tests.Flow;
using Coil.Platform;

namespace Coil.Game.Tests.Feedback;

/// <summary>The real game scene in play, past the player's fresh-start protection, with the enemies out: a player's
/// segment and an enemy's to hit, made tough enough that no hit ends them.</summary>
internal sealed class FeedbackFixture
{
    public const int Tough = 1_000_000;

    public readonly GameSceneFixture Game = new();

    public FeedbackFixture()
    {
        Game.TickUntilArena();
        Game.Start.OnStartButtong();
        Game.Run(3.2f);
        Assert.NotNull(Enemy);
    }

    public World World => Game.World;
    public PlayPreferences Preferences => PlayPreferences.Of(World);
    public Snake Player => Game.Player;

    /// <summary>The first live enemy snake that can be hit.</summary>
    public Snake? Enemy
    {
        get
        {
            foreach (var s in Game.Manager.SnakeInstances)
                if (EngineObject.IsAlive(s) && s != Player && !s.IsPassive && !s.IsProtected && EngineObject.IsAlive(s.Head)) return s;
            return null;
        }
    }

    /// <summary>A segment of the snake (0 the head) that no test hit can bring down.</summary>
    public static SnakeSegment Toughened(Snake snake, int index = 0)
    {
        var segment = snake.GetComponent<SnakeController>()!.Segments[index];
        segment.BaseHpAmount = Tough;
        segment.CurrentHpAmount = Tough;
        return segment;
    }

    /// <summary>A hit as a weapon deals it; true when it counted.</summary>
    public static bool Hit(SnakeSegment segment, int damage)
    {
        var success = false;
        segment.TakeDamage(damage, null, ref success);
        return success;
    }

    public void Tick(int frames = 1) => Game.Tick(frames);

    public void Run(float seconds) => Game.Run(seconds);

    public int Count<T>() where T : class
    {
        var found = new List<T>();
        World.FindObjectsOfType(found, includeInactive: true);
        return found.Count;
    }

    public T Find<T>() where T : class => World.FindObjectOfType<T>(includeInactive: true)!;
}
