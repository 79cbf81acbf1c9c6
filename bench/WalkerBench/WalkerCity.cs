using System.Collections;
using System.Globalization;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.WalkerBench;

/// <summary>
/// A city of a given number of buildings on the 260 by 260 map: roads along every fourth line, buildings on the
/// cells between, every building touching a road. Two in five are houses (the walker loop does not visit them),
/// the rest are spread over the twenty kinds that send walkers (farms with fields, bazaars with a shop, working
/// fishing ports and huntsman tents, trading posts of a partner city). The walker grid is built from the map.
/// </summary>
internal static class WalkerCity
{
    private const int Half = 128;

    // Dictionary name, building row (id, type, child type), walkers sent.
    private static readonly (string Field, int Id, int Type, int Child, int Walkers)[] Kinds =
    [
        ("mWells", 6017, 6, 7, 2), ("mTowers", 6073, 6, 42, 1), ("mTourTowers", 6071, 6, 41, 1), ("mCrops", 6018, 6, 2, 0),
        ("mHerbClinics", 6048, 6, 29, 2), ("mBazaars", 6021, 6, 5, 2), ("mAncestors", 6022, 6, 6, 2), ("mMusicSchools", 6067, 6, 37, 2),
        ("mFishingPorts", 6035, 6, 19, 0), ("mLevyDutys", 6076, 6, 44, 2), ("mTradingPosts", 21001, 21, 1, 0),
        ("mHuntsmanTents", 6014, 6, 18, 2), ("mAcrobaticsSchools", 6068, 6, 38, 2), ("mOperaSchools", 6069, 6, 39, 2),
        ("mBuddhistTemples", 6052, 6, 33, 2), ("mBuddhistPagodas", 6053, 6, 34, 2), ("mDaoistShrines", 6050, 6, 31, 2),
        ("mDaoistTemples", 6051, 6, 32, 2), ("mConfucianTemples", 6054, 6, 35, 2), ("mAcupunctureClinics", 6049, 6, 30, 2),
    ];

    public static void InstallTables()
    {
        var rows = Kinds.Select(k => Row(k.Id, k.Type, k.Child, k.Walkers)).ToList();
        rows.Add(Row(2001, 2, 1, 0));
        rows.Add(Row(6001, 6, 1, 0));
        Table<buildingAsset, buildingProperty>(rows);
        var units = new[] { 12002, 12006, 12007, 12008, 12016, 12018, 12019, 12025, 12026, 12027, 12028, 12029, 12030, 12031, 12032, 12037, 12038, 12039 };
        Table<horeAsset, horeProperty>(units.Select(u => new horeProperty { Only_id = Text(u), move_count = 12 }));
        Table<city_mapAsset, city_mapProperty>([new city_mapProperty { Only_id = "102", model = 12043, animal_model = 12041 }]);
        Table<landscapeAsset, landscapeProperty>([]);
    }

    /// <summary>Lays out the map and the records; answers the walker-kind buildings.</summary>
    public static int Build(int count)
    {
        MapCommonMethod.InitMapBound(260, 260);
        var hub = RoleManager.instance;
        var record = hub.mHaveHouserInfo;
        var map = SceneEditorManager.instance;
        var index = BuildGridManager.instance;
        var ways = hub.mDataWay.WayDict;
        hub.mCitys.Citys[102] = new DataCitys.City { cityId = 102, isTrade = 1 };
        var dicts = Kinds.Select(k => (IDictionary)typeof(DataHaveBuildingInfo).GetField(k.Field)!.GetValue(record)!).ToArray();
        long id = 0;
        int made = 0, walkers = 0;
        // Cells taken nearest the centre first, so that the camera's neighbourhood is built up whatever the size.
        var cells = new List<(int cx, int cy)>();
        for (int cx = -Half; cx <= Half; cx++)
            for (int cy = -Half; cy <= Half; cy++)
                if (MapCommonMethod.IsInside(MapCommonMethod.CellToWrold(cx, cy))) cells.Add((cx, cy));
        foreach (var (cx, cy) in cells)
        {
            var world = MapCommonMethod.CellToWrold(cx, cy);
            if (cx % 4 == 0 || cy % 4 == 0)
            {
                var road = new GridPoint(++id, 2001, world.X, world.Y);
                map.AddGridData(road);
                var game = MapCommonMethod.WroldToGameVector(world);
                ways[game] = new DataWay.Way { id = road.id, buildId = 2001, game = game, isOff = false };
            }
        }
        foreach (var (cx, cy) in cells.OrderBy(c => Math.Abs(c.cx) + Math.Abs(c.cy)))
        {
            if (made >= count) break;
            if (cx % 4 == 0 || cy % 4 == 0) continue;
            var world = MapCommonMethod.CellToWrold(cx, cy);
            long buildingId = ++id;
            int slot = made % 5;
            Building building;
            if (slot < 2)
            {
                building = new House { id = buildingId, build_id = 6001 };
                record.mHouses[buildingId] = (House)building;
            }
            else
            {
                int k = walkers++ % Kinds.Length;
                building = Make(Kinds[k].Field, buildingId, Kinds[k].Id);
                dicts[k][buildingId] = building;
            }
            var point = new GridPoint(buildingId, building.build_id, world.X, world.Y);
            map.AddGridData(point);
            index.Insert(point);
            hub.mAllBuilding[buildingId] = building;
            made++;
        }
        return walkers;
    }

    private static Building Make(string field, long id, int buildId)
    {
        Building b = field switch
        {
            "mCrops" => new Crop { HaveCrops = [id] },
            "mBazaars" => new Bazaar { Stores = { [1] = [1] } },
            "mFishingPorts" => new FishingPort { isWork = 1 },
            "mTradingPosts" => new TradingPost { cityId = 102, isAllMeet = true },
            "mHuntsmanTents" => new HuntsmanTent { isWork = 1 },
            _ => (Building)Activator.CreateInstance(typeof(DataHaveBuildingInfo).GetField(field)!.FieldType.GetGenericArguments()[1])!,
        };
        b.id = id;
        b.build_id = buildId;
        return b;
    }

    private static buildingProperty Row(int id, int type, int child, int walkers) => new()
    {
        Only_id = Text(id), type = type, child_type = child, size_x = 1, size_y = 1, worker_count = walkers,
    };

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Table<T, R>(IEnumerable<R> rows) where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        var table = new T();
        table.ProList.AddRange(rows);
        table.init();
        YEngineManager.mAssetDataDic[YTemplateAsset<T, R>.TableName] = table;
    }
}
