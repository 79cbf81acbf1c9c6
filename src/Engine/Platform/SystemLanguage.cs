using System.Globalization;

namespace WalledCity.Engine;

/// <summary>
/// The language of the user's system, from the current UI culture (on Linux: LANGUAGE, LC_ALL, LC_MESSAGES, LANG).
/// Mapping it to the game's languages is the game's job; this only says what the system says.
/// </summary>
public static class SystemLanguage
{
    private static CultureInfo? _override;

    /// <summary>The culture in force; a system without one (LANG=C) counts as English (United States).</summary>
    public static CultureInfo Culture
    {
        get
        {
            var culture = _override ?? CultureInfo.CurrentUICulture;
            return culture.Equals(CultureInfo.InvariantCulture) ? CultureInfo.GetCultureInfo("en-US") : culture;
        }
    }

    /// <summary>ISO 639-1 code: "en", "zh", "de".</summary>
    public static string TwoLetterIsoName => Culture.TwoLetterISOLanguageName;

    /// <summary>The full culture name: "en-US", "zh-CN", "zh-Hant-TW".</summary>
    public static string CultureName => Culture.Name;

    /// <summary>Pretends the system has this culture (tests); null returns to the real one.</summary>
    public static void Override(CultureInfo? culture) => _override = culture;
}
