namespace WalledCity.Game.Resources;

/// <summary>A language offered to the player; order is its LanguageType number.</summary>
public sealed class languageProperty : BaseAssetProperty
{
    public string name = "";
    public int order;
    public int show;
}
