namespace WalledCity.Game.Battle.YModel;

/// <summary>
/// The draws of the learning libraries: whole numbers from [min, max) and reals from [min, max] with both ends
/// reachable. The shared generator serves every thread; a test seeds its own thread's generator for repeatable runs.
/// </summary>
internal static class LearningRandom
{
    // 2^24 steps keep every real draw exact in single precision, so the top of the range is hit as often as any step.
    private const int RealSteps = 1 << 24;

    [ThreadStatic]
    private static Random? _seeded;

    private static Random Source => _seeded ?? Random.Shared;

    /// <summary>Makes this thread's draws repeatable until the returned handle is disposed.</summary>
    public static IDisposable Seed(int seed)
    {
        var before = _seeded;
        _seeded = new Random(seed);
        return new Restore(before);
    }

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public static int Int(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A real in [min, max], both ends included; min when the range is empty.</summary>
    public static float Real(float min, float max)
    {
        if (!(max > min)) return min;
        float t = Source.Next(0, RealSteps + 1) / (float)RealSteps;
        return t >= 1f ? max : min + (max - min) * t;
    }

    private sealed class Restore(Random? before) : IDisposable
    {
        public void Dispose() => _seeded = before;
    }
}
