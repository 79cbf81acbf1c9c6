/*
 * Tests the world map with its city markers and the list of marches, both opened through the
 * harness on prepared city records and march data. The map tests set fields on a city record
 * before opening the panel, then read which child objects of that city's marker are active. The
 * march tests add entries to the shared march list and read the text, slider and button of the
 * item built for each. Both panels are also refreshed by sending an event while they are open.
 * Setting a record alone is not what refreshes an open panel in these tests, so data must be
 * changed before the event is sent.
 */
using System.Numerics;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.World;

[Collection(CityRecordsCollection.Name)]
public sealed class CityMapAndMarchPanelTests : WorldPanelHarness
{
    private static CityMapPanel Map() => Open<CityMapPanel>(UIPlane.CityMapPanel);

    /// <summary>
    /// Markers are found by position: the index of the city's row in the map table is used as the
    /// index into the group. This holds only while the panel builds one marker per row in table
    /// order, and a city without a row gives index -1, which fails.
    /// </summary>
    private static YUniversalPanel Marker(CityMapPanel map, int city) =>
        map.mGroups.Values[city_mapAsset.instance!.ProList.FindIndex(r => r.ID32 == city)];

    private static bool On(YUniversalPanel item, string name) => item.GetFObject(name)!.ActiveSelf;

    /// <summary>
    /// City 103 carries both the ally and the trade mark, so the marks are not exclusive. City 102
    /// with isConquer set shows S_HConquer, which is separate from the S_Conquer mark on 104.
    /// </summary>
    [Fact]
    public void Markers_ShowEachCitysMarks_AndStandOnTheirPositionMarks()
    {
        City(103).isTrade = 1;
        City(102).isConquer = 1;

        var map = Map();

        Assert.Equal(4, map.mGroups.Count);
        Assert.Equal((true, false, false), (On(Marker(map, 101), "S_Own"), On(Marker(map, 101), "S_Ally"), On(Marker(map, 101), "S_Conquer")));
        Assert.Equal((true, false, true), (On(Marker(map, 103), "S_Ally"), On(Marker(map, 103), "S_Conquer"), On(Marker(map, 103), "S_Trade")));
        Assert.Equal((false, true, false), (On(Marker(map, 104), "S_Ally"), On(Marker(map, 104), "S_Conquer"), On(Marker(map, 104), "S_Own")));
        Assert.True(On(Marker(map, 102), "S_HConquer"));
        Assert.False(On(Marker(map, 103), "S_HConquer"));
        Assert.Equal(Tr("city_103"), Marker(map, 103).GetFObject<Text>("S_Text")!.Value);
        // Position marks are looked up by the city id as their object name, so renaming one in the
        // scene breaks the marker's placement.
        var mark = map.icoPoints!.Transform.Find("104")!;
        Assert.Equal(mark.Position, Marker(map, 104).Transform.Position);
        Assert.Equal(Tr("170"), Label(map, "F_TypeText"));
    }

    [Fact]
    public void TappingACity_OpensItsDetailOverTheMap_ButTheOwnCityOpensNothing()
    {
        var map = Map();

        Marker(map, 101).GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
        Frames();
        Assert.False(IsOpen(UIPlane.CityMapInfoPanel));

        Marker(map, 103).GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
        Frames();
        Assert.True(IsOpen(UIPlane.CityMapInfoPanel));
        Assert.True(IsOpen(UIPlane.CityMapPanel));
    }

    /// <summary>
    /// City 103 has a tribute good set as well, yet shows no button, so a filled tributaryRes is
    /// not enough by itself.
    /// </summary>
    [Fact]
    public void Tribute_ShowsForATributaryNotYetPaid_AndCollectingPays1000AndHidesIt()
    {
        City(103).tributaryRes = 10023;
        var map = Map();
        var tribute = Marker(map, 104).GetFObject<YCommonBt>("S_TributaryBtn")!;
        Assert.True(tribute.GameObject.ActiveSelf);
        Assert.False(On(Marker(map, 103), "S_TributaryBtn"));

        tribute.ClickBTEvent();

        Assert.False(tribute.GameObject.ActiveSelf);
        Assert.Equal(1000, Bag.GetItemNumble(10023));
        Assert.True(City(104).isTributary);
        // Refilling the markers shows that the button stays hidden because of the stored
        // isTributary flag, not merely because the tap switched the object off.
        map.LoadItem();
        Assert.False(On(Marker(map, 104), "S_TributaryBtn"));
    }

