/*
 * Checks the lookups and indexes of the configuration tables on small hand-made rows, without
 * content files. Each test fills a table through Table, which runs init as the last step, and then
 * asks the table for rows or lists. The tests fix the order of results, the borders of ranges, and
 * what comes back when nothing matches: a logged null for a missing id, an empty list for many
 * group lookups.
 */
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// Shares its collection with ConfigManagerTests, so the two classes never run at the same time.
/// </summary>
[Collection(PersistenceCollection.Name)]
public class ConfigurationTableTests
{
    /// <summary>
    /// The rows must be in ProList before init, which builds the indexes and parsed fields from
    /// them. An empty call gives an empty but initialised table.
    /// </summary>
    private static T Table<T, R>(params R[] rows)
        where T : YTemplateAsset<T, R>, new()
        where R : BaseAssetProperty
    {
        var table = new T();
        table.ProList.AddRange(rows);
        table.init();
        return table;
    }

    private static itemProperty Item(string id, int crystal = 0) => new() { Only_id = id, crystal = crystal };

    [Fact]
    public void GetProperty_ByNumber_MatchesTheExactDecimalText()
    {
        // Ids are compared as text: the number 5 finds "5" and not "05", which can only be reached
        // by its string.
        var table = Table<itemAsset, itemProperty>(Item("05"), Item("5"), Item("-3"));

        Assert.Same(table.ProList[1], table.GetProperty(5));
        Assert.Same(table.ProList[2], table.GetProperty(-3));
        Assert.Same(table.ProList[0], table.GetProperty("05"));
    }

    [Fact]
    public void MissingRow_IsLoggedWithItsId_AndNoOtherRowStandsIn()
    {
        var table = Table<itemAsset, itemProperty>(Item("1"), Item("2"));
        using var log = new LogCapture();

        Assert.Null(table.GetProperty(99));
        Assert.Null(table.CopyProperty("x"));

        Assert.Contains("itemAsset数据表中没有找到: id[99]", log.Errors);
        Assert.Contains("itemAsset数据表中没有找到: id[x]", log.Errors);
    }

    [Fact]
    public void MissingRow_OfAnEmptyTable_IsNothing()
    {
        var table = Table<itemAsset, itemProperty>();
        using var log = new LogCapture();

        Assert.Null(table.GetProperty(1));
        Assert.Single(log.Errors, e => e.Contains("id[1]"));
    }

    [Fact]
    public void DuplicateIds_TheLaterRowWinsTheLookup_AndBothStayListed()
    {
        var first = new soldierProperty { Only_id = "7", type = 1 };
        var second = new soldierProperty { Only_id = "7", type = 1 };
        var table = Table<soldierAsset, soldierProperty>(first, second);

        // The lookup holds one row per id, so the later one replaces the earlier, while ProList
        // and the type list keep both.
        Assert.Same(second, table.GetProperty(7));
        Assert.Equal(new[] { first, second }, table.ProList);
        Assert.Equal(new[] { first, second }, table.GetList(1));
    }

    [Fact]
    public void Buildings_AreIndexedByType_ShownOnesByCatalogueGroupInLevelThenIdOrder()
    {
        // Only id, type, group, visibility, level and entity_sort matter to the indexes checked
        // here.
        buildingProperty B(string id, int type, int itemType, int show, int level, int entity = 0) =>
            new() { Only_id = id, type = type, item_type = itemType, is_show = show, need_level = level, entity_sort = entity };
        var hidden = B("300", 1, 9, 0, 1);
        var late = B("104", 2, 4, 1, 5);
        var tieHigh = B("103", 2, 4, 1, 2, entity: 1);
        var tieLow = B("101", 1, 4, 1, 2);
        var table = Table<buildingAsset, buildingProperty>(hidden, late, tieHigh, tieLow);

        // The type index keeps hidden rows and follows table order.
        Assert.Equal(new[] { hidden, tieLow }, table.GetList(1));
        // Levels are 2, 2 and 5. The tie at level 2 is settled by id, so 101 comes before 103, and
        // 104 is last.
        Assert.Equal(new[] { tieLow, tieHigh, late }, table.GetTypeList(4));
        Assert.Equal(new[] { tieHigh }, table.GetEntityList());

        // Group 9 has only a hidden row, so its list is empty but stored, and the same instance
        // returns each time. An unknown type below also gives an empty list, but no key is added
        // for it.
        List<buildingProperty> allHidden = table.GetTypeList(9);
        Assert.Empty(allHidden);
        Assert.Same(allHidden, table.GetTypeList(9));
        Assert.True(table.mTypeList.ContainsKey(9));

        List<buildingProperty> unknown = table.GetList(77);
        Assert.Empty(unknown);
        Assert.False(table.GetDict().ContainsKey(77));
    }

    [Fact]
    public void Landscape_IsSplitAtId101000()
    {
        // 100999 is the last id of the plain index, and 101000 is the first of the build index,
        // although both rows have type 3.
        var below = new landscapeProperty { Only_id = "100999", type = 3 };
        var at = new landscapeProperty { Only_id = "101000", type = 3, entity_sort = 2 };
        var table = Table<landscapeAsset, landscapeProperty>(below, at);

        Assert.Equal(new[] { below }, table.GetDict()[3]);
        Assert.Equal(new[] { at }, table.GetBuildDict()[3]);
        Assert.Equal(new[] { at }, table.GetEntityList());
    }

