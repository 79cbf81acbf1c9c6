/*
 * Declares the configuration rows for buildings, house needs, services, items, landscapes, cities
 * and tasks, with one table singleton for each. SetRows puts the rows into ProList and calls init,
 * which maps them by Only_id and then runs InitData, where three of the tables also group their
 * rows by type or level. The groups are built only there, so a row added to ProList later stays
 * out of them until init runs again. The group getters answer an unknown key with an empty list,
 * whereas GetProperty falls back to the first row.
 */
namespace WalledCity.Game.Resources;

// Stand-ins for the configuration row classes until the configuration tables are merged.

public class need_level_num_Data { public int id; public int num; }
/// <summary>
/// Has the same id and num shape as its neighbours but is a distinct type, so an array of one
/// cannot be assigned to a field of another.
/// </summary>
public class worker_gold_Data { public int id; public int num; }
public class need_res_Data { public int id; public int num; }
public class up_lv_res_Data { public int id; public int num; }
public class yield_need_res_Data { public int id; public int num; }
public class house_need_res_Data { public int id; public int num; }

/// <summary>
/// Strings and arrays start empty rather than null, so code can loop over a row that was made with
/// only a few fields set; numbers left unset read as 0.
/// </summary>
public class buildingProperty : BaseAssetProperty
{
    public string name = string.Empty;
    public string describe = string.Empty;
    public string worker_des = string.Empty;
    /// <summary>
    /// The key buildingAsset groups by; several rows may share it, unlike Only_id, where a later
    /// duplicate replaces the earlier row in MapList.
    /// </summary>
    public int type;
    public int child_type;
    public int brothers_type;
    public int the_same;
    public int entity_sort;
    public float layer;
    public string sound = string.Empty;
    public int is_loop;
    public int model;
    public int ico;
    public int type_icon;
    public int item_type;
    public int panel_type;
    public int use_type;
    public int size_x;
    public int size_y;
    public int up_level;
    public up_lv_res_Data[] up_lv_res = [];
    public int up_gold;
    public int need_worker;
    public int max_worker;
    public int worker_time;
    public worker_gold_Data[] worker_gold = [];
    public int worker_count;
    public string map_icon = string.Empty;
    public int is_way;
    public int need_level;
    public need_level_num_Data[] need_level_num = [];
    public int need_tower;
    public int need_watchtower;
    public int need_pharmacy;
    public int grid_count;
    public int beautify_lv;
    public int need_beautify;
    public int wall_hp;
    public int need_gold;
    public need_res_Data[] need_res = [];
    public int max_numble;
    public int get_people;
    public yield_need_res_Data[] yield_need_res = [];
    public int[] yield_res = [];
    public int yield_time;
    public int[] is_meet_puton = [];
    public int is_move;
    public int is_destroy;
    public int destroy_srot;
    public int destroy_gold;
    public int is_show;
    public int is_rotate;
    public int is_continuous;
    public string click_script = string.Empty;
    public int[] have_worker = [];
    public int sacrifice;
    public string script = string.Empty;
    public string scene_info_script = string.Empty;
}

public class house_needProperty : BaseAssetProperty
{
    public int type;
    /// <summary>
    /// Lower end, inclusive, of the head counts this row covers.
    /// </summary>
    public int people_count;
    public int need_build;
    /// <summary>
    /// Upper end, inclusive, of the same range; GetNeedHouse tests both ends.
    /// </summary>
    public int max_people;
    public house_need_res_Data[] need_res = [];
    public int taxes;
    public int need_time;
    public string lack_des = string.Empty;
}

public class serviceProperty : BaseAssetProperty
{
    public int type;
    public string name = string.Empty;
    public string ico = string.Empty;
    public int model;
    public string no_serve_desc = string.Empty;
    public string serve_desc = string.Empty;
    public int get_exp;
    public int get_gold;
}

public class itemProperty : BaseAssetProperty
{
    public string name = string.Empty;
    public int icon;
    public int type;
    public int sub_type;
    public int warehouse;
    public int sell;
    public int crystal;
    public int carry_model;
}

