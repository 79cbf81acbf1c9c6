/*
 * Converts strings to bytes, formats text and joins lists, using the invariant culture wherever
 * values are formatted or parsed. HexToBytes serves the settings reader, and IsSecretName tells
 * Dumper which properties to mask.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace WalledCity.Game.Net;

public static class StringHelper
{
    public static byte[] ToBytes(this string str) => Encoding.Default.GetBytes(str);

    public static byte[] ToByteArray(this string str) => Encoding.Default.GetBytes(str);

    public static byte[] ToUtf8(this string str) => Encoding.UTF8.GetBytes(str);

    /// <summary>
    /// Two digits make one byte: "0A1F" gives 0A and 1F, and empty text gives an empty array. An
    /// odd length throws ArgumentException and a non-hex digit FormatException; NetSettings.ReadHex
    /// catches both, so keep these types.
    /// </summary>
    public static byte[] HexToBytes(this string hexString)
    {
        if (hexString.Length % 2 != 0)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "The binary key cannot have an odd number of digits: {0}", hexString));
        }
        var bytes = new byte[hexString.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = byte.Parse(hexString.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        }
        return bytes;
    }

    /// <summary>
    /// The text is a composite format string, so literal braces in it must be doubled.
    /// </summary>
    public static string Fmt(this string text, params object?[] args) => string.Format(CultureInfo.InvariantCulture, text, args);

    public static string MessageToStr(object? message) => Dumper.DumpAsString(message, "");

    /// <summary>
    /// A comma follows the last item too: 1, 2, 3 gives "1,2,3,", and a null item leaves just its
    /// comma.
    /// </summary>
    public static string ListToString<T>(this IEnumerable<T> list)
    {
        var builder = new StringBuilder();
        foreach (T item in list) builder.Append(Convert.ToString(item, CultureInfo.InvariantCulture)).Append(',');
        return builder.ToString();
    }

    /// <summary>True for member and key names that hold a secret (passwords, tokens), which are never logged.</summary>
    internal static bool IsSecretName(string name) =>
        name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, "cnmm", StringComparison.Ordinal);

    internal static string JoinForLog(IList list)
    {
        var builder = new StringBuilder();
        foreach (object? item in list) builder.Append(Convert.ToString(item, CultureInfo.InvariantCulture)).Append(',');
        return builder.ToString();
    }
}
