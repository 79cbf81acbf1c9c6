namespace WalledCity.Game.UI;

/// <summary>The line arithmetic of the recycling list, apart from any scroll view.</summary>
public static class ScrollWindow
{
    /// <summary>Lines that get objects: those that fit in the view plus two, never fewer than four.</summary>
    public static int CacheLines(float extent, float spaceDis)
    {
        // A template of no size would divide by zero; it gets the smallest window instead.
        if (!(spaceDis > 0) || !float.IsFinite(extent)) return 4;
        double lines = Math.Floor(extent / spaceDis) + 2;
        return (int)Math.Clamp(lines, 4, 999999);
    }

    /// <summary>Lines of <paramref name="count"/> data items, <paramref name="groupNum"/> to a line.</summary>
    public static int DataLines(int count, int groupNum) => (count - 1) / Math.Max(groupNum, 1) + 1;

    /// <summary>Scroll progress in lines; zero when lines have no length.</summary>
    public static float Progress(float scrolled, float spaceDis)
    {
        float f = spaceDis > 0 ? scrolled / spaceDis : 0f;
        return float.IsFinite(f) ? f : 0f;
    }

    /// <summary>The first line of the window at progress <paramref name="f"/>.</summary>
    public static int FirstLine(float f) => (int)(f > 0.5f ? f - 0.5f : f - 1.5f);

    /// <summary>
    /// The lines to bind when the window moves from first line <paramref name="last"/> to <paramref name="first"/>
    /// with <paramref name="cacheLines"/> lines: the whole window after a jump, else only the lines that entered.
    /// </summary>
    public static (int From, int To) LinesToBind(int first, int last, int cacheLines)
    {
        long d = (long)first - last;
        if (Math.Abs(d) >= cacheLines) return (first, first + cacheLines - 1);
        if (d > 0) return (last + cacheLines, first + cacheLines - 1);
        if (d < 0) return (first, last - 1);
        return (0, -1);
    }

    /// <summary>The non-negative remainder of <paramref name="n"/> by <paramref name="count"/> (0 for no count).</summary>
    public static int Ring(int n, int count)
    {
        if (count <= 0) return 0;
        int r = n % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>The last line of the growing window at progress <paramref name="f"/>.</summary>
    public static int GrowingEnd(float f, int cacheLines) => cacheLines + (int)(f - 0.5f);
}
