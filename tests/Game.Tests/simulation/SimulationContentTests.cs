/*
 * Checks the shipped JSON tables themselves instead of the small tables that the harness installs,
 * so a failure here usually points at the data and not at the code. Rows finds the repository
 * root, reads one table and fails on any reported problem. The two tables used most are loaded
 * once and shared, and each test then states a rule that the simulation or the balance of the game
 * depends on.
 */
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>The invariants the city loops, the harvest and the disasters rely on, checked on the shipped tables.</summary>
public sealed class SimulationContentTests
{
    /// <summary>
    /// Static, because xUnit makes a new instance of the class for each test and the file need not
    /// be parsed again. Lazy puts the read inside the first test that needs it, and keeps a failure
    /// for the later ones.
    /// </summary>
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<house_needProperty>> HouseRows = new(Rows<house_needAsset, house_needProperty>);

    private static List<R> Rows<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        // Starts at the folder of the test binaries and climbs until the solution file turns up.
        // Past the root of the drive the parent is null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string path = Path.Combine(dir!.FullName, "content", "f_AssetData", YTemplateAsset<T, R>.TableName + ".json");
        // The reader collects problems here, so a table with a bad entry fails even though an
        // object comes back.
        var problems = new List<string>();
        var table = (T?)TableAssetReader.Read(typeof(T), File.ReadAllText(path), path, problems);
        Assert.Empty(problems);
        return table!.ProList;
    }

    // (configuration type, child type) of the 27 kinds whose batches the first loop ends.
    public static TheoryData<int, int> ProducingKinds
    {
        get
        {
            var data = new TheoryData<int, int>();
            // These are 21 child types of type 6; the six of type 22 below bring the total to 27.
            foreach (int child in new[] { 9, 10, 11, 13, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 35, 44, 43, 48 }) data.Add(6, child);
            for (int child = 1; child <= 6; child++) data.Add(22, child);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ProducingKinds))]
    public void EveryProducingKind_HasARowWithABatchTime(int type, int child)
    {
        var rows = BuildingRows.Value.Where(r => r.type == type && r.child_type == child).ToList();
        // Needed because Assert.All passes on an empty list, which would hide a kind that has no
        // row.
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.True(r.yield_time > 0, $"{r.Only_id} has no batch time"));
    }

    /// <summary>
    /// A burnt 3 by 3 building is replaced by nine ruins. A larger ruin piece would overlap its
    /// neighbours.
    /// </summary>
    [Fact]
    public void Ruins_ExistAsOneCellPieces_SoABurntFootprintGetsOnePerCell()
    {
        var ruins = BuildingRows.Value.Where(r => r.type == 24).ToList();
        Assert.NotEmpty(ruins);
        Assert.All(ruins, r => Assert.Equal((1, 1), (r.size_x, r.size_y)));
    }

    [Fact]
    public void GreatWall_HasATimeForEveryStage_AndItsGateBuildingExists()
    {
        var wall = Rows<marvellousSpectacleAsset, marvellousSpectacleProperty>().Single(r => r.ID32 == 31029);
        // need_time may be longer than the number of stages but never shorter. The next check
        // covers surplus entries too.
        Assert.True(wall.max_stage >= 1 && wall.need_time.Length >= wall.max_stage);
        Assert.All(wall.need_time, t => Assert.True(t > 0));
        Assert.Contains(BuildingRows.Value, r => r.ID32 == 22006);
        Assert.Contains(BuildingRows.Value, r => r.ID32 == 31029 && r.type == 25);
    }

    [Theory]
    [InlineData("30")]
    [InlineData("88")]
    [InlineData("197")]
    [InlineData("251")]
    [InlineData("256")]
    [InlineData("257")]
    [InlineData("258")]
    [InlineData("259")]
    [InlineData("260")]
    [InlineData("261")]
    [InlineData("262")]
    [InlineData("263")]
    [InlineData("264")]
    [InlineData("265")]
    [InlineData("266")]
    [InlineData("267")]
    [InlineData("268")]
    [InlineData("1170")]
    [InlineData("1171")]
    public void EveryTipTheCityShows_HasItsText(string key)
    {
        // Null means that the key is missing, while a key that occurs twice makes SingleOrDefault
        // throw.
        var row = Rows<langAsset, langProperty>().SingleOrDefault(r => r.Only_id == key);
        Assert.NotNull(row);
        Assert.False(string.IsNullOrWhiteSpace(row!.English));
        Assert.False(string.IsNullOrWhiteSpace(row.SimplifiedChinese));
    }

    [Fact]
    public void FullHouse_PaysBackItsPriceWithinTwoHoursOfTaxes()
    {
        foreach (var house in BuildingRows.Value.Where(r => r.type == 6 && r.child_type is 1 or 36))
        {
            // Picks the band of a full house. Last gives the highest matching band only while the
            // rows of a type are in ascending order of people_count.
            var band = HouseRows.Value.Last(b => b.type == house.child_type && b.people_count <= house.get_people);
            // For example, 5 in taxes every 60 seconds makes 300 an hour, which allows a price of
            // up to 600.
            double perHour = 3600.0 / band.need_time * band.taxes;
            Assert.True(perHour * 2 >= house.need_gold, $"house {house.Only_id} earns {perHour:0} an hour for a price of {house.need_gold}");
        }
    }

    [Fact]
    public void NewGamesGold_BuysAFirstCity_OfHousesRoadsAFarmWithPlotsAWarehouseAndAMill()
    {
        // Single makes a missing or duplicated id fail here, before a wrong sum can pass.
        int Cost(int id) => BuildingRows.Value.Single(r => r.ID32 == id).need_gold;
        int city = 10 * Cost(6001) + 60 * Cost(2001) + Cost(6018) + 16 * Cost(15001) + Cost(6006) + Cost(6007);
        Assert.True(city <= 20000, $"a first city costs {city}");
    }

    [Fact]
    public void EveryGoodAHouseConsumes_IsGrownOrMadeInTheCity()
    {
        // yield_res is a pair of item and amount; rows of any other length count as making
        // nothing.
        var made = BuildingRows.Value.Where(r => r.yield_res.Length == 2).Select(r => r.yield_res[0]).ToHashSet();
        int[] millFoods = [10009, 10010, 10011, 10012, 10013];
        int[] staples = [10001, 10002, 10003, 10004, 10005, 10006, 10017];
        // Asks for at least one staple among the goods made, not for all of them.
        Assert.Contains(staples, made.Contains);
        foreach (var band in HouseRows.Value)
            Assert.All(band.need_res, r => Assert.True(made.Contains(r.id) || millFoods.Contains(r.id), $"band {band.Only_id} needs {r.id}"));
    }

    [Fact]
    public void EveryCropYieldsAStapleOrAGood_AtLeastOncePerHalfHour()
    {
        foreach (var plot in BuildingRows.Value.Where(r => r.type == 15))
        {
            Assert.True(plot.yield_res.Length == 2 && plot.yield_res[1] > 0, $"plot {plot.Only_id} yields nothing");
            // Both ends are allowed: 6 seconds at the shortest and 1800, half an hour, at the
            // longest.
            Assert.InRange(plot.yield_time, 6, 1800);
        }
    }
}