public class landscapeProperty : BaseAssetProperty
{
    public string name = string.Empty;
    public int type;
    public int child_type;
    public int brothers_type;
    public int entity_sort;
    public float layer;
    public string model = string.Empty;
    public string ico = string.Empty;
    public string map_icon = string.Empty;
    public int size_x;
    public int size_y;
    public int[] is_meet_puton = [];
    public int is_load;
}

public class city_mapProperty : BaseAssetProperty
{
    public string name = string.Empty;
    public string desc = string.Empty;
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

public class taskProperty : BaseAssetProperty
{
    /// <summary>
    /// The key taskAsset groups by, matched exactly.
    /// </summary>
    public int level;
    public string need_des = string.Empty;
    public string describe = string.Empty;
    public int max_count;
    public int all_level;
    public int city_id;
    public string event_method = string.Empty;
    public int init_one;
    public int ads_pass;
}

public class buildingAsset : YTemplateAsset<buildingAsset, buildingProperty>
{
    /// <summary>
    /// Rows by their type, each list in table order.
    /// </summary>
    public Dictionary<int, List<buildingProperty>> mList = new();

    public override void InitData()
    {
        // Emptied first, because init may run again on the same table and would otherwise list its
        // rows twice.
        mList.Clear();
        foreach (var row in ProList)
        {
            if (!mList.TryGetValue(row.type, out var list)) mList[row.type] = list = new();
            list.Add(row);
        }
    }

    /// <summary>
    /// Hands out the list held in the index, so a caller that sorts or edits it changes the table
    /// for everyone; for an unknown type the new empty list is not stored.
    /// </summary>
    public List<buildingProperty> GetList(int type) => mList.TryGetValue(type, out var list) ? list : new();
}

public class house_needAsset : YTemplateAsset<house_needAsset, house_needProperty>
{
    public Dictionary<int, List<house_needProperty>> houseTypeDict = new();

    public override void InitData()
    {
        // Runs after init has filled MapList; table order is kept within each type, and
        // GetNeedHouse depends on it when ranges overlap.
        foreach (var row in ProList)
        {
            if (!houseTypeDict.TryGetValue(row.type, out var list)) houseTypeDict[row.type] = list = new();
            list.Add(row);
        }
    }

    /// <summary>
    /// Takes the first row of the type whose range holds the count, or null when none does. With
    /// rows covering 1 to 4 and 5 to 9, a count of 5 fails the first (5 is above 4) and gets the
    /// second, while 0 or 10 gets null.
    /// </summary>
    public house_needProperty? GetNeedHouse(int type, int peopleCount) =>
        GetHouseTypeDict(type).FirstOrDefault(r => r.people_count <= peopleCount && peopleCount <= r.max_people);

    public List<house_needProperty> GetHouseTypeDict(int type) => houseTypeDict.TryGetValue(type, out var list) ? list : new();
}

/// <summary>
/// Builds no index of its own, so a row is found by id or by walking ProList.
/// </summary>
public class serviceAsset : YTemplateAsset<serviceAsset, serviceProperty> { }

public class itemAsset : YTemplateAsset<itemAsset, itemProperty> { }

public class landscapeAsset : YTemplateAsset<landscapeAsset, landscapeProperty> { }

public class city_mapAsset : YTemplateAsset<city_mapAsset, city_mapProperty> { }

public class taskAsset : YTemplateAsset<taskAsset, taskProperty>
{
    public Dictionary<int, List<taskProperty>> lvTaskDict = new();

    public override void InitData()
    {
        foreach (var row in ProList)
        {
            if (!lvTaskDict.TryGetValue(row.level, out var list)) lvTaskDict[row.level] = list = new();
            // Compares references, as taskProperty defines no equality: the same row object is
            // listed once even if init runs again, but two separate rows with equal contents both
            // stay.
            if (!list.Contains(row)) list.Add(row);
        }
    }

    /// <summary>
    /// Returns only the tasks of exactly this level, not those of lower levels; the list is the
    /// indexed one, not a copy.
    /// </summary>
    public List<taskProperty> GetLvTaskList(int lv) => lvTaskDict.TryGetValue(lv, out var list) ? list : new();
}
