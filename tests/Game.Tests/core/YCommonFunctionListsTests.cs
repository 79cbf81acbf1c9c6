/*
 * Checks the list helpers of YCommonFunction: three shuffles, cutting into pieces, dictionary
 * values to a list, and filtering. The shuffle theories take a name from Shuffles and go through
 * one local dispatcher, so the same fairness and preservation rules apply to all three variants.
 * Randomness comes from fixed seeds wherever a count is judged, which keeps the statistical ranges
 * repeatable.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class YCommonFunctionListsTests
{
    public static TheoryData<string> Shuffles => new() { "RandomSort", "RandomSortList", "ListRandom" };

    /// <summary>
    /// Gives the three variants one shape, a call that returns the shuffled list, although
    /// ListRandom works in place and returns nothing used here.
    /// </summary>
    private static List<int> Shuffle(string name, List<int> items, Random random)
    {
        switch (name)
        {
            case "RandomSort":
                return YCommonFunction.RandomSort(items, random);
            case "RandomSortList":
                return YCommonFunction.RandomSortList(items, random);
            default:
                // ListRandom reorders its argument, so it gets a copy; otherwise the check that
                // the source is unchanged would fail for this variant.
                var copy = new List<int>(items);
                YCommonFunction.ListRandom(copy, random);
                return copy;
        }
    }

    [Fact]
    public void ListRandom_OfTwoItems_GivesBothOrders()
    {
        // A draw that never reached the last index always swapped the pair, so two items were always reversed.
        var random = new Random(11);
        int kept = 0;
        for (int i = 0; i < 400; i++)
        {
            var items = new List<string> { "a", "b" };
            YCommonFunction.ListRandom(items, random);
            if (items[0] == "a") kept++;
        }

        // A fair shuffle keeps the pair in about 200 of 400 runs with a standard deviation of 10,
        // so the range allows five deviations either way.
        Assert.InRange(kept, 150, 250);
    }

    [Theory]
    [MemberData(nameof(Shuffles))]
    public void Shuffle_OfThreeItems_GivesEveryOrderAboutEquallyOften(string shuffle)
    {
        var random = new Random(3);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            string order = string.Concat(Shuffle(shuffle, [1, 2, 3], random));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Three items have 3! = 6 orders, so 6000 runs give about 1000 each; a biased swap range
        // would push some orders outside the margin of 150.
        Assert.All(counts.Values, count => Assert.InRange(count, 850, 1150));
    }

    [Theory]
    [MemberData(nameof(Shuffles))]
    public void Shuffle_KeepsEveryItem_AndCopiesLeaveTheSourceAlone(string shuffle)
    {
        List<int> source = Enumerable.Range(0, 50).ToList();

        List<int> shuffled = Shuffle(shuffle, source, new Random(5));

        // The source is already ascending, so sorting the result must reproduce it exactly; a lost
        // or doubled item would show up here.
        Assert.Equal(source, shuffled.Order());
        Assert.Equal(Enumerable.Range(0, 50), source);
    }

    [Theory]
    [MemberData(nameof(Shuffles))]
    public void Shuffle_OfEmptyOrSingleList_KeepsIt(string shuffle)
    {
        Assert.Empty(Shuffle(shuffle, [], Random.Shared));
        Assert.Equal([9], Shuffle(shuffle, [9], Random.Shared));
    }

    [Fact]
    public void ListSeparations_CutsConsecutivePieces()
    {
        List<List<int>> pieces = YCommonFunction.ListSeparations([1, 2, 3, 4, 5], 2);

        Assert.Equal([[1, 2], [3, 4], [5]], pieces);
        Assert.Empty(YCommonFunction.ListSeparations(new List<int>(), 2));
    }

    [Fact]
    public void ListSeparations_ByZero_FailsInsteadOfLooping()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => YCommonFunction.ListSeparations([1], 0));
    }

    [Fact]
    public void ToMyList_GivesTheValuesInDictionaryOrder()
    {
        // Key 3 is inserted before key 1, so the expected "c", "a" tells insertion order apart
        // from key order.
        var items = new Dictionary<long, string> { [3] = "c", [1] = "a" };

        Assert.Equal(["c", "a"], YCommonFunction.ToMyList(items));
        Assert.Empty(YCommonFunction.ToMyList(new Dictionary<int, int>()));
    }

    [Fact]
    public void GetList_KeepsMatchingItemsInOrder()
    {
        Assert.Equal([4, 2], YCommonFunction.GetList([4, 1, 2, 3], i => i % 2 == 0));
    }
}
