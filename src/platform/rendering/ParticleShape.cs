namespace Coil.Platform;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,
    /// <summary>From inside a ball, outward.</summary>
    Sphere,
    /// <summary>From inside a ball, outward and upward (+Y of the system).</summary>
    Hemisphere,
    /// <summary>Along the system's forward axis (+Z), spread within the cone angle.</summary>
    Cone,
}
