/*
 * Holds one skill's figures as plain fields; skillAsset groups the rows by unit after loading.
 */
namespace WalledCity.Game.Resources;

/// <summary>A unit's skill.</summary>
public sealed class skillProperty : BaseAssetProperty
{
    /// <summary>
    /// The grouping key: rows with hero_id 5 are the ones GetList(5) looks up.
    /// </summary>
    public int hero_id;
    public string name = "";
    public int icon;
    public string describe = "";
    public int attact;
    public int att_wall;
    public int skill_animation;
    public int skill_cd;
    public float dis_min;
    public float dis_max;
    public int att_count;
    public int effect;
    public float effect_speed;
    public float effect_delay_time;
    public float att_range;
}
