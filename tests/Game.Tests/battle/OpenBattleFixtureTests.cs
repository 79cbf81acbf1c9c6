using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Content;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// The shipped save of a defence left open (fixtures/OpenDefence: a new city, 40 maulers and 20 archers at home, a
/// defence against city 102 in which 12 maulers and 5 archers fell and 70 of the enemy) is settled at the first
/// city entry. Testers copy its YEngine folder into a data folder to see it in the game.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class OpenBattleFixtureTests : CityRecordsHarness
{
    private static string Fixture => Path.Combine(ContentFolder.RepositoryContent, "..", "tests", "Game.Tests", "battle", "fixtures", "OpenDefence", "YEngine");

    [Fact]
    public void ShippedOpenDefence_IsSettledAtTheFirstCityEntry()
    {
        TestTables.Install<horeAsset, horeProperty>(WorldContentTests.Rows<horeAsset, horeProperty>());
        TestTables.Install<city_mapAsset, city_mapProperty>(WorldContentTests.Rows<city_mapAsset, city_mapProperty>());
        string saves = Path.Combine(SaveRoot, "YEngine");
        Directory.CreateDirectory(saves);
        foreach (string file in Directory.GetFiles(Fixture)) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)), true);
        Manager.Dispose();
        int people = Role.people;
        Assert.Equal(StrongholdState.Combat, Hub.strongholdInfo.state);

        Hub.InitBuildBegin();
        Hub.strongholdInfo.BattleSettlement();

        Assert.Equal(StrongholdState.None, Hub.strongholdInfo.state);
        Assert.Equal(1, Hub.mCitys.Citys[102].isConquer);
        Assert.Equal((28, 15), (Hub.mDataSoldierList.mSoldierDict[20001].num, Hub.mDataSoldierList.mSoldierDict[20002].num));
        Assert.Equal(people + 17, Role.people);
        WaitForWrites();
        var saved = new BattleManager.StrongholdInfo();
        Assert.True(saved.ReadFile(""));
        Assert.Equal((StrongholdState.None, 0), (saved.state, saved.OwnerCityDict.Count));
    }
}
