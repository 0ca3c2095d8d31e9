/*
 * Exercises the collection extension methods, mostly on arrays and lists side by side, because
 * callers rely on both behaving alike. It covers guarded reads, random picks, drawing without
 * replacement, iteration over paired collections and array growth, along with null, empty and
 * out-of-range input. Random picks draw from a World's source, so two worlds with the same seed
 * must give the same sequence.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Core;

public class ExtensionsTests
{
    /// <summary>
    /// A row holds the collection, the index, the value expected and whether TryGetElement reports
    /// a find.
    /// </summary>
    public static TheoryData<string?[]?, int, string?, bool> Reads => new()
    {
        { ["a", "b"], 1, "b", true },
        { ["a", "b"], -1, null, false },
        { ["a", "b"], 2, null, false },
        { ["a", null], 1, null, false }, // a stored default reads as absent
        { [], 0, null, false },
        { null, 0, null, false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_outside_the_collection_give_the_default(string?[]? array, int index, string? expected, bool found)
    {
        // The list copies the row's array and stays null for a null array, so one row holds both
        // overloads to the same result.
        var list = array is null ? null : new List<string?>(array);
        Assert.Equal(expected, array.GetElement(index));
        Assert.Equal(expected, list.GetElement(index));
        Assert.Equal(found, array.TryGetElement(index, out var fromArray));
        Assert.Equal(found, list.TryGetElement(index, out var fromList));
        Assert.Equal((expected, expected), (fromArray, fromList));
        Assert.Equal(array is null || array.Length == 0, array.IsNullOrEmpty());
        Assert.Equal(array is null || array.Length == 0, list.IsNullOrEmpty());
        Assert.Equal(array?.Length ?? 0, Extensions.Length(array));
        Assert.Equal(array?.Length ?? 0, list.Length());
    }

    [Fact]
    public void Value_types_read_zero_as_absent()
    {
        int[] numbers = [0, 4];
        // A stored 0 equals the default of int and cannot be told from a missing entry, so an
        // index within range still reports false.
        Assert.False(numbers.TryGetElement(0, out _));
        Assert.True(numbers.TryGetElement(1, out var four));
        Assert.Equal(4, four);
        Assert.Equal(0, numbers.GetElement(9));
    }

    [Fact]
    public void Random_picks_use_the_world_source_and_an_empty_collection_gives_the_default_and_index_zero()
    {
        int[] values = [10, 20, 30, 40];
        var random = new World(seed: 5).Random;
        var first = new List<int>();
        for (var i = 0; i < 20; i++) first.Add(values.GetRandom(random, out _));
        // A new world with the same seed restarts the sequence. The runs agree only if the
        // overload without an index draws from the source exactly as the one with it.
        random = new World(seed: 5).Random;
        var again = new List<int>();
        for (var i = 0; i < 20; i++) again.Add(values.GetRandom(random));
        Assert.Equal(first, again);
        // Twenty draws reach all four values, so neither end of the array is left out of the
        // range.
        Assert.Equal(4, new HashSet<int>(first).Count);

        var picked = values.GetRandom(random, out var index);
        Assert.Equal(values[index], picked);
        Assert.Null(Array.Empty<string>().GetRandom(random, out var emptyIndex));
        // Index 0 is also a valid position, so a caller cannot tell from the index alone that
        // nothing was picked.
        Assert.Equal(0, emptyIndex);
        Assert.Null(((string[]?)null).GetRandom(random));
        Assert.Null(new List<string>().GetRandom(random, out var listIndex));
        Assert.Equal(0, listIndex);
    }

    /// <summary>
    /// The count is limited to what the pool holds: 10 from four entries gives 4, and zero or a
    /// negative count gives none.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Drawing_from_a_pool_takes_distinct_entries_out_of_it(int count, int drawn)
    {
        var world = new World();
        var pool = new List<string> { "a", "b", "c", "d" };
        var result = pool.GetRandom(world.Random, count);
        Assert.Equal(drawn, result.Count);
        Assert.Equal(4 - drawn, pool.Count);
        Assert.Equal(drawn, new HashSet<string>(result).Count);
        // Drawn and remaining entries together must make up the starting pool, so nothing is lost
        // or doubled. Sorting removes the random draw order from the comparison.
        var all = new List<string>(result);
        all.AddRange(pool);
        all.Sort(StringComparer.Ordinal);
        Assert.Equal(["a", "b", "c", "d"], all);
        Assert.Empty(((List<string>?)null).GetRandom(world.Random, count));
    }

    [Fact]
    public void ForWithOther_pairs_by_index_and_the_breaker_is_asked_after_every_call()
    {
        int[] currents = [1, 2, 3];
        string[]? others = ["one"];
        var calls = new List<string>();
        currents.ForWithOther(ref others, (c, o, i) => calls.Add($"{i}:{c}:{o ?? "-"}"));
        // With one partner for three entries, the second and third calls receive null and the loop
        // still runs to the end of the first collection.
        Assert.Equal(["0:1:one", "1:2:-", "2:3:-"], calls);

        calls.Clear();
        var asked = 0;
        // The breaker answers true the first time it is asked. One call has been made by then,
        // which shows that it is asked after the call and not before.
        currents.ForWithOther(ref others, (c, _, _) => calls.Add(c.ToString()), () => ++asked > 0);
        Assert.Equal(["1"], calls);
        Assert.Equal(1, asked);

        string[]? missing = null;
        asked = 0;
        currents.ForWithOther(ref missing, (_, o, _) => Assert.Null(o), () => { asked++; return false; });
        // Once for each of the three entries, the last included, even with no partner collection
        // at all.
        Assert.Equal(3, asked);

        var list = new List<int> { 5, 6 };
        List<int>? partners = [7];
        var sums = new List<int>();
        list.ForWithOther(ref partners, (c, o, _) => sums.Add(c + o));
        // 5 + 7 is 12; 6 has no partner and gets the default 0, so it stays 6.
        Assert.Equal([12, 6], sums);

        ((int[]?)null).ForWithOther(ref others, (_, _, _) => calls.Add("never"));
        currents.ForWithOther(ref others, null);
        // Neither the null collection nor the null callback did anything: the journal still holds
        // only the entry from the breaker run.
        Assert.Equal(["1"], calls);
    }

    [Fact]
    public void ExpandArrayWithIndex_grows_only_when_the_index_is_past_the_end()
    {
        string[]? missing = null;
        Extensions.ExpandArrayWithIndex(ref missing, 2);
        // A null array is created with index + 1 elements, here 3.
        Assert.Equal(new string?[] { null, null, null }, missing);

        int[]? five = [1, 2, 3, 4, 5];
        var same = five;
        Extensions.ExpandArrayWithIndex(ref five, 3);
        Extensions.ExpandArrayWithIndex(ref five, -4);
        // The same instance proves that nothing was reallocated: index 3 lies within the five
        // elements and a negative index asks for no room.
        Assert.Same(same, five);

        Extensions.ExpandArrayWithIndex(ref five, 6);
        // Index 6 needs a length of 7, so two zeros follow the five values that were kept.
        Assert.Equal([1, 2, 3, 4, 5, 0, 0], five!);
    }
}
