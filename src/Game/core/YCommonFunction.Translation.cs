namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// The shown text of a language key in the current language, its placeholders filled from <paramref name="keys"/>.
    /// A key without a text shows as itself; a null key shows "Null" and is logged.
    /// </summary>
    public static string TranslationString(string? str, params object?[]? keys)
    {
        langAsset? table = langAsset.instance;
        string text;
        if (table != null)
        {
            text = table.GetValue(str);
        }
        else if (str == null)
        {
            Log.Error("多语言传入了Null");
            text = "Null";
        }
        else
        {
            text = str;
        }
        return MergeString(text, keys);
    }

    /// <summary>As <see cref="TranslationString"/>, with every written "\n" of the text made a line break.</summary>
    public static string TranslationChamgeString(string? str, params object?[]? keys) =>
        TranslationString(str, keys).Replace("\\n", "\n");

    /// <summary>The start-up table's text of a key, for the first scene before the game table is loaded.</summary>
    public static string LocalString(string str, params object?[]? keys)
    {
        string text = local_langAsset.instance?.GetValue(str) ?? "缺少@@@@:[" + str + "]";
        return MergeString(text, keys);
    }

    /// <summary>The text of an account error; "" for a type that is not one.</summary>
    public static string AccountErrorHint(int type) => type switch
    {
        1 => TranslationString("Error1"),
        11 => TranslationString("Error107"),
        12 => TranslationString("Error105"),
        13 => TranslationString("Error104"),
        _ => string.Empty,
    };

    /// <summary>
    /// How long ago a millisecond stamp was, in days, hours or minutes; under a minute, and a time in the future,
    /// read as one minute. A negative stamp is an unknown time.
    /// </summary>
    public static string GetTimeShowStr(long value)
    {
        if (value < 0) return TranslationString("union_building_unknown_txt");
        long d = GetNetworkTime() - value / 1000;
        if (d > SecondsPerDay - 1) return TranslationString("chat_time_dayago_p1_name", d / SecondsPerDay);
        if (d > 3599) return TranslationString("chat_time_hourago_p1_name", d / 3600);
        long inHour = d % 3600;
        return TranslationString("chat_time_minago_p1_name", inHour > 59 ? inHour / 60 : 1);
    }
}
