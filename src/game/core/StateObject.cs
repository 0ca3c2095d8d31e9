using Coil.Platform;

namespace Coil.Game;

/// <summary>Base of alternative-look components: this object shows a special state of something,
/// and <see cref="Default"/> is the object that shows its normal state while this one is hidden.</summary>
public class StateObject : BaseBehaviour
{
    [field: Authored] public GameObject? Default { get; set; }
}
