/*
 * Checks the helpers of GTTools one by one: random draws, timer text, number checks, bits and
 * bytes, sums and formatting. The tests call a helper directly and compare the answer with a fixed
 * value, so they need no set-up and no order. Draws whose items are compared use a seeded Random,
 * which keeps runs repeatable. The conversion test also joins the static Log.Written event and has
 * to leave it again.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class GTToolsTests
{
    [Fact]
    public void RandomListFromBigList_WithTooFewDistinctItems_StopsWithThoseThereAre()
    {
        // Asking for more distinct items than exist used to draw for ever.
        var list = new List<string> { "x", "a", "a", "b", "a", "b" };

        // Position 0 is never drawn, so "x" cannot come out, and the five entries left hold two
        // different values. The draw asks for 4 and must end with 2; Order() takes the random
        // sequence out of the comparison.
        List<string> drawn = GTTools.RandomListFromBigList(list, 4, new Random(1));

        Assert.Equal(["a", "b"], drawn.Order());
    }

    [Fact]
    public void RandomListFromBigList_NeverDrawsTheFirstPosition_AndCapsTheCount()
    {
        var list = new List<int> { 0, 1, 2, 3, 4 };
        var random = new Random(2);

        for (int i = 0; i < 50; i++)
        {
            List<int> drawn = GTTools.RandomListFromBigList(list, 10, random);
            Assert.Equal([1, 2, 3, 4], drawn.Order());
        }
    }

    [Fact]
    public void RandomListFromBigList_GivesDistinctItemsInRandomOrder()
    {
        List<int> list = Enumerable.Range(0, 20).ToList();
        var random = new Random(4);
        var firsts = new HashSet<int>();

        for (int i = 0; i < 200; i++)
        {
            List<int> drawn = GTTools.RandomListFromBigList(list, 5, random);
            Assert.Equal(5, drawn.Distinct().Count());
            Assert.DoesNotContain(0, drawn);
            firsts.Add(drawn[0]);
        }

        // Value 0 sits at the skipped position, which leaves 19 possible first items. A given one
        // misses first place in 200 fair draws with a chance of about (18/19)^200, or 0.00002, and
        // the fixed seed keeps the outcome the same on each run.
        Assert.Equal(19, firsts.Count);
    }

    /// <summary>
    /// A list of one counts as nothing to draw, because its sole position is the skipped one.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(5, 0)]
    [InlineData(5, -2)]
    public void RandomListFromBigList_WithNothingToDraw_IsEmpty(int count, int randomNum)
    {
        Assert.Empty(GTTools.RandomListFromBigList(Enumerable.Range(0, count).ToList(), randomNum));
    }

    /// <summary>
    /// 3725 is 1 * 3600 + 2 * 60 + 5. Hours do not roll over into days: 360000 seconds is 100
    /// hours, and the field widens to three digits.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(-1, "00:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(360000, "100:00:00")]
    public void SecondsToTimer_WritesHoursMinutesSeconds(int seconds, string expected)
    {
        Assert.Equal(expected, GTTools.SecondsToTimer(seconds));
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    public void ToTimer_PadsToTwoDigits(int value, string expected)
    {
        Assert.Equal(expected, GTTools.ToTimer(value));
    }

    /// <summary>
    /// The check goes by characters, not by whether the text would parse, so a lone minus passes
    /// without any digit.
    /// </summary>
    [Theory]
    [InlineData("-1.5", true)]
    [InlineData("-", true)]
    [InlineData("12", true)]
    [InlineData(".5", true)]
    [InlineData("1.5.", false)]
    [InlineData("1.2.3", false)]
    [InlineData("1-5", false)]
    [InlineData("1a", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsNumber_AcceptsDigitsOneInnerPointAndALeadingMinus(string? s, bool expected)
    {
        Assert.Equal(expected, GTTools.IsNumber(s!));
    }

    /// <summary>
    /// C# uses the low five bits of the shift count on a 32-bit value, so index 33 reads bit 1,
    /// which is set in 2.
    /// </summary>
    [Theory]
    [InlineData(5u, 2, true)]
    [InlineData(5u, 1, false)]
    [InlineData(0x80000000u, 31, true)]
    [InlineData(2u, 33, true)]
    public void GetValueFromBitMark_Unsigned_ReadsTheBit(uint value, int index, bool expected)
    {
        Assert.Equal(expected, GTTools.GetValueFromBitMark(value, index));
    }

    /// <summary>
    /// Shifting a negative int right keeps its sign: int.MinValue &gt;&gt; 31 is -1, and a negative
    /// result answers false although the bit is set. YCommonFunction.BitCheck answers true for that
    /// same pair, so the two are not interchangeable.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true)]
    [InlineData(5, 1, false)]
    [InlineData(-1, 0, false)]
    [InlineData(-3, 1, false)]
    [InlineData(int.MinValue, 31, false)]
    public void GetValueFromBitMark_Signed_AnswersFalseForANegativeShiftedValue(int value, int index, bool expected)
    {
        Assert.Equal(expected, GTTools.GetValueFromBitMark(value, index));
    }

    [Fact]
    public void ByteHelpers_TakeTheLowAndSecondByte()
    {
        Assert.Equal(0x34, GTTools.LByte8(0x12345634u));
        Assert.Equal(0x56, GTTools.HByte8(0x12345634u));
    }

    [Fact]
    public void IsTrigger_PercentBounds()
    {
        var random = new Random(8);
        for (int i = 0; i < 500; i++)
        {
            Assert.False(GTTools.IsTrigger(0, random));
            Assert.True(GTTools.IsTrigger(100, random));
            Assert.False(GTTools.IsTrigger(0f, random));
        }
    }

    [Fact]
    public void IsZeroAndIsEqual_UseTheTolerance()
    {
        // Floats near 1 lie about 1.2e-7 apart, so 1 + 5e-7 is a different value from 1 and only
        // the tolerance makes them equal.
        Assert.True(GTTools.IsZero(5e-7f));
        Assert.False(GTTools.IsZero(2e-6f));
        Assert.True(GTTools.IsEqual(1f, 1f + 5e-7f));
    }

    [Fact]
    public void SumAndAverage_OfEmptyCollections_AreZero()
    {
        Assert.Equal(0L, GTTools.Sum(Array.Empty<int>()));
        Assert.Equal(0f, GTTools.Average(Array.Empty<float>()));
        Assert.Equal(2.5f, GTTools.Average([1f, 4f]));
        // These two ints add up past int.MaxValue, so the total must be gathered in a long. The
        // next pair lands exactly on ulong.MaxValue, the largest total that does not wrap.
        Assert.Equal(3_000_000_000L, GTTools.Sum([int.MaxValue, 852_516_353]));
        Assert.Equal(ulong.MaxValue, GTTools.Sum([uint.MaxValue, ulong.MaxValue - uint.MaxValue]));
    }

    [Fact]
    public void ToInt32AndToFloat_OnBadText_LogAndGiveZero()
    {
        var lines = new List<string>();
        // xUnit runs different test collections in parallel by default, so lines logged elsewhere
        // may arrive here on another thread. Hence the lock, and the search with Contains instead
        // of a comparison of the whole list.
        void Listen(LogLevel level, string message) { lock (lines) lines.Add(message); }
        Log.Written += Listen;
        try
        {
            Assert.Equal(0, GTTools.ToInt32("abc"));
            Assert.Equal(0f, GTTools.ToFloat("x1"));
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Contains("value:abc can not convert to int", lines);
        Assert.Contains("value:x1 can not convert to float", lines);
        Assert.Equal(-12, GTTools.ToInt32("-12"));
        Assert.Equal(2.5f, GTTools.ToFloat("2.50"));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void ToBool_IsTrueForTheWordTrue(string? value, bool expected)
    {
        Assert.Equal(expected, GTTools.ToBool(value!));
    }

    [Fact]
    public void TextFormats()
    {
        // The first number turns red when it exceeds the second, and green when the second covers
        // it, equality included.
        Assert.Equal("[ff0000]5[-]/3", GTTools.ShowPrice(5, 3));
        Assert.Equal("[00ff00]5[-]/5", GTTools.ShowPrice(5, 5));
        Assert.Equal("1.50", GTTools.ToPoint(1.5f, 2));
        Assert.Equal("a-b-c", GTTools.JoinParams("-", "a", "b", "c"));
        Assert.Equal("", GTTools.Join(",", Array.Empty<int>()));
        Assert.Equal("2;4", GTTools.Join(";", [1, 2], i => (i * 2).ToString()));
        Assert.Equal("3 and 4.5", GTTools.Format("{0} and {1}", 3, 4.5));
        // An index without an argument throws here, whereas YCommonFunction.MergeString hands such
        // a text back unfilled.
        Assert.Throws<FormatException>(() => GTTools.Format("{1}", 3));
    }

    [Fact]
    public void GetMd5Hash_IsLowerCaseHex()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", GTTools.GetMd5Hash("abc"));
    }

    [Fact]
    public void ToArray_CopiesInOrder_AndNullGivesNull()
    {
        Assert.Equal([3L, 1L], GTTools.ToArray(new List<long> { 3, 1 })!);
        Assert.Null(GTTools.ToArray((ICollection<long>?)null));
    }
}
