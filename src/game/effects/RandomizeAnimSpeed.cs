using Coil.Platform;

namespace Coil.Game;

/// <summary>Attached to an animator state: entering it sets a float parameter of the animator to a random
/// value in [0, 1], so that copies of one animation do not run in step.</summary>
public sealed class RandomizeAnimSpeed : StateMachineBehaviour
{
    public string _parameter = "speed";

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        if (EngineObject.IsAlive(animator) && !string.IsNullOrEmpty(_parameter)) animator.SetFloat(_parameter, animator.World.Random.Value);
    }
}
