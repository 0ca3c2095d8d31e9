namespace Coil.Platform;

/// <summary>A physics body: the colliders on its object and its descendants move and collide as one compound.</summary>
public sealed class Rigidbody : Component
{
    [Authored] public bool IsKinematic = true;
}
