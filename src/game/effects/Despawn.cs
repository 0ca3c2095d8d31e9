using Coil.Platform;

namespace Coil.Game;

/// <summary>Removes its scene object <see cref="delay"/> seconds after its first frame.</summary>
public sealed class Despawn : BaseBehaviour
{
    [Authored] public float delay = 3f;

    protected override void Start() => Destroy(GameObject, delay);
}
