/*
 * Finds a sheet and a spot on it for each rectangle by trying candidate sheets in order of area
 * and stopping at the first that takes them all. A try starts from one free rectangle covering the
 * sheet, puts the next rectangle where it leaves the narrowest gap, and cuts the free list around
 * it. Free rectangles may overlap, so the list has to be cut after every placement and before the
 * next search. No gap is added between rectangles, so padding must already be part of the sizes
 * passed in.
 */
using SkiaSharp;

namespace WalledCity.ContentBuilder.Packing;

/// <summary>
/// Packs rectangles into the smallest power-of-two sheet that holds them (MaxRects, best short side fit). The order
/// of placement depends only on the sizes and the input order, so equal inputs give equal layouts.
/// </summary>
public static class MaxRectsPacker
{
    /// <summary>Places every size; null when they do not fit in <paramref name="maxSize"/> square.</summary>
    public static PackResult? Pack(IReadOnlyList<SKSizeI> sizes, int maxSize)
    {
        foreach ((int width, int height) in SheetSizes(maxSize))
        {
            SKPointI[]? places = TryPack(sizes, width, height);
            if (places is not null)
            {
                return new PackResult(width, height, places);
            }
        }
        return null;
    }

    // Smallest area first; for equal areas the squarer sheet, then the wider one.
    private static IEnumerable<(int Width, int Height)> SheetSizes(int maxSize)
    {
        // Height never exceeds width here, and the smallest side is 16, so a smaller maxSize
        // yields no candidates and Pack returns null. After sorting, 32x32 comes before 64x16:
        // both have area 1024, but their ratios are 1 and 4.
        var sizes = new List<(int Width, int Height)>();
        for (int w = 16; w <= maxSize; w *= 2)
        {
            for (int h = 16; h <= w; h *= 2)
            {
                sizes.Add((w, h));
            }
        }
        return sizes.OrderBy(s => (long)s.Width * s.Height).ThenBy(s => s.Width / s.Height).ThenByDescending(s => s.Width);
    }

    private static SKPointI[]? TryPack(IReadOnlyList<SKSizeI> sizes, int sheetWidth, int sheetHeight)
    {
        // Large rectangles go first, while there is still unbroken space. The index as last key
        // settles ties between equal sizes.
        int[] order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => Math.Max(sizes[i].Width, sizes[i].Height))
            .ThenByDescending(i => sizes[i].Width * sizes[i].Height)
            .ThenBy(i => i)
            .ToArray();
        var free = new List<SKRectI> { new(0, 0, sheetWidth, sheetHeight) };
        var places = new SKPointI[sizes.Count];
        foreach (int index in order)
        {
            SKSizeI size = sizes[index];
            SKRectI? spot = BestSpot(free, size);
            if (spot is null)
            {
                // The search is greedy and never moves an earlier rectangle, so one miss rejects
                // the whole sheet.
                return null;
            }
            places[index] = new SKPointI(spot.Value.Left, spot.Value.Top);
            Split(free, spot.Value);
        }
        return places;
    }

    private static SKRectI? BestSpot(List<SKRectI> free, SKSizeI size)
    {
        SKRectI? best = null;
        int bestShort = int.MaxValue;
        int bestLong = int.MaxValue;
        foreach (SKRectI rect in free)
        {
            if (rect.Width < size.Width || rect.Height < size.Height)
            {
                continue;
            }
            int dx = rect.Width - size.Width;
            int dy = rect.Height - size.Height;
            int shortSide = Math.Min(dx, dy);
            int longSide = Math.Max(dx, dy);
            // A 30x20 rectangle leaves 2 and 44 in a free 32x64 but 10 and 4 in a free 40x24; the
            // first wins because 2 is less than 4.
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
            {
                best = SKRectI.Create(rect.Left, rect.Top, size.Width, size.Height);
                bestShort = shortSide;
                bestLong = longSide;
            }
        }
        return best;
    }

    private static void Split(List<SKRectI> free, SKRectI used)
    {
        var added = new List<SKRectI>();
        // Walking backwards lets RemoveAt drop an entry without shifting those still to be
        // visited.
        for (int i = free.Count - 1; i >= 0; i--)
        {
            SKRectI rect = free[i];
            if (!rect.IntersectsWith(used))
            {
                continue;
            }
            free.RemoveAt(i);
            // What remains is kept as full-length strips that may overlap. A 10x10 in the corner
            // of 64x64 leaves (10,0)-(64,64) and (0,10)-(64,64).
            if (used.Left > rect.Left)
            {
                added.Add(new SKRectI(rect.Left, rect.Top, used.Left, rect.Bottom));
            }
            if (used.Right < rect.Right)
            {
                added.Add(new SKRectI(used.Right, rect.Top, rect.Right, rect.Bottom));
            }
            if (used.Top > rect.Top)
            {
                added.Add(new SKRectI(rect.Left, rect.Top, rect.Right, used.Top));
            }
            if (used.Bottom < rect.Bottom)
            {
                added.Add(new SKRectI(rect.Left, used.Bottom, rect.Right, rect.Bottom));
            }
        }
        free.AddRange(added);
        for (int i = free.Count - 1; i >= 0; i--)
        {
            for (int j = 0; j < free.Count; j++)
            {
                // Free rectangles inside another add nothing to the search. Of identical ones the
                // lowest index stays, so a pair cannot remove each other.
                if (i != j && free[j].Contains(free[i]) && (free[j] != free[i] || j < i))
                {
                    free.RemoveAt(i);
                    break;
                }
            }
        }
    }
}
