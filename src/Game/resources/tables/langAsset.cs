/*
 * Turns a text key into the text shown to the player. The rows are loaded and mapped by key
 * through the base class, while the choice of column is static state, so it outlives any reload of
 * the table. SetLangAsset picks one column-reading function and stores it; GetValue then finds the
 * row and runs that function on it through CurrentText. Switching language therefore touches no
 * rows, and texts already handed out stay in the old language until they are asked for again.
 */
namespace WalledCity.Game.Resources;

/// <summary>
/// The game's text table: every text the player sees, by key, in the column of the current language. The column
/// selector is shared with <see cref="local_langAsset"/>.
/// </summary>
public sealed class langAsset : YTemplateAsset<langAsset, langProperty>
{
    /// <summary>
    /// Lookups don't consult this value; they go through LangCallBack. Until SetLangAsset runs it
    /// holds the enum's zero value, whatever column is being read.
    /// </summary>
    private static LanguageType _language;

    /// <summary>The current language.</summary>
    public static LanguageType mLanguage
    {
        get => _language;
        // Private so that SetLangAsset is the way to change it, which updates the column selector
        // in the same call. Setting the language alone would leave GetValue reading the previous
        // column.
        private set => _language = value;
    }

    /// <summary>The current language's column of a row; empty until the configuration manager sets the language.</summary>
    public static Func<langProperty, string>? LangCallBack;

    /// <summary>Switches every text lookup to the column of <paramref name="type"/>; any language without a column reads English.</summary>
    public static void SetLangAsset(LanguageType type)
    {
        // The requested language is kept even when it has no column, so mLanguage can name one
        // language while the texts come out in English. The two assignments are not atomic: a
        // reader on another thread may briefly see the new language with the old selector.
        mLanguage = type;
        // The switch is run here, once per language change, so that each text lookup costs only a
        // delegate call.
        LangCallBack = SelectorOf(type);
    }

