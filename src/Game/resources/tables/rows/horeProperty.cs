/*
 * Carries one unit kind's identity, art references and battle figures as plain fields, with no
 * checks or derived values here. Code that reads a row gets the figures exactly as they were set,
 * and an unset number reads as 0, which cannot be told apart from a 0 written in the table.
 */
namespace WalledCity.Game.Resources;

/// <summary>A unit kind (soldier, hero or defender) and its battle figures.</summary>
public sealed class horeProperty : BaseAssetProperty
{
    public string name = "";
    public string describe = "";
    public int gold;
    public int object_type;
    public int rank;
    public int type;
    public int child_type;
    public int kind;
    public int characteristic;
    public int move_count;
    public string entity_path = "";
    public string model = "";
    public int image;
    public int icon;
    public int sort;
    public int is_battle;
    public int leve;
    public int strength;
    public int commander;
    public int corporeity;
    public int wit;
    /// <summary>
    /// A list of whole numbers, empty by default, whereas initiative_skill below is a single
    /// string; the two cannot be read the same way.
    /// </summary>
    public int[] special_skill = [];
    public string initiative_skill = "";
    public float speed;
    public int crit;
    public int crit_damage;
    public int suck_blood;
    public int dodge;
    public int hit;
    public int reflex;
    public float cast_mindistance;
    public float cast_distance;
    public float act_distance;
    public int attack;
    public int defence;
    public int health;
    public int absorb;
    public float upkeep;
    public int attack_speed;
    public int[] hp_bar_pos = [];
}
