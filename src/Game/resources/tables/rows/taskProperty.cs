/*
 * Holds one task's texts, counts and settings as plain fields.
 */
namespace WalledCity.Game.Resources;

/// <summary>A task of a chapter.</summary>
public sealed class taskProperty : BaseAssetProperty
{
    /// <summary>
    /// The key of taskAsset.lvTaskDict; all_level is not used for that lookup.
    /// </summary>
    public int level;
    public string need_des = "";
    public string describe = "";
    public int max_count;
    public int all_level;
    public int city_id;
    public string event_method = "";
    public int init_one;
    public int ads_pass;
}
