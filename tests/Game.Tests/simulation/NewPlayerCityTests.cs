using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// A new player's first minutes, on the shipped tables: three houses by a road fill with people, the city loop
/// (paced by real time) makes their taxes fall due, collecting them raises the gold, and after a restart the saved
/// role record still holds it.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class NewPlayerCityTests : CityRecordsHarness
{
    public NewPlayerCityTests()
    {
        Shipped<buildingAsset, buildingProperty>();
        Shipped<house_needAsset, house_needProperty>();
        Shipped<itemAsset, itemProperty>();
        Shipped<serviceAsset, serviceProperty>();
        Shipped<up_levelAsset, up_levelProperty>();
    }

    private static void Shipped<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        string path = Path.Combine(dir!.FullName, "content", "f_AssetData", YTemplateAsset<T, R>.TableName + ".json");
        var problems = new List<string>();
        var table = (T)TableAssetReader.Read(typeof(T), File.ReadAllText(path), path, problems)!;
        Assert.Empty(problems);
        TestTables.Install<T, R>(table.ProList);
    }

    [Fact]
    public void HousesByARoad_PayTheirTaxesWhenCollected_AndTheGoldSurvivesARestart()
    {
        Role.InitRoleInfo();
        Assert.Equal(20000, Role.gold);
        var houses = new List<House>();
        for (int i = 0; i < 3; i++)
        {
            for (int x = 10 + 3 * i; x < 13 + 3 * i; x++) Road(x, 12);
            houses.Add(Place<House>(6001, 11 + 3 * i, 11));
        }
        Assert.All(houses, h => Assert.True(h.isHaveWay && h.isAllMeet, $"house {h.id} is not served: way {h.isHaveWay} tower {h.isNeedTower} watch {h.isNeedWatchtower} pharmacy {h.isNeedPharmacy} cells {string.Join(";", Map.SceneEditorManager.instance.NeedCellList(2, 2, Cell(11, 11).X, Cell(11, 11).Y).Select(c => Map.MapCommonMethod.WroldToCell(c)))}"));
        foreach (var house in houses) house.AddPeople(house.moveToPeople);
        Assert.All(houses, h => Assert.Equal(8, h.people_count));

        // A minute of play: the frames' real time drives the loop, the network clock follows it.
        var loop = PlayerManager.instance.FirstLoop;
        for (int frame = 0; frame <= 61 * 60; frame++)
        {
            double real = frame / 60.0;
            SetTime(Now + (long)real);
            loop.Advance(real);
        }
        Assert.Equal(houses.Select(h => h.id), Posted("HouseCantTaxes").Select(a => (long)a[0]!));

        int paid = 0;
        foreach (var house in houses)
        {
            Assert.Null(house.CanCollectTaxes());
            paid += house.CollectTaxes();
        }
        Assert.Equal(3 * 8, paid);
        Assert.Equal(20000 + paid, Role.gold);

        int gold = Role.gold;
        Restart();

        Assert.Equal(gold, Hub.mRoleInfo.gold);
        Assert.Equal(3, Hub.mHaveHouserInfo.mHouses.Count);
        Assert.All(Hub.mHaveHouserInfo.mHouses.Values, h => Assert.False(h.isTaxes));
    }
}
