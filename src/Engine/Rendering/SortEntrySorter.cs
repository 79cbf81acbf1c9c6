namespace WalledCity.Engine;

/// <summary>
/// Sorts the pass's entries by (primary, depth), keeping the incoming order for ties (the entries arrive in
/// registration order, so that order breaks ties). A least-significant-digit radix sort: 11-bit digits, one
/// counting pass for all digits, and digits on which every entry agrees (usually most of the primary key) are
/// skipped. Buffers are kept, so sorting allocates nothing once warmed up.
/// </summary>
internal sealed class SortEntrySorter
{
    private const int DigitBits = 11;
    private const int Buckets = 1 << DigitBits;
    // Three digits cover the 32-bit depth, six the 64-bit primary key.
    private const int DepthDigits = 3;
    private const int Digits = DepthDigits + 6;
    private const int SmallCount = 256;

    private readonly int[] _counts = new int[Digits * Buckets];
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
        Count(items);
        Span<SortEntry> source = items, target = _scratch.AsSpan(0, n);
        for (int d = 0; d < Digits; d++)
        {
            var counts = _counts.AsSpan(d * Buckets, Buckets);
            if (AllInOneBucket(counts, n)) continue;
            int sum = 0;
            for (int b = 0; b < Buckets; b++)
            {
                int c = counts[b];
                counts[b] = sum;
                sum += c;
            }
            foreach (var e in source) target[counts[Digit(e, d)]++] = e;
            var swap = source;
            source = target;
            target = swap;
        }
        if (source != items) source.CopyTo(items);
    }

    private void Count(ReadOnlySpan<SortEntry> items)
    {
        Array.Clear(_counts);
        var counts = _counts.AsSpan();
        foreach (var e in items)
        {
            uint depth = e.Depth;
            ulong primary = e.Primary;
            counts[(int)(depth & (Buckets - 1))]++;
            counts[Buckets + (int)((depth >> 11) & (Buckets - 1))]++;
            counts[2 * Buckets + (int)(depth >> 22)]++;
            for (int k = 0; k < 6; k++) counts[(DepthDigits + k) * Buckets + (int)((primary >> (k * DigitBits)) & (Buckets - 1))]++;
        }
    }

    private static int Digit(in SortEntry e, int d) => d < DepthDigits
        ? (int)((e.Depth >> (d * DigitBits)) & (Buckets - 1))
        : (int)((e.Primary >> ((d - DepthDigits) * DigitBits)) & (Buckets - 1));

    private static bool AllInOneBucket(ReadOnlySpan<int> counts, int n)
    {
        foreach (int c in counts)
        {
            if (c == n) return true;
            if (c != 0) return false;
        }
        return false;
    }
}
