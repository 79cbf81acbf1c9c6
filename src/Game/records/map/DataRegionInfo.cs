/*
 * Tracks which service buildings cover each map cell and answers from that whether a building's
 * needs are met. SetData, or SetBazaarData for a store, finds the square to cover and passes it to
 * SetArea, which calls SetValue per cell; that picks a list by configuration id, and SetList
 * changes it and marks the record. The building-wide IsMeet walks a footprint and asks either the
 * beauty record or the single-cell IsMeet. SetValue and the single-cell IsMeet must agree on ids,
 * because one fills the lists the other reads. Coverage has to be cleared while the map item still
 * exists.
 */
using System.Numerics;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>
/// Which service buildings cover each map cell: 22 lists of building instance ids per cell, keyed by game vector.
/// Entries are made on first write or look-up and never removed. Main thread only.
/// </summary>
public partial class DataRegionInfo : Save_Object
{
    /// <summary>
    /// Vector2 keys match only on exactly equal coordinates, so a writer and a reader must arrive
    /// at the same game vector for a cell or they end up with separate entries.
    /// </summary>
    public Dictionary<Vector2, Info> InfoDict = new();

    /// <summary>The services covering one cell.</summary>
    public class Info
    {
        /// <summary>
        /// Equals the entry's key in InfoDict; Add sets both from the same vector.
        /// </summary>
        public Vector2 gamePos;
        /// <summary>
        /// As in the lists below, the values are instance ids, not configuration ids, so several
        /// buildings of one kind can cover a cell and be withdrawn one by one.
        /// </summary>
        public List<long> well = new();
        public List<long> watchtower = new();
        public List<long> catchFastRoom = new();
        public List<long> pharmacy = new();
        public List<long> restaurant = new();
        public List<long> fane = new();
        public List<long> flax = new();
        public List<long> acupuncture = new();
        public List<long> porcelain = new();
        public List<long> music = new();
        public List<long> lacquerware = new();
        public List<long> daoistShrine = new();
        public List<long> taxBureau = new();
        public List<long> buddhistTemple = new();
        public List<long> acrobaticsSchool = new();
        public List<long> pagoda = new();
        public List<long> silk = new();
        public List<long> tea = new();
        public List<long> brass = new();
        public List<long> confucian = new();
        public List<long> traditional = new();
        public List<long> theatricalstage = new();
    }

    /// <summary>Start-up hook of the building index; nothing to prepare.</summary>
    public void Begin()
    {
    }

    /// <summary>The cell's entry, made with empty lists when missing.</summary>
    public Info Add(float game_x, float game_y)
    {
        var key = new Vector2(game_x, game_y);
        // The entry is stored as well as returned, so callers can change its lists in place. A
        // look-up of an unknown cell therefore grows the dictionary, which must not happen while
        // InfoDict is being enumerated.
        if (!InfoDict.TryGetValue(key, out var info)) InfoDict[key] = info = new Info { gamePos = key };
        return info;
    }

