namespace WalledCity.Game.Resources;

/// <summary>A player resource (gold, people, crystal...).</summary>
public sealed class resourceProperty : BaseAssetProperty
{
    public string name = "";
    public string icon = "";
    public string detail = "";
    public string invoke = "";
}
