/*
 * Loads the shipped JSON tables from the content folder and checks them against each other and
 * against the ids and tile numbers the game code relies on. Rows reads one table and fails on any
 * reported problem; the Lazy fields keep each result, and the lookup properties index those rows
 * by ID32 for the cross-references. RoadRows ties the table to RoadTiles by position, so the order
 * of the rows is part of what is tested. ShippedRoadTests then installs the same building rows in
 * the record tables and lays real roads on them.
 */
using WalledCity.Engine;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// The invariants the roads, bridges, scenery, cities, wonders, tasks and tutorial rely on, checked on the shipped
/// configuration tables.
/// </summary>
public sealed class WorldContentTests
{
    /// <summary>
    /// Static because xUnit makes a new test object for each test; each table is thus read once, at
    /// first use. The tests share the row objects, so they must only read them. Lazy also keeps an
    /// exception, so a table that fails to load fails each test that needs it.
    /// </summary>
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<city_mapProperty>> CityRows = new(Rows<city_mapAsset, city_mapProperty>);
    private static readonly Lazy<List<itemProperty>> ItemRows = new(Rows<itemAsset, itemProperty>);
    private static readonly Lazy<List<marvellousSpectacleProperty>> WonderRows = new(Rows<marvellousSpectacleAsset, marvellousSpectacleProperty>);
    private static readonly Lazy<List<taskProperty>> TaskRows = new(Rows<taskAsset, taskProperty>);
    private static readonly Lazy<List<up_levelProperty>> LevelRows = new(Rows<up_levelAsset, up_levelProperty>);
    private static readonly Lazy<List<noviceProperty>> NoviceRows = new(Rows<noviceAsset, noviceProperty>);

    /// <summary>
    /// Rebuilt on each read, and ToDictionary throws on a repeated ID32, so using it also proves
    /// the ids unique.
    /// </summary>
    private static Dictionary<int, buildingProperty> Buildings => BuildingRows.Value.ToDictionary(r => r.ID32);

    private static HashSet<int> Items => ItemRows.Value.Select(r => r.ID32).ToHashSet();

    private static Dictionary<int, city_mapProperty> Cities => CityRows.Value.ToDictionary(r => r.ID32);