    /// <summary>Writes or clears building <paramref name="id"/> in the list its configuration id serves.</summary>
    public void SetValue(int buildId, long id, float x, float y, bool add)
    {
        // Positions here are already game vectors, hence isWorld is false in each call. An id
        // without a case changes nothing and makes no entry for the cell.
        switch (buildId)
        {
            // Two configurations share the well list, and the need for it is read under 6023.
            // Building 6017 with instance id 12 thus puts 12 into well and satisfies need 6023 on
            // that cell.
            case 6017 or 6023:
                SetWellValue(x, y, id, add, false);
                break;
            case 6022:
                SetFaneValue(x, y, id, add, false);
                break;
            case 6048:
                SetPharmacyValue(x, y, id, add, false);
                break;
            case 6049:
                SetAcupunctureValue(x, y, id, add, false);
                break;
            case 6050:
                SetDaoistShrineValue(x, y, id, add, false);
                break;
            case 6052:
                SetBuddhistTempleValue(x, y, id, add, false);
                break;
            case 6053:
                SetPagodaValue(x, y, id, add, false);
                break;
            case 6054:
                SetConfucianValue(x, y, id, add, false);
                break;
            case 6067:
                SetMusicValue(x, y, id, add, false);
                break;
            case 6068:
                SetAcrobaticsSchoolValue(x, y, id, add, false);
                break;
            case 6069:
                SetTraditionalValue(x, y, id, add, false);
                break;
            case 6070:
                SetTheatricalstageValue(x, y, id, add, false);
                break;
            // Both ids fill one list, which is read under need 6071.
            case 6071 or 6072:
                SetCatchFastRoomValue(x, y, id, add, false);
                break;
            // Both ids fill one list, which is read under need 6073.
            case 6073 or 6074:
                SetWatchtowerValue(x, y, id, add, false);
                break;
            case 6076:
                SetTaxBureauValue(x, y, id, add, false);
                break;
            case 16001:
                SetRestaurantValue(x, y, id, add, false);
                break;
            case 16002:
                SetLacquerwareValue(x, y, id, add, false);
                break;
            case 16003:
                SetKilkValue(x, y, id, add, false);
                break;
            case 16004:
                SetTeaValue(x, y, id, add, false);
                break;
            case 16005:
                SetPorcelainShopValue(x, y, id, add, false);
                break;
            case 16006:
                SetFlaxValue(x, y, id, add, false);
                break;
            case 16007:
                SetBrassValue(x, y, id, add, false);
                break;
        }
    }

