using Coil.Platform;

namespace Coil.Game;

/// <summary>Forgiving array and list operations: a missing collection or an index outside it gives the
/// element type's default instead of an error. Random draws use the world's random source.</summary>
public static class Extensions
{
    // ---- arrays ----

    /// <summary>True when the array is missing or empty.</summary>
    public static bool IsNullOrEmpty(this Array? array) => array is null || array.Length == 0;

    /// <summary>The array's length; 0 when it is missing.</summary>
    public static int Length(this Array? array) => array?.Length ?? 0;

    /// <summary>The element at the index, or the default when the array is missing or the index outside it.</summary>
    public static T? GetElement<T>(this T[]? array, int index)
        => array is not null && (uint)index < (uint)array.Length ? array[index] : default;

    /// <summary>The element at the index; false when it is missing or equals the default (a stored default too).</summary>
    public static bool TryGetElement<T>(this T[]? array, int index, out T? element)
    {
        element = GetElement(array, index);
        return !EqualityComparer<T>.Default.Equals(element!, default!);
    }

    /// <summary>A random element drawn from <paramref name="random"/>; the default for a missing or empty array.</summary>
    public static T? GetRandom<T>(this T[]? array, RandomSource random) => GetRandom(array, random, out _);

    /// <summary>A random element and its index (0 for a missing or empty array).</summary>
    public static T? GetRandom<T>(this T[]? array, RandomSource random, out int index)
    {
        index = random.Below(Length(array));
        return GetElement(array, index);
    }

    /// <summary>Calls the action for each current with its partner at the same index (the default when
    /// <paramref name="others"/> is shorter or missing); after each call the breaker may end the loop.</summary>
    public static void ForWithOther<T1, T2>(this T1[]? currents, ref T2[]? others, Action<T1, T2?, int>? action, Func<bool>? breaker = null)
    {
        // nothing to walk or nothing to do: no error, like every other operation here
        if (currents is null || action is null) return;
        var length = currents.Length;
        for (var i = 0; i < length; i++)
        {
            action(currents[i], GetElement(others, i), i);
            if (breaker is not null && breaker()) break;
        }
    }

    /// <summary>Grows the array (replacing it) so that <paramref name="index"/> is valid; new slots hold the default.</summary>
    public static void ExpandArrayWithIndex<T>(ref T[]? array, int index)
    {
        var length = Length(array);
        if (index < length) return;
        var grown = new T[index + 1];
        if (array is not null) Array.Copy(array, grown, length);
        array = grown;
    }

    // ---- lists ----

    /// <summary>True when the list is missing or empty.</summary>
    public static bool IsNullOrEmpty<T>(this List<T>? list) => list is null || list.Count == 0;

    /// <summary>The list's count; 0 when it is missing.</summary>
    public static int Length<T>(this List<T>? list) => list?.Count ?? 0;

    /// <summary>The element at the index, or the default when the list is missing or the index outside it.</summary>
    public static T? GetElement<T>(this List<T>? list, int index)
        => list is not null && (uint)index < (uint)list.Count ? list[index] : default;

    /// <summary>The element at the index; false when it is missing or equals the default (a stored default too).</summary>
    public static bool TryGetElement<T>(this List<T>? list, int index, out T? element)
    {
        element = GetElement(list, index);
        return !EqualityComparer<T>.Default.Equals(element!, default!);
    }

    /// <summary>A random element drawn from <paramref name="random"/>; the default for a missing or empty list.</summary>
    public static T? GetRandom<T>(this List<T>? list, RandomSource random) => GetRandom(list, random, out _);

    /// <summary>A random element and its index (0 for a missing or empty list).</summary>
    public static T? GetRandom<T>(this List<T>? list, RandomSource random, out int index)
    {
        index = random.Below(Length(list));
        return GetElement(list, index);
    }

    /// <summary>Draws up to <paramref name="count"/> distinct entries, removing each from the pool; in the order drawn.</summary>
    public static List<T> GetRandom<T>(this List<T>? pool, RandomSource random, int count)
    {
        var result = new List<T>();
        if (pool is null) return result;
        var n = Math.Clamp(count, 0, pool.Count);
        for (var i = 0; i < n; i++)
        {
            var index = random.Below(pool.Count);
            result.Add(pool[index]);
            pool.RemoveAt(index);
        }
        return result;
    }

    /// <summary>As the array form: the partner at each index, the default when <paramref name="others"/> is shorter or missing.</summary>
    public static void ForWithOther<T1, T2>(this List<T1>? currents, ref List<T2>? others, Action<T1, T2?, int>? action, Func<bool>? breaker = null)
    {
        if (currents is null || action is null) return;
        var length = currents.Count;
        for (var i = 0; i < length; i++)
        {
            action(currents[i], GetElement(others, i), i);
            if (breaker is not null && breaker()) break;
        }
    }
}
