using System.Globalization;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>The suffix of each power of a thousand.</summary>
    public static readonly IReadOnlyList<string> unitStr = ["", "K", "M", "G", "T", "P", "E", "Z", "Y", "B", "N", "D", "C"];

    /// <summary>
    /// A large number shortened to its power of a thousand: 1990 with "N1" gives "1.9K". The last shown digit is
    /// cut, not rounded up, so 999999 gives "999.9K" and never "1,000.0K". Below 1 the text is "0".
    /// </summary>
    public static string ToFormatShort(long num, string format)
    {
        if (num < 1) return "0";
        if (num < 1000) return num.ToString(CultureInfo.InvariantCulture);
        int power = (int)MathF.Log10(num);
        int k = Math.Min(power / 3, unitStr.Count - 1);
        float v = num / MathF.Pow(10f, 3 * k) - 0.05f;
        return v.ToString(format, CultureInfo.InvariantCulture) + unitStr[k];
    }

    public static string ToFormatShort(int num, string format) => ToFormatShort((long)num, format);

    public static string ToFormatShort(float num, string format) => ToFormatShort((long)(int)num, format);

    /// <summary>Thousands shown as "K" from 1000 on: 1500 with "F1" gives "1.5K".</summary>
    public static string ToFormatKilo(long num, string format)
    {
        if (num < 1000) return num.ToString(CultureInfo.InvariantCulture);
        return (num / 1000f).ToString(format, CultureInfo.InvariantCulture) + "K";
    }

    public static string ToFormatKilo(int num, string format) => ToFormatKilo((long)num, format);

    /// <summary>Grouped in thousands without decimals; "0" at or below 0 unless <paramref name="isHaveMinus"/>.</summary>
    public static string ToCommaNumber(long num, bool isHaveMinus) =>
        num <= 0 && !isHaveMinus ? "0" : num.ToString("N0", CultureInfo.InvariantCulture);

    public static string ToCommaNumber(int num, bool isHaveMinus) => ToCommaNumber((long)num, isHaveMinus);

    public static string ToCommaNumber(double num, bool isHaveMinus) =>
        num <= 0 && !isHaveMinus ? "0" : num.ToString("N0", CultureInfo.InvariantCulture);

    public static string ToCommaNumber(float num, bool isHaveMinus) => ToCommaNumber((double)num, isHaveMinus);

    /// <summary>Grouped digits below a million, shortened from a million on.</summary>
    public static string GetByToNumble(long num) => num < 1000000 ? ToCommaNumber(num, false) : ToFormatShort(num, "N1");

    /// <summary>Whether bit <paramref name="bitNum"/> (taken modulo 32) of <paramref name="val"/> is set.</summary>
    public static bool BitCheck(int val, int bitNum) => ((val >> bitNum) & 1) == 1;

    /// <summary>-1 marks an unset id.</summary>
    public static bool IsNull(int i) => i == -1;

    public static bool IsNull(long i) => i == -1L;

    /// <summary>Whether <paramref name="current"/> lies strictly between the bounds.</summary>
    public static bool JudgeTwoValueRange(float current, float min, float max) => min < current && current < max;
}
