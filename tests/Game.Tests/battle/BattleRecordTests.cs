/*
 * Checks how an open stronghold battle is settled into the city, soldier and camp records, and how
 * armies are booked into the battle record beforehand. The constructor replaces the cities with
 * 102 and 103, tests fill Open with armies, and BattleSettlement takes the losses out of the
 * records reached through Hub. WaitForWrites has to come before a saved file is read back or
 * deleted. The last tests cover wall soldier slots, flag health and firing positions.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class BattleRecordTests : BattleHarness
{
    /// <summary>
    /// Read from Hub at each use, so that after Restart the tests work on the record Hub holds
    /// then.
    /// </summary>
    private BattleManager.StrongholdInfo Open => Hub.strongholdInfo;

    /// <summary>
    /// The total is ten more than the loss, so losses stay below it: (INFANTRY, 3) books 13 and
    /// loses 3. SoldierNoComeOnValue is not filled here.
    /// </summary>
    private static BattleManager.CombatCitySoldier Army(int city, params (AnimatoinEnum kind, int lost)[] losses)
    {
        var army = new BattleManager.CombatCitySoldier { cityId = city };
        foreach (var (kind, lost) in losses)
        {
            army.SoldierTotalValue[kind] = lost + 10;
            army.SoldierLoseValue[kind] = lost;
        }
        return army;
    }

    public BattleRecordTests()
    {
        Hub.mCitys.Citys.Clear();
        Hub.mCitys.Citys[102] = new DataCitys.City { cityId = 102, infantry = 10, archer = 1, cavalry = 2, wallsoldier = 5 };
        Hub.mCitys.Citys[103] = new DataCitys.City { cityId = 103, infantry = 30 };
        // The second number of each pair repeats the count in the city record above, such as 10
        // infantry for 102.
        TestTables.Install<city_mapAsset, city_mapProperty>([
            new city_mapProperty { Only_id = "102", infantry = [1, 10], archer = [2, 1], cavalry = [3, 2], wallsoldier = [6, 5] },
            new city_mapProperty { Only_id = "103", infantry = [1, 30] },
        ]);
    }

    /// <summary>
    /// City 101 is home: its 3 lost infantry come off soldier 20001 (10 - 3 = 7) and are added to
    /// Role.people. The 5 lost by 103 come off that city's own count (30 - 5 = 25) and do not reach
    /// Role.people. The enemy 102 drops from 10 to 6 infantry and from 1 to 0 archers.
    /// </summary>
    [Fact]
    public void OpenDefence_SettlesAtTheNextStart_AsALoss()
    {
        var first = Place<DataHaveBuildingInfo.InfantryCamp>(22001, 40, 40);
        var second = Place<DataHaveBuildingInfo.InfantryCamp>(22001, 44, 44);
        first.currSoldierNum = 0;
        second.currSoldierNum = 2;
        Hub.mDataSoldierList.mSoldierDict[20001] = new DataSoldierList.Soldier { heroId = 20001, num = 10 };
        Role.soldier = 10;
        int people = Role.people;
        Open.state = StrongholdState.Combat;
        Open.battleType = BattleType.Defense;
        Open.cityId = 101;
        Open.OwnerCityDict[101] = Army(101, (AnimatoinEnum.INFANTRY, 3));
        Open.OwnerCityDict[103] = Army(103, (AnimatoinEnum.INFANTRY, 5));
        Open.EnemyCityDict[102] = Army(102, (AnimatoinEnum.INFANTRY, 4), (AnimatoinEnum.ARCHER, 1));
        // The records changed above have to be saved before Restart, since the settlement
        // afterwards works on what is loaded again.
        Open.SaveFile();
        Hub.mCitys.SaveFile();
        Hub.mDataSoldierList.SaveFile();
        YCommonFunction.AddSaves(Role);
        YCommonFunction.AddSaves(Hub.mHaveHouserInfo);
        Restart();
        // The first city entry indexes the buildings before it settles an open battle.
        Hub.InitBuildBegin();

        Open.BattleSettlement();

        Assert.Equal(1, Hub.mCitys.Citys[102].isConquer);
        Assert.Equal(0, Hub.mCitys.Citys[103].isConquer);
        Assert.Equal(people + 3, Role.people);
        Assert.Equal(7, Hub.mDataSoldierList.mSoldierDict[20001].num);
        // Three soldiers leave the camps: the empty camp is skipped, and the third finds none left.
        var camps = Hub.mHaveHouserInfo.mInfantryCamps.Values.Select(c => c.currSoldierNum).ToArray();
        Assert.Equal(new[] { 0, 0 }, camps);
        Assert.Equal((6, 0), (Hub.mCitys.Citys[102].infantry, Hub.mCitys.Citys[102].archer));
        Assert.Equal(25, Hub.mCitys.Citys[103].infantry);
        WaitForWrites();
        // A new instance holds nothing of the settlement in memory, so the values compared come
        // from the file. Settling closes the state and empties both armies but keeps the city and
        // the battle type.
        var saved = new BattleManager.StrongholdInfo();
        Assert.True(saved.ReadFile(""));
        Assert.Equal((StrongholdState.None, 101, BattleType.Defense, 0, 0),
            (saved.state, saved.cityId, saved.battleType, saved.OwnerCityDict.Count, saved.EnemyCityDict.Count));
    }

    [Fact]
    public void OpenOffensive_ChangesNoRelation_ButTheEnemysLossesStillCount()
    {
        Open.state = StrongholdState.Combat;
        Open.battleType = BattleType.Offensive;
        Open.cityId = 102;
        Open.OwnerCityDict[101] = Army(101);
        Open.EnemyCityDict[102] = Army(102, (AnimatoinEnum.INFANTRY, 4));

        Open.BattleSettlement();

        Assert.Equal(0, Hub.mCitys.Citys[102].isConquer);
        Assert.Equal(6, Hub.mCitys.Citys[102].infantry);
        Assert.Equal(StrongholdState.None, Open.state);
    }

    /// <summary>
    /// No own army is booked, and 999 has no city record. Neither may stop the settlement: 102
    /// still drops from 10 to 6 infantry.
    /// </summary>
    [Fact]
    public void SettlingARecordWithoutItsHomeOrWithAnUnknownCity_LogsAndSettlesTheRest()
    {
        Open.state = StrongholdState.Combat;
        Open.battleType = BattleType.Defense;
        Open.EnemyCityDict[999] = Army(999, (AnimatoinEnum.INFANTRY, 4));
        Open.EnemyCityDict[102] = Army(102, (AnimatoinEnum.INFANTRY, 4));

        Open.BattleSettlement();

        Assert.Equal(6, Hub.mCitys.Citys[102].infantry);
        Assert.Equal(StrongholdState.None, Open.state);
        Assert.Empty(Open.EnemyCityDict);

        // Nothing to settle: nothing changes and nothing is written.
        WaitForWrites();
        // The wait before the delete keeps a late write of the first settlement from bringing the
        // file back; the wait after the second settlement gives an unwanted write time to show up
        // before the check.
        File.Delete(RecordFile("StrongholdInfo"));
        Open.BattleSettlement();
        WaitForWrites();
        Assert.False(File.Exists(RecordFile("StrongholdInfo")));
    }

    /// <summary>
    /// Inside this class the plain name StrongholdInfo means the private three-field class below,
    /// not BattleManager.StrongholdInfo. The test needs both to use the same saved record, so keep
    /// their names alike. An army missing from the file must load as an empty dictionary.
    /// </summary>
    [Fact]
    public void RecordOfTheEarlierThreeFieldForm_StillLoads()
    {
        new StrongholdInfo { cityId = 104, state = StrongholdState.Combat, battleType = BattleType.Offensive }.SaveFile();
        WaitForWrites();

        var record = new BattleManager.StrongholdInfo();
        Assert.True(record.ReadFile(""));
        Assert.Equal((104, StrongholdState.Combat, BattleType.Offensive), (record.cityId, record.state, record.battleType));
        Assert.Empty(record.OwnerCityDict);

        record.OwnerCityDict[101] = Army(101, (AnimatoinEnum.ARCHER, 2));
        record.SaveFile();
        WaitForWrites();
        var again = new BattleManager.StrongholdInfo();
        Assert.True(again.ReadFile(""));
        Assert.Equal(2, again.OwnerCityDict[101].SoldierLoseValue[AnimatoinEnum.ARCHER]);
    }

    /// <summary>
    /// For n infantry a defence expects from n / 2, rounded down, to n - 1: 1 gives 0, 2 gives 1,
    /// 10 gives 5 to 9. An offensive meets all 10.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Defense, 1, 0, 0)]
    [InlineData(BattleType.Defense, 2, 1, 1)]
    [InlineData(BattleType.Defense, 10, 5, 9)]
    [InlineData(BattleType.Offensive, 10, 10, 10)]
    public void EnemyArmy_InADefenceSendsHalfToAllButOne(BattleType type, int infantry, int low, int high)
    {
        Open.battleType = type;
        Hub.mCitys.Citys[102].infantry = infantry;
        // The count may vary from load to load, hence 20 tries. They also show that a load
        // replaces the earlier one: two loads of at least 5 added up would already pass the limit
        // of 9.
        for (int i = 0; i < 20; i++)
        {
            Open.LoadEmenySoldier(102);
            Assert.InRange(Open.EnemyCityDict[102].SoldierTotalValue[AnimatoinEnum.INFANTRY], low, high);
            Assert.Equal(Open.EnemyCityDict[102].SoldierTotalValue[AnimatoinEnum.INFANTRY], Open.EnemyCityDict[102].SoldierNoComeOnValue[AnimatoinEnum.INFANTRY]);
        }
        Assert.Equal(type == BattleType.Offensive, Open.EnemyCityDict[102].SoldierTotalValue.ContainsKey(AnimatoinEnum.CITYWALLSOLDIER));
        Open.LoadEmenySoldier(999);
        Assert.False(Open.EnemyCityDict.ContainsKey(999));
    }

    /// <summary>
    /// Booking merges by kind: infantry goes from 5 to 7, not to 12, and archers, not named the
    /// second time, stay at 2. For home city 101 the counts come from mSoldierDict instead of the
    /// argument; 20002 is booked as archers and 20004 gets no entry.
    /// </summary>
    [Fact]
    public void OwnArmy_BookedTwice_KeepsTheSecondCounts_AndTheHomeCityBringsItsSoldiersByKind()
    {
        Open.LoadOwnSoldier(103, new() { [AnimatoinEnum.INFANTRY] = 5, [AnimatoinEnum.ARCHER] = 2 });
        Open.LoadOwnSoldier(103, new() { [AnimatoinEnum.INFANTRY] = 7 });
        Assert.Equal((7, 2), (Open.OwnerCityDict[103].SoldierTotalValue[AnimatoinEnum.INFANTRY], Open.OwnerCityDict[103].SoldierTotalValue[AnimatoinEnum.ARCHER]));

        Hub.mDataSoldierList.mSoldierDict[20002] = new DataSoldierList.Soldier { heroId = 20002, num = 12 };
        Hub.mDataSoldierList.mSoldierDict[20004] = new DataSoldierList.Soldier { heroId = 20004, num = 3 };
        Open.LoadOwnSoldier(101, null);
        Assert.Equal(new Dictionary<AnimatoinEnum, int> { [AnimatoinEnum.ARCHER] = 12 }, Open.OwnerCityDict[101].SoldierNoComeOnValue);
    }

    /// <summary>
    /// Twelve slots with slot 0 already taken leave 11 free. With 30 soldiers on hand the slots are
    /// the limit, so 11 are placed.
    /// </summary>
    [Fact]
    public void WallSoldiers_TakeTheFreeSlots_UpToTheSidesCount_FacingAwayFromTheWall()
    {
        Battle.SetWallSoldierPosition(Enumerable.Range(0, 12).Select(i => new WallPosInfo { pos = new Vector2(i, 5f), isHave = i == 0 }).ToList());
        Hub.mDataSoldierList.mSoldierDict[20006] = new DataSoldierList.Soldier { heroId = 20006, num = 30 };
        Open.battleType = BattleType.Defense;

        Battle.LoadWallSoldier();

        var walls = Manager.CreateQuery(ComponentType.Of<CWallSoldier>()).ToEntityArray().AsSpan().ToArray();
        Assert.Equal(11, walls.Length);
        Assert.All(Battle.WallSoldierPositions, slot => Assert.True(slot.isHave));
        Step();
        Assert.All(walls, w => Assert.Equal((AnimatoinStatueEnum.IDLE, AnimatoinDirEnum.DownLeft),
            (Manager.GetComponent<CSpriteSheetAnimation>(w).animatoinStatueEnum, Manager.GetComponent<CSpriteSheetAnimation>(w).animatoinDirEnum)));
        Assert.All(walls, w => Assert.Equal((CampEnum.Owner, BattleType.Defense), (Identity(w).typeEnum, Identity(w).battleType)));
    }

    [Fact]
    public void Health_MayGoBelowZero_AndFiringPositionsScatterByTwo()
    {
        Battle.StrongholdFlagHealth = 30;
        Assert.Equal(-20, Battle.SetFlagHealth(50));
        Assert.Equal(-20, Battle.GetFlagHealth());
        Battle.SetCatapultMovePositions(Vector2.Zero);
        Battle.SetCatapultMovePositions(new Vector2(10f, 0f));
        // The two points allow x from -2 to 2 and from 8 to 12, ranges that do not overlap, so
        // each draw must belong to one of them. The scatter varies, hence 50 draws.
        for (int i = 0; i < 50; i++)
        {
            var p = Battle.GetCatapultMovePositions();
            Assert.True((MathF.Abs(p.X) <= 2f || MathF.Abs(p.X - 10f) <= 2f) && MathF.Abs(p.Y) <= 2f && p.Z == 0f, p.ToString());
        }
        Assert.Equal((GameProgress.GP_GreatWall1, GameProgress.GP_GreatWall10), (Battle.GameProgressDict[1], Battle.GameProgressDict[10]));
        Assert.Equal(22005, Battle.SoldierIdToBuildId[20005]);
    }

    // The battle record as the city records wrote it before the armies were kept: three fields.
    private sealed class StrongholdInfo : Save_Object
    {
        public int cityId;
        public StrongholdState state;
        public BattleType battleType = BattleType.Defense;
    }
}
