/*
 * Checks the shipped tables for the ids, shapes and links between rows that the city's records
 * depend on. `Rows` reads a table from the repository's content folder through the game's own
 * reader and fails the test on any reported problem; the tables used most are kept in lazy fields,
 * from which `Buildings` and `Items` build their lookups. Several tests also pass rows through
 * `CreateBuilding`, to see which record class a row really becomes. When an id or a type number
 * changes in a table, the lists written out here have to change with it.
 */
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Content;

/// <summary>The invariants the city records rely on, checked on the shipped configuration tables.</summary>
public sealed class CityContentTests
{
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<house_needProperty>> HouseRows = new(Rows<house_needAsset, house_needProperty>);
    private static readonly Lazy<List<itemProperty>> ItemRows = new(Rows<itemAsset, itemProperty>);
    private static readonly Lazy<List<serviceProperty>> ServiceRows = new(Rows<serviceAsset, serviceProperty>);

    /// <summary>
    /// Built again at each use, and it throws when two rows share an ID32, so a repeated id breaks
    /// every test that looks a building up here.
    /// </summary>
    private static Dictionary<int, buildingProperty> Buildings => BuildingRows.Value.ToDictionary(r => r.ID32);

    private static HashSet<int> Items => ItemRows.Value.Select(r => r.ID32).ToHashSet();

