/*
 * Checks DoubleMap, a one-to-one map that can be searched from either side. Its central rule is
 * that keys and values are both unique, so the tests add clashing pairs and then ask both
 * directions, since a change applied to only one side would leave them disagreeing.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class DoubleMapTests
{
    /// <summary>
    /// The rows clash by key, by value and by both; each Add is dropped silently, without replacing
    /// the pair or throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "b")]
    [InlineData(2, "a")]
    [InlineData(1, "a")]
    public void Add_ReusingKeyOrValue_LeavesTheFirstPair(int key, string value)
    {
        var map = new DoubleMap<int, string>();
        map.Add(1, "a");

        map.Add(key, value);

        Assert.Equal([1], map.Keys);
        Assert.Equal(["a"], map.Values);
        Assert.Equal("a", map.GetValueByKey(1));
        Assert.Equal(1, map.GetKeyByValue("a"));
    }

    [Fact]
    public void Add_MissingValue_IsRefused()
    {
        var map = new DoubleMap<string, string>(4);

        map.Add("k", null!);
        map.Add(null!, "v");

        Assert.Empty(map.Keys);
        Assert.False(map.ContainsKey(null!));
        Assert.False(map.ContainsValue(null!));
    }

    [Fact]
    public void Lookups_OfAbsentPartners_GiveTheDefault()
    {
        var map = new DoubleMap<string, int>();
        map.Add("one", 1);

        // A missing key gives 0, which a stored 0 would also give; ContainsKey tells the two
        // apart.
        Assert.Equal(0, map.GetValueByKey("two"));
        Assert.Null(map.GetKeyByValue(2));
        Assert.Null(map.GetKeyByValue(default));
    }

    [Fact]
    public void RemoveEitherSide_RemovesThePairFromBoth()
    {
        var map = new DoubleMap<int, string>();
        map.Add(1, "a");
        map.Add(2, "b");

        map.RemoveByValue("a");
        map.RemoveByKey(2);

        Assert.False(map.ContainsKey(1));
        Assert.False(map.ContainsValue("b"));
        // Key 1 was freed by the removal through its value and "b" by the removal through its key,
        // so this pair is accepted only if both removals cleared both sides.
        map.Add(1, "b");
        Assert.Equal("b", map.GetValueByKey(1));
    }

    [Fact]
    public void Contains_NeedsKeyAndValuePresent_NotPartnered()
    {
        var map = new DoubleMap<int, string>();
        map.Add(1, "a");
        map.Add(2, "b");

        // True although 1 is paired with "a": the two sides are looked up independently.
        Assert.True(map.Contains(1, "b"));
        Assert.False(map.Contains(3, "a"));
    }

    [Fact]
    public void ForEach_VisitsEveryPair()
    {
        var map = new DoubleMap<int, string>();
        map.Add(1, "a");
        map.Add(2, "b");
        var seen = new List<string>();

        map.ForEach((k, v) => seen.Add($"{k}{v}"));
        map.ForEach(null);

        Assert.Equal(["1a", "2b"], seen);
    }
}
