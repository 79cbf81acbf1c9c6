/*
 * Guards the form in which the city records are saved, where the order of the declared fields
 * decides the position of the values. Reflection tests pin names and order, and one test checks
 * the packed bytes of the role record directly. Two others fill a city with BuildACity and compare
 * the records field by field, once after packing and unpacking in memory and once after a restart
 * that reads them from files. The rest check what must hold after a restart or a sudden stop: the
 * building index, the id counter and the role record of a new game.
 */
using System.Numerics;
using System.Reflection;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class SaveFormTests : CityRecordsHarness
{
    /// <summary>
    /// Each string lists the public instance fields that the type itself declares, in order;
    /// inherited ones belong to the row of the base type, so House does not repeat those of
    /// Building. An empty string means the type adds none. Adding, renaming or moving a saved field
    /// fails here until its row is changed too.
    /// </summary>
    public static TheoryData<Type, string> OwnFields => new()
    {
        { typeof(DataRoleInfo), "gold crystal people worker lackWorker soldier max_people externalPopulation level expedite" },
        { typeof(DataBag.BagItem), "id num" },
        { typeof(DataPeopleInfo), "people soldier worker" },
        { typeof(DataBuildId), "id" },
        { typeof(DataResourceYieldInfo.YieldInfo), "id buildId startTime endTime state scene" },
        { typeof(BagItem), "id uuid num" },
        { typeof(EquipData), "id uuid hero_id hero_uuid StrengthenLevel starLevel" },
        { typeof(ItemData), "id num txt isState" },
        { typeof(Building), "id build_id workers isWorker isHaveWay isNeedTower isNeedWatchtower isNeedPharmacy isHaveFire isHaveThief isHavePlague isAllMeet isWork isHarvest startTime totalTime" },
        { typeof(House), "people_count moveToPeople lackHouseEeedId taxeLacksEeedId taxesNeedTime isTaxes" },
        { typeof(Mill), "ItemInfos Items Foods mCropSet Caches" },
        { typeof(Mill.ItemInfo), "id num cur_num one_time startTime resItems" },
        { typeof(Mill.CropSetting), "count type" },
        { typeof(Warehouse), "Items Caches mSettings" },
        { typeof(Bazaar), "Stores recreation Caches mBazaarSet Items" },
        { typeof(Store), "bazaarId" },
        { typeof(TradingPost), "cityId waterPos Items" },
        { typeof(Clay), "currentNum MaxCount" },
        { typeof(Quarry), "needTime index count" },
        { typeof(DataHaveBuildingInfo.Crop), "HaveCrops Items" },
        { typeof(TheaterStage), "startTimeMusic oneTimeMusic isMusic startTimeAcrobatics oneTimeAcrobatics isAcrobatics startTimeOpera oneTimeOpera isOpera" },
        { typeof(InfantryCamp), "currSoldierNum" },
        { typeof(WallSoldierCamp), "currSoldierNum" },
        { typeof(FishingPort), "fishGame startPos" },
        { typeof(Kiln), "" },
        { typeof(DataRegionInfo.Info), "gamePos well watchtower catchFastRoom pharmacy restaurant fane flax acupuncture porcelain music lacquerware daoistShrine taxBureau buddhistTemple acrobaticsSchool pagoda silk tea brass confucian traditional theatricalstage" },
        { typeof(DataRegionEnvironment.Environment), "beautifyLv gamePos" },
        { typeof(DataCrop.CropInfo), "id build_id parent_id index state" },
        { typeof(DataCropGrowUp), "index tatol start_time end_time isFinish time1 time2 time3 time4 weather" },
        { typeof(DataWheat), "" },
        { typeof(DataPlantInfo.Plant), "id buildId lv" },
    };

    [Theory]
    [MemberData(nameof(OwnFields))]
    public void SavedFields_AreDeclaredInTheFileOrder(Type type, string names)
    {
        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // their declaration in the source.
        var own = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).Select(f => f.Name);
        Assert.Equal(names.Split(' ', StringSplitOptions.RemoveEmptyEntries), own);
    }

    [Fact]
    public void BuildingRecord_HasItsFiftyFiveKindDictionaries_InOrder()
    {
        var fields = typeof(DataHaveBuildingInfo).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).ToList();
        Assert.Equal(55, fields.Count);
        // The first and last names, and the two inner ones below, fix positions as well as the
        // count; moving a dictionary across one of them shifts an index and fails even though
        // there are still 55.
        Assert.Equal(("mHouses", "mPorcelainArtisans"), (fields[0].Name, fields[^1].Name));
        Assert.Equal(("mTradingPosts", "mStores"), (fields[43].Name, fields[51].Name));
        // The first generic argument is the key type, so each dictionary must be keyed by a long.
        Assert.All(fields, f => Assert.Equal(typeof(long), f.FieldType.GetGenericArguments()[0]));
    }

    [Fact]
    public void RoleRecord_PacksAsTenIntegers_GoldFirst()
    {
        var role = new DataRoleInfo { gold = 20000, level = 1 };

        var bytes = BytesSerialize.Serialize(role).GetRealByte();

        // Ten integers of four bytes make 40, with no header in front. Level is the ninth field,
        // so it starts at 8 * 4 = 32.
        Assert.Equal(40, bytes.Length);
        Assert.Equal(20000, BitConverter.ToInt32(bytes, 0));
        Assert.Equal(1, BitConverter.ToInt32(bytes, 32));
    }

    [Fact]
    public void EveryCityRecord_ReadsBackEqualFieldByField()
    {
        BuildACity();
        var hub = Hub;
        // The array holds the base type, so the loop passes record.GetType() to Deserialize to
        // have the concrete record built again.
        Save_Object[] records =
        [
            hub.mHaveHouserInfo, hub.mRoleInfo, hub.mDataBag, hub.mPeopleInfo, hub.mBuildIdId, hub.mDataRegionInfo,
            hub.mDataRegionEnvironment, hub.mDataCrop, hub.dataWheat, hub.dataRice, hub.mCitys, hub.mDataTask,
            hub.mDataCityBuildDebuff, hub.mDataWay, hub.mPlantInfo, hub.mResourceYieldInfo,
        ];

        foreach (var record in records)
        {
            var pack = new BytesPack();
            pack.CreateReadBytes(BytesSerialize.Serialize(record).GetRealByte(), 0);
            var read = BytesSerialize.Deserialize(pack, record.GetType());
            FieldByField.AssertEqual(record, read, record.GetType().Name);
        }
    }

    [Fact]
    public void EveryCityRecord_SurvivesARestart_EqualFieldByField()
    {
        BuildACity();
        var hub = Hub;
        // Keeps references to the old objects, because Restart replaces the ones in Hub. The keys
        // are the record names from which RecordFile finds each file.
        var before = new Dictionary<string, Save_Object>
        {
            ["DataHaveBuildingInfo"] = hub.mHaveHouserInfo, ["DataRoleInfo"] = hub.mRoleInfo, ["DataBag"] = hub.mDataBag,
            ["DataPeopleInfo"] = hub.mPeopleInfo, ["DataBuildId"] = hub.mBuildIdId, ["DataRegionInfo"] = hub.mDataRegionInfo,
            ["DataRegionEnvironment"] = hub.mDataRegionEnvironment, ["DataCrop"] = hub.mDataCrop, ["DataWheat"] = hub.dataWheat,
            ["DataCabbage"] = hub.dataCabbage, ["DataCitys"] = hub.mCitys, ["DataTask"] = hub.mDataTask,
            ["DataCityBuildDebuff"] = hub.mDataCityBuildDebuff, ["DataWay"] = hub.mDataWay,
        };
        // Each record is handed over for saving explicitly, so the test does not depend on which
        // ones BuildACity happened to mark.
        foreach (var record in before.Values) WalledCity.Game.Core.YCommonFunction.AddSaves(record);

        Restart();

        var after = new Dictionary<string, Save_Object>
        {
            ["DataHaveBuildingInfo"] = Hub.mHaveHouserInfo, ["DataRoleInfo"] = Hub.mRoleInfo, ["DataBag"] = Hub.mDataBag,
            ["DataPeopleInfo"] = Hub.mPeopleInfo, ["DataBuildId"] = Hub.mBuildIdId, ["DataRegionInfo"] = Hub.mDataRegionInfo,
            ["DataRegionEnvironment"] = Hub.mDataRegionEnvironment, ["DataCrop"] = Hub.mDataCrop, ["DataWheat"] = Hub.dataWheat,
            ["DataCabbage"] = Hub.dataCabbage, ["DataCitys"] = Hub.mCitys, ["DataTask"] = Hub.mDataTask,
            ["DataCityBuildDebuff"] = Hub.mDataCityBuildDebuff, ["DataWay"] = Hub.mDataWay,
        };
        foreach (var (name, record) in before)
        {
            Assert.True(File.Exists(RecordFile(name)), name);
            // Comparing an object with itself would pass without anything having been read, so the
            // loaded record has to be a different instance.
            Assert.NotSame(record, after[name]);
            FieldByField.AssertEqual(record, after[name], name);
        }
    }

    [Fact]
    public void AfterARestart_EveryBuildingIsIndexedAgain_AndThePalaceRemembered()
    {
        BuildACity();
        var palace = Record.mPalaces.Values.Single();
        // The ids are taken from the old record in sorted order, as the rebuilt index may list the
        // buildings in another.
        var ids = Record.InIndexOrder().Select(b => b.id).Order().ToList();
        WalledCity.Game.Core.YCommonFunction.AddSaves(Record);

        Restart();
        // Reading the record back is not enough: this call fills mAllBuilding and mPalace from the
        // loaded buildings.
        Hub.InitBuildBegin();

        Assert.Equal(ids, Hub.mAllBuilding.Keys.Order());
        // Compared by id, since the palace is a new object after loading.
        Assert.Equal(palace.id, Hub.mPalace!.id);
        // Houses are spread over the pairs (6, 1) and (6, 36), so their counts are added. A pair
        // without buildings, such as (6, 60), gives 0.
        Assert.Equal(Record.mHouses.Count, Record.GetBuildingCount(6, 1) + Record.GetBuildingCount(6, 36));
        Assert.Equal(0, Record.GetBuildingCount(6, 60));
    }

    [Fact]
    public void BuildingIdCounter_SurvivesACrashBeforeTheTimedSave()
    {
        Place(6004, 10, 10);
        Place(6004, 20, 20);
        // Lets the writes caused by the two placings finish before the stop, so what is read
        // afterwards comes from them alone.
        WaitForWrites();

        // No timed save: the program stops here.
        WalledCity.Game.Core.Manager.Dispose();

        Assert.Equal(2, Hub.mBuildIdId.id);
        // The two placed buildings used ids 1 and 2, so the next one must be 3. A counter that had
        // fallen back would hand out an id already used as a key in the building dictionaries.
        Assert.Equal(3, Map.SceneEditorManager.instance.SetPointData(6099, 0, 0).id);
    }

    [Fact]
    public void NewGame_WritesTheRoleRecordAtOnce()
    {
        new DataRoleInfo().InitRoleInfo();
        WaitForWrites();
        WalledCity.Game.Core.Manager.Dispose();

        // A new object starts without the values of InitRoleInfo, so 20000 gold and level 1 can
        // only come from the file.
        var role = new DataRoleInfo();
        Assert.True(role.ReadFile(""));
        Assert.Equal((20000, 1), (role.gold, role.level));
        // The keys are sorted because the order of a dictionary is not something to rely on.
        Assert.Equal(["BuildBuildingsTask", "MovePeopleTask"], Hub.mDataTask.finishTask.Keys.Order());
    }

    /// <summary>A city with a building of every kind the test rows have, people, goods, coverage, beauty and crops.</summary>
    private void BuildACity()
    {
        new DataRoleInfo().InitRoleInfo();
        Hub.mRoleInfo.gold = 777;
        Hub.mRoleInfo.level = 5;
        int x = 4;
        // Each row of these types gets its own road directly beside it at y 21, and the step of
        // three cells keeps neighbours apart.
        foreach (var row in TestTables.Buildings().Where(r => r.type is 6 or 22 or 23))
        {
            Road(x, 21);
            Place(row.ID32, x, 20);
            x += 3;
        }
        Place(16001, 13, 20);
        Place(15001, 55, 20);
        Place(15003, 56, 20);
        var mill = Record.mMills.Values.First();
        // The flag is set by hand, so the mill has its way without a path search being answered.
        mill.isHaveWay = true;
        Hub.SetRoleResData(10001, 700);
        mill.OrderFood(10009, 3);
        Record.mHouses.Values.First().AddPeople(3);
        Record.mWarehouses.Values.First().GetSettingState(10002);
        // The post and the port are entered in their dictionaries by hand, but their ids still
        // come from SetPointData and so cannot clash with those of placed buildings.
        long postId = Map.SceneEditorManager.instance.SetPointData(21002, 0, 0).id;
        long portId = Map.SceneEditorManager.instance.SetPointData(6035, 0, 0).id;
        // Fractions and a negative coordinate show whether floating-point values and signs survive
        // saving; the beauty of -2 below does the same for integers.
        var post = new TradingPost { id = postId, build_id = 21002, cityId = 102, waterPos = new Vector2(1.5f, -2.25f) };
        post.Items[3] = new Item(10003, 44);
        Record.mTradingPosts[post.id] = post;
        Record.mFishingPorts[portId] = new FishingPort { id = portId, build_id = 6035, fishGame = new Vector2(8, 10), startPos = new Vector2(0.4f, 0.2f) };
        var beauty = GameOf(30, 30);
        Hub.mDataRegionEnvironment.Add(beauty.X, beauty.Y, -2);
        Hub.mDataCityBuildDebuff.SetFire(5, 1, true);
        Hub.mPlantInfo.mPlants[1] = [new DataPlantInfo.Plant { id = 1, buildId = 2, lv = 3 }];
        // Six different values in six fields, so two fields read back in the wrong order would
        // show up as a difference.
        Hub.mResourceYieldInfo.mTileInfos.Add(new DataResourceYieldInfo.YieldInfo { id = 1, buildId = 2, startTime = 3, endTime = 4, state = 5, scene = 6 });
        // Records that are almost empty would compare equal without proving much, so the city must
        // really have been filled.
        Assert.True(Record.mAllBuilding.Count > 25);
    }
}
