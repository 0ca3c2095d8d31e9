using Coil.Platform;

namespace Coil.Game;

/// <summary>The scene's list of snakes (their root objects) whose invisibility is running. With one in the scene a
/// snake turns invisible once at a time: a second power would record the first one's see-through look as the
/// snake's own and leave it on for good.</summary>
public sealed class InvisibleStatesInstanceTarget : PowerRegistry<InvisibleStatesInstanceTarget, GameObject>
{
    public IReadOnlyList<GameObject> AffectedTargets => Entries;
}
