namespace WalledCity.Game.Resources;

/// <summary>One on/off entry of the settings menu.</summary>
public sealed class settingProperty : BaseAssetProperty
{
    public int main_type;
    public int sub_type;
    public int default_enable;
    public int is_model;
    public int is_group;
    public string type_name = "";
    public string type_desc = "";
}
