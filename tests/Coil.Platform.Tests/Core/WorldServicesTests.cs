namespace Coil.Platform.Tests.Core;

/// <summary>A world's services: the last one registered is current, only the current one can unregister itself,
/// one that has gone is no service, and another world's are never seen.</summary>
public class WorldServicesTests
{
    // registers as a manager does: when it wakes, and leaves when switched off
    public sealed class Manager : Behaviour
    {
        protected internal override void Awake() => World.Services.Register(this);
        protected internal override void OnDisable() => World.Services.Unregister(this);
    }

    // a service that is no engine object
    private sealed class Tally;

    [Fact]
    public void The_newest_is_current_an_older_one_leaving_keeps_it_and_the_current_one_leaving_or_going_clears_it()
    {
        var world = new World();
        Assert.Null(world.Services.Get<Manager>());
        var first = new GameObject(world, "first").AddComponent<Manager>();
        var second = new GameObject(world, "second").AddComponent<Manager>();
        Assert.Same(second, world.Services.Get<Manager>());

        first.GameObject.SetActive(false);
        Assert.Same(second, world.Services.Get<Manager>());
        second.GameObject.SetActive(false);
        Assert.Null(world.Services.Get<Manager>());

        var third = new GameObject(world, "third").AddComponent<Manager>();
        Assert.Same(third, world.Services.Get<Manager>());
        // gone without a word (its object left the world without switching off first): no service
        third.Enabled = false;
        world.Services.Register(third);
        EngineObject.DestroyImmediate(third.GameObject);
        Assert.Null(world.Services.Get<Manager>());

        var plain = new Tally();
        world.Services.Register(plain);
        Assert.Same(plain, world.Services.Get<Tally>());
        world.Services.Unregister(new Tally());
        Assert.Same(plain, world.Services.Get<Tally>());
    }

    [Fact]
    public void Two_worlds_keep_their_own_services()
    {
        var a = new World();
        var b = new World();
        var ofA = new GameObject(a, "a").AddComponent<Manager>();
        Assert.Null(b.Services.Get<Manager>());
        var ofB = new GameObject(b, "b").AddComponent<Manager>();
        Assert.Same(ofA, a.Services.Get<Manager>());
        Assert.Same(ofB, b.Services.Get<Manager>());
        ofB.GameObject.SetActive(false);
        Assert.Same(ofA, a.Services.Get<Manager>());
        Assert.Null(b.Services.Get<Manager>());
    }
}
