/*
 * Checks that YCutString cuts marked-up text after a number of visible characters without breaking
 * a tag, and that it can give the text without its markup.
 */
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

public sealed class CutStringTests
{
    /// <summary>
    /// Only visible characters count, an icon as one: 3 takes "ab" and "c", then closes the colour.
    /// Asking for 9 of 6 returns the whole text and 6.
    /// </summary>
    [Theory]
    [InlineData("ab<color=#ff0000>cde</color>f", 3, "ab<color=#ff0000>c</color>", 3)]
    [InlineData("ab<color=#ff0000>cde</color>f", 5, "ab<color=#ff0000>cde</color>", 5)]
    [InlineData("ab<color=#ff0000>cde</color>f", 9, "ab<color=#ff0000>cde</color>f", 6)]
    [InlineData("ab<color=#ff0000>cde</color>f", 0, "", 0)]
    [InlineData("a<image=coin>b", 2, "a<image=coin>", 2)]
    [InlineData("<link=k1=Go on/>!", 2, "<link=k1=Go/>", 2)]
    [InlineData("plain", 3, "pla", 3)]
    public void Prefix_KeepsEveryTagWhole(string text, int visible, string prefix, int taken)
    {
        var cut = YCutString.Create(text);

        Assert.Equal(prefix, cut.GetString(visible, out int len));
        Assert.Equal(taken, len);
    }

    /// <summary>
    /// In the nested case the outer opening tag pairs with the first closing tag, so the inner
    /// opening tag and the last closing tag stay as text.
    /// </summary>
    [Theory]
    [InlineData("ab<color=#ff0000>cde</color>f", "abcdef")]
    [InlineData("a<image=coin>b", "a邉b")]
    [InlineData("<link=k1=Go/> now", "Go now")]
    [InlineData("<color=#111111>x<color=#222222>y</color>z</color>", "x<color=#222222>yz</color>")]
    public void BareText_ShowsWhatThePlayerSees_EachIconAsOneCharacter(string text, string bare)
    {
        Assert.Equal(bare, YCutString.Create(text).GetBareString());
    }
}
