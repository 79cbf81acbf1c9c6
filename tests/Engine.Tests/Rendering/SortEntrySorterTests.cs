/*
 * Checks the draw order of sort entries: the sorter against a plain LINQ ordering on random data,
 * and the depth comparison on chosen pairs.
 */
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class SortEntrySorterTests
{
    /// <summary>Many ties, negative orders and depths, several layers; above and below the comparison-sort cutoff.</summary>
    [Theory]
    [InlineData(40, 1, 1)]
    [InlineData(5000, 1, 1)]
    [InlineData(5000, 3, 7)]
    [InlineData(20000, 4, 2000)]
    [InlineData(3000, 1, 400000)]
    public void RadixSort_MatchesAFullComparison_AndKeepsRegistrationOrderForTies(int count, int layers, int orders)
    {
        // The seed comes from the row's arguments, so a failing row repeats with the same data.
        var rng = new Random(count + layers * 31 + orders);
        var items = new SortEntry[count];
        for (int i = 0; i < count; i++)
        {
            // Depths from a few repeated values, so ties are common.
            float depth = (rng.Next(50) - 25) * 0.5f;
            if (rng.Next(10) == 0) depth = rng.NextSingle() * 2000f - 1000f;
            // Subtracting half centres the orders on zero: 7 gives -3 to 3. The index records
            // registration order and settles ties.
            items[i] = new SortEntry(rng.Next(layers), rng.Next(orders) - orders / 2, depth, i);
        }
        var expected = items.OrderBy(e => e.Primary).ThenBy(e => e.Depth).ThenBy(e => e.Index).Select(e => e.Index).ToArray();

        new SortEntrySorter().Sort(items);

        Assert.Equal(expected, items.Select(e => e.Index));
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(-1f, 1f)]
    [InlineData(-3f, -2f)]
    [InlineData(0f, 1e-6f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(1000f, float.PositiveInfinity)]
    public void SmallerDepthSortsLater(float near, float far)
    {
        Assert.True(new SortEntry(0, 0, far, 0).CompareTo(new SortEntry(0, 0, near, 1)) < 0);
        // Zero and negative zero must store the same Depth, or entries at equal depth would not
        // fall back to registration order.
        Assert.Equal(new SortEntry(0, 0, 0f, 0).Depth, new SortEntry(0, 0, -0f, 0).Depth);
    }
}
