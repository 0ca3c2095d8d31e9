namespace Coil.Game.Tests.Snakes;

/// <summary>Heals come one after another in play (orbs, rebirth, the blood-thirst cannon); each must see the body as it is now.</summary>
public class RepeatedHealTests
{
    [Fact]
    public void Every_heal_in_a_row_gives_the_same_share_of_the_body_as_it_is_now()
    {
        var f = new SnakeFixture(headMax: 20, bodyMaxima: [20, 20, 20]);
        var chain = f.SpawnStarted();
        var snake = chain.GetComponent<Game.Snake>()!;
        foreach (var s in chain.Segments) s.ModifyHpAmount(-19, false);
        var tail = chain.Segments[^1];

        // 0.1 of an average maximum of 20: 2 each, every time
        snake.HealNormalized(0.1f, false);
        snake.HealNormalized(0.1f, false);
        Assert.Equal([5, 5, 5, 5], chain.Segments.ConvertAll(s => s.CurrentHpAmount));

        // a segment that left the chain takes no part in the next heal, neither in the share nor as a receiver
        chain.RemoveSegment(chain.Segments[1]);
        snake.HealNormalized(0.5f, false);
        Assert.Equal([15, 15, 15], chain.Segments.ConvertAll(s => s.CurrentHpAmount));
        Assert.Same(tail, chain.Segments[^1]);
    }

    [Fact]
    public void A_heal_after_one_nested_in_a_death_callback_heals_once_per_segment()
    {
        var f = new SnakeFixture(headMax: 0, bodyMaxima: [10, 10]);
        var chain = f.SpawnStarted();
        var snake = chain.GetComponent<Game.Snake>()!;
        chain.Segments[1].ModifyHpAmount(-9, false);
        chain.Segments[2].ModifyHpAmount(-9, false);
        var nested = 0;
        snake.onDeath += () => { if (nested++ == 0) snake.HealNormalized(0.1f, false); };
        snake.HealNormalized(0.1f, false);
        // the inner heal and the outer one: 1 each
        Assert.Equal([0, 3, 3], chain.Segments.ConvertAll(s => s.CurrentHpAmount));

        snake.HealNormalized(0.1f, false);
        Assert.Equal([0, 4, 4], chain.Segments.ConvertAll(s => s.CurrentHpAmount));
    }
}
