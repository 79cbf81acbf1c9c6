/*
 * Pins the index arithmetic behind a recycling list: how many lines to keep, which line comes
 * first, which lines need binding after a scroll, and which slot or cell an index falls in. The
 * functions take plain numbers, so no harness is needed. Negative indices count as valid input
 * throughout, because a list may be scrolled before its first line.
 */
using System.Numerics;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

public sealed class ScrollWindowTests
{
    [Theory]
    [InlineData(500, 100, 7)]
    [InlineData(100, 100, 4)]
    [InlineData(1000, 100, 12)]
    [InlineData(500, 0, 4)]
    [InlineData(500, float.NaN, 4)]
    public void CacheLines_AreTheLinesInViewPlusTwo_AtLeastFour(float extent, float line, int lines)
    {
        // 500 / 100 gives 5 lines in view and 7 with the two spare ones. 100 / 100 gives only 3,
        // which is raised to 4, and a line size of 0 or NaN also falls back to 4.
        Assert.Equal(lines, ScrollWindow.CacheLines(extent, line));
    }

    [Theory]
    [InlineData(100, 3, 34)]
    [InlineData(5, 3, 2)]
    [InlineData(6, 3, 2)]
    [InlineData(7, 3, 3)]
    [InlineData(10, 0, 10)]
    public void DataLines_RoundUp(int count, int perLine, int lines)
    {
        // With 0 per line the count itself comes back, as if each line held one item.
        Assert.Equal(lines, ScrollWindow.DataLines(count, perLine));
    }

    [Theory]
    [InlineData(0f, -1)]
    [InlineData(0.6f, 0)]
    [InlineData(1.6f, 1)]
    [InlineData(-0.4f, -1)]
    [InlineData(-1.6f, -3)]
    public void FirstLine_OfTheWindow(float progress, int line)
    {
        // The cases fit rounding to the nearest line and stepping one back: 1.6 gives 2 - 1 = 1,
        // and -1.6 gives -2 - 1 = -3.
        Assert.Equal(line, ScrollWindow.FirstLine(progress));
    }

    [Theory]
    [InlineData(1, 0, 7, 7, 7)]
    [InlineData(3, 0, 7, 7, 9)]
    [InlineData(0, 1, 7, 0, 0)]
    [InlineData(20, 0, 7, 20, 26)]
    [InlineData(-99999, 0, 7, 0, 6)]
    public void LinesToBind_AreOnlyThoseThatEntered_OrTheWholeWindowAfterAJump(int first, int last, int cache, int from, int to)
    {
        // Reading the last line as "none bound yet" makes the first window a jump from far away.
        if (first == -99999) (first, last) = (last, -99999);
        // The second argument is the first line of the window bound before. Moving from 0 to 3
        // with 7 lines turns 0 to 6 into 3 to 9, so only 7 to 9 entered. From 0 to 20 nothing
        // overlaps and 20 to 26 are bound.
        Assert.Equal((from, to), ScrollWindow.LinesToBind(first, last, cache));
    }

    [Theory]
    [InlineData(-2, 12, 10)]
    [InlineData(-1, 12, 11)]
    [InlineData(25, 12, 1)]
    [InlineData(-24, 12, 0)]
    [InlineData(5, 0, 0)]
    public void Ring_IsTheNonNegativeRemainder(int n, int count, int slot)
    {
        // The % operator keeps the sign, so -2 % 12 is -2 and must be lifted to 10 to serve as a
        // slot. A count of 0 gives slot 0 instead of a division by zero.
        Assert.Equal(slot, ScrollWindow.Ring(n, count));
    }

    [Theory]
    [InlineData(4, 3, 1, 1)]
    [InlineData(-1, 3, -1, 2)]
    [InlineData(-3, 3, -1, 0)]
    [InlineData(-4, 3, -2, 2)]
    [InlineData(-2, 1, -2, 0)]
    public void LineLayout_PutsNegativePositionsBeforeLineZero(int index, int perLine, int row, int column)
    {
        // The row is rounded down, not towards zero: -4 with 3 per line is row -2, column 2, as -2
        // × 3 + 2 = -4.
        Assert.Equal((row, column), FGLayPosition.Cell(index, perLine));
    }

    [Fact]
    public void LineLayout_VerticalAndHorizontal()
    {
        var vertical = FGLayPosition.Create(100, true, 3, 50).SetStart(new Vector3(10, -10, 0));
        var horizontal = FGLayPosition.Create(100, false, 2, 40).SetStart(Vector3.Zero);

        // Position 4 with 3 per line is row 1, column 1: 10 + 50 across and -10 - 100 down. The
        // horizontal layout swaps the axes, so its rows advance along x.
        Assert.Equal(new Vector3(60, -110, 0), vertical.Place(4));
        Assert.Equal(new Vector3(100, -40, 0), horizontal.Place(3));
        Assert.Equal(new Vector3(-100, -40, 0), horizontal.Place(-1));
    }
}
