using Coil.Platform;

namespace Coil.Game;

/// <summary>Base class of every game component.</summary>
public abstract class BaseBehaviour : Behaviour
{
    /// <summary>The component's own transform (the component keeps it from its attachment on: no cache of its own here).</summary>
    protected Transform _transform => Transform;
}
