using System.Globalization;
using System.Text;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>Quality colours of heroes, quality 1 to 5 in order.</summary>
    public static readonly IReadOnlyList<string> HeroNames = ["#A2A2A2", "#00FF15", "#3000FF", "#795085", "#FFD600"];

    /// <summary>Quality colours of items, quality 1 to 5 in order.</summary>
    public static readonly IReadOnlyList<string> ItemNames = ["#5B5B5B", "#003451", "#A22907", "#DD7722", "#F8C702"];

    /// <summary>
    /// <paramref name="str"/> with its placeholders ({0}, {1:D2}, ...) filled from <paramref name="keys"/>. Without
    /// arguments the text comes back as it is, braces untouched; a text that cannot be filled (a placeholder
    /// without an argument, an unmatched brace, a spec that does not suit its value) also comes back unfilled.
    /// </summary>
    public static string MergeString(string str, params object?[]? keys)
    {
        if (str is null) return string.Empty;
        if (keys is null || keys.Length == 0) return str;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, str, keys);
        }
        catch (FormatException)
        {
            return str;
        }
    }

    public static string ToColor(string str, string colorStr) => "<color=" + colorStr + ">" + str + "</color>";

    public static string ToBlod(string str) => "<b>" + str + "</b>";

    public static string ToNoticeNum(int num, bool isBold)
    {
        string digits = num.ToString(CultureInfo.InvariantCulture);
        return isBold ? ToBlod(digits) : digits;
    }

    /// <summary>The player's name, led by the alliance name in brackets when there is one.</summary>
    public static string ToAllyName(string pName, string? allyName) =>
        string.IsNullOrEmpty(allyName) ? pName : "(" + allyName + ")" + pName;

    /// <summary>The colour of a hero quality by 0-based index; "" outside 0..4.</summary>
    public static string GetHeroNameColor(int index) => index >= 0 && index < HeroNames.Count ? HeroNames[index] : string.Empty;

    /// <summary>The name in the colour of hero quality 1..5; "" for any other quality.</summary>
    public static string GetHeroNameColer(int index, string name) => QualityColoured(HeroNames, index, name);

    /// <summary>The name in the colour of item quality 1..5; "" for any other quality.</summary>
    public static string GetItemNameColer(int index, string name) => QualityColoured(ItemNames, index, name);

    public static string GetHeroSpecialityString(int val) => val switch
    {
        1 => "综合",
        2 => "武将",
        _ => "无",
    };

    public static string ChangeTextSymbol(string str) => str?.Replace(":", "&") ?? string.Empty;

    /// <summary>Spaces become no-break spaces, so a line is never wrapped inside the text.</summary>
    public static string ToNoLineSpace(string str) => string.IsNullOrEmpty(str) ? str : str.Replace(' ', '\u00A0');

    /// <summary>The map position of a 1-based position id: "X:" column " Y:" row, 1000 columns a row.</summary>
    public static string ToPosition(int posId)
    {
        int index = posId - 1;
        return "X:" + (index % 1000).ToString(CultureInfo.InvariantCulture) + " Y:" + (index / 1000).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>1 gives "a", 2 "b", and so on.</summary>
    public static string IntToChar(int value) => ((char)(value + 96)).ToString();

    public static string LeveByImageCode(int level) => IntToChar(level);

    public static bool IsAccountError(int type) => type is 1 or 11 or 12 or 13;

    /// <summary>True when the name holds no "^" and is at least <paramref name="limit"/> long (see <see cref="GetStringToCharLength"/>).</summary>
    public static bool NameIsCanUse(string name, int limit, bool isEncoding)
    {
        if (name is null || name.Contains('^')) return false;
        return GetStringToCharLength(name, isEncoding) >= limit;
    }

    /// <summary>The length in bytes of the default text encoding when <paramref name="isEncoding"/>, else in 16-bit text units.</summary>
    public static int GetStringToCharLength(string str, bool isEncoding)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        return isEncoding ? Encoding.Default.GetByteCount(str) : str.Length;
    }

    public static string Base64Encode(string message) => Convert.ToBase64String(Encoding.UTF8.GetBytes(message ?? string.Empty));

    /// <summary>The text of Base64 UTF-8 bytes; a text that is not Base64 is logged and gives "".</summary>
    public static string Base64Decode(string message)
    {
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(message ?? string.Empty));
        }
        catch (FormatException)
        {
            Log.Warning("Base64Decode: the text is not Base64: " + message);
            return string.Empty;
        }
    }

    /// <summary>The MD5 digest of the UTF-8 bytes, 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5(string msg) => Md5.OfText(msg ?? string.Empty);

    private static string QualityColoured(IReadOnlyList<string> colours, int quality, string name)
    {
        if (quality < 1 || quality > colours.Count) return string.Empty;
        return "<color=" + colours[quality - 1] + ">" + name + "</color>";
    }
}
