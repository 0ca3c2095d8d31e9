namespace Coil.Platform;

/// <summary>Marks a clone made by <see cref="ClonePool"/>: which template it came from, and its return after a delay.</summary>
internal sealed class PooledClone : Behaviour
{
    public GameObject? Template;
    public bool InPool;

    /// <summary>Called by name, by a scheduled return.</summary>
    public void ReturnNow() => ClonePool.Put(this);
}
