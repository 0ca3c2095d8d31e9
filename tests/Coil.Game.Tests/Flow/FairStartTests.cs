/*
 * Plays the game in simulated time to check how a run begins and ends for a person: protection on
 * the title, at the start of play and during the portal shot, the distance of enemies at the
 * start, and the card shown after a death. Most tests drive a GameSceneFixture, which ticks in
 * steps of 0.05 s and counts loads of the game scene. A reload replaces the manager and the
 * player, so objects fetched before a death belong to the old scene, while PlayerDeaths lives in
 * the world and carries the cause across.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>A person must get a fair fight: nothing dies behind the title, enemies start away from the player, every
/// start of play is protected for a visible moment, and a death is explained on the next load.</summary>
public sealed class FairStartTests
{
    /// <summary>
    /// Looks the component up on the current player at each call, because a reload builds a new
    /// player.
    /// </summary>
    private static PlayerProtection Protection(GameSceneFixture game) => game.Player.GetComponent<PlayerProtection>()!;

    /// <summary>
    /// Returns a game 4 s into play. Protection lasts 3 s at most after the button, so damage dealt
    /// from here on counts.
    /// </summary>
    private static GameSceneFixture PlayingPastProtection()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        game.Start.OnStartButtong();
        game.Run(4f);
        return game;
    }

    [Fact]
    public void Waiting_two_minutes_on_the_title_kills_nothing_and_the_enemies_still_roam()
    {
        // 5 s to settle plus 115 s of waiting make the two minutes. The enemy's position is taken
        // after the first 5 s, so the last assertion measures roaming and not the initial
        // placement.
        var game = new GameSceneFixture(seed: 3);
        var manager = game.Manager;
        game.TickUntilArena();
        game.Run(5f);
        var enemy = EnemyManager.Instance(game.World)!.Enemies[0].GetComponent<Snake>()!.Head!;
        var start = enemy.position;
        // every hit the enemies land lands on a protected snake
        game.Run(115f);

        // The same manager, a single load and a death count of 0 together rule out a death that
        // was hidden by a reload.
        Assert.Same(manager, GameManager.Instance(game.World));
        Assert.Equal(1, game.Loads);
        Assert.Equal(0, game.World.State<PlayerDeaths>().Count);
        Assert.False(game.Starter.IsPlaying);
        Assert.True(game.Player.IsProtected);
        Assert.True(Protection(game)._bubble!.ActiveInHierarchy, "the protection must show");
        Assert.True(EngineObject.IsAlive(enemy) && Vector3.Distance(start, enemy.position) > 1f, "the title's scene should look alive");
    }

    [Fact]
    public void Play_starts_protected_for_a_few_seconds_and_the_bubble_goes_with_the_protection()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        game.Start.OnStartButtong();
        Assert.True(game.Player.IsProtected);
        var protection = Protection(game);
        Assert.InRange(protection.TimeLeft, 2.5f, 3f);

        game.Run(2f);
        Assert.True(game.Player.IsProtected);
        var head = game.Player.Head!;
        var hp = head.CurrentHpAmount;
        // Starts as true so that the false asserted below must have been written by TakeDamage
        // itself.
        var success = true;
        head.TakeDamage(5, null, ref success);
        Assert.False(success);
        Assert.Equal(hp, head.CurrentHpAmount);

        // its last second blinks
        var shown = new HashSet<bool>();
        // Samples the bubble from 2 s to about 2.8 s after the start. The set holds at most true
        // and false, so a count of 2 means the bubble was seen both on and off.
        for (var t = 0f; t < 0.8f; t += GameSceneFixture.Step)
        {
            game.Tick();
            shown.Add(protection._bubble!.ActiveInHierarchy);
        }
        Assert.Equal(2, shown.Count);
        // Brings the total to about 3.2 s, past the 3 s upper limit checked at the start, so the
        // same hit of 5 that was refused before must now take 5 points.
        game.Run(0.4f);
        Assert.False(game.Player.IsProtected);
        Assert.False(protection._bubble!.ActiveInHierarchy);
        head.TakeDamage(5, null, ref success);
        Assert.True(success);
        Assert.Equal(hp - 5, head.CurrentHpAmount);
    }

    [Fact]
    public void The_portal_shot_protects_the_player_while_the_camera_is_away()
    {
        // Starting from an unprotected player shows that FinishLevel grants the protection, and
        // that it is not left over from the start of play.
        var game = PlayingPastProtection();
        Assert.False(game.Player.IsProtected);
        game.Levels.FinishLevel();
        Assert.True(game.Player.IsProtected);
        game.Run(LevelManager.PortalShotDuration);
        Assert.True(game.Player.IsProtected);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Enemies_start_well_away_from_the_player_in_every_arena(int seed)
    {
        for (var level = 0; level < 3; level++)
        {
            // A new world for each level keeps state from one arena out of the next. The level has
            // to be chosen before the game scene loads, since loading is what reads the choice.
            var world = new World(seed);
            GameContent.Register(world);
            world.State<StartingLevel>().Choose(level);
            world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
            // A quarter of a second lets the arena load and the enemies appear, while leaving them
            // little time to move from where they started.
            for (var i = 0; i < 5; i++) world.Tick(0.05f);
            var head = GameManager.Instance(world)!.Player!.Head!.position;
            var enemies = EnemyManager.Instance(world)!.Enemies;
            Assert.NotEmpty(enemies);
            foreach (var enemy in enemies)
            {
                var at = enemy.Transform.Position;
                // Distance on the ground plane: height is left out, so an enemy above or below the
                // head gains nothing from it.
                var d = new Vector2(at.X - head.X, at.Z - head.Z).Length();
                Assert.True(d >= 12f, $"level {level + 1}: an enemy started {d:0.0} units from the head");
            }
        }
    }

    [Fact]
    public void A_death_reloads_at_once_and_the_next_load_says_what_killed_the_head_and_what_comes_back()
    {
        var game = PlayingPastProtection();
        var head = game.Player.Head!;
        var success = false;
        // The cause applies to damage dealt inside the scope, so the hit must land before the
        // scope is disposed. Damage equal to the base health is enough to empty a full bar.
        using (DamageCause.Begin(game.World, DamageCause.VolleyBlast)) head.TakeDamage(head.BaseHpAmount, null, ref success);
        Assert.True(success);
        // This tick performs the reload. Without it TickUntilArena would find the old arena still
        // alive and return at once.
        game.Tick();
        game.TickUntilArena();

        Assert.Equal(2, game.Loads);
        var deaths = game.World.State<PlayerDeaths>();
        Assert.Equal(1, deaths.Count);
        Assert.Equal(DamageCause.VolleyBlast, deaths.LastCause);
        var card = game.World.FindObjectOfType<DeathCard>()!;
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.Equal("Your head was destroyed by a volley shell's blast", card._title!.Value);
        Assert.Contains("Level 1 of 3: Meadow starts again with the snake you started with", card._detail!.Value);

        // the restarted level is protected as it starts by itself, and the card fades away after its hold
        game.Run(3f);
        Assert.True(game.Starter.IsPlaying);
        // Taken while the card is still holding, as the reference for the fade. Half way through
        // the fade about half of it should remain, and 0.35 to 0.65 leaves room for the step size.
        var alpha = card._title.Color.A;
        while (card.ShownFor < card._holdSeconds + 0.5f * card._fadeSeconds) game.Tick();
        Assert.InRange(card._title.Color.A, 0.35f * alpha, 0.65f * alpha);
        Assert.True(card.GameObject.ActiveInHierarchy);
        game.Run(1f);
        Assert.False(card.GameObject.ActiveInHierarchy);
        Assert.False(deaths.Unexplained);
    }

    [Fact]
    public void After_a_portal_the_card_counts_the_remembered_segments_and_no_card_shows_without_a_death()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        // Passing a portal reloads the scene without a death, so the card exists but stays
        // inactive, and finding it needs includeInactive.
        game.EnterPortal();
        Assert.False(game.World.FindObjectOfType<DeathCard>(includeInactive: true)!.GameObject.ActiveSelf);
        game.Start.OnStartButtong();
        game.Run(4f);
        // Stands for the number remembered at the portal, which holds as long as no pickup has
        // lengthened the snake during the 4 s run.
        var length = game.Chain.Segments.Count;
        game.Player.Die();
        game.Tick();
        game.TickUntilArena();

        var card = game.World.FindObjectOfType<DeathCard>()!;
        // Die was called outside a DamageCause scope, so the title names no cause.
        Assert.Equal("Your head was destroyed", card._title!.Value);
        Assert.Contains($"Level 2 of 3: Canyon starts again with the {length} segments you had at the last portal", card._detail!.Value);
    }

    [Fact]
    public void A_head_killed_and_healed_in_one_frame_still_dies_with_an_empty_bar()
    {
        var game = PlayingPastProtection();
        var head = game.Player.Head!;
        var success = false;
        // No tick runs between the lethal hit and the full heal, so the heal meets a head at 0
        // whose death has not yet led to a reload. It must leave the bar at 0 and the reload must
        // still come.
        head.TakeDamage(head.BaseHpAmount, null, ref success);
        game.Player.HealNormalized(1f, true);
        Assert.Equal(0, head.CurrentHpAmount);
        game.Tick();
        Assert.Equal(2, game.Loads);
    }
}
