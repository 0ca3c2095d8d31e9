namespace Coil.Game;

/// <summary>A speed multiplier, 1 for normal speed. Users add a share and later take the same share away,
/// so changes can overlap.</summary>
public interface ISpeedControllable
{
    float iSpeedControllerNormalized { get; set; }
}