    /// <summary>
    /// The text of a key in the current language; the key itself when the table lacks it or its cell is empty.
    /// Before any language is set the English column is read.
    /// </summary>
    public string GetValue(string? key)
    {
        // Handled first because the key is the fallback result below: a null key would find no row
        // and come back as null from a method that promises a string.
        if (key == null)
        {
            Log.Error("多语言传入了Null");
            return "Null";
        }
        // Needs init to have filled MapList. A miss passes through the ShowNoLog override, which
        // returns null without logging, and the key is shown instead.
        langProperty? row = GetProperty(key);
        if (row == null) return key;
        // An empty cell falls back to the key, not to another language. With German current, a row
        // "ok" with an empty German cell and "Yes" in English gives "ok".
        string? text = CurrentText(row);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>
    /// With the base value of true, TableAssetReader would leave out each row whose Only_id does
    /// not parse as an int, such as "btn_ok". The price is that ID32 throws on such rows, so look
    /// texts up by string key.
    /// </summary>
    internal override bool HasNumericIds => false;

    /// <summary>A missing text key is not a missing row: no log, and no stand-in row.</summary>
    public override langProperty? ShowNoLog(string only_id) => null;

    /// <summary>
    /// Returns the raw cell, which may be empty; the fallback to the key belongs to GetValue, so a
    /// caller coming here directly must supply its own.
    /// </summary>
    internal static string? CurrentText(langProperty row) => (LangCallBack ?? Calllang_English)(row);

    /// <summary>
    /// A new language needs a column in the row class, a reader method below and an arm here.
    /// Forgetting the arm raises no error: the value drops to the last case and English is shown.
    /// </summary>
    private static Func<langProperty, string> SelectorOf(LanguageType type) => type switch
    {
        LanguageType.German => Calllang_German,
        LanguageType.French => Calllang_French,
        LanguageType.Turkish => Calllang_Turkish,
        LanguageType.Indonesian => Calllang_Indonesian,
        LanguageType.TraditionChinese => Calllang_TraditionChinese,
        LanguageType.SimplifiedChinese => Calllang_SimplifiedChinese,
        LanguageType.Spanish => Calllang_Spanish,
        LanguageType.Italian => Calllang_Italian,
        LanguageType.Portuguese => Calllang_Portuguese,
        LanguageType.Korean => Calllang_Korean,
        LanguageType.Arabic => Calllang_Arabic,
        LanguageType.Polish => Calllang_Polish,
        LanguageType.Czech => Calllang_Czech,
        LanguageType.Russian => Calllang_Russian,
        LanguageType.Persian => Calllang_Persian,
        LanguageType.Japanese => Calllang_Japanese,
        LanguageType.Hindi => Calllang_Hindi,
        LanguageType.Afrikaans => Calllang_Afrikaans,
        LanguageType.Belarusian => Calllang_Belarusian,
        LanguageType.Bulgarian => Calllang_Bulgarian,
        LanguageType.Dutch => Calllang_Dutch,
        LanguageType.Danish => Calllang_Danish,
        LanguageType.Catalan => Calllang_Catalan,
        LanguageType.Finnish => Calllang_Finnish,
        LanguageType.Greek => Calllang_Greek,
        LanguageType.Hungarian => Calllang_Hungarian,
        LanguageType.Icelandic => Calllang_Icelandic,
        LanguageType.Norwegian => Calllang_Norwegian,
        LanguageType.Romanian => Calllang_Romanian,
        LanguageType.SerboCroatian => Calllang_SerboCroatian,
        LanguageType.Thai => Calllang_Thai,
        LanguageType.Ukrainian => Calllang_Ukrainian,
        LanguageType.Vietnamese => Calllang_Vietnamese,
        LanguageType.Lithuanian => Calllang_Lithuanian,
        LanguageType.Hebrew => Calllang_Hebrew,
        LanguageType.Estonian => Calllang_Estonian,
        LanguageType.Basque => Calllang_Basque,
        LanguageType.Mongolian => Calllang_Mongolian,
        LanguageType.Irish => Calllang_Irish,
        LanguageType.Filipino => Calllang_Filipino,
        LanguageType.Latin => Calllang_Latin,
        LanguageType.Lao => Calllang_Lao,
        LanguageType.Burmese => Calllang_Burmese,
        LanguageType.Welsh => Calllang_Welsh,
        LanguageType.Uzbek => Calllang_Uzbek,
        LanguageType.Luxembourgish => Calllang_Luxembourgish,
        LanguageType.Serbian => Calllang_Serbian,
        LanguageType.Hawaiian => Calllang_Hawaiian,
        LanguageType.Kazak => Calllang_Kazak,
        LanguageType.Kyrgyz => Calllang_Kyrgyz,
        _ => Calllang_English,
    };

    public static string Calllang_English(langProperty row) => row.English;

    public static string Calllang_German(langProperty row) => row.German;

    public static string Calllang_French(langProperty row) => row.French;

    public static string Calllang_Turkish(langProperty row) => row.Turkish;

    public static string Calllang_Indonesian(langProperty row) => row.Indonesian;

    /// <summary>
    /// The enum member and this method say "Tradition" where the row's column says "Traditional";
    /// keep the difference in mind when searching or renaming.
    /// </summary>
    public static string Calllang_TraditionChinese(langProperty row) => row.TraditionalChinese;

    public static string Calllang_SimplifiedChinese(langProperty row) => row.SimplifiedChinese;

    public static string Calllang_Spanish(langProperty row) => row.Spanish;

    public static string Calllang_Italian(langProperty row) => row.Italian;

    public static string Calllang_Portuguese(langProperty row) => row.Portuguese;

    public static string Calllang_Korean(langProperty row) => row.Korean;

    /// <summary>
    /// The text is returned in its stored order; no right-to-left shaping is done here, nor for
    /// Persian or Hebrew.
    /// </summary>
    public static string Calllang_Arabic(langProperty row) => row.Arabic;

    public static string Calllang_Polish(langProperty row) => row.Polish;

    public static string Calllang_Czech(langProperty row) => row.Czech;

    public static string Calllang_Russian(langProperty row) => row.Russian;

    public static string Calllang_Persian(langProperty row) => row.Persian;

    public static string Calllang_Japanese(langProperty row) => row.Japanese;

    public static string Calllang_Hindi(langProperty row) => row.Hindi;

    public static string Calllang_Afrikaans(langProperty row) => row.Afrikaans;

    public static string Calllang_Belarusian(langProperty row) => row.Belarusian;

    public static string Calllang_Bulgarian(langProperty row) => row.Bulgarian;

    public static string Calllang_Dutch(langProperty row) => row.Dutch;

    public static string Calllang_Danish(langProperty row) => row.Danish;

    public static string Calllang_Catalan(langProperty row) => row.Catalan;

    public static string Calllang_Finnish(langProperty row) => row.Finnish;

    public static string Calllang_Greek(langProperty row) => row.Greek;

    public static string Calllang_Hungarian(langProperty row) => row.Hungarian;

    public static string Calllang_Icelandic(langProperty row) => row.Icelandic;

    public static string Calllang_Norwegian(langProperty row) => row.Norwegian;

    public static string Calllang_Romanian(langProperty row) => row.Romanian;

    public static string Calllang_SerboCroatian(langProperty row) => row.SerboCroatian;

    public static string Calllang_Thai(langProperty row) => row.Thai;

    public static string Calllang_Ukrainian(langProperty row) => row.Ukrainian;

    public static string Calllang_Vietnamese(langProperty row) => row.Vietnamese;

    public static string Calllang_Lithuanian(langProperty row) => row.Lithuanian;

    public static string Calllang_Hebrew(langProperty row) => row.Hebrew;

    public static string Calllang_Estonian(langProperty row) => row.Estonian;

    public static string Calllang_Basque(langProperty row) => row.Basque;

    public static string Calllang_Mongolian(langProperty row) => row.Mongolian;

    public static string Calllang_Irish(langProperty row) => row.Irish;

    public static string Calllang_Filipino(langProperty row) => row.Filipino;

    public static string Calllang_Latin(langProperty row) => row.Latin;

    public static string Calllang_Lao(langProperty row) => row.Lao;

    public static string Calllang_Burmese(langProperty row) => row.Burmese;

    public static string Calllang_Welsh(langProperty row) => row.Welsh;

    public static string Calllang_Uzbek(langProperty row) => row.Uzbek;

    public static string Calllang_Luxembourgish(langProperty row) => row.Luxembourgish;

    /// <summary>
    /// A column separate from SerboCroatian, with no fallback between them: an empty Serbian cell
    /// yields the key even when the SerboCroatian cell is filled.
    /// </summary>
    public static string Calllang_Serbian(langProperty row) => row.Serbian;

    public static string Calllang_Hawaiian(langProperty row) => row.Hawaiian;

    public static string Calllang_Kazak(langProperty row) => row.Kazak;

    public static string Calllang_Kyrgyz(langProperty row) => row.Kyrgyz;
}
