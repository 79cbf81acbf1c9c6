namespace WalledCity.ContentBuilder.Painting;

/// <summary>
/// A small seeded generator (SplitMix64). Our own rather than System.Random so that the art stays byte-identical
/// whatever the runtime does to its generator.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        _state = seed;
    }

    /// <summary>A seed from a text (FNV-1a), stable across runs unlike string.GetHashCode.</summary>
    public static ulong SeedOf(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + ((max - min) * Next());

    public int Below(int count) => (int)(NextULong() % (ulong)count);

    public bool Chance(float probability) => Next() < probability;
}
