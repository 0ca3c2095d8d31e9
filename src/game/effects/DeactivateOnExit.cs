using Coil.Platform;

namespace Coil.Game;

/// <summary>Attached to an animator state: leaving the state deactivates the animator's object.</summary>
public sealed class DeactivateOnExit : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        if (EngineObject.IsAlive(animator)) animator.GameObject.SetActive(false);
    }
}
