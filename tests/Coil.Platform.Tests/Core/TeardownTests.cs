namespace Coil.Platform.Tests.Core;

public class TeardownTests
{
    /// <summary>Notes, as it goes, whether another object is already on its way out.</summary>
    private sealed class Witness : Behaviour
    {
        public GameObject? Other;
        public bool? OtherWasGoing;

        protected internal override void OnDisable() => OtherWasGoing = Other is not null && Other.IsBeingTornDown;
    }

    [Fact]
    public void Objects_queued_for_destruction_or_in_an_unloading_scene_are_being_torn_down_and_others_are_not()
    {
        var world = new World();
        world.Content.RegisterScene("Next", _ => { });
        var parent = new GameObject(world, "Parent");
        var child = new GameObject(world, "Child", parent.Transform);
        var bystander = new GameObject(world, "Bystander");
        Assert.False(child.IsBeingTornDown);

        EngineObject.Destroy(parent);
        Assert.True(child.IsBeingTornDown);
        Assert.False(bystander.IsBeingTornDown);
        world.Tick(0.02f);
        Assert.True(child.IsBeingTornDown);

        // during an unload, whatever the scene still holds counts as going, though not destroyed yet
        var first = new GameObject(world, "First").AddComponent<Witness>();
        var last = new GameObject(world, "Last");
        first.Other = last;
        world.Scenes.LoadScene("Next");
        world.Tick(0.02f);
        Assert.True(first.OtherWasGoing);
        Assert.False(new GameObject(world, "In the new scene").IsBeingTornDown);
    }
}
