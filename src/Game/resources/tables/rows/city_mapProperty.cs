/*
 * Holds one city's configuration as plain public fields and has no logic of its own. Numbers start
 * at 0, text at the empty string and lists at empty arrays, so a row whose column is never set
 * still has lists that can be looped over without a null check.
 */
namespace WalledCity.Game.Resources;

/// <summary>A city of the world map: its goods, garrison, relation and travel time.</summary>
public sealed class city_mapProperty : BaseAssetProperty
{
    public string name = "";
    public string desc = "";
    public int type;
    public int image;
    public int[] need_goods = [];
    public int[] cell_goods = [];
    public int city_lv;
    public int model;
    public int animal_model;
    public int traffic;
    public int enter_point;
    public int begin_relation;
    public int relation_value;
    public int trade;
    public int[] infantry = [];
    public int[] archer = [];
    public int[] cavalry = [];
    public int[] ballista = [];
    public int[] wallsoldier = [];
    public int wall_health;
    public int flag_health;
    public int outer_city_scene;
    public int[] neighbor = [];
    public int go_time;
}
