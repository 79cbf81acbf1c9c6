namespace WalledCity.Engine;

/// <summary>
/// The host's uniform random draws, seedable so that a run can be replayed: integers from [min, max) and reals
/// from [min, max] (both ends included). Main thread only.
/// </summary>
public sealed class RandomSource
{
    // Reals are drawn on a lattice of 2^24 + 1 points, so both ends can come out.
    private const int RealSteps = 1 << 24;
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Starts the draws again from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * (_random.Next(0, RealSteps + 1) / (float)RealSteps);
}
