using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>The separators of the vector texts "(x,y,z)".</summary>
    public static readonly char[] SEPARATOR = ['(', ',', ')'];

    // One builder per thread, so the Format members are safe wherever they are called from.
    [ThreadStatic]
    private static StringBuilder? sBuilder;

    /// <exception cref="FormatException">The format text is malformed.</exception>
    public static string Format(string format, object? arg0) => FormatCore(format, arg0);

    /// <exception cref="FormatException">The format text is malformed.</exception>
    public static string Format(string format, object? arg0, object? arg1) => FormatCore(format, arg0, arg1);

    /// <exception cref="FormatException">The format text is malformed.</exception>
    public static string Format(string format, object? arg0, object? arg1, object? arg2) => FormatCore(format, arg0, arg1, arg2);

    /// <exception cref="FormatException">The format text is malformed.</exception>
    public static string Format(string format, object? arg0, object? arg1, object? arg2, object? arg3) =>
        FormatCore(format, arg0, arg1, arg2, arg3);

    /// <summary>Two digits at least: 7 gives "07".</summary>
    public static string ToTimer(int value) => value > 9 ? value.ToString(CultureInfo.InvariantCulture) : "0" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"hh:mm:ss"; "00:00:00" for a negative value. Hours are not wrapped at a day.</summary>
    public static string SecondsToTimer(int seconds)
    {
        if (seconds < 0) return "00:00:00";
        return string.Concat(ToTimer(seconds / 3600), ":", ToTimer(seconds % 3600 / 60), ":", ToTimer(seconds % 60));
    }

    /// <summary>The price and the amount held, red when the amount is short of the price.</summary>
    public static string ShowPrice(int price, int num)
    {
        string format = num < price ? "[ff0000]{0}[-]/{1}" : "[00ff00]{0}[-]/{1}";
        return string.Format(CultureInfo.InvariantCulture, format, price, num);
    }

    public static string ToPercent(float value, int num) => value.ToString("P" + num, CultureInfo.InvariantCulture);

    public static string ToPercent(int value, int num) => value.ToString("P" + num, CultureInfo.InvariantCulture);

    public static string ToPoint(float value, int num) => value.ToString("F" + num, CultureInfo.InvariantCulture);

    public static string ToPoint(int value, int num) => value.ToString("F" + num, CultureInfo.InvariantCulture);

    /// <summary>The whole number in the text, or 0 (logged) when it holds none.</summary>
    public static int ToInt32(string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result)) return result;
        Log.Warning($"value:{value} can not convert to int");
        return 0;
    }

    /// <summary>The number in the text, or 0 (logged) when it holds none. The decimal point is always ".".</summary>
    public static float ToFloat(string value)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float result)) return result;
        Log.Warning($"value:{value} can not convert to float");
        return 0f;
    }

    public static bool ToBool(string value) => string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);

    /// <summary>
    /// Digits, at most one "." that is not the last character, and a "-" only in first place; so "-"
    /// alone passes, "1.5." and "1-5" do not.
    /// </summary>
    public static bool IsNumber(string s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        int lastDot = s.LastIndexOf('.');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsAsciiDigit(c)) continue;
            if (c == '.' && i == lastDot && i < s.Length - 1) continue;
            if (c == '-' && i == 0) continue;
            return false;
        }
        return true;
    }

    public static string Join<T>(string s, IEnumerable<T> collection) => string.Join(s, collection);

    public static string Join<T>(string s, IEnumerable<T> collection, Func<T, string> func)
    {
        var builder = new StringBuilder();
        bool first = true;
        foreach (T item in collection)
        {
            if (!first) builder.Append(s);
            builder.Append(func(item));
            first = false;
        }
        return builder.ToString();
    }

    public static string JoinParams(string s, params string[] args) => string.Join(s, args);

    /// <summary>Logs one line "name=value," for every public field of the object, in field order.</summary>
    public static void Encode(object obj)
    {
        if (obj is null) return;
        var builder = new StringBuilder();
        foreach (FieldInfo field in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            builder.Append(CultureInfo.InvariantCulture, $"{field.Name}={field.GetValue(obj)},");
        }
        Log.Info(builder.ToString());
    }

    /// <summary>The MD5 digest of the text's UTF-8 bytes, 32 lower-case hexadecimal digits.</summary>
    public static string GetMd5Hash(string str)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(str ?? string.Empty));
        return ByteHelper.ToHex(digest, "x2");
    }

    /// <summary>The device's UTC time in whole seconds since 1970-01-01, fractions cut.</summary>
    public static long GetUtcTime() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static string FormatCore(string format, params object?[] args)
    {
        StringBuilder builder = sBuilder ??= new StringBuilder();
        builder.Clear();
        builder.AppendFormat(CultureInfo.InvariantCulture, format, args);
        return builder.ToString();
    }
}
