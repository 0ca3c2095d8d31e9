/*
 * Checks the order of late draws: ascending by size on screen, with equal sizes kept in the order
 * they were added. Sorted gives each draw its index as Order, sorts with LateDraw.SmallFirst and
 * returns the indices, so a result reads as a permutation of the input. The last test checks
 * SizeSeen, which supplies sizes for such a comparison.
 */
using System.Numerics;
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class LateDrawOrderTests
{
    private static int[] Sorted(float[] sizes)
    {
        var draws = new List<LateDraw>();
        for (var i = 0; i < sizes.Length; i++) draws.Add(new LateDraw(sizes[i], i, null!, null!, 0));
        // List.Sort is not stable, so the comparer itself must settle equal sizes by Order.
        draws.Sort(LateDraw.SmallFirst);
        return draws.ConvertAll(d => d.Order).ToArray();
    }

    [Theory]
    [InlineData(new[] { 0.5f, 3f, 1f }, new[] { 0, 2, 1 })]
    [InlineData(new[] { 9f, 1f }, new[] { 1, 0 })]
    [InlineData(new[] { 2f, 1f, 2f, 1f }, new[] { 1, 3, 0, 2 })]
    public void The_largest_on_screen_draws_last_and_equals_keep_their_order(float[] sizes, int[] expected)
        => Assert.Equal(expected, Sorted(sizes));

    [Fact]
    public void Many_draws_of_few_sizes_keep_their_order_within_each_size()
    {
        // past the length a sort handles by plain insertion, so an unstable sort would show
        var sizes = new float[60];
        // This gives 0, 1, 2 over and over, twenty draws of each size.
        for (var i = 0; i < sizes.Length; i++) sizes[i] = (i * 7) % 3;
        var order = Sorted(sizes);
        for (var i = 1; i < order.Length; i++)
        {
            Assert.True(sizes[order[i - 1]] <= sizes[order[i]]);
            if (sizes[order[i - 1]] == sizes[order[i]]) Assert.True(order[i - 1] < order[i]);
        }
    }

    [Fact]
    public void The_water_all_around_looks_larger_than_the_arena_floor_from_the_play_camera()
    {
        var eye = new Vector3(0f, 24f, -14f);
        var floor = LateDraw.SizeSeen(eye, Vector3.Zero, 19f);
        // The water's centre is slightly lower than the floor's, so its far greater radius, 283
        // against 19, must decide.
        var water = LateDraw.SizeSeen(eye, new Vector3(0f, -0.45f, 0f), 283f);
        var stone = LateDraw.SizeSeen(eye, new Vector3(3f, 0.5f, 2f), 1f);
        Assert.True(stone < floor && floor < water);
    }
}
