/*
 * Checks the shipped task, level, text, building and city tables against each other and against
 * the kinds TaskManager knows. The tests share three lazily read tables and change nothing, so
 * they need no harness and can run in any order. Task rows supply the keys and ids, and the other
 * tables or the manager's kind list must contain them. A failure therefore points at table data or
 * at a kind list that no longer matches it.
 */
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Content;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>The shipped task and chapter tables: every kind is played somewhere, and everything they name exists.</summary>
public sealed class TaskContentTests
{
    /// <summary>
    /// The rows are read on first use and then shared by the tests of this class, so no test may
    /// alter them.
    /// </summary>
    private static readonly Lazy<List<taskProperty>> Tasks = new(WorldContentTests.Rows<taskAsset, taskProperty>);
    private static readonly Lazy<List<up_levelProperty>> Levels = new(WorldContentTests.Rows<up_levelAsset, up_levelProperty>);
    /// <summary>
    /// ToDictionary throws on a repeated Only_id, so a duplicate text key also fails the language
    /// test.
    /// </summary>
    private static readonly Lazy<Dictionary<string, langProperty>> Texts =
        new(() => WorldContentTests.Rows<langAsset, langProperty>().ToDictionary(r => r.Only_id));

    [Fact]
    public void EveryTaskKind_IsPlayedAtSomeLevel_AndEveryRowNamesAKind()
    {
        var used = Tasks.Value.Select(t => t.event_method).ToHashSet();
        // Comparing both sorted lists whole catches a kind without a row as well as a row with an
        // unknown kind.
        Assert.Equal(TaskManager.KindNames.OrderBy(k => k), used.OrderBy(k => k));
        // The first task of the game asks for houses: the first thing a new player places.
        var first = Tasks.Value[0];
        Assert.Equal((1, "BuildingHouseTask", 1), (first.level, first.event_method, first.all_level));
    }

    [Fact]
    public void ChaptersWithScriptedEvents_AreLevelsTheGameReaches()
    {
        int last = Levels.Value.Count;
        // The row count stands for the highest level, so removing level rows can push a scripted
        // chapter out of range.
        Assert.All(new[] { 1, 4, 5, 8, 20, 23, 28, 29, 31, 32, 35 }, l => Assert.InRange(l, 1, last));
        // The patch step completes the rice task of level 31, and the chapter events look for their kinds.
        Assert.Contains(Tasks.Value, t => t.level == 31 && t.event_method == "YieldCountRiceTask");
        foreach (var (level, kind) in new[] { (20, "AllHouseUpLevelTask"), (23, "TradePartnerTask"), (28, "AndCityAlignTask"),
                     (29, "TradePartnerCountTask"), (35, "NeedCountHouseToLvTask"), (35, "BuildWonderFinishTask") })
            Assert.Contains(Tasks.Value, t => t.level == level && t.event_method == kind);
    }

    [Fact]
    public void KindsThatNothingElsePosts_AreSetUpWithTheirLevel()
    {
        string[] setUpOnly = ["CerealsHouseTask", "BuildingTowerTask"];
        // Assert.All passes on an empty selection; a missing kind is caught by the kind comparison
        // above, not here.
        Assert.All(Tasks.Value.Where(t => setUpOnly.Contains(t.event_method)), t => Assert.Equal(1, t.init_one));
    }

    [Fact]
    public void EveryTaskAndChapterText_IsWrittenInBothLanguages()
    {
        var keys = Tasks.Value.SelectMany(t => new[] { t.need_des, t.describe })
            .Concat(Levels.Value.SelectMany(l => new[] { l.chapter, l.chapter_title, l.chapter_des }));
        Assert.All(keys, key =>
        {
            Assert.True(Texts.Value.TryGetValue(key, out var row), key);
            Assert.False(string.IsNullOrWhiteSpace(row!.English) || string.IsNullOrWhiteSpace(row.SimplifiedChinese), key);
        });
    }

    [Fact]
    public void BuildingsAndCitiesTheTasksAskFor_Exist()
    {
        var buildings = WorldContentTests.Rows<buildingAsset, buildingProperty>().Select(r => r.ID32).ToHashSet();
        string[] byBuilding =
        [
            "BuildBuildingsTask", "BuildBuildingsTask1", "BuildBuildingsTask2", "BuildBuildingsTask3", "BuildBuildingsTypeTask",
            "BuildBuildingsCountTask", "BuildBuildingsCountTask1", "BuildBuildingsCountTask2", "BuildTheWonderTask", "BuildWonderFinishTask",
        ];
        // For these kinds all_level holds a building id, while AllHouseUpLevelTask, for example,
        // uses it as a house level.
        Assert.All(Tasks.Value.Where(t => byBuilding.Contains(t.event_method)), t => Assert.Contains(t.all_level, buildings));
        var cities = WorldContentTests.Rows<city_mapAsset, city_mapProperty>().Select(r => r.ID32).ToHashSet();
        // A city_id of 0 means the task names no city.
        Assert.All(Tasks.Value.Where(t => t.city_id != 0), t => Assert.Contains(t.city_id, cities));
    }
}
