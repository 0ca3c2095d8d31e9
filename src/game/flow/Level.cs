using Coil.Platform;

namespace Coil.Game;

/// <summary>The one level component of an arena scene: its portal to the next level and the camera that shows it opening.</summary>
public sealed class Level : BaseBehaviour
{
    /// <summary>The portal to the next level; inactive until the level is finished.</summary>
    [Authored] public GameObject? Portal;
    /// <summary>The shot that shows the opening portal.</summary>
    [Authored] public VirtualCamera? PortalCamera;

    /// <summary>Called by the portal's trigger when the player enters it.</summary>
    public void OnPortalEntered()
    {
        var manager = LevelManager.Instance(World);
        if (IsAlive(manager)) manager.FinishLevelConfirm();
    }
}
