/*
 * Tests the warehouse, both alone and behind the hub. The first group works on a bare Warehouse
 * and its slots: how goods are put in, taken out, merged and refused. The second places working
 * warehouses on the map and goes through the hub, which keeps the bag's totals and the warehouse
 * slots in step when goods are gained or spent. A warehouse must have its needs met before the hub
 * uses it, which Working takes care of.
 */
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class WarehouseTests : CityRecordsHarness
{
    /// <summary>
    /// Places the warehouse at (cx, cx) with a road on the next cell, since its row asks for a way.
    /// The assertion stops a test early if the needs are not met, before a wrong stock count could
    /// hide the cause.
    /// </summary>
    private Warehouse Working(int cx)
    {
        Road(cx, cx + 1);
        var house = Place<Warehouse>(6003, cx, cx);
        Assert.True(house.isAllMeet);
        return house;
    }

    [Theory]
    [InlineData(10010)]
    [InlineData(10035)]
    [InlineData(10034)]
    public void PutInCargo_RefusesBagOnlyGoodsWhole(int item)
    {
        var house = new Warehouse();
        // The return value is the amount that found no room, so 50 means that nothing was stored.
        Assert.Equal(50, house.PutInCargo(item, 50));
        Assert.Equal(0, house.UseHowManyPos());
    }

    [Fact]
    public void MinusCargoAndMinusValue_WalkTheSlotsInOppositeOrders()
    {
        Warehouse Filled()
        {
            var house = new Warehouse();
            house.Items[0] = new Item(10001, 400);
            house.Items[4] = new Item(10001, 300);
            return house;
        }

        var byCargo = Filled();
        Assert.Equal(0, byCargo.MinusCargo(10001, 500));
        // MinusCargo starts from the back: slot 4 gives its 300 and keeps its id with 0 left, then
        // slot 0 gives the other 200 of the 500.
        Assert.Equal(((10001, 200), (10001, 0)), ((byCargo.Items[0].id, byCargo.Items[0].num), (byCargo.Items[4].id, byCargo.Items[4].num)));

        var byValue = Filled();
        Assert.Equal(0, byValue.MinusValue(10001, 500));
        // MinusValue starts from the front: slot 0 gives 400 and loses its id as well, then slot 4
        // gives 100 and keeps 200.
        Assert.Equal(((0, 0), (10001, 200)), ((byValue.Items[0].id, byValue.Items[0].num), (byValue.Items[4].id, byValue.Items[4].num)));
    }

    [Fact]
    public void EmptiedSlotThatKeptItsId_IsFilledFirst()
    {
        var house = new Warehouse();
        // Slot 3 is empty but still carries the item's id, which puts it ahead of the unused slot
        // 0.
        house.Items[3] = new Item(10001, 0);

        house.PutInCargo(10001, 10);

        Assert.Equal(10, house.Items[3].num);
        Assert.Equal(0, house.Items[0].num);
    }

    [Fact]
    public void GetItems_MergesSlotsByItem_InOrderOfFirstAppearance()
    {
        var house = new Warehouse();
        house.Items[0] = new Item(10001, 400);
        house.Items[1] = new Item(10002, 10);
        house.Items[2] = new Item(10001, 30);
        house.Items[3] = new Item(10003, 0);

        // The 400 and 30 of item 10001 merge into 430 at the place of the first, and the slot
        // holding 0 is left out.
        Assert.Equal([10001, 430, 10002, 10], house.GetItems().SelectMany(i => new[] { i.id, i.num }));
    }

    [Fact]
    public void Settings_AreMadeOnFirstQuery_AndFlipBetweenAcceptAndRefuse()
    {
        var house = Place<Warehouse>(6003, 10, 10);
        ClearMarks();

        // Merely asking creates the setting, in state 1 for accept, and so marks the record as
        // changed. State 2 refuses the item.
        Assert.Equal(1, house.GetSettingState(10002));
        Assert.True(IsMarked(Record));
        house.SetSettingState(10002);
        Assert.Equal(2, house.GetSettingState(10002));
        Assert.False(house.IsMeet(10002, false));
        house.SetSettingState(10002);
        Assert.Equal(1, house.GetSettingState(10002));
    }

    [Fact]
    public void IsMeet_CountsGoodsOnTheirWayAsIfArrived()
    {
        var house = new Warehouse();
        // Eight different goods occupy the slots, so item 10002 finds neither a free slot nor one
        // of its own.
        for (int i = 0; i < 8; i++) house.Items[i] = new Item(10010 + i, 4);
        Assert.False(house.IsMeet(10002, false));

        house.Items[5] = new Item(10002, 3);
        Assert.True(house.IsMeet(10002, false));

        // The 3 in the slot and the 1 on its way make 4, which counts as full. With the second
        // argument true, the same stock is still accepted.
        house.AddCacheValue(10002, 1);
        Assert.False(house.IsMeet(10002, false));
        Assert.True(house.IsMeet(10002, true));
    }

    [Fact]
    public void CarrierLoads_SplitIntoFours_AndTheRestBelowFiveGoesWhole()
    {
        var house = new Warehouse();
        house.Items[1] = new Item(10001, 2);

        Assert.Equal(0, house.PutInObjects(10001, 11));

        // The 2 already there and the 11 put in make 13, which is three slots of 4 and one of 1.
        Assert.Equal([4, 4, 4, 1, 0], house.Items.Take(5).Select(s => s.num));
    }

    [Fact]
    public void Hub_CreditsOrdinaryGoodsIntoWorkingWarehouses_AndTheFullAmountToTheBag()
    {
        var house = Working(10);

        Hub.SetRoleResData(10001, 500);
        Hub.SetRoleResData(10010, 10);

        // A slot takes 400 of these goods, so 500 spread over two. The 10 of item 10010 go to the
        // bag only, but they still use up room: 3200 - 510.
        Assert.Equal([400, 100], house.Items.Where(s => s.num > 0).Select(s => s.num));
        Assert.Equal(500, Bag.GetItemNumble(10001));
        Assert.Equal(10, Bag.GetItemNumble(10010));
        Assert.Equal(3200 - 510, Hub.GetBagCantUseCount());
    }

    [Fact]
    public void Hub_SpendsFromWarehousesInTurn_AndFromTheBag()
    {
        var a = Working(10);
        var b = Working(20);
        a.PutInCargo(10001, 20);
        b.PutInCargo(10001, 50);
        Bag.SetItemNumble(10001, 70);

        Hub.MinusRoleResData(10001, 30);

        // The first warehouse gives its 20 and the second the remaining 10. The bag's total drops
        // by 30 once, from 70 to 40, not once per warehouse.
        Assert.Equal((0, 40), (a.GetResNumble(10001), b.GetResNumble(10001)));
        Assert.Equal(40, Bag.GetItemNumble(10001));
        Assert.Equal([10001, 40], Hub.GetAllWarehouseGoods().SelectMany(i => new[] { i.id, i.num }));
    }

    [Fact]
    public void Hub_SpendingMoreGoldOrGoodsThanHeld_LeavesZero()
    {
        Role.gold = 300;
        // Item 10035 is paid from Role.gold. Spending 500 of 300 stops at zero, as does taking 9
        // of 5 goods from the bag.
        Hub.MinusRoleResData(10035, 500);
        Bag.SetItemNumble(10002, 5);
        Hub.MinusRoleResData(10002, 9);

        Assert.Equal(0, Role.gold);
        Assert.Equal(0, Bag.GetItemNumble(10002));
    }

    [Fact]
    public void DemolishingAWarehouse_TakesItsGoodsOutOfTheBagsTotals()
    {
        var house = Working(10);
        Hub.SetRoleResData(10001, 500);
        Hub.SetRoleResData(10002, 30);
        // The bag's total is set below the 500 in the warehouse. That total then stays at 100
        // after the demolition, whereas item 10002, with 30 in both places, drops to 0.
        Bag.SetItemNumble(10001, 100);

        Demolish(house);

        Assert.Equal(100, Bag.GetItemNumble(10001));
        Assert.Equal(0, Bag.GetItemNumble(10002));
    }

    [Fact]
    public void PlagueGuard_IsMetBelowLevel8()
    {
        var house = Working(10);
        Role.level = 7;
        // No clinic is placed and the flag starts as false, so only the level of 7 can turn it to
        // true.
        house.isNeedPharmacy = false;

        house.IsNeedPharmacy();

        Assert.True(house.isNeedPharmacy);
    }
}
