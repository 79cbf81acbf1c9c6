/*
 * Stores one text key's row with a separate string field for each language, all starting empty.
 * The row does not choose a language itself: local_langAsset finds a row by key, then has
 * langAsset.CurrentText pick the cell. An empty cell and a missing row are different cases there,
 * since the empty cell is returned as it is and only the missing row gives the marked text.
 */
namespace WalledCity.Game.Resources;

/// <summary>
/// A text of the game in every language, keyed by its text key. Columns are chosen by name, never by position:
/// their order is not that of <see cref="LanguageType"/>.
/// </summary>
public sealed class langProperty : BaseAssetProperty
{
    /// <summary>
    /// Text, not a number; local_langAsset likewise declares that its ids are not numeric.
    /// </summary>
    public string ID = "";
    /// <summary>
    /// Since columns are matched by name, renaming a language field breaks its link to the column,
    /// while reordering the fields does not.
    /// </summary>
    public string SimplifiedChinese = "";
    public string English = "";
    public string Turkish = "";
    public string TraditionalChinese = "";
    public string French = "";
    public string German = "";
    public string Indonesian = "";
    public string Spanish = "";
    public string Italian = "";
    public string Portuguese = "";
    public string Korean = "";
    public string Arabic = "";
    public string Polish = "";
    public string Czech = "";
    public string Russian = "";
    public string Persian = "";
    public string Japanese = "";
    public string Hindi = "";
    public string Afrikaans = "";
    public string Belarusian = "";
    public string Bulgarian = "";
    public string Catalan = "";
    public string Danish = "";
    public string Dutch = "";
    public string Finnish = "";
    public string Greek = "";
    public string Hungarian = "";
    public string Icelandic = "";
    public string Norwegian = "";
    public string Romanian = "";
    public string SerboCroatian = "";
    public string Thai = "";
    public string Ukrainian = "";
    public string Vietnamese = "";
    public string Lithuanian = "";
    public string Hebrew = "";
    public string Estonian = "";
    public string Basque = "";
    public string Mongolian = "";
    public string Irish = "";
    public string Filipino = "";
    public string Latin = "";
    public string Lao = "";
    public string Burmese = "";
    public string Welsh = "";
    public string Uzbek = "";
    public string Luxembourgish = "";
    public string Serbian = "";
    public string Hawaiian = "";
    public string Kazak = "";
    public string Kyrgyz = "";
}
