/*
 * Guards the binary form of the world's saved records. One group of checks pins the public fields
 * of each type and their order, another pins the bytes of a road cell and the handling of a
 * missing great wall. The last builds a world that fills the records, saves them, restarts the
 * harness and compares old and new records field by field. Records supplies the same
 * name-to-record map before and after the restart, so the two sides can be matched by name.
 */
using System.Numerics;
using System.Reflection;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class WorldSaveFormTests : WorldRecordsHarness
{
    /// <summary>
    /// Names are separated by spaces and listed in the order they must be declared. Spelling counts
    /// exactly as in the code, including names such as currentLeve. Renaming, adding or moving a
    /// public field makes its row fail, which signals that the saved form may have changed too.
    /// </summary>
    public static TheoryData<Type, string> OwnFields => new()
    {
        { typeof(DataWay), "WayDict" },
        { typeof(DataWay.Way), "game id buildId isOff beautifyLv" },
        { typeof(DataWayPoint), "WayDict" },
        { typeof(DataWayPoint.WayType), "isHave game wayState param1 param2" },
        { typeof(DataRaceline), "mRacelines" },
        { typeof(DataRaceline.Raceline), "id buildId isWater" },
        { typeof(DataBridge), "mBridges" },
        { typeof(DataBridge.Bridge), "id buildId" },
        { typeof(DataBridgeWay), "BridgeWays BridgeWayDict" },
        { typeof(DataWaterWay), "FerryPosDict WaterWayDict" },
        { typeof(DataHillWall), "hillWalls" },
        { typeof(DataTileInfo), "mTileInfos" },
        { typeof(DataTileInfo.TileInfo), "point startTime endTime state scene worker prosperous build_shop_id" },
        { typeof(DataHaveBuildingInfo.Ferry), "" },
        { typeof(DataHaveBuildingInfo.Waterwheel), "" },
        { typeof(DataHaveBuildingInfo.FishingPort), "fishGame startPos" },
        { typeof(DataSoldierList), "mSoldierDict" },
        { typeof(DataSoldierList.Soldier), "heroId num" },
        { typeof(DataDrillSlodierInfo), "mDrillInfos" },
        { typeof(DataDrillSlodierInfo.DrillInfo), "id num cur_num one_time startTime" },
        { typeof(DataCityWall), "mCityWalls" },
        { typeof(DataCityWall.CityWall), "id buildId hp" },
        { typeof(DataCitys), "key Citys" },
        { typeof(DataCitys.City), "cityId relation relationValue isTrade isConquer isBuild infantry archer cavalry ballista wallsoldier isTributary tributaryRes sellItems buyItems" },
        { typeof(DataGiveCityGift), "giveGifts" },
        { typeof(DataGiveCityGift.Gift), "cityId timeId numble startTime endTime" },
        { typeof(DataTrade), "Trades" },
        { typeof(DataTrade.Trade), "cityId startTime endTime" },
        { typeof(DataAlliance), "Alliances" },
        { typeof(DataAlliance.Alliance), "cityId startTime endTime" },
        { typeof(DataAid), "Aids" },
        { typeof(DataAid.Aid), "cityId startTime endTime" },
        { typeof(DataMarch), "mMarchs" },
        { typeof(DataMarch.March), "tagetCityId type startTime totalTime isArrive backCityTime pos carrySoldier" },
        { typeof(CityInvade), "cityId" },
        { typeof(DataSceneRes), "mResItems" },
        { typeof(DataSceneRes.ResItem), "id buildId itemId numble world" },
        { typeof(DataCityBuildDebuff), "BuildDebuffs" },
        { typeof(DataCityBuildDebuff.Debuff), "id startTime endTime deType isBegin isEnd" },
        { typeof(DataSeason), "hourEndTime weatherTime weatherEndTime isBegin" },
        { typeof(DataWonders), "gateWall mWondersDict" },
        { typeof(DataWonders.Wonders), "id buildId worker isFinish index maxIndex startTime totalTime" },
        { typeof(DataTask), "currentLeve finishTask" },
        { typeof(DataTask.TaskInfo), "id currentCount maxCount isFinish all_level cityId" },
        { typeof(DataNovice), "mNovice" },
        { typeof(DataNovice.Novice), "id curr_count isFinish" },
        { typeof(DataBeginTodayService), "Today" },
        { typeof(DataAdvertisingCount), "count speedCount" },
        { typeof(DataChapter), "upLv chapter" },
        { typeof(SettingObject), "tag" },
        { typeof(RepairNextChapter), "c" },
        { typeof(RepairNextChapter1), "c" },
        { typeof(Temp1), "c" },
    };

    [Theory]
    [MemberData(nameof(OwnFields))]
    public void SavedFields_AreDeclaredInTheFileOrder(Type type, string names)
    {
        // DeclaredOnly leaves out inherited fields, which is why Ferry and Waterwheel have empty
        // rows. Reflection does not promise declaration order, so the fields are sorted by
        // metadata token, which follows it within a type.
        var own = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).Select(f => f.Name);
        // An empty row must split into no names. Without RemoveEmptyEntries it would give one
        // empty string and never match a type without fields of its own.
        Assert.Equal(names.Split(' ', StringSplitOptions.RemoveEmptyEntries), own);
    }

    [Fact]
    public void RoadCell_PacksAsItsFiveFields()
    {
        var way = new DataWay.Way { game = new Vector2(3, -5), id = 7, buildId = 2016, isOff = true, beautifyLv = 2 };

        var bytes = BytesSerialize.Serialize(way).GetRealByte();

        // Two floats for the cell, a long id, an int buildId, one byte for isOff and an int
        // beautifyLv: 25 bytes, with no padding and no header.
        Assert.Equal(4 + 4 + 8 + 4 + 1 + 4, bytes.Length);
        Assert.Equal((3f, -5f, 7L, 2016), (BitConverter.ToSingle(bytes, 0), BitConverter.ToSingle(bytes, 4), BitConverter.ToInt64(bytes, 8), BitConverter.ToInt32(bytes, 16)));
        // The flag takes a single byte at offset 20, so beautifyLv starts at the unaligned offset
        // 21.
        Assert.Equal((1, 2), (bytes[20], BitConverter.ToInt32(bytes, 21)));
    }

    [Fact]
    public void GreatWallWithoutEntry_ReadsBackAsAnEmptyEntry_AndAfterwardsAsACopy()
    {
        var wonders = new DataWonders();
        var read = RoundTrip(wonders);
        // A null gateWall is not kept as null: it reads back as an entry with default values. Code
        // that runs after loading must therefore test the id, because a null check would take the
        // empty entry for a real wall.
        Assert.NotNull(read.gateWall);
        Assert.Equal(0, read.gateWall!.id);

        var wall = new DataWonders.Wonders { id = 9, buildId = GreatWall, index = 2 };
        wonders.Add(wall);
        read = RoundTrip(wonders);
        // Object identity is not saved. The wall in the dictionary and the one in gateWall come
        // back as two objects with equal values, so a change to one after loading does not show in
        // the other.
        Assert.NotSame(read.mWondersDict[9], read.gateWall);
        Assert.Equal(2, read.gateWall!.index);
    }

    [Fact]
    public void EveryWorldRecord_SurvivesARestart_EqualFieldByField()
    {
        var before = BuildAWorld();
        // Each record is handed over for saving explicitly, so the comparison does not depend on
        // whether building the world marked it as changed.
        foreach (var record in before.Values) YCommonFunction.AddSaves(record);

        Restart();

        // Hub is read again after the restart, because the records held in before belong to the
        // old world.
        var after = Records(Hub);
        foreach (var (name, record) in before)
        {
            // Without this check, a record that still had its default content could pass the
            // comparison without having been written at all.
            Assert.True(File.Exists(RecordFile(name)), name + " was not written");
            // Fails if the restart kept the old object, since comparing a record with itself would
            // prove nothing.
            Assert.NotSame(record, after[name]);
            FieldByField.AssertEqual(record, after[name], name);
        }
    }

    /// <summary>
    /// Packs and unpacks in memory without touching files. The bytes go into a second pack from
    /// offset 0, so nothing is left over from the writing side.
    /// </summary>
    private static T RoundTrip<T>(T record) where T : class
    {
        var pack = new BytesPack();
        pack.CreateReadBytes(BytesSerialize.Serialize(record).GetRealByte(), 0);
        return (T)BytesSerialize.Deserialize(pack, typeof(T))!;
    }

    /// <summary>
    /// The keys double as the names of the record files. The order matters as well: BuildAWorld
    /// checks the first 20 entries, DataWay to DataTask, for content, so a record inserted among
    /// them shifts that boundary.
    /// </summary>
    private static Dictionary<string, Save_Object> Records(RoleManager hub) => new()
    {
        ["DataWay"] = hub.mDataWay, ["DataWayPoint"] = hub.mDataWayPoint, ["DataRaceline"] = hub.mRacelines,
        ["DataBridge"] = hub.mDataBridge, ["DataBridgeWay"] = hub.mDataBridgeWay, ["DataWaterWay"] = hub.mDataWaterWay,
        ["DataHillWall"] = hub.mDataHillWall, ["DataSoldierList"] = hub.mDataSoldierList, ["DataCityWall"] = hub.mDataCityWall,
        ["DataCitys"] = hub.mCitys, ["DataGiveCityGift"] = hub.mDataGiveCityGift, ["DataTrade"] = hub.mDataTrade,
        ["DataAlliance"] = hub.mDataAlliance, ["DataAid"] = hub.mDataAid, ["DataMarch"] = hub.mDataMarch,
        ["DataSceneRes"] = hub.mDataSceneRes, ["DataCityBuildDebuff"] = hub.mDataCityBuildDebuff, ["DataSeason"] = hub.mDataSeason,
        ["DataWonders"] = hub.mWonders, ["DataTask"] = hub.mDataTask, ["DataNovice"] = hub.mDataNovice,
        ["DataBeginTodayService"] = hub.mDataBeginTodayService, ["DataAdvertisingCount"] = hub.mDataAdvertisingCount,
        ["DataChapter"] = hub.mDataChapter, ["SettingObject"] = hub.mSettingObject, ["StrongholdInfo"] = hub.strongholdInfo,
    };

    /// <summary>Roads, way points, canals, bridges, ferries, army, cities, diplomacy, scenery, disasters, season, wonders and progress.</summary>
    private Dictionary<string, Save_Object> BuildAWorld()
    {
        new DataRoleInfo().InitRoleInfo();
        // Four roads in a row starting on the merchant entry. Their searches are answered at once,
        // before the rest of the world is built.
        for (int i = 0; i < 4; i++) PlaceItem(2001, Entry.cx + i, Entry.cy);
        AnswerSearches();
        // Recorded directly as a way point at this cell, without placing a ferry there.
        Hub.mDataWayPoint.SetData(Cell(40, 40).X, Cell(40, 40).Y, FerryId);
        Place<DataHaveBuildingInfo.Waterwheel>(WaterwheelId, 40, 50);
        PlaceItem(Canal, 41, 50);
        PlaceItem(LongBridge, 60, 60);
        PlaceItem(RoadBridge, 70, 60);
        Hub.mDataWaterWay.Add([Cell(80, 80), Cell(81, 80)]);
        var hill = GameOf(90, 90);
        Hub.mDataHillWall.Add(hill.X, hill.Y, HillWall);
        Hub.mDataSoldierList.AddSoldier(22002, 12);
        PlaceItem(Wall, 30, 30);
        Hub.mDataMarch.Add(103, 1, new Dictionary<int, int> { [22002] = 4 });
        // The diplomacy uses cities from the harness's table: 102 has trade = 1 and lists goods
        // 10014 among its needs, and 103 is used for the alliance and the aid.
        var gift = new DataGiveCityGift.Gift();
        gift.Init(102, 10014, 30);
        Hub.mDataGiveCityGift.Add(gift);
        var trade = new DataTrade.Trade();
        trade.Init(102);
        Hub.mDataTrade.Add(trade);
        var alliance = new DataAlliance.Alliance();
        alliance.Init(103);
        Hub.mDataAlliance.Add(alliance);
        var aid = new DataAid.Aid();
        aid.Init(103);
        Hub.mDataAid.Add(aid);
        Hub.mCitys.Citys[102].InitTradeItem();
        PlaceItem(Plant, 20, 20);
        Hub.mDataCityBuildDebuff.SetFire(5, 2, true);
        SetLocalTime(new DateTime(2026, 3, 2, 4, 1, 0));
        Hub.mDataSeason.HourEndTime();
        // The great wall gives gateWall a real entry. Left null, it would read back as an empty
        // entry, and the record would differ from itself after the restart.
        PlaceItem(GreatWall, 10, 60);
        Hub.mDataNovice.mNovice.Next();
        Hub.mDataBeginTodayService.IsBeginToday();
        // Values are set by hand here so that a field lost in saving shows up as a difference; one
        // left at its default would compare equal either way.
        Hub.mDataAdvertisingCount.count = 2;
        Hub.mDataChapter.chapter = 3;
        Hub.mSettingObject.tag = 6;
        Hub.strongholdInfo.state = StrongholdState.Combat;
        // Writes started while building are finished before the records are handed out, so they
        // cannot overlap with the saving that the test does next.
        WaitForWrites();
        var records = Records(Hub);
        // Checks that the setup really filled these records, since an empty one would survive a
        // restart without testing anything. The six after DataTask are not checked.
        Assert.All(records.Values.Take(20), r => Assert.True(HasContent(r), r.GetType().Name + " was left empty"));
        return records;
    }

    /// <summary>
    /// One filled public field is enough, inherited ones included. A collection counts when it has
    /// items and a value type when it differs from its default, so an int of 0 does not count and 3
    /// does. Other objects count as soon as they are not null, even if everything inside them is
    /// still at its default.
    /// </summary>
    private static bool HasContent(Save_Object record) =>
        record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Any(f => f.GetValue(record) switch
        {
            System.Collections.ICollection c => c.Count > 0,
            null => false,
            var v => !v.Equals(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null),
        });
}
