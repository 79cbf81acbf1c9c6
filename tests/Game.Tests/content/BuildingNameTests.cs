using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// One name for one building: every text of the shipped language table that speaks of a building calls it by the
/// name the catalogue shows, in English and in Chinese, so a player told to build a "pharmacy" finds it; the tasks
/// that ask for a building or for a building's cover name the building they count; and a stall is named for the
/// good it sells.
/// </summary>
public sealed class BuildingNameTests
{
    private static readonly Lazy<Dictionary<int, buildingProperty>> Buildings =
        new(() => ShippedTables.Rows<buildingAsset, buildingProperty>().ToDictionary(r => r.ID32));
    private static readonly Lazy<Dictionary<string, langProperty>> Texts =
        new(() => ShippedTables.Rows<langAsset, langProperty>().ToDictionary(t => t.Only_id));

    /// <summary>Texts that speak of one building, and the building.</summary>
    public static TheoryData<string, int> NamedBuildings => new()
    {
        { "34", 6073 }, { "118", 6073 }, { "novice_101", 6073 }, { "task_des_12", 6073 },
        { "35", 6071 }, { "116", 6071 }, { "novice_102", 6071 }, { "task_des_14", 6071 },
        { "36", 6048 }, { "114", 6048 }, { "novice_103", 6048 }, { "chapter_des_8", 6048 },
        { "task_des_17", 6008 },
        { "task_des_25", 6022 }, { "task_des_70", 6022 }, { "chapter_des_9", 6022 }, { "lack_fane", 6022 },
        { "lack_restaurant", 16001 }, { "chapter_des_13", 16006 },
        { "task_need_9", 6006 }, { "task_des_9", 6006 }, { "task_des_80", 6006 }, { "chapter_des_31", 6006 },
        { "task_need_21", 20001 }, { "task_need_69", 20001 }, { "task_des_21", 20001 }, { "task_des_28", 20001 },
        { "task_des_52", 20001 }, { "chapter_des_10", 20001 },
        { "29", 6018 }, { "describe_crop", 6018 }, { "228", 21001 },
    };

    [Theory]
    [MemberData(nameof(NamedBuildings))]
    public void AText_CallsTheBuildingItSpeaksOf_ByItsCatalogueName(string key, int building) =>
        AssertNames(key, building);

    /// <summary>
    /// The building each task kind counts: the cover scans by the service they ask for, the building kinds by the row
    /// of their parameter (walls are laid piece by piece and named so).
    /// </summary>
    private static int? Counted(taskProperty task) => task.event_method switch
    {
        "FaneCoverageTask" => 6022,
        "RamieShopCoverageTask" => 16006,
        "AcupunctureCoverageTask" => 6049,
        "PorcelainShopCoverageTask" => 16005,
        "DaoistShrineCoverageTask" => 6050,
        "AcrobaticsCoverageTask" => 6068,
        "DrugstoreCoverageTask" => 6048,
        _ when task.event_method.StartsWith("BuildBuildings", StringComparison.Ordinal)
               && Buildings.Value.TryGetValue(task.all_level, out var row) && row.type != 5 => task.all_level,
        _ => null,
    };

