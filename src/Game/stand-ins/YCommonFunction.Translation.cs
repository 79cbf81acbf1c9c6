using System.Globalization;

namespace WalledCity.Game.Core;

// Stand-in until the language tables are merged: a key stands for its own text.
public static partial class YCommonFunction
{
    public static string TranslationString(string str, params object?[] keys)
    {
        string text = str ?? string.Empty;
        for (int i = 0; i < keys.Length; i++)
            text = text.Replace("{" + i + "}", Convert.ToString(keys[i], CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return text;
    }
}
