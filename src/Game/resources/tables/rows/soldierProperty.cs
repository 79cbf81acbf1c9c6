/*
 * Holds one soldier kind's training data as plain fields.
 */
namespace WalledCity.Game.Resources;

/// <summary>A soldier kind that camps train.</summary>
public sealed class soldierProperty : BaseAssetProperty
{
    public int helo_id;
    public string name = "";
    public string describe = "";
    public int icon;
    public int image;
    /// <summary>
    /// soldierAsset groups rows by this value; soldier_class and level play no part in it.
    /// </summary>
    public int type;
    public int soldier_class;
    public int class_icon;
    public int level;
    public train_res_Data[] train_res = [];
    public int train_time;
    public int people;
    public float soldier_power;
}
