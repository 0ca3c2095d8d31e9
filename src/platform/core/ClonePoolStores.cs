using System.Runtime.CompilerServices;

namespace Coil.Platform;

/// <summary>One world's kept clones, by the template they came from, and the pool's scratch list.</summary>
internal sealed class ClonePoolStores
{
    private readonly ConditionalWeakTable<GameObject, Stack<PooledClone>> _stores = new();

    public readonly List<IPooledClone> Resets = new();

    public Stack<PooledClone> Of(GameObject template) => _stores.GetOrCreateValue(template);
}