    /// <summary>
    /// The reader gathers its problems in a list instead of stopping at the first, and the
    /// assertion shows them together. init() runs before ProList is handed out, so callers get the
    /// rows as they stand after it. Each call reads the file again.
    /// </summary>
    internal static List<R> Rows<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        string name = YTemplateAsset<T, R>.TableName;
        string path = Path.Combine(ContentFolder.RepositoryContent, "f_AssetData", name + ".json");
        var problems = new List<string>();
        var table = (T?)TableAssetReader.Read(typeof(T), File.ReadAllText(path), path, problems);
        Assert.Empty(problems);
        Assert.NotNull(table);
        table!.init();
        return table.ProList;
    }

    /// <summary>
    /// Keeps the table's order, because tile n is found at index n - 1.
    /// </summary>
    private static List<buildingProperty> RoadRows => BuildingRows.Value.Where(r => r.type == 2).ToList();

    /// <summary>Whether showing <paramref name="to"/> in place of <paramref name="from"/> counts as a change of tile.</summary>
    private static bool Changes(buildingProperty from, buildingProperty to) =>
        from.brothers_type != to.brothers_type ||
        (from.child_type != to.child_type && !(from.the_same != 0 && from.the_same == to.the_same));

    [Fact]
    public void EveryTileNumber_HasItsRoadRow()
    {
        Assert.True(RoadRows.Count >= RoadTiles.MaxTile, $"{RoadRows.Count} road rows for {RoadTiles.MaxTile} tiles");
        // Anchors the numbering: tile 1 is index 0 and must be row 2001. A type 2 row put ahead of
        // it would shift the row behind each tile number.
        Assert.Equal(2001, RoadRows[0].ID32);
    }

    /// <summary>
    /// Two tiles offered for the same shape and class must share brothers_type, and if their
    /// child_type differs they need the same non-zero the_same. With child_type 1 and 2, the_same 4
    /// and 4 is no change, but 0 and 0 is one.
    /// </summary>
    [Fact]
    public void TilesOfferedTogether_AreNoChangeForEachOther_SoACascadeSettles()
    {
        var roads = RoadRows;
        foreach (var shape in RoadTiles.Shapes)
            for (int c = 0; c < 4; c++)
            {
                var tiles = RoadTiles.Tiles(shape, c);
                foreach (int a in tiles)
                    foreach (int b in tiles)
                        Assert.False(Changes(roads[a - 1], roads[b - 1]), $"shape {shape} class {c}: tiles {a} and {b} would keep re-tiling");
            }
    }

    [Fact]
    public void TilesNoShapeOffersTogether_CountAsAChange_SoEveryNewShapeShows()
    {
        // Holds the pairs that some shape and class offers together, in both orders. The test
        // above demands no change for them, so they are exempt here, and the two tests between
        // them settle each pair of different tiles.
        var together = new HashSet<(int, int)>();
        foreach (var shape in RoadTiles.Shapes)
            for (int c = 0; c < 4; c++)
                foreach (int a in RoadTiles.Tiles(shape, c))
                    foreach (int b in RoadTiles.Tiles(shape, c))
                        together.Add((a, b));
        for (int a = 1; a <= RoadTiles.MaxTile; a++)
            for (int b = 1; b <= RoadTiles.MaxTile; b++)
                if (a != b && !together.Contains((a, b)))
                    Assert.True(Changes(RoadRows[a - 1], RoadRows[b - 1]), $"tile {a} to tile {b} shows no change");
    }

    [Fact]
    public void Bridges_FerriesCanalsAndWaterWays_HaveTheirRows()
    {
        var bridges = BuildingRows.Value.Where(r => r.type == 14).ToList();
        Assert.Contains(bridges, b => b.child_type == 1 && b.size_x == 1 && b.size_y == 1);
        Assert.All(bridges.Where(b => b.child_type != 1), b => Assert.True(b.size_x >= 2 || b.size_y >= 2, $"bridge {b.Only_id} spans nothing"));
        Assert.All(BuildingRows.Value.Where(r => r.type == 18), f => Assert.Equal(1, f.is_way));
        // The indexer throws if row 19001 is missing, so this checks its presence as well as its
        // type.
        Assert.Equal(19, Buildings[19001].type);
        Assert.Contains(BuildingRows.Value, r => r.type == 20);
        Assert.All(BuildingRows.Value.Where(r => r.type == 5), w => Assert.True(w.wall_hp > 0, $"wall piece {w.Only_id} has no hit points"));
    }

    /// <summary>
    /// Seventeen ids: 35037 to 35045 from the range, then eight listed singly because 35095 is not
    /// among them.
    /// </summary>
    public static TheoryData<int> PlacedByTheRecords => new(
        Enumerable.Range(35037, 9).Concat([35088, 35089, 35090, 35091, 35092, 35093, 35094, 35096]));

    [Theory]
    [MemberData(nameof(PlacedByTheRecords))]
    public void RuinsAndAnimalsTheRecordsPlace_AreSceneryWithStockAndLoad(int id)
    {
        Assert.True(Buildings.TryGetValue(id, out var row), $"no row {id}");
        Assert.Equal(35, row!.type);
        // The expected child_type comes from the game's own id test, so the table and IsAnimal
        // must agree on which ids are animals.
        Assert.Equal(DataSceneRes.IsAnimal(id) ? 7 : 3, row.child_type);
        Assert.True(row.yield_res.Length == 2 && Items.Contains(row.yield_res[0]) && row.yield_res[1] > 0);
        Assert.True(row.have_worker.Length == 3 && row.have_worker[1] > 0 && row.have_worker[2] > 0);
    }

    [Fact]
    public void Plants_AreTreesOrBushes_WithStock()
    {
        // Plants are picked by id through IsPlant, not by type, so a row of another type under a
        // plant id is caught. The NotEmpty check matters because Assert.All passes on an empty
        // list.
        var plants = BuildingRows.Value.Where(r => DataSceneRes.IsPlant(r.ID32)).ToList();
        Assert.NotEmpty(plants);
        Assert.All(plants, p => Assert.True(p.type == 35 && p.child_type is 1 or 2 && p.have_worker.Length == 3, $"plant {p.Only_id}"));
    }

    [Fact]
    public void PlayersCity_AndEveryNeighbour_Exist_AndNeighboursKnowEachOther()
    {
        var cities = Cities;
        Assert.True(cities.ContainsKey(DataCitys.PlayerCityId));
        foreach (var city in cities.Values)
            foreach (int next in city.neighbor)
            {
                // Must come before the next check, which indexes by the neighbour's id. As each
                // city is visited, a link listed on one side only fails.
                Assert.True(cities.ContainsKey(next), $"city {city.Only_id} borders unknown city {next}");
                Assert.Contains(city.ID32, cities[next].neighbor);
            }
    }

    /// <summary>
    /// Searches outward from the player's city. That proves the way back too, since the test above
    /// requires links to run both ways.
    /// </summary>
    [Fact]
    public void EveryCity_ReachesThePlayersCityOnTheWorldMap()
    {
        var cities = Cities;
        var reached = new HashSet<int> { DataCitys.PlayerCityId };
        var open = new Queue<int>(reached);
        // Add returns false for a city already reached, so each is queued once and the loop ends
        // even though neighbours point back at each other.
        while (open.Count > 0)
            foreach (int next in cities[open.Dequeue()].neighbor)
                if (reached.Add(next)) open.Enqueue(next);
        Assert.Equal(cities.Keys.Order(), reached.Order());
    }

    [Fact]
    public void OtherCities_HaveARelationStandingTravelTimeTroopsAndRealGoods()
    {
        foreach (var city in CityRows.Value.Where(c => c.ID32 != DataCitys.PlayerCityId))
        {
            Assert.InRange(city.begin_relation, 0, 2);
            Assert.InRange(city.relation_value, 0, 100);
            Assert.True(city.go_time > 0, $"city {city.Only_id} is no distance away");
            // Each troop names its unit kind, then its full strength: maulers, archers, cavalry, catapults, wall soldiers.
            var troops = new[] { (city.infantry, 1), (city.archer, 2), (city.cavalry, 3), (city.ballista, 5), (city.wallsoldier, 6) };
            // An empty array means no such troop and passes. For archers [2, 0] passes too, while
            // [3, 50] fails because its kind belongs to another column.
            foreach (var (troop, kind) in troops)
                Assert.True(troop.Length == 0 || (troop.Length == 2 && troop[0] == kind && troop[1] >= 0), $"city {city.Only_id}");
            Assert.All(city.need_goods.Concat(city.cell_goods), item => Assert.Contains(item, Items));
            if (city.begin_relation == 2) Assert.NotEmpty(city.cell_goods);
        }
    }

    [Fact]
    public void Wonders_HaveOneTimeAndOneRequirementPerStage()
    {
        Assert.Contains(WonderRows.Value, w => w.ID32 == DataWonders.GreatWallId);
        foreach (var wonder in WonderRows.Value)
        {
            // A wonder's id must also be a building id, with type 25 there.
            Assert.Equal(25, Buildings[wonder.ID32].type);
            Assert.True(wonder.max_stage >= 1);
            // The arrays run parallel to the stages: a wonder with max_stage 3 needs three times
            // and three resource lists.
            Assert.Equal(wonder.max_stage, wonder.need_time.Length);
            Assert.Equal(wonder.max_stage, wonder.resData.Length);
            Assert.All(wonder.need_time, t => Assert.True(t > 0));
            Assert.All(wonder.resData, stage =>
            {
                Assert.NotEmpty(stage.datas);
                Assert.All(stage.datas, d => Assert.True(Items.Contains(d.id) && d.num > 0, $"wonder {wonder.Only_id} needs {d.id}"));
            });
        }
    }

    [Fact]
    public void Tasks_FillEveryChapterLevel_WithDistinctEventsAndCounts()
    {
        var levels = LevelRows.Value.Select(l => l.level).ToList();
        // Compared in table order, so levels 1, 2, 3 pass while 1, 3, 2, a gap or a repeat fails.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
        foreach (var level in levels)
        {
            var tasks = TaskRows.Value.Where(t => t.level == level).ToList();
            Assert.NotEmpty(tasks);
            // Events must differ within one level only; another level may use the same event
            // again.
            Assert.Equal(tasks.Count, tasks.Select(t => t.event_method).Distinct().Count());
            Assert.All(tasks, t => Assert.True(t.event_method != "" && t.max_count > 0 && (t.city_id == 0 || Cities.ContainsKey(t.city_id)), $"task {t.Only_id}"));
        }
        Assert.All(TaskRows.Value, t => Assert.Contains(t.level, levels));
        Assert.All(LevelRows.Value.SelectMany(l => l.award), a => Assert.True(Items.Contains(a.id) && a.num > 0));
    }

    [Fact]
    public void Tutorial_StartsAtStepOne_AndItsStepsLeadToAnEnd()
    {
        var steps = NoviceRows.Value.ToDictionary(r => r.ID32);
        Assert.True(steps.ContainsKey(1));
        var seen = new HashSet<int>();
        // Follows next_id from step 1 until it is zero or less. The body checks that the step
        // exists before the loop header indexes it, and the seen set stops a circular chain from
        // running for ever.
        for (int id = 1; id > 0; id = steps[id].next_id)
        {
            Assert.True(seen.Add(id), $"step {id} comes round again");
            Assert.True(steps.ContainsKey(id), $"no step {id}");
        }
        // Covers steps off the main chain as well, and accepts only 0 or a known step as the next
        // one.
        Assert.All(steps.Values, s => Assert.True(s.next_id == 0 || steps.ContainsKey(s.next_id)));
    }
}

