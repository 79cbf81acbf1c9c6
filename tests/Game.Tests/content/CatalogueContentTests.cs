/*
 * Checks the shipped building, task, level, item, text and city tables against what the catalogue
 * shows and what the tasks ask for. Tests start from `Shown` (rows with is_show 1) or `Listed`
 * (those plus the trading posts) and test each row against the other tables. Two checks need more
 * working: `GoodsMadeBy` grows the set of goods reachable at a level, and `NeedOf` turns a task
 * row into a test for building rows and a count, which the per-level theory prices against the
 * gold paid so far. The tests only read the shared tables, so they can run in any order.
 */
using WalledCity.Game.Resources;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// The building catalogue on the shipped tables: every row it shows is priced, named, described and drawn, and
/// every level's tasks ask only for buildings the catalogue offers at that level, paid for from what the levels
/// before paid out.
/// </summary>
public sealed class CatalogueContentTests
{
    /// <summary>
    /// The gold a new player is taken to hold before any level pays out; the budget test adds the
    /// awards of earlier levels to it.
    /// </summary>
    private const int StartGold = 20000;

    /// <summary>
    /// Each table is read on the first use of its Value and then kept for all tests in the class. A
    /// read that throws is remembered too, so every test that needs that table fails with the same
    /// error.
    /// </summary>
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(ShippedTables.Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<taskProperty>> TaskRows = new(ShippedTables.Rows<taskAsset, taskProperty>);
    private static readonly Lazy<List<up_levelProperty>> LevelRows = new(ShippedTables.Rows<up_levelAsset, up_levelProperty>);
    private static readonly Lazy<List<langProperty>> TextRows = new(ShippedTables.Rows<langAsset, langProperty>);
    private static readonly Lazy<List<itemProperty>> ItemRows = new(ShippedTables.Rows<itemAsset, itemProperty>);
    private static readonly Lazy<List<city_mapProperty>> CityRows = new(ShippedTables.Rows<city_mapAsset, city_mapProperty>);

    /// <summary>The kinds of row whose record side lays them in runs, so they may keep a placement open.</summary>
    private static readonly int[] RunTypes = [2, 5, 8, 9, 10, 15, 20, 23, 35];

    private static IEnumerable<buildingProperty> Shown => BuildingRows.Value.Where(r => r.is_show == 1);

    /// <summary>
    /// Trading posts belong here whether or not they are marked as shown; the Contains test keeps a
    /// post that is shown from being listed twice.
    /// </summary>
    private static IEnumerable<buildingProperty> Listed =>
        Shown.Concat(BuildingRows.Value.Where(r => r.type == BuildingItemPanel.TradingPostType && !Shown.Contains(r)));

    /// <summary>What the catalogue offers at a role level: shown rows unlocked then, and the trading posts.</summary>
    private static List<buildingProperty> OfferedAt(int level) => Listed.Where(r => r.need_level <= level).ToList();

    /// <summary>
    /// A row states its gold price twice, in need_gold and as gold entries in need_res, and the two
    /// must agree.
    /// </summary>
    [Fact]
    public void EveryListedRow_CostsItsGoldInNeedRes_AndOnlyGoodsThatExist()
    {
        var items = ItemRows.Value.Select(i => i.ID32).ToHashSet();
        Assert.All(Listed, r =>
        {
            // Gold entries are added up, so entries of 100 and 50 need a need_gold of 150. A row
            // without a gold entry sums to 0 and passes only when need_gold is 0 as well.
            int gold = r.need_res.Where(p => p.id == BuildingItemPanel.GoldItemId).Sum(p => p.num);
            Assert.True(gold == r.need_gold, $"row {r.Only_id}: need_res gold {gold}, need_gold {r.need_gold}");
            Assert.All(r.need_res, p => Assert.True(items.Contains(p.id) && p.num > 0, $"row {r.Only_id}: cost {p.id} x {p.num}"));
        });
    }

    [Fact]
    public void EveryListedRow_HasANameAndADescription_InEnglishAndChinese()
    {
        // ToDictionary throws on a repeated key, so two texts with the same id fail the test here.
        var texts = TextRows.Value.ToDictionary(t => t.Only_id);
        Assert.All(Listed, r =>
        {
            foreach (string key in new[] { BuildingItemPanel.DisplayName(r), r.describe })
            {
                Assert.True(texts.TryGetValue(key, out var text), $"row {r.Only_id}: no text \"{key}\"");
                Assert.False(string.IsNullOrWhiteSpace(text!.English) || string.IsNullOrWhiteSpace(text.SimplifiedChinese), $"row {r.Only_id}: \"{key}\" lacks a language");
            }
        });
        // Texts that no building row leads to, so they are named by key. The range adds twelve
        // more, 71 to 82.
        foreach (var key in new[] { "26", "27", "32", "87", "88", "89", "90", "91", "92", "93", "94", "95" }.Concat(Enumerable.Range(71, 12).Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture))))
            Assert.True(texts.ContainsKey(key), $"no text {key}");
    }

    [Fact]
    public void EveryShownRow_HasAnIcoOfItsOwnWithinItsType()
    {
        Assert.All(Shown, r => Assert.True(r.ico > 0, $"row {r.Only_id} has no ico"));
        // Rows of different types may share an ico number, since the type is part of the group
        // key. Turning rows are left out, so the variants of one building may share a picture.
        var clashes = Shown.Where(r => r.is_rotate == 0).GroupBy(r => (r.type, r.ico)).Where(g => g.Count() > 1).Select(g => string.Join(",", g.Select(r => r.Only_id)));
        Assert.Empty(clashes);
    }

    [Fact]
    public void OnlyRunPieces_KeepThePlacementOpen()
    {
        // This covers hidden rows as well, because a flag on a row of the wrong type counts
        // whether or not the catalogue shows it.
        Assert.All(BuildingRows.Value.Where(r => r.is_continuous != 0), r => Assert.Contains(r.type, RunTypes));
        // Without this line the test would still pass if no row had the flag at all.
        Assert.Contains(Shown, r => r.is_continuous != 0 && r.type == 23);
    }

    [Fact]
    public void EveryTurningRow_HasAnotherVariantToTurnTo()
    {
        var turning = Shown.Where(r => r.is_rotate == 1).ToList();
        Assert.NotEmpty(turning);
        Assert.All(turning, r =>
        {
            // Variants share type, child_type and the_same, and are sought among hidden rows too.
            // The row finds itself, so a count of 1 means there is nothing to turn to.
            var variants = BuildingRows.Value.Where(v => v.type == r.type && v.child_type == r.child_type && v.the_same == r.the_same).ToList();
            Assert.True(variants.Count > 1, $"row {r.Only_id} turns but has no other variant");
            // Turning must be marked on the whole group, so that a player who has turned to a
            // variant can turn on from it.
            Assert.All(variants, v => Assert.Equal(1, v.is_rotate));
        });
    }

    [Fact]
    public void TheTradingTab_HasTheSixthPostRow_WhenAPartnerHasTraffic()
    {
        var posts = BuildingRows.Value.Where(r => r.type == BuildingItemPanel.TradingPostType).ToList();
        Assert.True(posts.Count >= 1);
        // One city with traffic is enough to ask for six post rows; with none, a single row will
        // do.
        if (CityRows.Value.Any(c => c.traffic != 0)) Assert.True(posts.Count >= 6, "partner cities with traffic need a sixth trading post row");
    }

    [Fact]
    public void TheWellsDescription_SaysItNeedsARoadBesideIt_InEnglishAndChinese()
    {
        var texts = TextRows.Value.ToDictionary(t => t.Only_id);
        // NotEmpty guards the loop below, since Assert.All passes on an empty list and a changed
        // child_type would otherwise go unnoticed.
        var wells = Shown.Where(r => r.type == 6 && r.child_type == 7).ToList();
        Assert.NotEmpty(wells);
        Assert.All(wells, r =>
        {
            Assert.Equal(1, r.is_way);
            Assert.Contains("road runs beside it", texts[r.describe].English, StringComparison.Ordinal);
            Assert.Contains("旁边有道路", texts[r.describe].SimplifiedChinese, StringComparison.Ordinal);
        });
    }

    /// <summary>The kind of row laid on the map (trees, bushes, ruins, animals): the player cuts them from level 1.</summary>
    private const int MapPieceType = 35;

    /// <summary>
    /// The goods the player can come by with what is open at a role level: what the map's pieces give, and what
    /// every building open by then makes once what it spends can itself be come by, followed up the chain.
    /// </summary>
    private static HashSet<int> GoodsMadeBy(int level)
    {
        // Map pieces join the producers whatever their need_level. Rows without a yield are
        // dropped first, because the loop reads yield_res[0], the id of the good made.
        var producers = Listed.Where(r => r.need_level <= level)
            .Concat(BuildingRows.Value.Where(r => r.type == MapPieceType))
            .Where(r => r.yield_res.Length > 0).ToList();
        var goods = new HashSet<int>();
        bool grew = true;
        // Passes repeat until one adds nothing, so table order does not matter. Say row B turns
        // good 1 into good 2 and stands before row A, which makes good 1 from nothing: the first
        // pass adds 1, the second adds 2, the third adds none and ends the loop.
        while (grew)
        {
            grew = false;
            foreach (var r in producers)
            {
                if (goods.Contains(r.yield_res[0])) continue;
                // All is true for an empty list, so a building that spends nothing starts the
                // chain. Two goods made only from each other never enter the set.
                if (r.yield_need_res.All(p => goods.Contains(p.id))) grew |= goods.Add(r.yield_res[0]);
            }
        }
        return goods;
    }

    [Fact]
    public void EveryGoodABuildingSpends_IsMadeByWhatIsOpenAtItsLevel()
    {
        var problems = new List<string>();
        foreach (var r in Listed.Where(r => r.yield_need_res.Length > 0).OrderBy(r => r.need_level))
        {
            // Worked out afresh at the row's own level, so a good whose maker opens one level
            // later is reported.
            var goods = GoodsMadeBy(r.need_level);
            foreach (var p in r.yield_need_res.Where(p => !goods.Contains(p.id)))
                problems.Add($"row {r.Only_id} ({r.name}, level {r.need_level}) spends good {p.id}, which nothing open by level {r.need_level} makes");
        }
        Assert.Empty(problems);
    }

    /// <summary>One building kind a task row asks for: the rows that answer it, and how many must be built.</summary>
    private sealed record Need(int TaskId, int Level, string Kind, Func<buildingProperty, bool> Answers, int Count);

    /// <summary>
    /// Returns null for a task whose event_method is not about building something; the budget test
    /// skips those. A new building task needs a case here to be checked.
    /// </summary>
    private static Need? NeedOf(taskProperty t)
    {
        // What all_level means depends on the task: a building id for the `SameKind` cases, a
        // child_type or the_same value in others. When no row has that id, `SameKind` answers
        // false for every building and the task is reported as not offered.
        var row = BuildingRows.Value.FirstOrDefault(r => r.ID32 == t.all_level);
        bool SameKind(buildingProperty r) => row != null && r.type == row.type && r.child_type == row.child_type;
        Func<buildingProperty, bool>? answers = t.event_method switch
        {
            "BuildBuildingsTask" or "BuildBuildingsTask1" or "BuildBuildingsTask2" or "BuildBuildingsTask3" or "BuildBuildingsTypeTask"
                or "BuildBuildingsCountTask" or "BuildBuildingsCountTask1" or "BuildBuildingsCountTask2" => SameKind,
            "BuildingHouseTask" => r => r.type == 6 && r.child_type == t.all_level,
            "BuildingWayTask" => r => r.type == 2,
            "PlantCropTask" => r => r.type == 15 && r.child_type == t.all_level,
            "BuildingTowerTask" => r => r.type == 5 && r.ID32 == 5043,
            "BuildwaterwheelTask" => r => r.type == 6 && r.child_type == 47,
            "BuildRacelineCountTask" => r => r.type == 20,
            "BuildBridgeBuildingsTask" => r => r.type == 14 && r.child_type == t.all_level,
            "BuildCourtyardTask" => r => r.type == 23 && r.is_continuous != 0 && r.the_same == t.all_level,
            "BuildEnvironmentCountTask" => r => r.type == 23 && r.is_continuous == 0 && r.child_type == t.all_level,
            "PlantPlumTreeTask" => r => r.type == 23 && r.child_type == t.all_level,
            "TradingPostTask" => r => r.type == BuildingItemPanel.TradingPostType,
            _ => null,
        };
        if (answers == null) return null;
        // The three kinds listed need one building whatever max_count says. For the rest a
        // max_count of 0 still counts as one.
        int count = t.event_method is "BuildingTowerTask" or "BuildwaterwheelTask" or "TradingPostTask" ? 1 : Math.Max(1, t.max_count);
        return new Need(t.ID32, t.level, t.event_method, answers, count);
    }

    /// <summary>
    /// Gives one test case for each level that has tasks, so a failure names its level.
    /// </summary>
    public static TheoryData<int> TaskLevels => new(ShippedTables.Rows<taskAsset, taskProperty>().Select(t => t.level).Distinct().OrderBy(l => l));

    [Theory]
    [MemberData(nameof(TaskLevels))]
    public void EveryBuildingATaskAsksFor_IsOfferedAtItsLevel_WithinTheLimit_AndPaidForFromEarlierPayouts(int level)
    {
        var offered = OfferedAt(level);
        // Only levels strictly below count: at level 3 the awards of levels 1 and 2 are added. The
        // cast to long keeps the sum from overflowing.
        long gold = StartGold + LevelRows.Value.Where(l => l.level < level).SelectMany(l => l.award).Where(a => a.id == BuildingItemPanel.GoldItemId).Sum(a => (long)a.num);
        long spent = 0;
        var problems = new List<string>();
        // Costs pile up over all tasks up to this level, because the gold on the other side is
        // also a running total.
        foreach (var task in TaskRows.Value.Where(t => t.level <= level).OrderBy(t => t.level))
        {
            var need = NeedOf(task);
            if (need == null) continue;
            var choices = offered.Where(need.Answers).ToList();
            if (choices.Count == 0)
            {
                // An earlier task without a match is reported by the case for its own level, so it
                // is passed over here.
                if (task.level == level) problems.Add($"task {task.Only_id} ({task.event_method} {task.all_level}) asks for what the catalogue does not offer at level {level}");
                continue;
            }
            // The budget assumes the player picks the least gold for each task; on a tie the row
            // first in the table wins.
            var cheapest = choices.OrderBy(r => r.need_gold).First();
            // The most generous limit among the choices is used, and a negative one is taken as no
            // limit. It is compared only for the kinds whose name starts with BuildBuildingsCount.
            int limit = choices.Max(r => BuildingItemPanel.MaxBuildCount(r, task.level));
            if (task.level == level && limit >= 0 && limit < need.Count && need.Kind.StartsWith("BuildBuildingsCount", StringComparison.Ordinal))
                problems.Add($"task {task.Only_id} asks for {need.Count} of row {cheapest.Only_id}, the limit at level {level} is {limit}");
            // Widened before multiplying, so a large price times a large count cannot overflow an
            // int.
            spent += (long)cheapest.need_gold * need.Count;
            foreach (var good in cheapest.need_res.Where(p => p.id != BuildingItemPanel.GoldItemId))
            {
                // Goods other than gold must come from a building on offer at this level; what map
                // pieces yield does not count here.
                if (!offered.Any(r => r.yield_res.Length > 0 && r.yield_res[0] == good.id))
                    problems.Add($"task {task.Only_id}: row {cheapest.Only_id} wants good {good.id}, which nothing offered by level {level} produces");
            }
        }
        if (spent > gold) problems.Add($"the tasks up to level {level} cost {spent} gold, the start and the earlier levels pay {gold}");
        Assert.Empty(problems);
    }
}
