/*
 * Tests the preparation of an attack: choosing soldiers and allies, and booking them into the
 * stronghold record that the battle uses. Own fills the list of owned soldiers, Setup opens the
 * expedition window for a target, and picks reach it either through the picker window or by
 * calling OnPicked with a unit and a number. The picks gather in carrySoldier until
 * BeginAttackCity turns them into armies per city and starts the scene change. Owned soldiers and
 * unit tables must be in place before Setup, since the window builds its list on opening. The
 * tests that launch an attack close the loading window themselves before they end.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Battle;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.World;

[Collection(CityRecordsCollection.Name)]
public sealed class ExpeditionPanelTests : WorldPanelHarness
{
    private void Own(int unit, int num) => Hub.mDataSoldierList.mSoldierDict[unit] = new DataSoldierList.Soldier { heroId = unit, num = num };

    /// <summary>
    /// Unlike the detail and gift windows, this one is opened with the city's record and not with
    /// its table row.
    /// </summary>
    private ExpeditionCityPanel Setup(int city = 102) => Open<ExpeditionCityPanel>(UIPlane.ExpeditionCityPanel, City(city));

    /// <summary>
    /// Works only while the picker is open; otherwise there is no active window to read and the
    /// call throws.
    /// </summary>
    private static SoldierAllocationsPanel Picker() =>
        (SoldierAllocationsPanel)((UIPlaneComponent)SceneManager.instance.GetActiveWindos(UIPlane.SoldierAllocationsPanel)!).OnClear!.Target!;

    /// <summary>
    /// Units are added as 20003, 20006, 20001 but must show as 30 and 7, in order of unit id. Unit
    /// 20006 is left out despite its 500 soldiers.
    /// </summary>
    [Fact]
    public void TheOwnedList_LeavesOutWallSoldiers_InUnitOrder()
    {
        Own(20003, 7);
        Own(20006, 500);
        Own(20001, 30);

        var setup = Setup();

        Assert.Equal(2, setup.mSoldiers.Count);
        Assert.Equal(["30", "7"], setup.mSoldiers.Values.Select(i => i.GetFObject<YCommonBt>("S_SoldierButton")!.nText!.Value));
        Assert.Equal(Tr("180") + ":" + Tr("city_102"), Label(setup, "F_TypeText"));
    }

    [Fact]
    public void ThePicker_StartsClampedToTheOwned_MaximumGivesThem_AndConfirmingCarriesThem()
    {
        Own(20001, 30);
        var setup = Setup();
        // Picks 45 while only 30 are owned, so the picker opened next has to lower its starting
        // number to 30.
        setup.OnPicked([20001, 45]);

        setup.mSoldiers.Values[0].GetFObject<YCommonBt>("S_SoldierButton")!.ClickBTEvent();
        Frames(2);
        var picker = Picker();
        Assert.Equal(30, picker.total);
        picker.mSwitchPage!.SetSelect(4);
        Assert.Equal(4, picker.total);
        Click(picker, "F_AddMaxButton");
        Assert.Equal(30, picker.total);
        picker.mSwitchPage!.SetSelect(12);
        Click(picker, "F_ConfirmButton");
        Frames(2);

        Assert.Equal(12, setup.carrySoldier[20001]);
        Assert.Equal("12", setup.mGrooves.Values[0].GetFObject<YCommonBt>("S_SoldierButton")!.nText!.Value);
    }

    /// <summary>
    /// A pick replaces the earlier number and is not added to it: 5 and then 8 leaves 8, not 13.
    /// Zero removes the unit's entry altogether, so its groove disappears as well.
    /// </summary>
    [Fact]
    public void PickingZero_TakesTheUnitOff_AndPickingAgainReplacesItsNumber()
    {
        var setup = Setup();
        setup.OnPicked([20001, 10]);
        setup.OnPicked([20002, 5]);
        setup.OnPicked([20001, 0]);
        setup.OnPicked([20002, 8]);

        Assert.Equal(new Dictionary<int, int> { [20002] = 8 }, setup.carrySoldier);
        Assert.Equal(1, setup.mGrooves.Count);
    }

    /// <summary>
    /// The refusal has to come before anything is booked, which the untouched state None shows.
    /// </summary>
    [Fact]
    public void AttackingWithNobody_IsRefused()
    {
        var info = Hub.strongholdInfo;
        var setup = Setup();

        setup.BeginAttackCity();

        Assert.Equal("184", DialogManager.LastTip);
        Assert.Equal(StrongholdState.None, info.state);
    }

    [Fact]
    public void Attacking_BooksBothArmies_AndChosenAllies_EndsTheTreaty_AndLoadsTheTargetsScene()
    {
        var info = Hub.strongholdInfo;
        // A leftover army from an earlier battle; it must be gone afterwards, so launching an
        // attack has to clear the old entries and not just add to them.
        info.OwnerCityDict[999] = new BattleManager.CombatCitySoldier();
        City(102).isTrade = 1;
        // The allied march has not arrived yet and can still be chosen. The enemy march of type 2
        // is not offered, so the list has one item.
        var marching = new DataMarch.March { tagetCityId = 103, type = 1, isArrive = false, carrySoldier = { [2] = 40 } };
        Hub.mDataMarch.mMarchs.Add(marching);
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 104, type = 2 });
        var setup = Setup();
        Assert.Equal(1, setup.F_CityItem.Count);
        // An ally joins only if its toggle is on when the attack begins, so this must come before
        // BeginAttackCity.
        setup.F_CityItem.Values[0].GetFObject<Toggle>("S_Toggle")!.IsOn = true;
        setup.OnPicked([20001, 10]);
        setup.OnPicked([20007, 25]);
        setup.OnPicked([20002, 6]);

        setup.BeginAttackCity();

        Assert.Equal((StrongholdState.Combat, BattleType.Offensive, 102), (info.state, info.battleType, info.cityId));
        Assert.Equal([101, 103], info.OwnerCityDict.Keys.Order());
        var home = info.OwnerCityDict[101];
        // Infantry is 25, the number picked for 20007; the 10 picked for 20001 are not added to
        // it.
        Assert.Equal(25, Count(home, AnimatoinEnum.INFANTRY));
        Assert.Equal(6, Count(home, AnimatoinEnum.ARCHER));
        // The march carries its soldiers under key 2, not under a unit id such as 20002, yet both
        // end up counted as archers.
        Assert.Equal(40, Count(info.OwnerCityDict[103], AnimatoinEnum.ARCHER));
        Assert.Equal([102], info.EnemyCityDict.Keys);
        Assert.Equal(400, Count(info.EnemyCityDict[102], AnimatoinEnum.INFANTRY));
        var battle = BattleManager.instance;
        Assert.Equal((500, 500, 2000, 2000), (battle.StrongholdFlagHealth, battle.StrongholdFlagMaxHealth, battle.cityWallHealth, battle.cityWallMaxHealth));
        // Attacking ends the treaty and pushes goodwill below 30.
        Assert.Equal(0, City(102).isTrade);
        Assert.True(City(102).relationValue < 30);
        Assert.Equal(battle.GameProgressDict[1], YLoadSceneManager.instance.CurMode!.ToSceneName);
        Assert.True(IsMarked(info));
        // The scene switch itself is the loader's; it is stopped here so that no scene loads under the test.
        SceneManager.instance.GetActiveWindos(YKLoadingPlane.PlanePath)?.CloseMySelf(false);
        Frames();
        Assert.False(IsOpen(UIPlane.ExpeditionCityPanel));
    }

    /// <summary>
    /// Chariots at 8 must reopen in the picker at 8, not at the 20 owned, and confirming again
    /// keeps them. The unknown unit is still listed among the owned soldiers, so both the tap and a
    /// pick forced through OnPicked are tried, and the army may hold chariots alone.
    /// </summary>
    [Fact]
    public void Chariots_ArePickedAgainAtTheirNumber_AndMarchAsChariots_WhileAUnitWithoutARowIsRefused()
    {
        const int unknown = 29999;
        // The shipped unit and soldier tables, which hold every unit a camp recruits.
        TestTables.Install<horeAsset, horeProperty>(WalledCity.Game.Tests.Content.ShippedTables.Rows<horeAsset, horeProperty>());
        TestTables.Install<soldierAsset, soldierProperty>(WalledCity.Game.Tests.Content.ShippedTables.Rows<soldierAsset, soldierProperty>());
        Own(20004, 20);
        Own(unknown, 5);
        var info = Hub.strongholdInfo;
        var setup = Setup();
        var chariots = setup.mSoldiers.Values[0].GetFObject<YCommonBt>("S_SoldierButton")!;

        chariots.ClickBTEvent();
        Frames(2);
        Picker().mSwitchPage!.SetSelect(8);
        Click(Picker(), "F_ConfirmButton");
        Frames(2);
        Assert.Equal(new Dictionary<int, int> { [20004] = 8 }, setup.carrySoldier);
        chariots.ClickBTEvent();
        Frames(2);
        Assert.Equal(8, Picker().total);
        Click(Picker(), "F_ConfirmButton");
        Frames(2);

        // A unit the unit table does not know opens no picker and joins no army.
        setup.mSoldiers.Values[1].GetFObject<YCommonBt>("S_SoldierButton")!.ClickBTEvent();
        Frames(2);
        Assert.False(IsOpen(UIPlane.SoldierAllocationsPanel));
        setup.OnPicked([unknown, 3]);
        setup.BeginAttackCity();

        Assert.Equal([AnimatoinEnum.CHARIOT], info.OwnerCityDict[101].SoldierTotalValue.Keys);
        Assert.Equal(8, Count(info.OwnerCityDict[101], AnimatoinEnum.CHARIOT));
        SceneManager.instance.GetActiveWindos(YKLoadingPlane.PlanePath)?.CloseMySelf(false);
        Frames();
    }

    /// <summary>
    /// A kind the army does not hold counts as 0, so a missing entry fails as a wrong number and
    /// not as an exception.
    /// </summary>
    private static int Count(BattleManager.CombatCitySoldier army, AnimatoinEnum kind) => army.SoldierTotalValue.GetValueOrDefault(kind);
}
