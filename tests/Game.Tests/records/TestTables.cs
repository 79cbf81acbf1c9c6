/*
 * Builds the table rows the record tests run on and puts them where the game looks up its assets.
 * InstallDefaults clears the asset dictionary and installs one small table after another. A test
 * that needs other rows takes a fresh list from Buildings, changes it and calls Install, which
 * replaces the whole table and not single rows. The asset dictionary is static, so an installed
 * table stays in force until it is replaced or Reset is called.
 */
using WalledCity.Game.Battle;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Records;

/// <summary>The configuration rows of the record tests, small and chosen for the rules they exercise.</summary>
public static class TestTables
{
    /// <summary>
    /// Makes one building row in which what isn't named stays 0, except size and brothers, which
    /// start at 1. One size serves both sides, so footprints are square, and guards sets the tower,
    /// watchtower and pharmacy needs together. Without inputs the row gets an empty array, never
    /// null.
    /// </summary>
    public static buildingProperty B(int id, int type, int child, int size = 1, int needWorker = 0, int isWay = 0,
        int guards = 0, int grid = 0, int brothers = 1, int getPeople = 0, int yieldTime = 0, int workerTime = 0,
        int beautify = 0, int needBeautify = 0, yield_need_res_Data[]? inputs = null) => new()
    {
        Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        name = "b" + id,
        type = type,
        child_type = child,
        brothers_type = brothers,
        size_x = size,
        size_y = size,
        need_worker = needWorker,
        is_way = isWay,
        need_tower = guards,
        need_watchtower = guards,
        need_pharmacy = guards,
        grid_count = grid,
        get_people = getPeople,
        yield_time = yieldTime,
        worker_time = workerTime,
        beautify_lv = beautify,
        need_beautify = needBeautify,
        yield_need_res = inputs ?? [],
    };

    /// <summary>
    /// Returns a new list with new rows on each call, so a test may remove or add rows without
    /// touching another test's table. Ids are looked up by number in many tests, so changing a row
    /// here can shift their expected values.
    /// </summary>
    public static List<buildingProperty> Buildings() =>
    [
        B(6001, 6, 1, isWay: 1, guards: 1, brothers: 1, getPeople: 10),
        B(6002, 6, 36, isWay: 1, guards: 0, brothers: 2, getPeople: 10, needBeautify: 1),
        B(6005, 6, 1, isWay: 1, guards: 1, brothers: 2, getPeople: 10),
        B(6003, 6, 3, needWorker: 2, isWay: 1, guards: 1),
        B(6004, 6, 4, needWorker: 2),
        B(6021, 6, 5, grid: 5),
        B(16001, 16, 1),
        B(16003, 16, 3),
        B(6073, 6, 42, grid: 5, needBeautify: 1),
        B(6074, 6, 42, grid: 5, needBeautify: 1),
        B(6071, 6, 41, grid: 5),
        B(6072, 6, 41, grid: 5),
        B(6048, 6, 29, grid: 5),
        B(6049, 6, 30, grid: 0),
        B(6017, 6, 7, grid: 3),
        B(6023, 6, 7, grid: 3),
        B(6076, 6, 44, grid: 5),
        B(6018, 6, 2, grid: 7),
        B(15001, 15, 1, yieldTime: 100),
        B(15003, 15, 3, yieldTime: 200),
        B(6040, 6, 9, workerTime: 25, yieldTime: 60),
        B(6041, 6, 20, yieldTime: 60),
        B(6042, 6, 10, isWay: 1, yieldTime: 30, inputs: [new yield_need_res_Data { id = 10001, num = 5 }]),
        B(6044, 6, 44, yieldTime: 50),
        B(21001, 21, 1),
        B(21002, 21, 2),
        B(22001, 22, 1, yieldTime: 40),
        B(22003, 22, 3, yieldTime: 40),
        B(6045, 6, 45),
        B(6046, 6, 46),
        B(6099, 6, 60),
        B(23001, 23, 1, grid: 3, beautify: 2),
        B(6070, 6, 40),
    ];

