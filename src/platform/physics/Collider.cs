namespace Coil.Platform;

/// <summary>Base of the collider shapes. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor.</summary>
public abstract class Collider : Behaviour
{
    [Authored] public bool IsTrigger;

    /// <summary>The body this collider belongs to, or null.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(true);
}
