using Coil.Platform;

namespace Coil.Game;

/// <summary>Turns the open portal's glow about its own forward axis, so an open portal reads as alive from afar.</summary>
public sealed class PortalSpin : BaseBehaviour
{
    /// <summary>Degrees per second.</summary>
    [Authored] public float speed = 90f;

    protected override void Update()
    {
        var t = _transform;
        t.LocalRotation *= MathX.Euler(0f, 0f, speed * World.Time.Delta);
    }
}
