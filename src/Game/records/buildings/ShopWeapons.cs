namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>A weapons shop: a producing kind with the base's rules only.</summary>
    public class ShopWeapons : Building
    {
    }
}
