using System.Numerics;

namespace Coil.Platform.Tests.Navigation;

public class RoundSurfaceTests
{
    // a disc of radius 8 at (3, 0, -2), no obstacles
    private static (World World, NavMeshSurface Surface) RoundArena()
    {
        var world = new World();
        var ground = new GameObject(world, "ground");
        ground.Transform.Position = new Vector3(3, 0, -2);
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Radius = 8f;
        surface.Size = new Vector2(4, 4); // ignored by a round surface
        surface.CellSize = 0.5f;
        surface.BakeOnStart = true;
        world.Tick(1f / 60f);
        return (world, surface);
    }

    [Theory]
    [InlineData(3f, -2f, true)]     // the centre
    [InlineData(10.5f, -2f, true)]  // just inside the rim
    [InlineData(3f, 5.6f, true)]
    [InlineData(9f, 4f, false)]     // a corner of the bounding square: past the rim
    [InlineData(-3f, -8f, false)]
    [InlineData(12f, -2f, false)]   // off the square as well
    public void Only_the_disc_is_walkable(float x, float z, bool walkable)
    {
        var (_, surface) = RoundArena();
        Assert.True(surface.IsBaked);
        Assert.Equal(walkable, surface.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void An_agent_sent_past_the_rim_stops_inside_it_and_never_leaves_the_disc()
    {
        var (world, _) = RoundArena();
        var go = new GameObject(world, "agent");
        go.Transform.Position = new Vector3(3, 0, -2);
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 30f;
        var centre = new Vector3(3, 0, -2);

        Assert.True(agent.SetDestination(new Vector3(12, 0, 7))); // a corner of the square, far outside
        var farthest = 0f;
        for (var i = 0; i < 600 && agent.HasPath; i++)
        {
            world.Tick(1f / 60f);
            farthest = MathF.Max(farthest, Vector3.Distance(MathX.Flat(go.Transform.Position), MathX.Flat(centre)));
        }
        Assert.False(agent.HasPath);
        // the walkable cell nearest the goal lies on the rim, its centre within the radius
        Assert.InRange(farthest, 7f, 8f + 0.25f);
        Assert.True(world.Navigation.SamplePosition(new Vector3(12, 0, 7), out var nearest));
        Assert.InRange(Vector3.Distance(MathX.Flat(nearest), MathX.Flat(centre)), 7f, 8f);
    }
}