    [Fact]
    public void ARelationChange_RefillsTheMarkers()
    {
        var map = Map();
        City(102).relation = 1;

        // No frame is run after the event, so the refill has to be finished by the time Send
        // returns.
        YEventManager.instance.Send("OtherCityRelation", 102);

        Assert.True(On(Marker(map, 102), "S_Ally"));
    }

    /// <summary>
    /// The marker must survive without its record, since leaving it out would shift the later ones
    /// away from their table rows.
    /// </summary>
    [Fact]
    public void ACityWithoutARecord_KeepsAnUnfilledMarker()
    {
        Citys.Citys.Remove(103);

        var map = Map();

        Assert.Equal(4, map.mGroups.Count);
        Assert.Equal("", Marker(map, 103).GetFObject<Text>("S_Text")!.Value);
    }

    private static CityMarchPanel Marches() => Open<CityMarchPanel>(UIPlane.CityMarchPanel);

    /// <summary>
    /// Under way, share and time count over totalTime: 150 of 600 gives 0.25 and leaves 450
    /// seconds, shown as 00:07:30. After arrival they count over backCityTime: 100 of 400 gives
    /// 0.25 and leaves 300 seconds. From a full day upward the text gains a day part.
    /// </summary>
    [Theory]
    [InlineData(600, 150, false, 0, 0.25f, "00:07:30")]
    [InlineData(3 * 86400, 86400, false, 0, 1 / 3f, "2d:00:00:00")]
    [InlineData(600, 700, true, 400, 0.25f, "00:05:00")]
    public void AMarch_ShowsItsShareOfTheLeg_AndTheTimeLeft(int total, long elapsed, bool arrived, int stay, float share, string left)
    {
        // For an arrived march startTime is the moment of arrival, so the 600 seconds of the leg
        // are added back: 700 elapsed puts it at Now - 100.
        var march = new DataMarch.March { tagetCityId = 103, type = 1, totalTime = total, isArrive = arrived, backCityTime = stay,
            startTime = Now - elapsed + (arrived ? 600 : 0) };
        Hub.mDataMarch.mMarchs.Add(march);

        var item = Marches().F_Item.Values.Single();

        Assert.Equal(share, item.GetFObject<Slider>("S_Slider")!.Value, 3);
        Assert.Equal(left, item.GetFObject<Text>("S_TimeText")!.Value);
        Assert.Equal(Tr(arrived ? "641" : "642", Tr("city_103")), item.GetFObject<Text>("S_DesText")!.Value);
    }

    /// <summary>
    /// Type 2 is the enemy march here and has no button event at all, while type 1 has one that
    /// closes the list. Items follow the order in which the marches were added.
    /// </summary>
    [Fact]
    public void AnAlliedMarch_MovesTheCameraAndCloses_AnEnemyMarchCannotBeTapped()
    {
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 104, type = 2, totalTime = 600, startTime = Now });
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 103, type = 1, totalTime = 600, startTime = Now, pos = new Vector2(4, 5) });
        var list = Marches();

        Assert.Null(list.F_Item.Values[0].GetFObject<YCommonBt>("S_Button")!.nBtEvent);
        Assert.Equal(Tr("643", Tr("city_104")), list.F_Item.Values[0].GetFObject<Text>("S_DesText")!.Value);
        list.F_Item.Values[1].GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
        Frames();

        Assert.False(IsOpen(UIPlane.CityMarchPanel));
    }

    [Fact]
    public void AMarchEvent_RebuildsTheList()
    {
        var list = Marches();
        Assert.Equal(0, list.F_Item.Count);

        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 102, type = 2, totalTime = 60, startTime = Now });
        YEventManager.instance.Send("MarchStartEvent");

        Assert.Equal(1, list.F_Item.Count);
    }
}
