/*
 * Tests how a house fills with people, pays taxes, and is upgraded or demolished. A house climbs a
 * ladder of bands: an open band sets the room left (moveToPeople) and the tax time, while a band
 * whose need is missing is recorded in lackHouseEeedId and stops growth. Tests lay a road, place
 * the house, add people or a neighbouring building, and then read the house, the shared Role and
 * Bag, and the posted events. Placing a house already posts events, so tests that count later ones
 * call ClearPosted first.
 */
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class HouseTests : CityRecordsHarness
{
    /// <summary>
    /// The road is laid before the house, so the house already has one beside it when its needs are
    /// first checked on placing.
    /// </summary>
    private House NewHouse(int buildId = 6001, int cx = 10, int cy = 10)
    {
        Road(cx, cy + 1);
        return Place<House>(buildId, cx, cy);
    }

    [Fact]
    public void NewHouse_OpensItsFirstBand_WhenItsNeedsAreMet()
    {
        var house = NewHouse();

        Assert.Equal(4, house.moveToPeople);
        Assert.Equal(60, house.taxesNeedTime);
        Assert.Equal((0, 0), (house.lackHouseEeedId, house.taxeLacksEeedId));
        Assert.Single(Posted("CityPeopleMoveTimerEvent"));
    }

    [Fact]
    public void AddPeople_MovesAtMostTheRoom_CountsThemTwice_AndWalksTheLadder()
    {
        var house = NewHouse();
        ClearPosted();

        // Ten are offered but the first band has room for 4, so 4 move in, and the events carry 4
        // and not 10. Both role counts rise by the same 4.
        house.AddPeople(10);

        Assert.Equal(4, house.people_count);
        Assert.Equal((4, 4), (Role.max_people, Role.people));
        Assert.Equal(Now, house.startTime);
        Assert.Equal([4], Posted("MovePeopleTask").Single());
        Assert.Equal([house.id, 4], Posted("HousePeopleFlyEvent").Single());
        // The second band needs a well, which is missing: the house stops growing and records the band.
        Assert.Equal(0, house.moveToPeople);
        Assert.Equal(2, house.lackHouseEeedId);
    }

    [Fact]
    public void AddPeople_BelowTheRoom_LeavesTheRestWaiting_WithoutWalkingTheLadder()
    {
        var house = NewHouse();
        ClearPosted();

        // Three of four places are taken. The ladder is walked only when the room reaches 0, so
        // one place stays open and no new band is tried.
        house.AddPeople(3);

        Assert.Equal((3, 1), (house.people_count, house.moveToPeople));
        Assert.Empty(Posted("CityPeopleMoveTimerEvent"));
        Assert.Equal(0, house.lackHouseEeedId);
    }

    [Fact]
    public void AddPeople_IsRefused_WhileABandNeedIsMissingOrADisasterStrikes()
    {
        var house = NewHouse();
        house.isHaveThief = true;
        house.AddPeople(2);
        Assert.Equal(0, house.people_count);

        // The thief is cleared before the band need is set, so each refusal has a single cause.
        house.isHaveThief = false;
        house.lackHouseEeedId = 2;
        house.AddPeople(2);
        Assert.Equal(0, house.people_count);
    }

    [Fact]
    public void MetBandNeed_OpensTheNextBand()
    {
        var house = NewHouse();
        house.AddPeople(4);
        Assert.Equal(2, house.lackHouseEeedId);

        // Placing the well next to the house is enough to have the missing need checked again. The
        // 6 is new room on top of the 4 people already living there.
        Place(6023, 11, 10);

        Assert.Equal(0, house.lackHouseEeedId);
        Assert.Equal(6, house.moveToPeople);
        Assert.Equal(90, house.taxesNeedTime);
        Assert.True(house.IsWater());
    }

    [Fact]
    public void FirstBandWiderThanTheHouse_NeverOpens()
    {
        var rows = TestTables.Buildings();
        // This row holds 3 people, fewer than the 4 that the first band brings, so the band cannot
        // open even with a road present.
        rows.Add(TestTables.B(6007, 6, 1, isWay: 1, guards: 1, getPeople: 3));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);

        var house = NewHouse(6007);

        Assert.Equal(0, house.moveToPeople);
        Assert.Empty(Posted("CityPeopleMoveTimerEvent"));
    }

    [Fact]
    public void HouseOfChildType36_WalksItsLadderTwice_WhenPlacedAndWhenMoved()
    {
        var house = NewHouse(6002);
        Assert.Equal(2, Posted("CityPeopleMoveTimerEvent").Count);
        ClearPosted();

        // The move is counted apart from the placing, and each of them must post the timer event
        // twice.
        house.MoveBuildins();

        Assert.Equal(2, Posted("CityPeopleMoveTimerEvent").Count);
    }

    /// <summary>
    /// Levels 3 and 4 mark the two sides of the limit for row 6005, while row 6001 is exempt even
    /// at level 9.
    /// </summary>
    [Theory]
    [InlineData(3, 6005, true)]
    [InlineData(4, 6005, false)]
    [InlineData(9, 6001, true)]
    public void FireGuard_IsMetForLowLevelsAndFirstLevelHouses(int level, int row, bool met)
    {
        var house = NewHouse(row);
        // The level is set after placing, so the result asserted must come from the second check
        // that BeginInformOtherBuild runs.
        Role.level = level;

        house.BeginInformOtherBuild();

        Assert.Equal(met, house.isNeedTower);
    }

    [Fact]
    public void Taxes_UnderATaxOffice_AreTheBandsTaxTimesOneAndAHalf_Truncated()
    {
        var house = NewHouse();
        house.AddPeople(4);
        Place(6023, 11, 10);
        house.AddPeople(1);
        Bag.SetItemNumble(10001, 5);
        Role.gold = 0;
        Place(6076, 9, 10);
        Assert.True(house.IsHaveRevenue());
        // The second band needs 90 time units, so 500 is well past it.
        SetTime(Now + 500);

        Assert.Null(house.CanCollectTaxes());
        // A tax of 25 times 1.5 is 37.5, cut to 37. Collecting also uses up 3 of the 5 units of
        // item 10001 and restarts the tax period at the current time.
        Assert.Equal(37, house.CollectTaxes());

        Assert.Equal(37, Role.gold);
        Assert.Equal(2, Bag.GetItemNumble(10001));
        Assert.Equal((Now + 500, false), (house.startTime, house.isTaxes));
    }

    [Fact]
    public void Taxes_AreRefused_WithTip9WithoutPeople_AndTip10WhenAGoodIsShort()
    {
        var house = NewHouse();
        Assert.Equal("9", house.CanCollectTaxes());

        house.AddPeople(4);
        Place(6023, 11, 10);
        // With the well in place the house is in its second band, which asks for a good that the
        // empty bag lacks. The separate house in the last check is still in its first band and
        // passes with the same empty bag.
        house.AddPeople(2);
        Assert.Equal("10", house.CanCollectTaxes());
        Assert.Null(NewHouseWithPeople().CanCollectTaxes());
    }

    [Fact]
    public void Demolition_TakesItsPeopleOutOfBothCounts()
    {
        var house = NewHouse();
        house.AddPeople(4);

        Demolish(house);

        Assert.Equal((0, 0), (Role.max_people, Role.people));
        Assert.False(Record.mHouses.ContainsKey(house.id));
    }

    [Fact]
    public void BeginUpLevel_RefilesTheHouseUnderItsNewRow_AndAnIdWithoutARowChangesNothing()
    {
        var house = NewHouse();

        // No row has this id, so the house must keep its old row and its place in the counts. The
        // valid id after it moves the house from child type 1 to child type 36.
        house.BeginUpLevel(424242);
        Assert.Equal(6001, house.build_id);
        Assert.Equal(1, Record.GetBuildingCount(6, 1));

        house.BeginUpLevel(6002);
        Assert.Equal(6002, house.build_id);
        Assert.Equal(0, Record.GetBuildingCount(6, 1));
        Assert.Equal(1, Record.GetBuildingCount(6, 36));
        Assert.Single(Posted("AllHouseUpLevelTask"));
        Assert.Equal(2, house.GetLevel());
    }

    /// <summary>
    /// Placed far from the other test buildings and given only 2 of its 4 people, so it stays in
    /// the first band.
    /// </summary>
    private House NewHouseWithPeople()
    {
        var house = NewHouse(6001, 30, 30);
        house.AddPeople(2);
        return house;
    }
}
