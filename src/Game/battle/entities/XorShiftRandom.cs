namespace WalledCity.Game.Battle;

/// <summary>
/// The battle systems' own generator: xorshift32 (shifts 13 left, 17 right, 5 left), each system with its own
/// state from <see cref="Seed"/>. A draw returns the state as it was before the step.
/// </summary>
public struct XorShiftRandom
{
    public const uint Seed = 15140699;

    public uint state;

    public XorShiftRandom(uint seed) => state = seed;

    public static XorShiftRandom Create() => new(Seed);

    public uint NextState()
    {
        uint before = state;
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return before;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextState() >> 9) / 8388608f;

    /// <summary>A float in [a, b).</summary>
    public float NextFloat(float a, float b) => a + (b - a) * NextFloat();

    /// <summary>An integer in [0, n).</summary>
    public int NextInt(int n) => (int)(((ulong)NextState() * (ulong)n) >> 32);
}
