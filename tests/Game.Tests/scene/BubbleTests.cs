/*
 * Taps bubbles set up for taxes, goods or recruits, and compares gold, people, bag, building
 * flags, last tip and posted events with what the tap should change. Each test prepares the
 * building first, then hands it to one of the bubble's Init methods, and calls OnClick in place of
 * a real tap. DueHouse makes the house that the tax tests share, while the base class supplies the
 * records, the map and the log of posted events.
 */
using WalledCity.Engine;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Scene;

/// <summary>A tap on a bubble collects what its building gives, or refuses with its tip and changes nothing.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BubbleTests : CityRecordsHarness
{
    private readonly EngineHost _host = new();

    public BubbleTests()
    {
        // The items the tests rely on: 10001 is the wheat a tax collection uses up, 10035 the
        // kiln's goods and 10036 the camp's recruits.
        TestTables.Install<itemAsset, itemProperty>([
            new itemProperty { Only_id = "10001", type = 1, icon = 10001 },
            new itemProperty { Only_id = "10035", type = 1, icon = 10035 },
            new itemProperty { Only_id = "10036", type = 1, icon = 10036, carry_model = 20001 },
        ]);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private static MountObject Bubble() => new GameObject("bubble").AddComponent<MountObject>();

    /// <summary>A house of 5 people (the band of 4 to 10: tax 25, 3 wheat a collection) with its taxes due.</summary>
    private House DueHouse(bool taxOffice)
    {
        Road(10, 11);
        var house = Place<House>(6001, 10, 10);
        // The people come in two lots with building 6023 placed between them, and the total of 5
        // is what selects the band.
        house.AddPeople(4);
        Place(6023, 11, 10);
        house.AddPeople(1);
        if (taxOffice) Place(6076, 9, 10);
        house.isTaxes = true;
        return house;
    }

    /// <summary>
    /// Under a tax office 25 times 1.5 is 37.5, and the fraction is dropped to give 37.
    /// </summary>
    [Theory]
    [InlineData(true, 37)]
    [InlineData(false, 25)]
    public void TheTaxBubble_CreditsTheBandsTax_TimesOneAndAHalfUnderATaxOffice_AndTellsTheTasks(bool taxOffice, int tax)
    {
        var house = DueHouse(taxOffice);
        Bag.SetItemNumble(10001, 5);
        Role.gold = 100;
        // Setting up the house may post events of its own; clearing them leaves only those of the
        // tap.
        ClearPosted();
        var bubble = Bubble();
        bubble.InitTaxes(house);

        bubble.OnClick();

        Assert.Equal(100 + tax, Role.gold);
        // One collection takes 3 of the 5 wheat.
        Assert.Equal(2, Bag.GetItemNumble(10001));
        Assert.False(house.isTaxes);
        var posted = Posted().Select(p => p.Name).Where(n => n.Contains("Tax", StringComparison.Ordinal)).ToList();
        // The order counts too: both task events go out before the panel's. The count event
        // carries the amount credited, the panel event the house id.
        Assert.Equal(["CollectTaxesFromResidentsTask", "CollectTaxesCountTask", "PanelBeginTaxes"], posted);
        Assert.Equal([tax], Posted("CollectTaxesCountTask").Single());
        Assert.Equal([house.id], Posted("PanelBeginTaxes").Single());
    }

    [Theory]
    [InlineData("no road", "9")]
    [InlineData("no people", "9")]
    [InlineData("a guard need unmet", "9")]
    [InlineData("the bag short of wheat", "10")]
    public void TheTaxBubble_Refuses_WithItsTip_AndChangesNothing(string why, string tip)
    {
        var house = DueHouse(taxOffice: false);
        // Two wheat is one short of the 3 needed. The other cases get 5, so that each refusal has
        // just the one cause.
        Bag.SetItemNumble(10001, why == "the bag short of wheat" ? 2 : 5);
        switch (why)
        {
            case "no road": house.isHaveWay = false; break;
            case "no people": house.people_count = 0; break;
            case "a guard need unmet": house.isNeedWatchtower = false; break;
        }
        int gold = Role.gold, wheat = Bag.GetItemNumble(10001);
        // A tip left from an earlier tap could otherwise pass for this one's.
        DialogManager.ClearLastTip();
        var bubble = Bubble();
        bubble.InitTaxes(house);

        bubble.OnClick();

        Assert.Equal(tip, DialogManager.LastTip);
        // The taxes stay due, so the player can collect them once the cause is gone.
        Assert.Equal((gold, wheat, true), (Role.gold, Bag.GetItemNumble(10001), house.isTaxes));
    }

    [Fact]
    public void AGoodsBubble_WhoseRestartFails_PaysOnce_AndNotAgainWithoutProduction()
    {
        var row = RecordTables.Building(6042)!;
        // Ten of item 10035, which the tap pays out as 10 gold.
        row.yield_res = [10035, 10];
        Road(20, 21);
        var kiln = Place(6042, 20, 20)!;
        kiln.isHaveWay = true;
        kiln.isAllMeet = true;
        kiln.isHarvest = true;
        Bag.SetItemNumble(10001, 0);
        Role.gold = 0;
        var bubble = Bubble();
        bubble.InitProduct(kiln);

        bubble.OnClick();
        Assert.Equal(10, Role.gold);
        // The payment stands although the restart is refused with tip 30 and leaves the kiln idle.
        Assert.Equal("30", DialogManager.LastTip);
        Assert.Equal(0, kiln.isWork);

        // With no production running there is nothing more to collect, so gold stays at 10.
        bubble.OnClick();
        Assert.Equal(10, Role.gold);
    }

    [Fact]
    public void ACampBubble_RefusesRecruitsBeyondThePeople_WithTip13()
    {
        var row = RecordTables.Building(22001)!;
        row.yield_res = [10036, 5];
        var camp = Place(22001, 30, 30)!;
        camp.isAllMeet = true;
        camp.isHarvest = true;
        // One fewer than the 5 recruits the row yields, so the whole batch is refused and no one
        // is taken.
        Role.people = 4;
        var bubble = Bubble();
        bubble.InitSoldier(camp);

        bubble.OnClick();

        Assert.Equal("13", DialogManager.LastTip);
        Assert.Equal(4, Role.people);
    }

    [Fact]
    public void ABubbleWhoseSetUpStoppedEarly_DoesNothing()
    {
        var camp = Place(22003, 30, 30)!;
        var bubble = Bubble();
        bubble.InitProduct(camp);

        // InitProduct gives up on this camp before it sets an action; the tap that follows must
        // get by without one and not throw.
        Assert.Null(bubble.mAction);
        bubble.OnClick();
    }
}
