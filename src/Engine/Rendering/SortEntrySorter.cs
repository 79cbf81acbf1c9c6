namespace WalledCity.Engine;

/// <summary>
/// Sorts the pass's entries by (primary, depth), keeping the incoming order for ties (the entries arrive in
/// registration order, so that order breaks ties). A least-significant-digit radix sort: 11-bit digits, one
/// counting pass for the depth digits, and digits on which every entry agrees (usually most of the primary
/// key, often all of it) are neither counted nor moved. Buffers are kept, so sorting allocates nothing once
/// warmed up.
/// </summary>
internal sealed class SortEntrySorter
{
    private const int DigitBits = 11;
    private const int Buckets = 1 << DigitBits;
    private const int DigitMask = Buckets - 1;
    // Three digits cover the 32-bit depth, six the 64-bit primary key.
    private const int DepthDigits = 3;
    private const int PrimaryDigits = 6;
    private const int SmallCount = 256;

    private readonly int[] _counts = new int[(DepthDigits + PrimaryDigits) * Buckets];
    private SortEntry[] _scratch = new SortEntry[1024];

    public void Sort(Span<SortEntry> items)
    {
        int n = items.Length;
        if (n < 2) return;
        if (n <= SmallCount)
        {
            // The full comparison includes the index, so an unstable sort gives the stable order.
            items.Sort();
            return;
        }
        if (_scratch.Length < n) _scratch = new SortEntry[Math.Max(n, _scratch.Length * 2)];
        ulong varying = Count(items);
        Span<SortEntry> source = items, target = _scratch.AsSpan(0, n);
        for (int d = 0; d < DepthDigits; d++)
        {
            var counts = _counts.AsSpan(d * Buckets, Buckets);
            if (!ToOffsets(counts, n)) continue;
            int shift = d * DigitBits;
            foreach (var e in source) target[counts[(int)((e.Depth >> shift) & DigitMask)]++] = e;
            Swap(ref source, ref target);
        }
        for (int d = 0; d < PrimaryDigits; d++)
        {
            int shift = d * DigitBits;
            if (((varying >> shift) & DigitMask) == 0) continue;
            var counts = _counts.AsSpan((DepthDigits + d) * Buckets, Buckets);
            if (!ToOffsets(counts, n)) continue;
            foreach (var e in source) target[counts[(int)((e.Primary >> shift) & DigitMask)]++] = e;
            Swap(ref source, ref target);
        }
        if (source != items) source.CopyTo(items);
    }

    /// <summary>Counts the depth digits and the primary digits that vary; returns the bits of the primary key that vary.</summary>
    private ulong Count(ReadOnlySpan<SortEntry> items)
    {
        Array.Clear(_counts);
        var counts = _counts.AsSpan();
        ulong first = items[0].Primary, varying = 0;
        foreach (var e in items)
        {
            uint depth = e.Depth;
            varying |= e.Primary ^ first;
            counts[(int)(depth & DigitMask)]++;
            counts[Buckets + (int)((depth >> DigitBits) & DigitMask)]++;
            counts[2 * Buckets + (int)(depth >> (2 * DigitBits))]++;
        }
        if (varying == 0) return 0;
        for (int d = 0; d < PrimaryDigits; d++)
        {
            int shift = d * DigitBits;
            if (((varying >> shift) & DigitMask) == 0) continue;
            var digitCounts = counts.Slice((DepthDigits + d) * Buckets, Buckets);
            foreach (var e in items) digitCounts[(int)((e.Primary >> shift) & DigitMask)]++;
        }
        return varying;
    }

    /// <summary>Turns a digit's counts into start offsets; false when every entry has the same digit (nothing to move).</summary>
    private static bool ToOffsets(Span<int> counts, int n)
    {
        int sum = 0;
        for (int b = 0; b < counts.Length; b++)
        {
            int c = counts[b];
            if (c == n) return false;
            counts[b] = sum;
            sum += c;
        }
        return true;
    }

    private static void Swap(ref Span<SortEntry> a, ref Span<SortEntry> b)
    {
        var t = a;
        a = b;
        b = t;
    }
}
