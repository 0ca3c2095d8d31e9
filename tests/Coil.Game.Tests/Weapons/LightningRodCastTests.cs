/*
 * Takes a LightningRod through search, cast, strike and cooldown while its target disappears or
 * has no collider. Rod puts the weapon on a player snake, the tests add enemy snakes and advance
 * the fixture's world, and hits are read from head hit points, which one strike lowers from 20 to
 * 10.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>A rod's target can go between the cast and the strike: the strike then falls on nothing, and the rod
/// goes on striking after its cooldown.</summary>
public class LightningRodCastTests
{
    private readonly WeaponFixture _f = new();

    // a long cast, so that the five-a-second search runs (and loses the target) inside it
    private LightningRod Rod()
    {
        var own = _f.Snake("Own", "Player", new Vector3(0, 0, -3));
        return _f.Segment<LightningRod>(own, "Rod", new Vector3(0, 0, 3), r =>
        {
            r._settings = new LightningRodSettings { castDelay = 0.5f, cooldownDuration = 2f };
            r._activeGpx = new GameObject(_f.World, "Charged", r.Transform);
            r._inactiveGpx = new GameObject(_f.World, "Spent", r.Transform);
        });
    }

    public static TheoryData<string> Losses => new() { "snake destroyed", "head destroyed", "left the range" };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_target_lost_during_the_cast_is_not_struck_and_the_next_one_is_after_the_cooldown(string loss)
    {
        var rod = Rod();
        var first = _f.Snake("First", "Enemy", new Vector3(0, 0, 2));
        // One tick is enough to find the target and leaves most of the half-second cast in which
        // to lose it.
        _f.Tick();
        Assert.NotNull(rod.Target);
        switch (loss)
        {
            case "snake destroyed": EngineObject.Destroy(first.GameObject); break;
            case "head destroyed": EngineObject.Destroy(first.Head!.GameObject); break;
            default: first.Transform.Position = new Vector3(0, 0, 40); break;
        }

        var thrown = Record.Exception(() => _f.Run(0.6f));
        Assert.Null(thrown);
        Assert.Empty(_f.Errors());
        Assert.False(rod._activeGpx!.ActiveSelf, "the lost strike still spends the rod");
        // Only in this case is the first head still there to be read; in the other two it has been
        // destroyed.
        if (loss == "left the range") Assert.Equal(20, first.Head!.CurrentHpAmount);

        var second = _f.Snake("Second", "Enemy", new Vector3(1, 0, 0));
        // The lost strike fell at about 0.5 s, so the cooldown lasts until about 2.5 s and the
        // next cast ends at about 3 s. This check comes at about 2.1 s, before the second snake
        // can be hit; the one after it, at about 3.6 s, finds exactly one strike.
        _f.Run(1.5f);
        Assert.Equal(20, second.Head!.CurrentHpAmount);
        _f.Run(1.5f);
        Assert.Equal(10, second.Head.CurrentHpAmount);
        Assert.Empty(_f.Errors());
    }

    [Fact]
    public void A_head_without_a_collider_of_its_own_is_struck_all_the_same()
    {
        var rod = Rod();
        var enemy = _f.Snake("Bare", "Enemy", new Vector3(0, 0, 2), headRadius: 0f);
        Assert.Null(enemy.Head!.GetComponent<Collider>());
        _f.Run(0.6f);
        Assert.Equal(10, enemy.Head.CurrentHpAmount);
        Assert.Empty(_f.Errors());
    }
}
