using System.Numerics;

namespace Coil.Platform;

/// <summary>Insertion sort for the few items of a curve, a gradient or the canvas list: stable (equal keys keep
/// their order), in place and free of allocation.</summary>
internal static class StableSort
{
    public static void By<T, TKey>(Span<T> items, Func<T, TKey> key) where TKey : IComparisonOperators<TKey, TKey, bool>
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > k) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }
}
