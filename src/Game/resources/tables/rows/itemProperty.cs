namespace WalledCity.Game.Resources;

/// <summary>A kind of goods or bag item.</summary>
public sealed class itemProperty : BaseAssetProperty
{
    public string name = "";
    public int icon;
    public int type;
    public int sub_type;
    public int warehouse;
    public int sell;
    public int crystal;
    public int carry_model;
}
