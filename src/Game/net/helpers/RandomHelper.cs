namespace WalledCity.Game.Net;

public static class RandomHelper
{
    private static readonly Random random = new(unchecked((int)DateTime.UtcNow.Ticks));

    /// <summary>A uniform integer with <paramref name="lower"/> ≤ n &lt; <paramref name="upper"/>.</summary>
    public static int RandomNumber(int lower, int upper)
    {
        lock (random) return random.Next(lower, upper);
    }
}
