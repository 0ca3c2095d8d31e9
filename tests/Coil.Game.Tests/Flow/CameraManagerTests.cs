/*
 * Checks how `CameraManager` chooses the shown camera by moving priority numbers between virtual
 * cameras. The fixture builds a main camera with a brain and three virtual cameras, creates the
 * manager from a template with or without a starting shot, and ticks once. The tests then call
 * `SetPriority` and compare the numbers, and the manager's `Current`, with what the brain shows.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public class CameraManagerTests
{
    private sealed class Fixture
    {
        public readonly World World = new(1);
        public readonly VirtualCamera Player;
        public readonly VirtualCamera Portal;
        public readonly VirtualCamera Overview;
        public readonly CameraManager Manager;
        public readonly CameraBrain Brain;

        public Fixture(bool authoredStart)
        {
            var main = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
            main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            Player = NewCamera(World, "Player", 11);
            Portal = NewCamera(World, "Portal", 10);
            Overview = NewCamera(World, "Overview", 5);
            CameraManager template;
            // The starting shot is set on a template, so the instance made from it already has the
            // field filled in when it first runs.
            using (World.TemplateScope())
            {
                template = new GameObject(World, "Cameras").AddComponent<CameraManager>();
                template.priorityCamera = authoredStart ? Player : null;
            }
            Manager = EngineObject.Instantiate(template);
            World.Tick(0.1f);
        }

        private static VirtualCamera NewCamera(World world, string name, int priority)
        {
            var cam = new GameObject(world, name).AddComponent<VirtualCamera>();
            cam.Priority = priority;
            return cam;
        }

        /// <summary>
        /// The order is fixed as Player, Portal, Overview, and the fixture starts them at 11, 10
        /// and 5; the expected arrays below rely on it.
        /// </summary>
        public int[] Priorities => [Player.Priority, Portal.Priority, Overview.Priority];
    }

    [Fact]
    public void The_portal_shot_takes_priority_and_hands_it_back()
    {
        var f = new Fixture(authoredStart: true);
        Assert.Same(f.Manager, CameraManager.Instance(f.World));
        Assert.Same(f.Brain, f.Manager.brain);
        Assert.Same(f.Player, f.Manager.Current);

        f.Manager.SetPriority(f.Portal);
        // The chosen camera goes to 11 and the one it replaces drops to 10; the overview takes no
        // part and keeps its 5.
        Assert.Equal([10, 11, 5], f.Priorities);
        Assert.Same(f.Portal, f.Manager.Current);
        f.World.Tick(0.1f);
        Assert.Same(f.Portal, f.Brain.ActiveVirtualCamera);

        f.Manager.SetPriority(f.Player);
        Assert.Equal([11, 10, 5], f.Priorities);

        // the same camera again: lowered and raised, still on top; a missing one changes nothing
        f.Manager.SetPriority(f.Player);
        f.Manager.SetPriority(null);
        Assert.Equal([11, 10, 5], f.Priorities);

        f.Manager.SetPriority(f.Overview);
        f.Manager.SetDefaultPriority();
        // The overview was raised to 11 and then lowered to 10, the common resting value, so it
        // doesn't get its first 5 back.
        Assert.Equal([11, 10, 10], f.Priorities);
        Assert.Same(f.Player, f.Manager.defaultCamera);
    }

    [Fact]
    public void Without_a_starting_shot_the_brains_camera_becomes_current_untouched()
    {
        var f = new Fixture(authoredStart: false);
        // Must come before `Current` is read: reading it stores the brain's camera in
        // `priorityCamera`, as the checks below show, while the priorities stay as they were.
        Assert.Null(f.Manager.priorityCamera);
        Assert.Same(f.Player, f.Manager.Current);
        Assert.Same(f.Player, f.Manager.priorityCamera);
        Assert.Equal([11, 10, 5], f.Priorities);
    }

    [Fact]
    public void A_destroyed_prioritised_camera_is_skipped_and_replaced_by_the_brains()
    {
        var f = new Fixture(authoredStart: true);
        f.Manager.SetPriority(f.Overview);
        EngineObject.DestroyImmediate(f.Overview.GameObject);
        f.World.Tick(0.1f);
        var shown = f.Brain.ActiveVirtualCamera;
        Assert.NotNull(shown);
        Assert.Same(shown, f.Manager.Current);
        // Raising the overview lowered the player to 10, level with the portal. The test therefore
        // doesn't assume which of the two the brain shows, and asks for the other one.
        var other = shown == f.Player ? f.Portal : f.Player;
        f.Manager.SetPriority(other);
        Assert.Equal(10, shown!.Priority);
        Assert.Equal(11, other.Priority);
    }
}
