/*
 * Checks the bit mask, bracket parsing and type lookup helpers of YUniversalFunction, plus the hex
 * writer of ByteHelper. Most cases are tables of inputs and results, chosen around the edges: zero
 * masks, the sign bit, unbalanced brackets and empty input.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class YUniversalFunctionTests
{
    /// <summary>
    /// 6 and 2 share bit 2, while 4 and 3 share none. The last row shares only the sign bit, so the
    /// masked result is negative and a test for greater than zero would miss it.
    /// </summary>
    [Theory]
    [InlineData(6, 2, true)]
    [InlineData(4, 3, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, int.MinValue, true)]
    public void IsContainSameType_NeedsASharedBit(int main, int use, bool expected)
    {
        Assert.Equal(expected, YUniversalFunction.IsContainSameType(main, use));
    }

    /// <summary>
    /// Setting gives 5 | 2 = 7 and clearing gives 7 &amp; ~2 = 5. Code 0 is special: it yields all
    /// bits (-1) or none (0) instead of leaving the word as it was.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true, 7)]
    [InlineData(7, 2, false, 5)]
    [InlineData(5, 0, true, -1)]
    [InlineData(5, 0, false, 0)]
    [InlineData(5, 4, true, 5)]
    [InlineData(5, 2, false, 5)]
    [InlineData(0, int.MinValue, true, int.MinValue)]
    public void SetMaskCode_SetsOrClearsBits_AndZeroMeansTheWholeWord(int main, int code, bool isMask, int expected)
    {
        Assert.Equal(expected, YUniversalFunction.SetMaskCode(main, code, isMask));
    }

    /// <summary>
    /// The first element is the text outside the tags, joined together. Tags do not nest: in
    /// "a[b[c]]d" the first "]" closes the first "[", giving "b[c" and leaving "]d" outside.
    /// </summary>
    [Theory]
    [InlineData("a[b]c[d]", new[] { "ac", "b", "d" })]
    [InlineData("", new[] { "" })]
    [InlineData("a[b", new[] { "a[b" })]
    [InlineData("plain", new[] { "plain" })]
    [InlineData("UIPanel/QVR/BagPanel[pool][back]", new[] { "UIPanel/QVR/BagPanel", "pool", "back" })]
    [InlineData("[]x", new[] { "x", "" })]
    [InlineData("a[b[c]]d", new[] { "a]d", "b[c" })]
    [InlineData("a]b[c]", new[] { "a]b", "c" })]
    public void GetChunk_CutsTheBracketedTags(string key, string[] expected)
    {
        Assert.Equal(expected, YUniversalFunction.GetChunk(key, "[", "]"));
    }

    [Fact]
    public void GetChunk_WithLongerDelimiters_CutsWholeDelimiters()
    {
        Assert.Equal(["ac", "b"], YUniversalFunction.GetChunk("a<<b>>c", "<<", ">>"));
    }

    [Fact]
    public void GetChunk_WithAnEmptyDelimiter_GivesTheTextAlone()
    {
        Assert.Equal(["a[b]"], YUniversalFunction.GetChunk("a[b]", "", "]"));
    }

    [Fact]
    public void GetType_FindsTypesOfTheGameOnly()
    {
        Assert.Equal(typeof(ByteHelper), YUniversalFunction.GetType("WalledCity.Game.Core.ByteHelper"));
        Assert.Null(YUniversalFunction.GetType("System.String"));
        Assert.Null(YUniversalFunction.GetType("WalledCity.Game.Core.NoSuchType"));
    }

    [Fact]
    public void ToHex_WritesEachByteWithTheFormat()
    {
        Assert.Equal("0aff", ByteHelper.ToHex([0x0A, 0xFF], "x2"));
        Assert.Equal("0AFF", ByteHelper.ToHex([0x0A, 0xFF], "X2"));
        Assert.Equal("", ByteHelper.ToHex([], "x2"));
    }
}
