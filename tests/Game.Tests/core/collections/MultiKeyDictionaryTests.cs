/*
 * Checks MultiKeyDictionary, a dictionary of dictionaries whose indexer creates a missing inner
 * dictionary on reading, while ContainsKey only looks.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class MultiKeyDictionaryTests
{
    [Fact]
    public void ReadingANewFirstKey_CreatesAndKeepsAnEmptyInnerDictionary()
    {
        var dictionary = new MultiKeyDictionary<int, string, long>();

        Dictionary<string, long> inner = dictionary[7];

        Assert.Empty(inner);
        Assert.True(dictionary.ContainsKey(7));
        Assert.Same(inner, dictionary[7]);
    }

    [Fact]
    public void ContainsKey_OfTwoKeys_NeedsBoth()
    {
        var dictionary = new MultiKeyDictionary<int, string, long>();
        dictionary[1]["a"] = 5;

        Assert.True(dictionary.ContainsKey(1, "a"));
        Assert.False(dictionary.ContainsKey(1, "b"));
        Assert.False(dictionary.ContainsKey(2, "a"));
        // Also shows that the two-key lookup just above did not create an entry for 2, as the
        // indexer would have.
        Assert.False(dictionary.ContainsKey(2));
    }
}
