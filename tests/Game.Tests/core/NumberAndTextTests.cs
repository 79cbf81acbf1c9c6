/*
 * Checks the YCommonFunction helpers that turn numbers, times, names and ids into display text,
 * along with a few range, bit and encoding helpers. The tests are mostly tables of input and
 * expected text, with rows placed on both sides of the points where the output changes form. The
 * helpers are called directly and the tests share no state, so they can run in any order.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class NumberAndTextTests
{
    /// <summary>
    /// 1990 / 1000 is 1.99 and is cut to 1.9. Cutting also keeps 999999 at 999.9K, where rounding
    /// would show 1000.0K. Negative numbers are shown as 0.
    /// </summary>
    [Theory]
    [InlineData(-5L, "0")]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1990L, "1.9K")]
    [InlineData(24680L, "24.6K")]
    [InlineData(999999L, "999.9K")]
    [InlineData(1000001L, "1.0M")]
    [InlineData(2460000000L, "2.4G")]
    [InlineData(long.MaxValue, "9.2E")]
    public void ToFormatShort_CutsTheLastDigitInsteadOfRoundingItUp(long num, string expected)
    {
        Assert.Equal(expected, YCommonFunction.ToFormatShort(num, "N1"));
    }

    /// <summary>
    /// The fraction goes before the unit is chosen: 1990.9 becomes 1990 and then 1.9K, and 0.9
    /// becomes 0.
    /// </summary>
    [Fact]
    public void ToFormatShort_OfASingle_CutsItToAWholeNumberFirst()
    {
        Assert.Equal("1.9K", YCommonFunction.ToFormatShort(1990.9f, "N1"));
        Assert.Equal("0", YCommonFunction.ToFormatShort(0.9f, "N1"));
    }

    [Theory]
    [InlineData(-5L, false, "0")]
    [InlineData(-5L, true, "-5")]
    [InlineData(0L, false, "0")]
    [InlineData(2500000L, false, "2,500,000")]
    public void ToCommaNumber_GroupsInThrees_AndHidesNegativesUnlessAsked(long num, bool isHaveMinus, string expected)
    {
        Assert.Equal(expected, YCommonFunction.ToCommaNumber(num, isHaveMinus));
    }

    [Theory]
    [InlineData(999999L, "999,999")]
    [InlineData(1000001L, "1.0M")]
    public void GetByToNumble_GroupsBelowAMillion_AndShortensFromIt(long num, string expected)
    {
        Assert.Equal(expected, YCommonFunction.GetByToNumble(num));
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1500, "1.5K")]
    public void ToFormatKilo_ShowsThousandsAsK(int num, string expected)
    {
        Assert.Equal(expected, YCommonFunction.ToFormatKilo(num, "F1"));
    }

    /// <summary>
    /// With 4 the hours are shown; with 2 they are left out, so 3725 seconds reads 02:05. From
    /// 86400 on, the day form is used whatever num says. 90061 is 86400 + 3600 + 60 + 1.
    /// </summary>
    [Theory]
    [InlineData(3725L, 4, "01:02:05")]
    [InlineData(3725L, 2, "02:05")]
    [InlineData(86399L, 4, "23:59:59")]
    [InlineData(86400L, 2, "1d:00:00:00")]
    [InlineData(90061L, 4, "1d:01:01:01")]
    [InlineData(0L, 4, "00:00:00")]
    public void GetTimeString_FormatsCountdowns(long seconds, int num, string expected)
    {
        Assert.Equal(expected, YCommonFunction.GetTimeString(seconds, num));
        // The int form must agree with the long one; the cast loses nothing, as the rows are far
        // below int.MaxValue.
        Assert.Equal(expected, YCommonFunction.GetTimeString((int)seconds, num));
    }

    [Fact]
    public void GetTimeString_OfASingle_CountsAStartedSecondAsWhole()
    {
        // 59.2 is rounded up to 60 before formatting, so a countdown does not reach zero while
        // part of a second remains.
        Assert.Equal("00:01:00", YCommonFunction.GetTimeString(59.2f, 4));
        Assert.Equal("00:00:59", YCommonFunction.GetTimeString(59f, 4));
    }

    [Theory]
    [InlineData(-1L, "00:00:00")]
    [InlineData(61L, "00:01:01")]
    public void GetGreaterZeroStr_ShowsNoNegativeCountdown(long elapse, string expected)
    {
        Assert.Equal(expected, YCommonFunction.GetGreaterZeroStr(elapse));
    }

    /// <summary>
    /// The largest unit that fits once is used and the rest is dropped: 86399 / 3600 is 23.99 and
    /// gives 23h, while exactly 86400 gives 1d.
    /// </summary>
    [Theory]
    [InlineData(172800L, "2d")]
    [InlineData(86400L, "1d")]
    [InlineData(86399L, "23h")]
    [InlineData(3600L, "1h")]
    [InlineData(3599L, "59m")]
    [InlineData(59L, "59s")]
    public void GetAboutTimeString_GivesTheLargestUnit(long seconds, string expected)
    {
        Assert.Equal(expected, YCommonFunction.GetAboutTimeString(seconds));
    }

    /// <summary>
    /// Filling is all or nothing. A double does not accept the x2 format, so that row comes back
    /// whole, even the {0:F1} that could have been filled. Doubled braces turn into single ones
    /// only when the filling succeeds.
    /// </summary>
    [Theory]
    [InlineData("Gold {0}", new object[0], "Gold {0}")]
    [InlineData("Gold {0}", new object[] { 5 }, "Gold 5")]
    [InlineData("Gold {1}", new object[] { 5 }, "Gold {1}")]
    [InlineData("{0:D3}/{1:N2}", new object[] { 7, 1234.5 }, "007/1,234.50")]
    [InlineData("{0:F1} {0:x2}", new object[] { 2.25 }, "{0:F1} {0:x2}")]
    [InlineData("{0:x2}", new object[] { (byte)10 }, "0a")]
    [InlineData("{{0}} {0}", new object[] { "a" }, "{0} a")]
    [InlineData("open { brace", new object[] { 1 }, "open { brace")]
    public void MergeString_FillsWhatItCan_AndLeavesTheRestUnfilled(string text, object[] args, string expected)
    {
        Assert.Equal(expected, YCommonFunction.MergeString(text, args));
    }

    [Fact]
    public void MergeString_WithoutArguments_KeepsBracesAsTheyAre()
    {
        Assert.Equal("{not a placeholder", YCommonFunction.MergeString("{not a placeholder"));
        // Null is passed here as the argument array itself, not as an array holding one null, and
        // counts as no arguments.
        Assert.Equal("{0}", YCommonFunction.MergeString("{0}", null));
    }

    /// <summary>
    /// A quality outside 1 to 5 returns an empty string, so the name itself disappears and not just
    /// its colour.
    /// </summary>
    [Theory]
    [InlineData(5, "Ann", "<color=#FFD600>Ann</color>")]
    [InlineData(1, "Ann", "<color=#A2A2A2>Ann</color>")]
    [InlineData(0, "Ann", "")]
    [InlineData(6, "Ann", "")]
    public void GetHeroNameColer_ColoursQualityOneToFive(int quality, string name, string expected)
    {
        Assert.Equal(expected, YCommonFunction.GetHeroNameColer(quality, name));
    }

    [Fact]
    public void QualityColours_OutsideTheirRange_AreEmpty()
    {
        Assert.Equal("", YCommonFunction.GetItemNameColer(6, "x"));
        Assert.Equal("<color=#F8C702>x</color>", YCommonFunction.GetItemNameColer(5, "x"));
        Assert.Equal("", YCommonFunction.GetHeroNameColor(5));
        // GetHeroNameColor counts from 0 where GetHeroNameColer counts from 1: index 0 here and
        // quality 1 there both give #A2A2A2.
        Assert.Equal("#A2A2A2", YCommonFunction.GetHeroNameColor(0));
    }

    /// <summary>
    /// Ids start at 1 and a row holds 1000 columns: 2345 - 1 = 2344, which is column 344 of row 2.
    /// </summary>
    [Theory]
    [InlineData(1, "X:0 Y:0")]
    [InlineData(1001, "X:0 Y:1")]
    [InlineData(2345, "X:344 Y:2")]
    public void ToPosition_ReadsAPositionIdAsColumnAndRow(int posId, string expected)
    {
        Assert.Equal(expected, YCommonFunction.ToPosition(posId));
    }

    /// <summary>
    /// The two Chinese characters fall short of 3 when characters are counted, but pass with
    /// isEncoding, where their encoded length counts. The caret is refused even though that name is
    /// long enough.
    /// </summary>
    [Theory]
    [InlineData("ab^c", 1, false, false)]
    [InlineData("ab", 3, false, false)]
    [InlineData("abc", 3, false, true)]
    [InlineData("城市", 3, false, false)]
    [InlineData("城市", 3, true, true)]
    public void NameIsCanUse_RefusesCaretsAndShortNames(string name, int limit, bool isEncoding, bool expected)
    {
        Assert.Equal(expected, YCommonFunction.NameIsCanUse(name, limit, isEncoding));
    }

    [Fact]
    public void Base64_RoundTripsUnicode_AndABadTextDecodesToEmpty()
    {
        string encoded = YCommonFunction.Base64Encode("城 wall");

        Assert.Equal("城 wall", YCommonFunction.Base64Decode(encoded));
        // The exclamation mark is not a Base64 character; the failure is answered with an empty
        // string, so callers see no exception.
        Assert.Equal("", YCommonFunction.Base64Decode("not base64!"));
    }

    [Fact]
    public void GetMD5_IsLowerCaseHexOf32Digits()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", YCommonFunction.GetMD5("abc"));
    }

    [Theory]
    [InlineData(5f, 5f, 10f, false)]
    [InlineData(6f, 5f, 10f, true)]
    [InlineData(10f, 5f, 10f, false)]
    public void JudgeTwoValueRange_ExcludesBothBounds(float current, float min, float max, bool expected)
    {
        Assert.Equal(expected, YCommonFunction.JudgeTwoValueRange(current, min, max));
    }

    /// <summary>
    /// Bit 32 wraps round to bit 0, which is set in 1. The sign bit of int.MinValue reads as set,
    /// unlike in GTTools.GetValueFromBitMark for a signed value.
    /// </summary>
    [Theory]
    [InlineData(4, 2, true)]
    [InlineData(4, 1, false)]
    [InlineData(1, 32, true)]
    [InlineData(int.MinValue, 31, true)]
    public void BitCheck_TakesTheBitNumberModulo32(int val, int bit, bool expected)
    {
        Assert.Equal(expected, YCommonFunction.BitCheck(val, bit));
    }

    [Fact]
    public void SmallTextHelpers()
    {
        // U+00A0 is the no-break space, which keeps a line from being broken between the words.
        Assert.Equal("a\u00A0b\u00A0c", YCommonFunction.ToNoLineSpace("a b c"));
        Assert.Equal("", YCommonFunction.ToNoLineSpace(""));
        Assert.Equal("a&b", YCommonFunction.ChangeTextSymbol("a:b"));
        Assert.Equal("(Red)Ann", YCommonFunction.ToAllyName("Ann", "Red"));
        Assert.Equal("Ann", YCommonFunction.ToAllyName("Ann", null));
        Assert.Equal("<b>12</b>", YCommonFunction.ToNoticeNum(12, true));
        // Letters are counted from 1, so 2 gives "b".
        Assert.Equal("b", YCommonFunction.IntToChar(2));
        Assert.Equal("无", YCommonFunction.GetHeroSpecialityString(7));
    }
}