    /// <summary>
    /// The types 1 and 36 equal the child types of the house rows 6001 and 6002. For type 1 the two
    /// rows meet at 4 people: from there on the need is building 6023 and 3 of item 10001, and
    /// taxes rise from 10 to 25.
    /// </summary>
    public static List<house_needProperty> HouseNeeds() =>
    [
        new() { Only_id = "1", type = 1, people_count = 0, max_people = 4, need_build = 0, taxes = 10, need_time = 60, lack_des = "l1" },
        new() { Only_id = "2", type = 1, people_count = 4, max_people = 10, need_build = 6023, taxes = 25, need_time = 90, lack_des = "l2",
            need_res = [new house_need_res_Data { id = 10001, num = 3 }] },
        new() { Only_id = "11", type = 36, people_count = 0, max_people = 6, need_build = 0, taxes = 20, need_time = 60, lack_des = "l11" },
    ];

    /// <summary>A soldier row of the unit table: its id, unit kind and object kind.</summary>
    public static horeProperty Soldier(int id, int unitKind, ObjectKindEnum kind) =>
        new() { Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), type = 3, child_type = unitKind, kind = (int)kind };

    public static void InstallDefaults()
    {
        // Clearing first drops tables that an earlier test installed, including ones not listed
        // below.
        Reset();
        Install<buildingAsset, buildingProperty>(Buildings());
        Install<house_needAsset, house_needProperty>(HouseNeeds());
        // Tests of service experience rely on the values 8 and 10, and on there being no row 113.
        Install<serviceAsset, serviceProperty>([
            new serviceProperty { Only_id = "111", get_exp = 8 },
            new serviceProperty { Only_id = "112", get_exp = 10 },
        ]);
        Install<landscapeAsset, landscapeProperty>([
            new landscapeProperty { Only_id = "9001", type = 9, child_type = 1, brothers_type = 0, size_x = 1, size_y = 1 },
            new landscapeProperty { Only_id = "20001", type = 20, child_type = 1, size_x = 1, size_y = 1 },
        ]);
        // The two cities differ on purpose: only 102 has trade set, and the relation values are 30
        // and 70.
        Install<city_mapAsset, city_mapProperty>([
            new city_mapProperty { Only_id = "102", begin_relation = 0, relation_value = 30, trade = 1, infantry = [20001, 50] },
            new city_mapProperty { Only_id = "103", begin_relation = 1, relation_value = 70, archer = [20002, 20] },
        ]);
        // Level 1 has two tasks and level 2 has one, so loading another level changes both the
        // keys and the number of tasks.
        Install<taskAsset, taskProperty>([
            new taskProperty { Only_id = "1", level = 1, event_method = "BuildBuildingsTask", max_count = 2 },
            new taskProperty { Only_id = "2", level = 1, event_method = "MovePeopleTask", max_count = 10 },
            new taskProperty { Only_id = "3", level = 2, event_method = "PlantCropTask", max_count = 5 },
        ]);
    }

    /// <summary>Serves a table made in code in place of its content file, replacing one installed before.</summary>
    public static void Install<T, R>(IEnumerable<R> rows) where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        string key = YTemplateAsset<T, R>.TableName;
        // The table being replaced is reset before its successor is built and registered under the
        // same key.
        if (WalledCity.Game.Core.YEngineManager.mAssetDataDic.TryGetValue(key, out var old)) old.ResetTable();
        var table = new T();
        table.ProList.AddRange(rows);
        // The rows must be added before init runs, so that it works on the full list.
        table.init();
        WalledCity.Game.Core.YEngineManager.mAssetDataDic[key] = table;
    }

    /// <summary>
    /// Empties the asset dictionary altogether, so a table has to be installed again before a test
    /// can read it.
    /// </summary>
    public static void Reset() => WalledCity.Game.Core.YEngineManager.ClearAssetData();
}
