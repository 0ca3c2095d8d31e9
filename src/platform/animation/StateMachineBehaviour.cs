namespace Coil.Platform;

/// <summary>A script attached to a state of an <see cref="AnimatorController"/>, told when an animator enters and
/// leaves that state. One instance serves every animator that uses the controller, so keep per-animator state
/// on the animator's object, not here.</summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The animator has just entered the state (its time is 0).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }

    /// <summary>The animator is leaving the state for another one.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
