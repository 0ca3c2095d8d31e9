namespace Coil.Platform;

/// <summary>A physics body: the colliders on its object and its descendants (down to the next body) act as one
/// compound. There are no forces; bodies move by their transforms, and the physics step sees the new pose.</summary>
public sealed class Rigidbody : Component
{
    [Authored] public bool IsKinematic = true;
}