    /// <summary>
    /// This setter and those down to SetBrassValue differ only in the list they hand to SetList.
    /// Pass isWorld as true for a world point and false for a game vector.
    /// </summary>
    public void SetWellValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.well);

    public void SetFaneValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.fane);

    public void SetPharmacyValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.pharmacy);

    public void SetAcupunctureValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.acupuncture);

    public void SetDaoistShrineValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.daoistShrine);

    public void SetBuddhistTempleValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.buddhistTemple);

    public void SetPagodaValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.pagoda);

    public void SetConfucianValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.confucian);

    public void SetMusicValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.music);

    public void SetAcrobaticsSchoolValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.acrobaticsSchool);

    public void SetTraditionalValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.traditional);

    public void SetTheatricalstageValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.theatricalstage);

    public void SetCatchFastRoomValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.catchFastRoom);

    public void SetWatchtowerValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.watchtower);

    public void SetTaxBureauValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.taxBureau);

    public void SetRestaurantValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.restaurant);

    public void SetLacquerwareValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.lacquerware);

    /// <summary>
    /// Writes the silk list, which need 16003 reads.
    /// </summary>
    public void SetKilkValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.silk);

    public void SetTeaValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.tea);

    public void SetPorcelainShopValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.porcelain);

    public void SetFlaxValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.flax);

    public void SetBrassValue(float x, float y, long id, bool add, bool isWorld) => SetList(x, y, id, add, isWorld, i => i.brass);

    /// <summary>Writes or clears the coverage of building <paramref name="id"/> on every cell of its service square.</summary>
    public void SetData(long id, int buildId, bool add)
    {
        var point = BuildGridManager.Get(id);
        var row = RecordTables.Building(buildId);
        // Without a map item or a row the call ends silently, also when clearing. A clear made
        // after the map item is gone would leave the id on its cells.
        if (point == null || row == null) return;
        // The square is worked out anew on each call, so clearing reaches the same cells only if
        // position and grid_count are as they were when the coverage was written.
        SetArea(point, row.grid_count, buildId, id, add);
    }

    /// <summary>The same for a store, on the service square of the bazaar it stands on.</summary>
    public void SetBazaarData(long bazaarId, long id, int buildId, bool add)
    {
        var bazaar = BuildGridManager.Get(bazaarId);
        if (bazaar == null) return;
        var bazaarBuilding = Simulation.RoleManager.instance.mAllBuilding.GetValueOrDefault(bazaarId);
        // The building record's configuration id takes precedence over the map item's; the latter
        // serves when the bazaar has no building record.
        var row = RecordTables.Building(bazaarBuilding?.build_id ?? bazaar.buidlId);
        if (row == null) return;
        // Centre and size come from the bazaar, while buildId and id are the store's: the store's
        // id goes into the store's kind of list.
        SetArea(bazaar, row.grid_count, buildId, id, add);
    }

    /// <summary>
    /// Whether building <paramref name="id"/> meets need <paramref name="needId"/> on some cell of its footprint: below
    /// 50 a beauty level, otherwise a covering service. Without its map item or row the need counts as unmet.
    /// </summary>
    public bool IsMeet(long id, int buildId, int needId)
    {
        // Tested before the look-ups, so a building without a need passes even when its map item
        // or row is missing.
        if (needId <= 0) return true;
        var point = BuildGridManager.Get(id);
        var row = RecordTables.Building(buildId);
        if (point == null || row == null) return false;
        var beauty = Simulation.RoleManager.instance.mDataRegionEnvironment;
        // Walks the size_x by size_y footprint, not the grid_count service square: one covered
        // cell under the building is enough.
        foreach (var cell in SceneEditorManager.instance.NeedCellList(row.size_x, row.size_y, point.world_x, point.world_y))
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            // Below 50 the need id is itself the lowest level accepted: need 3 is met by a cell of
            // level 3 but not of level 2. From 50 up it names a service, and the float arguments
            // select the single-cell overload.
            bool met = needId < 50
                ? beauty.GetEnvironmentValue(game.X, game.Y, false) >= needId
                : IsMeet(needId, game.X, game.Y);
            if (met) return true;
        }
        return false;
    }

    /// <summary>Whether one cell meets a service need; ids outside the reading table count as met.</summary>
    public bool IsMeet(int needId, float game_x, float game_y)
    {
        if (needId == 0) return true;
        // Add makes an empty entry for a cell not seen before, so the question can change
        // InfoDict, though it does not mark the record for saving.
        var info = Add(game_x, game_y);
        // A new service needs an arm here as well as a case in SetValue; without the arm the null
        // result would make its need count as met everywhere.
        List<long>? list = needId switch
        {
            6022 => info.fane,
            6023 => info.well,
            6048 => info.pharmacy,
            6049 => info.acupuncture,
            6050 => info.daoistShrine,
            6052 => info.buddhistTemple,
            6053 => info.pagoda,
            6054 => info.confucian,
            6067 => info.music,
            6068 => info.acrobaticsSchool,
            6069 => info.traditional,
            6070 => info.theatricalstage,
            6071 => info.catchFastRoom,
            6073 => info.watchtower,
            6076 => info.taxBureau,
            16001 => info.restaurant,
            16002 => info.lacquerware,
            16003 => info.silk,
            16004 => info.tea,
            16005 => info.porcelain,
            16006 => info.flax,
            16007 => info.brass,
            _ => null,
        };
        // Null means the id has no list and passes; an existing but empty list means the service
        // is absent and fails.
        return list == null || list.Count > 0;
    }

    private void SetArea(GridPoint point, int gridCount, int buildId, long id, bool add)
    {
        foreach (var cell in SceneEditorManager.instance.NeedCellList(gridCount, gridCount, point.world_x, point.world_y))
        {
            // Converted here so that SetValue receives the game vector that IsMeet also derives
            // from a cell with this same call.
            var game = MapCommonMethod.WroldToGameVector(cell);
            SetValue(buildId, id, game.X, game.Y, add);
        }
    }

    /// <summary>
    /// The one place where the lists change; pick selects the list from the cell's entry, which is
    /// made if missing, even for a clear.
    /// </summary>
    private void SetList(float x, float y, long id, bool add, bool isWorld, Func<Info, List<long>> pick)
    {
        var game = isWorld ? MapCommonMethod.WorldToGamePosition(x, y) : new Vector2(x, y);
        var list = pick(Add(game.X, game.Y));
        if (add)
        {
            // Keeps an id at most once per list, so repeating a write is harmless and the single
            // Remove below takes it out completely.
            if (!list.Contains(id)) list.Add(id);
        }
        else
        {
            // Other buildings' ids stay: with 7 and 9 in the list, removing 7 leaves 9 and the
            // cell remains covered. Removing an absent id does nothing.
            list.Remove(id);
        }
        // Runs for each cell written, also when the list did not change.
        YCommonFunction.AddSaves(this);
    }
}
