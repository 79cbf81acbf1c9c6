using System.Globalization;
using System.Text;

namespace WalledCity.Game.Core;

public static partial class ByteHelper
{
    /// <summary>Each byte formatted with <paramref name="format"/>, joined without separator: "x2" gives "0aff".</summary>
    public static string ToHex(byte[] bytes, string format)
    {
        if (bytes is null || bytes.Length == 0) return string.Empty;
        var builder = new StringBuilder(bytes.Length * 2);
        foreach (byte b in bytes)
        {
            builder.Append(b.ToString(format, CultureInfo.InvariantCulture));
        }
        return builder.ToString();
    }
}
