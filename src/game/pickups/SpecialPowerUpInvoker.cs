using Coil.Platform;

namespace Coil.Game;

/// <summary>Base of the special-power objects: a free-standing object cloned per collection that works on
/// <see cref="target"/>, the root of the collecting snake, and ends its own life when its power is over.
/// <see cref="target"/> is set right after cloning, before the invoker's Start.</summary>
public abstract class SpecialPowerUpInvoker : BaseBehaviour
{
    /// <summary>The root object of the snake that collected the special power-up.</summary>
    public GameObject? target { get; set; }
}
