using Coil.Platform;

namespace Coil.Game;

/// <summary>Base class of every game component. Caches the component's own transform for the
/// components that move themselves every frame.</summary>
public abstract class BaseBehaviour : Behaviour
{
    /// <summary>Cached own transform; unset until <see cref="_transform"/> is first read.</summary>
    protected Transform? _t;

    /// <summary>The component's own transform, looked up once and refilled if the cached one was destroyed.</summary>
    protected Transform _transform
    {
        get
        {
            if (!IsAlive(_t)) _t = Transform;
            return _t;
        }
    }
}
