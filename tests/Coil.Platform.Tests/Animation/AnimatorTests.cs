/*
 * Steps an Animator through small state graphs and checks which state it is in, how long it has
 * been there, and what its clips and its enter and exit behaviours do. Make builds the animator on
 * an inactive object, so the controller is in place before the animator is enabled. The tests then
 * change parameters or the object between calls to World.Tick. Small StateMachineBehaviour classes
 * record or influence the run from inside the state callbacks.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One instance is shared by both states, so Lines holds their callbacks in a single order.
    /// Writing StateTime on entry shows that it is already reset when OnStateEnter runs.
    /// </summary>
    private sealed class Journal : StateMachineBehaviour
    {
        public readonly List<string> Lines = new();
        public override void OnStateEnter(Animator animator, AnimatorState state) => Lines.Add($"enter {state.Name} t={animator.StateTime}");
        public override void OnStateExit(Animator animator, AnimatorState state) => Lines.Add($"exit {state.Name}");
    }

    /// <summary>
    /// Acts in the middle of a transition: the object goes inactive while the old state is being
    /// left.
    /// </summary>
    private sealed class HideOnExit : StateMachineBehaviour
    {
        public override void OnStateExit(Animator animator, AnimatorState state) => animator.GameObject.SetActive(false);
    }

    /// <summary>
    /// Writes a fixed 0.5 despite the name, so the test can work out the exact state time. The
    /// entered state reads this same parameter as its speed.
    /// </summary>
    private sealed class RandomSpeed : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorState state) => animator.SetFloat("speed", 0.5f);
    }

    private static Animator Make(World world, AnimatorController controller)
    {
        var go = new GameObject(world, "animated");
        go.SetActive(false);
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        go.SetActive(true);
        return a;
    }

    [Fact]
    public void States_are_entered_and_left_in_order_and_exit_times_follow_the_state_length()
    {
        var world = new World();
        var journal = new Journal();
        var c = new AnimatorController();
        var rise = c.AddState("rise", 0.5f).AddBehaviour(journal);
        var hold = c.AddState("hold", 1f).AddBehaviour(journal);
        // With no exitTime given, rise is left at its full 0.5 s. The exitTime of 0.5 on hold is a
        // share of its length, so that state also lasts 0.5 s.
        rise.AddTransition(hold, hasExitTime: true);
        hold.AddTransition(rise, hasExitTime: true, exitTime: 0.5f);
        var a = Make(world, c);

        world.Tick(0.02f);
        Assert.True(a.IsInState("rise"));
        for (var i = 0; i < 25; i++) world.Tick(0.02f); // 0.52 s
        Assert.True(a.IsInState("hold"));
        for (var i = 0; i < 25; i++) world.Tick(0.02f); // half of hold
        Assert.True(a.IsInState("rise"));
        Assert.Equal(["enter rise t=0", "exit rise", "enter hold t=0", "exit hold", "enter rise t=0"], journal.Lines);
    }

    [Fact]
    public void Float_parameters_drive_transitions_and_the_state_speed()
    {
        var world = new World();
        var c = new AnimatorController();
        c.AddParameter("threat", 0f);
        c.AddParameter("speed", 1f);
        var idle = c.AddState("idle", 1f);
        var alert = c.AddState("alert", 2f);
        alert.SpeedParameter = "speed";
        alert.AddBehaviour(new RandomSpeed());
        // Between 0.1 and 0.5 neither condition holds, so a value in that gap keeps whichever
        // state is current.
        idle.AddTransition(alert).When("threat", AnimatorConditionMode.Greater, 0.5f);
        alert.AddTransition(idle).When("threat", AnimatorConditionMode.Less, 0.1f);
        var a = Make(world, c);

        world.Tick(0.1f);
        a.SetFloat("threat", 0.5f); // not above the threshold
        world.Tick(0.1f);
        Assert.True(a.IsInState("idle"));
        a.SetFloat("threat", 0.9f);
        world.Tick(0.1f);
        Assert.True(a.IsInState("alert"));
        Assert.Equal(0.5f, a.GetFloat("speed"));
        // At half speed 0.2 s add 0.1 s of state time. The exact 0.1 also shows that the tick
        // which entered alert added none.
        world.Tick(0.2f);
        Assert.Equal(0.1f, a.StateTime, 0.0001f); // half speed
        a.SetFloat("threat", 0f);
        world.Tick(0.1f);
        Assert.True(a.IsInState("idle"));
    }

    [Fact]
    public void An_exit_behaviour_can_deactivate_the_object_and_enabling_again_starts_over()
    {
        var world = new World();
        var c = new AnimatorController();
        c.AddParameter("level", 2f);
        var show = c.AddState("show", 0.2f).AddBehaviour(new HideOnExit());
        var gone = c.AddState("gone", 1f);
        show.AddTransition(gone, hasExitTime: true);
        var a = Make(world, c);
        a.SetFloat("level", 7f);

        // 15 frames are 0.3 s, past the 0.2 s of show, so its exit behaviour has hidden the
        // object.
        for (var i = 0; i < 15; i++) world.Tick(0.02f);
        Assert.False(a.GameObject.ActiveSelf);

        a.GameObject.SetActive(true);
        // Enabling puts parameters back to the controller's defaults at once: the 7 set earlier is
        // gone before any tick has run.
        Assert.Equal(2f, a.GetFloat("level"));
        world.Tick(0.02f);
        Assert.True(a.IsInState("show"));
    }

    [Fact]
    public void A_state_with_a_clip_plays_it_and_lasts_its_length()
    {
        var world = new World();
        var clip = new AnimationClip("open").AddLinearKeys("", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (0.4f, new Vector3(0, 4, 0)));
        var c = new AnimatorController();
        // No length is passed, so the state lasts the 0.4 s of the clip's last key.
        var opening = c.AddState("opening", clip);
        var open = c.AddState("open", 1f);
        opening.AddTransition(open, hasExitTime: true);
        var a = Make(world, c);

        // 10 frames are 0.2 s, half of the clip, so Y is 2 of 4. The 11 frames after that pass 0.4
        // s, and since open has no clip, the final pose stays.
        for (var i = 0; i < 10; i++) world.Tick(0.02f);
        Assert.Equal(2f, a.Transform.LocalPosition.Y, 0.001f);
        Assert.True(a.IsInState("opening"));
        for (var i = 0; i < 11; i++) world.Tick(0.02f);
        Assert.True(a.IsInState("open"));
        Assert.Equal(4f, a.Transform.LocalPosition.Y, 0.001f);
        Assert.False(a.Play("missing"));
        Assert.True(a.Play("opening"));
        // Play applies the clip's first pose immediately, so Y is 0 without another tick.
        Assert.Equal(0f, a.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Enters the state again on the first call alone; otherwise the clip would repeat its first
    /// half for ever.
    /// </summary>
    private sealed class SwingAgain : Behaviour
    {
        public int Calls;
        public void Again()
        {
            if (Calls++ == 0) GetComponent<Animator>()!.Play("swing");
        }
    }

    [Fact]
    public void A_clip_event_that_enters_its_own_state_again_starts_the_state_time_with_the_clip()
    {
        // the clip moves x from 0 to 1 over its second, so x is the clip's time
        var world = new World();
        var clip = new AnimationClip("swing")
            .AddLinearKeys("", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (1f, Vector3.UnitX))
            .AddEvent(0.5f, "Again");
        var c = new AnimatorController();
        c.AddState("swing", clip);
        var a = Make(world, c);
        var again = a.GameObject.AddComponent<SwingAgain>();
        // 30 frames are 0.6 s. After the restart at 0.5 s both x and StateTime should stand near
        // 0.1; a state time that missed the restart would be near 0.6.
        for (var i = 0; i < 30; i++) world.Tick(0.02f);
        Assert.Equal(1, again.Calls);
        Assert.InRange(a.Transform.LocalPosition.X, 0.05f, 0.15f);
        Assert.Equal(a.Transform.LocalPosition.X, a.StateTime, 0.001f);
    }
}
