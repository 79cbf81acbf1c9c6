namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>The tolerance of <see cref="IsZero"/> and <see cref="IsEqual"/>.</summary>
    public const float eps = 1e-6f;

    public static bool IsZero(float delta) => delta > -eps && delta < eps;

    public static bool IsEqual(float lhs, float rhs) => IsZero(lhs - rhs);

    /// <summary>A uniform draw in [0, 1) falls below <paramref name="ratio"/>.</summary>
    public static bool IsTrigger(float ratio, Random? random = null) => (random ?? global::System.Random.Shared).NextSingle() < ratio;

    /// <summary>A percent chance: a whole draw 0..99 falls below <paramref name="ratio"/>.</summary>
    public static bool IsTrigger(int ratio, Random? random = null) => (random ?? global::System.Random.Shared).Next(0, 100) < ratio;

    public static byte LByte8(uint usValue) => (byte)(usValue & 0xFF);

    public static byte HByte8(uint usValue) => (byte)((usValue >> 8) & 0xFF);

    /// <summary>Whether bit <paramref name="index"/> (taken modulo 32) is set.</summary>
    public static bool GetValueFromBitMark(uint value, int index) => ((value >> index) & 1u) == 1u;

    // The arithmetic shift keeps the sign and the remainder takes it too, so a negative shifted value
    // answers false even when its lowest bit is set.
    public static bool GetValueFromBitMark(int value, int index) => (value >> index) % 2 == 1;

    public static double Sum(IEnumerable<double> collection)
    {
        double sum = 0;
        foreach (double item in collection) sum += item;
        return sum;
    }

    public static double Sum(IEnumerable<float> collection)
    {
        double sum = 0;
        foreach (float item in collection) sum += item;
        return sum;
    }

    public static long Sum(IEnumerable<int> collection)
    {
        long sum = 0;
        foreach (int item in collection) sum += item;
        return sum;
    }

    public static long Sum(IEnumerable<long> collection)
    {
        long sum = 0;
        foreach (long item in collection) sum += item;
        return sum;
    }

    public static long Sum(IEnumerable<short> collection)
    {
        long sum = 0;
        foreach (short item in collection) sum += item;
        return sum;
    }

    public static ulong Sum(IEnumerable<ushort> collection)
    {
        ulong sum = 0;
        foreach (ushort item in collection) sum += item;
        return sum;
    }

    public static ulong Sum(IEnumerable<uint> collection)
    {
        ulong sum = 0;
        foreach (uint item in collection) sum += item;
        return sum;
    }

    public static ulong Sum(IEnumerable<ulong> collection)
    {
        ulong sum = 0;
        foreach (ulong item in collection) sum += item;
        return sum;
    }

    /// <summary>The mean in single precision; 0 for an empty collection.</summary>
    public static float Average(IEnumerable<float> collection)
    {
        double sum = 0;
        int count = 0;
        foreach (float item in collection)
        {
            sum += item;
            count++;
        }
        return count == 0 ? 0f : (float)(sum / count);
    }
}
