namespace WalledCity.Game.Resources;

/// <summary>One population band of a house kind: the goods and services it needs and the tax it pays.</summary>
public sealed class house_needProperty : BaseAssetProperty
{
    public int type;
    public int people_count;
    public int need_build;
    public int max_people;
    public house_need_res_Data[] need_res = [];
    public int taxes;
    public int need_time;
    public string lack_des = "";
}
