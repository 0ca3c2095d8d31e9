/*
 * Tests weapons in the playground scenes by issuing editor commands or loading a weapon range,
 * then letting the world run for some seconds and inspecting both snakes. Playground loads a scene
 * and ticks once, Run advances time in steps of a thirtieth of a second, and Target picks out the
 * opponent from the manager's snake list. Most tests end by requiring a log without warnings or
 * errors, so a weapon that works but complains still fails.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Snakes;

public class PlaygroundWeaponTests
{
    private static World Playground(string scene)
    {
        var world = new World(4);
        GameContent.Register(world);
        world.Scenes.LoadSceneNow(scene);
        // One tick makes the manager and the player available, but it is far short of a chain's
        // start wait; tests that need a full body run on for longer.
        world.Tick(1f / 30f);
        return world;
    }

    private static void Run(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 30f) world.Tick(1f / 30f);
    }

    /// <summary>
    /// Returns the first listed snake that is not the player, or null when there is none, which the
    /// tests also read as the target being gone.
    /// </summary>
    private static Game.Snake? Target(World world)
    {
        var manager = GameManager.Instance(world)!;
        foreach (var snake in manager.SnakeInstances)
            if (snake != manager.Player) return snake;
        return null;
    }

    [Theory]
    [InlineData("Add Cannon", WeaponContent.CannonId)]
    [InlineData("Add Blood Cannon", WeaponContent.BloodCannonId)]
    [InlineData("Add Volley Cannon", WeaponContent.VolleyId)]
    [InlineData("Add Lightning Rod", WeaponContent.LightningId)]
    [InlineData("Add Hammer", WeaponContent.HammerId)]
    [InlineData("Add Shield", WeaponContent.ShieldId)]
    public void Each_weapon_command_puts_its_kind_right_behind_the_head_in_the_player_look(string command, string id)
    {
        var world = Playground(PlaygroundContent.PlaygroundScene);
        var chain = GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!;
        var count = chain.Segments.Count;

        // The player's chain has ticked only once, so the weapon is inserted before the start wait
        // is over. Segments added later also go in behind the head and can push it back, which is
        // why the check after six seconds looks for the id anywhere in the chain.
        Assert.True(EditorCommands.Run(world, command));
        Assert.Equal(count + 1, chain.Segments.Count);
        Assert.Equal(id, chain.Segments[1].ID);
        Assert.NotNull(chain.Segments[1].GetComponentInChildren<PlayerGpx>());
        // armed, the tour no longer knocks segments off
        Run(world, 6f);
        Assert.Contains(chain.Segments, s => s.ID == id);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_target_snake_is_an_enemy_that_drifts_and_dies_with_an_effect_and_can_be_sent_again()
    {
        var world = Playground(PlaygroundContent.PlaygroundScene);
        Assert.True(EditorCommands.Run(world, "Spawn Target Snake"));
        var target = Target(world)!;
        Assert.NotEqual("Player", target.Tag);
        Assert.Equal(SnakeContent.HeadId, target.Head!.ID);
        Assert.True(target.Head.HasHitPoints);
        // one at a time: a second command only says so
        Assert.True(EditorCommands.Run(world, "Spawn Target Snake"));
        var manager = GameManager.Instance(world)!;
        Assert.Single(manager.SnakeInstances, s => s != manager.Player);

        // Four seconds covers the start wait, after which the body is complete: a head and six
        // body segments, with no separate tail kind.
        Run(world, 4f);
        var chain = target.GetComponent<SnakeController>()!;
        Assert.Equal(7, chain.Segments.Count);
        Assert.All(chain.Segments.Skip(1), s => Assert.Equal(SnakeContent.BodyId, s.ID));
        var before = target.Head.position;
        Run(world, 1f);
        Assert.True((target.Head.position - before).Length() > 0.3f, "the target stands still");

        var head = target.Head;
        head.damageContactPoint = head.position;
        var success = false;
        head.TakeDamage(1000, null, ref success);
        // A second fatal hit in the same frame reaches a head already at zero; it must neither log
        // a warning nor keep the snake from going on the next tick.
        head.TakeDamage(1000, null, ref success);
        world.Tick(1f / 30f);
        Assert.False(EngineObject.IsAlive(target));
        var roots = new List<GameObject>();
        // The effect is sought by name among the scene's root objects, so it must have been
        // spawned outside the snake, which is destroyed.
        world.Scenes.ActiveScene.GetRootGameObjects(roots);
        Assert.Contains(roots, r => r.Name == SnakeContent.HeadDestroyedFx);
        Assert.Null(Target(world));

        Assert.True(EditorCommands.Run(world, "Spawn Target Snake"));
        Assert.NotNull(Target(world));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("Cannon", WeaponContent.CannonId)]
    [InlineData("Blood Cannon", WeaponContent.BloodCannonId)]
    [InlineData("Volley Cannon", WeaponContent.VolleyId)]
    [InlineData("Lightning Rod", WeaponContent.LightningId)]
    [InlineData("Hammer", WeaponContent.HammerId)]
    public void A_weapon_range_arms_the_player_and_its_weapons_hurt_the_target(string kind, string id)
    {
        var world = Playground(PlaygroundContent.WeaponRangeScenePrefix + kind);
        Run(world, 10f);
        var chain = GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!;
        // All three weapons must still be there after ten seconds, so the player loses none of
        // them on the range.
        Assert.Equal(3, chain.Segments.Count(s => s.ID == id));
        // Can be null, or an unhurt snake standing where an earlier one was destroyed, so the
        // check also accepts the destruction message in the log. Otherwise it wants a dead or
        // damaged segment, or fewer than the full seven, as when one shot-off segment leaves six.
        var target = Target(world);
        // the mortar leads a moving target, so its shells may take the body rather than the head
        var hurt = target is null || world.Log.Entries.Any(e => e.Message == "The target snake was destroyed")
            || target.GetComponent<SnakeController>()!.Segments.Any(s => !EngineObject.IsAlive(s) || s.CurrentHpAmount < s.BaseHpAmount)
            || target.GetComponent<SnakeController>()!.Segments.Count < 7;
        Assert.True(hurt, $"the {kind} never hurt the target");
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_shield_range_sends_an_armed_target_whose_shots_the_shield_takes()
    {
        var world = Playground(PlaygroundContent.WeaponRangeScenePrefix + "Shield");
        var chain = GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!;
        // Latched over all frames, because healing can restore a shield and a look at the end
        // alone could miss the hit.
        var blocked = false;
        for (var t = 0f; t < 12f; t += 1f / 30f)
        {
            world.Tick(1f / 30f);
            foreach (var s in chain.Segments) blocked |= s.ID == WeaponContent.ShieldId && s.CurrentHpAmount < s.BaseHpAmount;
        }
        Assert.True(blocked, "no shot reached a shield");
        // the range heals the player, so the target's fire never wins
        Assert.Equal(3, chain.Segments.Count(s => s.ID == WeaponContent.ShieldId));
        // The target must also have survived the twelve seconds with its cannon, which shows that
        // the shots had a source.
        Assert.Contains(Target(world)!.GetComponent<SnakeController>()!.Segments, s => s.ID == WeaponContent.CannonId);
    }
}
