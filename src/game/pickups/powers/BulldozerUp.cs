namespace Coil.Game;

/// <summary>The bulldozer pickup. Without a bulldozer registry in the scene it cannot start its power, so it is not
/// used up and stays in the arena.</summary>
public sealed class BulldozerUp : SpecialPowerUp
{
    public override void Interact()
    {
        if (BulldozerStateInstanceTarget.Instance(World) is null) return;
        base.Interact();
    }
}