    /// <summary>
    /// Bands may overlap: 10 lies in 0-10 and 5-15, and 12 in 5-15 and 11-20, and the earlier row
    /// wins each time. 21 is past the last band of type 1, and type 9 has no band, so both give
    /// null.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "1")]
    [InlineData(1, 10, "1")]
    [InlineData(1, 12, "2")]
    [InlineData(1, 16, "3")]
    [InlineData(1, 20, "3")]
    [InlineData(1, 21, null)]
    [InlineData(2, 5, "4")]
    [InlineData(9, 5, null)]
    public void NeedHouse_IsTheFirstBandInTableOrderHoldingTheCount_BothEndsIncluded(int type, int people, string? expected)
    {
        house_needProperty Band(string id, int t, int min, int max) => new() { Only_id = id, type = t, people_count = min, max_people = max };
        var table = Table<house_needAsset, house_needProperty>(
            Band("1", 1, 0, 10), Band("2", 1, 5, 15), Band("3", 1, 11, 20), Band("4", 2, 0, 100));

        Assert.Equal(expected, table.GetNeedHouse(type, people)?.Only_id);
    }

    [Fact]
    public void SoldierRows_AreFoundByUnitKind_WithSoldier20026StandingInForAKindWithoutOne()
    {
        var archer = new horeProperty { Only_id = "20002", type = 3, child_type = (int)AnimatoinEnum.ARCHER };
        var fallback = new horeProperty { Only_id = "20026", type = 3, child_type = (int)AnimatoinEnum.SOLDIER20026 };
        // This row has the infantry kind but type 1, so a search for infantry must pass over it
        // and take the fallback.
        var hero = new horeProperty { Only_id = "30001", type = 1, child_type = (int)AnimatoinEnum.INFANTRY };
        var table = Table<horeAsset, horeProperty>(archer, fallback, hero);

        Assert.Same(archer, table.GetProType(AnimatoinEnum.ARCHER));
        Assert.Same(fallback, table.GetProType(AnimatoinEnum.INFANTRY));
    }

    [Fact]
    public void Items_WithACrystalPrice_AreListedForTheShop()
    {
        // Only prices above zero count: 0 and -1 are left out.
        var table = Table<itemAsset, itemProperty>(Item("1", 0), Item("2", 5), Item("3", -1), Item("4", 1));

        Assert.Equal(new[] { "2", "4" }, table.GetList().Select(r => r.Only_id));
    }

    [Fact]
    public void Settings_LeaveOutThePhoneOnlyRowsOnTheDesktop()
    {
        settingProperty S(string id, int main, int model) => new() { Only_id = id, main_type = main, is_model = model };
        // Rows with is_model 2 are dropped on the desktop. Main type 2 has no other row, so its
        // list is empty rather than null.
        var table = Table<settingAsset, settingProperty>(S("1", 1, 0), S("2", 1, 1), S("3", 1, 2), S("4", 2, 2));

        Assert.Equal(new[] { "1", "2" }, table.GetTypeDict(1).Select(r => r.Only_id));
        Assert.Empty(table.GetTypeDict(2));
    }

    [Fact]
    public void Skills_Soldiers_AndTasks_AreIndexedByTheirKey()
    {
        var skills = Table<skillAsset, skillProperty>(new() { Only_id = "1", hero_id = 7 }, new() { Only_id = "2", hero_id = 7 });
        var task = new taskProperty { Only_id = "5", level = 3 };
        var tasks = Table<taskAsset, taskProperty>(task, new() { Only_id = "6", level = 4 });

        Assert.Equal(2, skills.GetList(7).Count);
        Assert.Equal(new[] { task }, tasks.GetLvTaskList(3));
        Assert.Empty(tasks.GetLvTaskList(9));
    }

    /// <summary>
    /// In need_res, "&gt;" separates stages and "," separates the requirements within one. The
    /// first row has two requirements in stage one and a single one in each of the next two.
    /// </summary>
    [Theory]
    [InlineData("{id=1,num=2},{id=3,num=4>id=5,num=6>id=7,num=8}", "1x2 3x4|5x6|7x8")]
    [InlineData("{id=10001,num=50},{id=10002,num=20}", "10001x50 10002x20")]
    [InlineData("", "")]
    public void WonderStages_AreReadOnePerStage(string needRes, string expected)
    {
        var row = new marvellousSpectacleProperty { Only_id = "1", need_res = needRes };
        // The table itself is not needed: its init parses need_res into the row's resData.
        Table<marvellousSpectacleAsset, marvellousSpectacleProperty>(row);

        string stages = string.Join("|", row.resData.Select(s => string.Join(" ", s.datas.Select(d => $"{d.id}x{d.num}"))));
        Assert.Equal(expected, stages);
        // Splitting an empty string still gives one part, so an empty need_res must give one stage
        // without requirements, not zero stages.
        Assert.Equal(expected.Split('|').Length, row.resData.Length);
    }

    [Fact]
    public void WonderStage_ThatCannotBeRead_IsLoggedAndKeptAsAStageWithoutRequirements()
    {
        // The text splits at ">" into a readable stage 0 and an unreadable stage 1. The bad one
        // keeps its place as an empty stage, so the stage count stays right, and the log numbers
        // it from zero.
        var row = new marvellousSpectacleProperty { Only_id = "9", need_res = "{id=1,num=2>id=3}}}" };
        using var log = new LogCapture();

        Table<marvellousSpectacleAsset, marvellousSpectacleProperty>(row);

        Assert.Equal(2, row.resData.Length);
        Assert.Equal(1, row.resData[0].datas.Single().id);
        Assert.Empty(row.resData[1].datas);
        Assert.Contains(log.Errors, e => e.Contains("marvellousSpectacleAsset row 9: stage 1"));
    }
}
