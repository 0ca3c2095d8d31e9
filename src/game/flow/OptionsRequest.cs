using Coil.Platform;

namespace Coil.Game;

/// <summary>The title's "Options" button asks the window for its options screen: the game sets the request, the
/// window takes it once. One per world.</summary>
public sealed class OptionsRequest
{
    public bool Pending { get; private set; }

    public void Ask() => Pending = true;

    /// <summary>True once per request.</summary>
    public bool Take()
    {
        var asked = Pending;
        Pending = false;
        return asked;
    }

    public static OptionsRequest Of(World world) => world.State<OptionsRequest>();
}