/// <summary>The shipped road rows at work: a block of roads laid one by one settles without a fault.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class ShippedRoadTests : WorldRecordsHarness
{
    [Fact]
    public void BlockOfRoadsLaidOneByOne_SettlesOnTheShippedRows_InEveryBeautyClass()
    {
        // Must come before the first road is placed, so that the placing and tiling below work on
        // the shipped rows.
        TestTables.Install<buildingAsset, buildingProperty>(WorldContentTests.Rows<buildingAsset, buildingProperty>());
        for (int x = 0; x < 6; x++)
        {
            var beauty = GameOf(40 + x, 40);
            Hub.mDataRegionEnvironment.Add(beauty.X, beauty.Y, x);
        }

        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 6; y++)
                PlaceItem(2001, 40 + x, 40 + y);
        // Changes the surroundings once the roads stand, with the slope reversed: column 40 was
        // given 0 before and is given 5 now, column 45 the other way round.
        for (int x = 0; x < 6; x++)
        {
            var beauty = GameOf(40 + x, 41);
            Hub.mDataRegionEnvironment.Add(beauty.X, beauty.Y, 5 - x);
        }

        Assert.Empty(Logged(LogLevel.Error));
        Assert.All(Ways.WayDict.Values, road => Assert.Equal(2, RecordTables.Building(road.buildId)!.type));
        // Cell (42, 42) has roads on all sides, so still holding the 2001 it was placed with would
        // mean no re-tiling took place.
        Assert.NotEqual(2001, WayAt(42, 42)!.buildId);
    }
}