    /// <summary>A shipped table read exactly as the game reads it; any fault the reader reports fails the test.</summary>
    private static List<R> Rows<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        // Climbs from the test's output folder to the one that holds the solution file, so the
        // tables come from the source tree. The loop ends with null at the drive's root, which the
        // assert after it turns into a failure.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string name = YTemplateAsset<T, R>.TableName;
        string path = Path.Combine(dir!.FullName, "content", "f_AssetData", name + ".json");
        var problems = new List<string>();
        // The reader gathers its complaints in the list, so both the empty list and a table that
        // is not null are needed before the rows are used.
        var table = (T?)TableAssetReader.Read(typeof(T), File.ReadAllText(path), path, problems);
        Assert.Empty(problems);
        Assert.NotNull(table);
        return table!.ProList;
    }

    /// <summary>
    /// Besides the ids written out, the ranges add 6035 to 6038, 6079 to 6082, 18001 to 18004,
    /// 21002 to 21005 and the nine odd ids from 15001 to 15017.
    /// </summary>
    public static TheoryData<int> NamedIds => new(new[]
    {
        2001, 5001, 6017, 6018, 6021, 6022, 6023, 6024, 6028, 6030, 6031, 6048, 6049, 6050, 6052, 6053, 6054, 6067, 6068,
        6069, 6070, 6071, 6072, 6073, 6074, 6076, 16001, 16002, 16003, 16004, 16005, 16006, 16007, 19001, 20017, 31029,
        22001, 22002, 22003, 22004, 22005, 22006,
    }.Concat(Enumerable.Range(6035, 4)).Concat(Enumerable.Range(6079, 4)).Concat(Enumerable.Range(18001, 4))
        .Concat(Enumerable.Range(21002, 4)).Concat(Enumerable.Range(0, 9).Select(k => 15001 + 2 * k)));

    [Fact]
    public void TheCityPanelsOutsideRow_CountsPeopleLivingOutside_NotFamiliesAtTheGate()
    {
        // The row shows the role record's count of people outside the city, which nothing in the city raises; the
        // families waiting at the gate (the glowing people button) are not in it, so its texts must not speak of
        // waiting, or "nobody waits" stands beside a gate full of families.
        var texts = Rows<langAsset, langProperty>().ToDictionary(t => t.Only_id);
        foreach (string key in new[] { "107", "108" })
        {
            Assert.DoesNotContain("wait", texts[key].English, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("等候", texts[key].SimplifiedChinese, StringComparison.Ordinal);
            Assert.Contains("outside the walls", texts[key].English, StringComparison.Ordinal);
        }
        Assert.Contains("{0}", texts["107"].English, StringComparison.Ordinal);
        Assert.Contains("{0}", texts["107"].SimplifiedChinese, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(NamedIds))]
    public void EveryNamedBuildingId_HasARow(int id) => Assert.True(Buildings.ContainsKey(id), $"no building row {id}");

    [Fact]
    public void BuildingsThatStandHalfInTheRiver_AreNotBlockedByRiverCells()
    {
        // The bank test wants two river cells under the footprint, so a river layer among the blockers would refuse
        // every spot.
        var bank = BuildingRows.Value.Where(r => (r.type == 6 && r.child_type is 19 or 47) || r.type is 18 or 21).ToList();
        // Needed because Assert.All passes on an empty list, which is what a renumbered type would
        // leave.
        Assert.NotEmpty(bank);
        Assert.All(bank, r => Assert.DoesNotContain((int)TileUseState.Rivers, r.is_meet_puton));
    }

    [Fact]
    public void EveryMapIcon_IsDrawn_AndRoadsWaterHillsAndBuildingsShowOnTheSmallMap()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        string recipe = Path.Combine(dir!.FullName, "content", "art", "UI2", "Item.json");
        using var document = WalledCity.ContentBuilder.Recipes.RecipeJson.Parse(recipe, recipe);
        // The names come from the recipe the atlas is painted from, so this test needs no built
        // content.
        var drawn = document.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToHashSet();
        var named = BuildingRows.Value.Select(r => r.map_icon).Concat(Rows<landscapeAsset, landscapeProperty>().Select(r => r.map_icon))
            .Where(i => i.Length > 0).Distinct();

        // Icons are stored in the tables without their folder: a map_icon of "x" must be drawn as
        // "mapicon/x". Empty names were dropped above, and only the types in the next loop must
        // have one.
        Assert.All(named, icon => Assert.Contains("mapicon/" + icon, drawn));
        foreach (int type in new[] { 2, 6, 9, 10 })
            Assert.All(BuildingRows.Value.Where(r => r.type == type), r => Assert.False(r.map_icon.Length == 0, $"building row {r.ID32} has no map icon"));
    }

    [Fact]
    public void BuildingIds_AreUnique() =>
        Assert.Equal(BuildingRows.Value.Count, BuildingRows.Value.Select(r => r.Only_id).Distinct().Count());

    [Fact]
    public void EveryBuildingKind_HasARow()
    {
        // Runs every row through the game's own factory and collects the exact classes that come
        // out; rows that give no record are skipped.
        var kinds = BuildingRows.Value.Select(CreateBuilding).Where(b => b != null).Select(b => b!.GetType()).ToHashSet();
        // The expected classes are read by reflection from the value types of the public
        // dictionary fields. Adding such a dictionary therefore makes this test ask for a building
        // row of its class.
        var expected = typeof(DataHaveBuildingInfo).GetFields()
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            .Select(f => f.FieldType.GetGenericArguments()[1]);
        Assert.All(expected, kind => Assert.Contains(kind, kinds));
        // Every row of type 6 must become a class of its own; one that comes out as the plain
        // `Building` has a child_type the factory does not single out.
        Assert.DoesNotContain(BuildingRows.Value, r => r.type == 6 && CreateBuilding(r)!.GetType() == typeof(Building));
    }

    [Theory]
    [InlineData(6073, 6074)]
    [InlineData(6071, 6072)]
    [InlineData(6023, 6017)]
    public void BeautyLevelPairs_ShareTypeChildTypeAndSquare(int plain, int fine)
    {
        var a = Buildings[plain];
        var b = Buildings[fine];
        // The two rows of a pair must match in kind, reach and footprint, so that one can stand in
        // the other's place without moving or covering other cells.
        Assert.Equal((a.type, a.child_type, a.grid_count, a.size_x, a.size_y), (b.type, b.child_type, b.grid_count, b.size_x, b.size_y));
        Assert.True(a.need_beautify > 0 && b.need_beautify > 0);
    }

    [Fact]
    public void CoveringServices_HaveASquare()
    {
        int[] services = [6017, 6022, 6023, 6048, 6049, 6050, 6052, 6053, 6054, 6067, 6068, 6069, 6070, 6071, 6072, 6073, 6074, 6076, 6021];
        Assert.All(services, id => Assert.True(Buildings[id].grid_count > 0, $"{id} covers nothing"));
    }

    [Fact]
    public void CropKinds_HaveAPlotRowEach_EveryPlotRowHasACycle_AndTheirFarmHasAnArea()
    {
        var plots = BuildingRows.Value.Where(r => r.type == 15).ToList();
        // Distinct allows several rows for one crop kind, but the kinds together must be exactly 1
        // to 9, with no gap and no tenth.
        Assert.Equal(Enumerable.Range(1, 9), plots.Select(p => p.child_type).Distinct().Order());
        foreach (var plot in plots)
        {
            Assert.True(plot.yield_time >= 6, $"plot {plot.Only_id} has no cycle");
            // `FarmOfCropKind` gives the id of the farm that tends this crop; the farm must become
            // a Crop record and have a grid_count above 0.
            var farm = Buildings[FarmOfCropKind(plot.child_type)];
            Assert.IsType<DataHaveBuildingInfo.Crop>(CreateBuilding(farm));
            Assert.True(farm.grid_count > 0);
        }
    }

    [Fact]
    public void HouseLadders_AreContiguous_OpenOnEveryHouseRow_AndNeedRealServices()
    {
        // The services a house band may ask for by id. A band that names another one fails below
        // even if that building has a row.
        var readable = new HashSet<int> { 6022, 6023, 6048, 6049, 6050, 6052, 6053, 6054, 6067, 6068, 6069, 6070, 6071, 6073, 6076, 16001, 16002, 16003, 16004, 16005, 16006, 16007 };
        foreach (var house in BuildingRows.Value.Where(r => r.type == 6 && r.child_type is 1 or 36))
        {
            // The ladder is taken in table order and not sorted, so the rows themselves must stand
            // from the smallest band to the largest.
            var ladder = HouseRows.Value.Where(h => h.type == house.child_type).ToList();
            Assert.NotEmpty(ladder);
            Assert.Equal(0, ladder[0].people_count);
            Assert.True(ladder[0].max_people <= house.get_people, $"house {house.Only_id} never opens its first band");
            // Each band starts where the one before ends: after a band from 0 to 10 the next must
            // have people_count 10, neither 9 nor 11.
            for (int i = 1; i < ladder.Count; i++) Assert.Equal(ladder[i - 1].max_people, ladder[i].people_count);
        }
        foreach (var band in HouseRows.Value)
        {
            // A need_build below 50 is accepted without a lookup. From 50 up it is a building id
            // that must be in the list above and have a row.
            Assert.True(band.need_build < 50 || (readable.Contains(band.need_build) && Buildings.ContainsKey(band.need_build)),
                $"band {band.Only_id} needs {band.need_build}");
            Assert.True(band.taxes > 0 && band.need_time > 0);
            Assert.All(band.need_res, r => Assert.Contains(r.id, Items));
        }
    }

    [Fact]
    public void EveryGoodABuildingUsesOrMakes_IsAnItem()
    {
        foreach (var row in BuildingRows.Value)
        {
            Assert.All(row.yield_need_res, r => Assert.Contains(r.id, Items));
            if (row.yield_res.Length > 0) Assert.Contains(row.yield_res[0], Items);
            // A yield is a pair, the item id and then the amount; an empty array means the
            // building makes nothing.
            if (row.yield_res.Length > 0) Assert.True(row.yield_res.Length == 2 && row.yield_res[1] > 0, $"{row.Only_id} yields nothing");
        }
    }

    [Fact]
    public void EveryGoodMadeByTheCity_IsMadeFromGoodsTheCityCanMake()
    {
        // Looks one step back, at any level: each good spent must be the yield of some row.
        var made = BuildingRows.Value.Where(r => r.yield_res.Length == 2).Select(r => r.yield_res[0]).ToHashSet();
        foreach (var row in BuildingRows.Value)
            Assert.All(row.yield_need_res, r => Assert.True(made.Contains(r.id), $"{row.Only_id} needs {r.id}, which nothing makes"));
    }

    [Fact]
    public void Camps_DrillSoldierItemsThatCarryAUnit()
    {
        var items = ItemRows.Value.ToDictionary(r => r.ID32);
        // What a camp yields is an item id, and that item's carry_model must be above 0. An id
        // without an item row throws at the lookup.
        foreach (var camp in BuildingRows.Value.Where(r => r.type == 22))
            Assert.True(items[camp.yield_res[0]].carry_model > 0, $"camp {camp.Only_id}");
    }

    [Fact]
    public void Items_HoldGoldCrystalAndTheSpeedUpToken_AndTheTowerServices()
    {
        // Superset lets the table hold more items than these. The service ids on the next line
        // must match exactly.
        Assert.Superset(new HashSet<int> { 10035, 10043, 10044, 10009, 10010, 10011, 10012, 10013 }, Items);
        Assert.Equal(["111", "112"], ServiceRows.Value.Select(s => s.Only_id).Order());
    }

    [Fact]
    public void Ditches_CarryTheirPositionAsBrothersType()
    {
        var ditches = BuildingRows.Value.Where(r => r.type == 20).ToList();
        // Position is the place among the type 20 rows in table order, counted from 1, so the
        // second row must carry 2 and the seventeenth 17. Inserting or moving a ditch row shifts
        // all those after it.
        for (int k = 2; k <= 17; k++) Assert.Equal(k, ditches[k - 1].brothers_type);
    }

    [Fact]
    public void EveryRowWithAWorkCycle_HasWorkersToRunIt()
    {
        foreach (var row in BuildingRows.Value.Where(r => r.type is 6 or 22 && r.yield_res.Length > 0))
            Assert.True(row.need_worker > 0 && row.yield_time > 0, $"{row.Only_id}");
    }
}