    [Fact]
    public void ATaskThatAsksForABuilding_NamesTheBuildingItCounts()
    {
        var tasks = ShippedTables.Rows<taskAsset, taskProperty>().Where(t => Counted(t) != null).ToList();
        Assert.True(tasks.Count > 20, "only " + tasks.Count + " tasks ask for a building");
        var faults = new List<string>();
        foreach (var task in tasks)
        {
            try
            {
                AssertNames(task.need_des, Counted(task)!.Value);
            }
            catch (Xunit.Sdk.XunitException ex)
            {
                faults.Add("task " + task.Only_id + " (" + task.event_method + "): " + ex.Message);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Refusals that name what is missing: no room because no warehouse works (a warehouse works with all its
    /// workers, a road and its three guards), and a palace or yamen that does not work yet (all its workers and a road:
    /// the shipped rows ask them no guard).
    /// </summary>
    public static TheoryData<string, int, string[], string[]> Remedies => new()
    {
        { "256", 6006, ["workers", "road", "guards"], ["工人", "道路", "防护"] },
        { "12", 6006, ["workers", "road", "guards"], ["工人", "道路", "防护"] },
        { "157", 6039, ["workers", "road"], ["工人", "道路"] },
        { "148", 6034, ["workers", "road"], ["工人", "道路"] },
        { "230", 21001, ["workers", "road"], ["工人", "道路"] },
    };

    [Theory]
    [MemberData(nameof(Remedies))]
    public void ARefusal_SaysWhatTheBuildingNeedsToWork(string key, int building, string[] english, string[] chinese)
    {
        var row = Buildings.Value[building];
        bool guarded = row.need_tower == 1 || row.need_watchtower == 1 || row.need_pharmacy == 1;
        Assert.Equal(guarded, english.Contains("guards"));
        Assert.True(row.need_worker > 0 && row.is_way == 1, "row " + building + " needs no workers or road");
        var text = Texts.Value[key];
        Assert.All(english, word => Assert.Contains(word, text.English, StringComparison.Ordinal));
        Assert.All(chinese, word => Assert.Contains(word, text.SimplifiedChinese, StringComparison.Ordinal));
        AssertNames(key, building);
    }

    [Fact]
    public void TheCollectionRefusal_NamesEveryNeedItStandsFor()
    {
        // A bubble or panel refuses to collect with this text when the building lacks its road, its guards or, for
        // recruits, its workers.
        var text = Texts.Value["11"];
        Assert.All(new[] { "road", "workers", "fire", "thieves", "plague" }, word => Assert.Contains(word, text.English, StringComparison.Ordinal));
        Assert.All(new[] { "道路", "工人", "防火", "防盗", "防疫" }, word => Assert.Contains(word, text.SimplifiedChinese, StringComparison.Ordinal));
    }

    /// <summary>What each stall sells, and the stall.</summary>
    public static TheoryData<int, int> StallGoods => new()
    {
        { 10023, 16002 }, { 10015, 16003 }, { 10016, 16004 }, { 10020, 16005 }, { 10018, 16006 },
    };

    [Theory]
    [MemberData(nameof(StallGoods))]
    public void AStall_IsNamedAndDescribedForTheGoodItSells(int good, int stall)
    {
        var item = ShippedTables.Rows<itemAsset, itemProperty>().Single(r => r.ID32 == good);
        var goodName = Texts.Value[item.name];
        var row = Buildings.Value[stall];
        var name = Texts.Value[row.name];
        var describe = Texts.Value[row.describe];

        string firstWord = name.English.Split(' ')[0];
        Assert.StartsWith(firstWord, goodName.English, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(goodName.English, describe.English, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(goodName.SimplifiedChinese, describe.SimplifiedChinese, StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyTheBazaarAndItsStalls_AreSaidToSellToTheHouses()
    {
        // Houses are supplied by the stalls on a bazaar; a workshop described as selling to them (the porcelain
        // artisan, which works on the wonders) sends the player to the wrong building.
        var sellers = Buildings.Value.Values.Where(r => !string.IsNullOrEmpty(r.describe) && Texts.Value.TryGetValue(r.describe, out var d)
                && (d.English.Contains("sell", StringComparison.OrdinalIgnoreCase) || d.SimplifiedChinese.Contains('售') || d.SimplifiedChinese.Contains('卖')))
            .Select(r => r.ID32).ToList();
        Assert.NotEmpty(sellers);
        Assert.All(sellers, id => Assert.True(id == 6021 || Buildings.Value[id].type == 16, "row " + id + " is said to sell"));
    }

    private static void AssertNames(string key, int building)
    {
        Assert.True(Texts.Value.TryGetValue(key, out var text), "no text " + key);
        var name = Texts.Value[Buildings.Value[building].name];
        Assert.True(text!.English.Contains(name.English, StringComparison.OrdinalIgnoreCase),
            $"\"{key}\" speaks of the {name.English} without its name: \"{text.English}\"");
        Assert.True(text.SimplifiedChinese.Contains(name.SimplifiedChinese, StringComparison.Ordinal),
            $"\"{key}\" speaks of {name.SimplifiedChinese} without its name: \"{text.SimplifiedChinese}\"");
    }
}
