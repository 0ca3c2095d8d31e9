using System.Numerics;
using Coil.Game.Tests.Snakes;
using Coil.Platform;

namespace Coil.Game.Tests.Autopilots;

/// <summary>Whole games played by the autopilot through the real content and the real input, as the headless
/// program plays them, without the desktop program.</summary>
public sealed class AutopilotGameTests
{
    private const float Step = 1f / 60f;

    private sealed class Run
    {
        public readonly World World = new(1);
        public readonly Game.Autopilot Pilot;

        public Run(bool enemies = true)
        {
            GameContent.Register(World);
            if (!enemies)
                foreach (var name in FlowContent.LevelSettingsNames) World.Settings.Load<LevelInfo>(name).numberOfEnemies = 0;
            World.Rendering.SetScreenSize(1280, 720);
            Pilot = Game.Autopilot.TakeOver(World);
            World.Scenes.LoadSceneNow(FlowContent.EntrySceneName);
        }

        /// <summary>Plays until the condition holds or the seconds are up; true when it held.</summary>
        public bool PlayUntil(Func<bool> done, float seconds)
        {
            for (var frame = 0; frame < seconds / Step; frame++)
            {
                if (done()) return true;
                Pilot.BeforeFrame();
                World.Tick(Step);
            }
            return done();
        }

        public bool Playing()
        {
            var starter = World.FindObjectOfType<PlayStarter>();
            var levels = LevelManager.Instance(World);
            return EngineObject.IsAlive(starter) && starter.IsPlaying && EngineObject.IsAlive(levels) && EngineObject.IsAlive(levels.LevelInstance);
        }

        public string Report()
        {
            var text = new StringWriter();
            Pilot.Report(text);
            return text.ToString();
        }
    }

    [Theory]
    [InlineData(3, 1)] // the levels as authored: the win moves on to the second
    [InlineData(1, 0)] // a game of one level: the win comes back to the same level
    public void Without_enemies_it_starts_the_game_collects_opens_the_portal_by_command_and_wins_the_level(int levels, int nextIndex)
    {
        var run = new Run(enemies: false);
        Assert.True(run.PlayUntil(run.Playing, 10f));
        var manager = LevelManager.Instance(run.World)!;
        manager._levels = manager._levels![..levels];
        Assert.True(run.PlayUntil(() => run.Pilot.LevelsCompleted > 0, 90f), run.Report());

        Assert.Equal(nextIndex, LevelManager.LevelIndex(run.World));
        Assert.Equal(0, run.Pilot.Deaths);
        Assert.Same(run.Pilot.Collecting, run.Pilot.Policy);
        Assert.Equal(1, run.Pilot.Collecting.FinishCommands);
        Assert.True(run.World.State<PickupTally>().CollectedByPlayer > 0, "no pickup taken");
        var report = run.Report();
        Assert.Contains("autopilot-levels-completed: 1", report);
        Assert.Contains("autopilot-enemies-killed: 0", report);
        Assert.Contains("autopilot-arenas: " + FlowContent.MeadowArenaName, report);

        // the next reload is the player's death: a death, not a second win
        Assert.True(run.PlayUntil(run.Playing, 10f));
        GameManager.Instance(run.World)!.Player!.Die();
        Assert.True(run.PlayUntil(() => run.Pilot.Deaths > 0, 5f), run.Report());
        Assert.Equal(1, run.Pilot.LevelsCompleted);
        Assert.Equal(0, run.World.Log.Errors);
    }

    [Fact]
    public void With_an_enemy_it_fights_instead_of_finishing_counts_the_kill_and_enters_the_portal_the_kill_opened()
    {
        // the dummy alone: the level's own enemies shoot back and would decide the level before the checks below
        var run = new Run(enemies: false);
        Assert.True(run.PlayUntil(run.Playing, 10f));
        var dummy = new SnakeFixture(startBodyCount: 2, name: "Enemy", world: run.World);
        var enemy = dummy.Spawn(new Vector3(6f, 0f, 4f)).GetComponent<Snake>()!;
        enemy.GameObject.Tag = "Enemy";

        // far longer than the collecting policy waits before it opens the portal by command
        run.PlayUntil(() => false, CollectAndFinishPolicy.SecondsPerLevel + 5f);
        var pilot = run.Pilot;
        Assert.Same(pilot.Fighting, pilot.Policy);
        Assert.Equal(0, pilot.Collecting.FinishCommands);
        Assert.False(LevelManager.Instance(run.World)!.LevelInstance!.Portal!.ActiveSelf);
        var head = GameManager.Instance(run.World)!.Player!.Head!.Transform.Position;
        var range = GameManager.PlayerComponent<PlayerCombat>(run.World)!.AttackRange;
        Assert.True(MathX.Flat(enemy.Head!.Transform.Position - head).Length() <= range, "the enemy head is out of range");

        // what an enemy's death will do: the head at 0, the snake gone, the last kill finishing the level
        var hit = false;
        enemy.Head.TakeDamage(1000, null, ref hit);
        EngineObject.Destroy(enemy.GameObject);
        LevelManager.Instance(run.World)!.FinishLevel();
        Assert.True(run.PlayUntil(() => pilot.LevelsCompleted > 0, 30f), run.Report());

        Assert.Equal(1, pilot.Fighting.EnemiesKilled);
        Assert.Equal(0, pilot.Collecting.FinishCommands);
        Assert.Equal(0, pilot.Deaths);
        // the next arena holds no enemies: collecting is back in charge
        Assert.Same(pilot.Collecting, pilot.Policy);
        Assert.Contains("autopilot-enemies-killed: 1", run.Report());
    }

    [Fact]
    public void It_wins_the_first_level_by_fighting_its_armed_enemies_and_enters_the_portal_by_itself()
    {
        var run = new Run();
        var pilot = run.Pilot;
        Assert.True(run.PlayUntil(run.Playing, 10f));
        var manager = EnemyManager.Instance(run.World)!;
        var start = GameManager.PlayerComponent<SnakeController>(run.World)!.Segments.ConvertAll(s => s.ID);
        Assert.Equal(SnakeContent.PlayerStartLoadout, start);
        Assert.Contains(WeaponContent.CannonId, start);

        Assert.True(run.PlayUntil(() => manager.Enemies.Count > 0, 2f));
        var enemies = manager.Enemies.Count;
        Assert.Equal(run.World.Settings.Load<LevelInfo>(FlowContent.LevelSettingsNames[0]).numberOfEnemies, enemies);
        // every enemy shoots back with the level's weapon kind
        foreach (var enemy in manager.Enemies)
            Assert.Contains(enemy.GetComponent<SnakeController>()!.Segments, s => s is TargetFinder);

        Assert.True(run.PlayUntil(() => pilot.LevelsCompleted > 0, 300f), run.Report());
        Assert.Equal(1, LevelManager.LevelIndex(run.World));
        Assert.Equal(0, pilot.Collecting.FinishCommands);
        Assert.True(pilot.Fighting.EnemiesKilled >= enemies, run.Report());
        Assert.Equal(0, run.World.Log.Errors);
    }
}
