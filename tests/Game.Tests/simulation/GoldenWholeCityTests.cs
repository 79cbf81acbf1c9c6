using System.Globalization;
using System.Text;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// The whole city: a saved mid-game city on the shipped tables (fixtures/MidGameCity: one building of every kind the
/// catalogue offers, people in the houses, workers at work, crops growing, orders at the mill, soldiers in training,
/// marches, trades, gifts, aid, an alliance request, a wonder being built and a fire) is read back as a restart reads
/// it and ticked 1200 passes of both loops (two minutes of city time). The events in the order posted and every
/// saved record must match the stored result byte for byte, so any change to the simulation shows what it alters.
/// When the change is meant, set WALLEDCITY_UPDATE_GOLDEN=1 once and review the diff of the stored result.
/// The fixture itself is made by <see cref="WriteFixture"/>; set WALLEDCITY_WRITE_CITY_FIXTURE=1 to make it again
/// (after a change of the save format), then update the stored result too.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class GoldenWholeCityTests : WorldRecordsHarness
{
    private const long Start = 1_700_000_000;
    private const int Passes = 1200;

    public GoldenWholeCityTests()
    {
        UIServices.IsSceneEntered = () => true;
        InstallShippedTables();
    }

    private static string Repository
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
            return dir!.FullName;
        }
    }

    private static string FixturePath => Path.Combine(Repository, "tests", "Game.Tests", "simulation", "fixtures", "MidGameCity", "YEngine");

    private static string GoldenPath => Path.Combine(Repository, "tests", "Game.Tests", "simulation", "golden", "MidGameCity1200.txt");

    /// <summary>Every shipped configuration table, read as the game reads it, in place of the small test tables.</summary>
    private static void InstallShippedTables()
    {
        TestTables.Reset();
        foreach (string path in Directory.GetFiles(Path.Combine(Repository, "content", "f_AssetData"), "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            var type = TableAssetReader.FindTableType(name);
            Assert.True(type != null, "no table class for " + name);
            var problems = new List<string>();
            var table = TableAssetReader.Read(type!, File.ReadAllText(path), path, problems);
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            table!.init();
            YEngineManager.mAssetDataDic[name] = table;
        }
    }

    // The building ids the city holds, one of every kind the catalogue offers (the first of each family), with the
    // houses, plots, roads and walls that a lived-in city has more of laid apart below.
    private static int[] KindsOfBuilding()
    {
        int[] apart = [2, 5, 15, 20, 35, 6001, 6004];
        return buildingAsset.instance!.ProList
            .Where(r => r.is_show == 1 && r.type is 6 or 14 or 16 or 18 or 21 or 22 or 23 or 24 or 25 && r.is_continuous == 0)
            .Where(r => !apart.Contains(r.type) && !apart.Contains(r.ID32))
            .Select(r => r.ID32)
            .ToArray();
    }

    /// <summary>A building whose footprint begins at the cell, with a road along its front.</summary>
    private Building PlaceOnStreet(int id, int left, int top)
    {
        var row = RecordTables.Building(id)!;
        for (int cx = left - 1; cx <= left + row.size_x; cx++) Place(2001, cx, top + row.size_y);
        var building = Place(id, left + row.size_x / 2, top + row.size_y / 2);
        Assert.True(building != null || row.type is 14 or 21 or 23 or 24 or 25, "no record for " + id);
        return building!;
    }

    /// <summary>
    /// Lays out the mid-game city as a player would have left it and saves it into the fixture folder.
    /// </summary>
    private void WriteFixture()
    {
        At(Start - 3600);
        Role.InitRoleInfo();
        Role.level = 9;
        Role.gold = 48_250;
        Role.crystal = 120;
        Role.expedite = 3;

        // Two streets of houses, both kinds, full of people: enough hands for every workplace.
        for (int i = 0; i < 36; i++)
        {
            var house = (House)PlaceOnStreet(i % 6 == 5 ? 6004 : 6001, 20 + 3 * (i % 18), i < 18 ? 10 : 16);
            // The bigger houses still wait for what they need before anyone moves in.
            if (house.build_id == 6004) continue;
            house.AddPeople(Math.Max(1, house.moveToPeople));
            Assert.True(house.people_count > 0, $"nobody moved into house {house.id}");
        }

        // Every other kind in rows, a road in front of each.
        int x = 20, y = 30, rowHeight = 0;
        foreach (int id in KindsOfBuilding())
        {
            var row = RecordTables.Building(id)!;
            if (id == 21001 || id == 21002) BataManager.mCityId = id == 21001 ? 102 : 103;
            if (x + row.size_x > 230)
            {
                x = 20;
                y += rowHeight + 3;
                rowHeight = 0;
            }
            if (row.type == 6 && row.child_type == 19) Landscape(30012, x + row.size_x, y - 1);
            PlaceOnStreet(id, x, y);
            x += row.size_x + 2;
            rowHeight = Math.Max(rowHeight, row.size_y + 1);
        }

        // A farm of each kind with plots of its crop around it.
        x = 20;
        y += rowHeight + 4;
        foreach (var (farm, plot) in new[] { (6018, 15001), (6024, 15003), (6028, 15005), (6030, 15007), (6031, 15009) })
        {
            PlaceOnStreet(farm, x, y);
            for (int cx = x - 1; cx <= x + 2; cx++) Place(plot, cx, y - 1);
            x += 9;
        }
        // Trees and a wall with its gate.
        for (int i = 0; i < 4; i++) Place(35001 + i, 200 + i, 200);
        for (int cx = 190; cx < 200; cx++) Place(cx == 195 ? 5001 : 5025, cx, 210);
        AnswerSearches();

        // A well-served city with its stores stocked: every workplace counts its needs met and starts work, a
        // little apart in time, so that some finish while the city is ticked.
        foreach (var need in buildingAsset.instance!.ProList.SelectMany(r => r.yield_need_res).Select(n => n.id).Distinct().Order())
            Bag.SetItemNumble(need, 400);
        foreach (var building in Hub.mAllBuilding.Values.OrderBy(b => b.id))
        {
            if (building is House || (RecordTables.Building(building.build_id)?.need_worker ?? 0) == 0) continue;
            building.isHaveWay = building.isNeedTower = building.isNeedWatchtower = building.isNeedPharmacy = building.isAllMeet = true;
            int length = RecordTables.Building(building.build_id)!.yield_time;
            At(Start - length + 5 + (int)(building.id * 7 % 110));
            building.BeginWork();
        }
        At(Start - 1);
        // Goods in store, orders in hand.
        var mill = Record.mMills.Values.First();
        var order = new Mill.ItemInfo { id = 10009, num = 4, one_time = 12, startTime = Start - 5 };
        order.resItems.Add(new Item(10001, 200));
        mill.ItemInfos.Add(order);
        mill.PutInCargo(10001, 200);
        foreach (var warehouse in Record.mWarehouses.Values) warehouse.PutInCargo(10001, 150);
        Bag.SetItemNumble(10014, 12);
        Bag.SetItemNumble(10001, 300);
        Hub.mDataSoldierList.AddSoldier(20001, 40);
        Hub.mDataSoldierList.AddSoldier(20002, 25);

        // The season turns soon; a storm is coming.
        Hub.mDataSeason.hourEndTime = Start + 70;
        Hub.mDataSeason.weatherTime = Start + 30;
        Hub.mDataSeason.weatherEndTime = Start + 90;

        // Dealings with the other cities, at every stage.
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 102, type = 1, startTime = Start - 10, totalTime = 40, backCityTime = 50 });
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 104, type = 2, startTime = Start - 100, totalTime = 60, isArrive = true, backCityTime = 60 });
        Hub.mDataAid.Aids.Add(new DataAid.Aid { cityId = 103, startTime = Start, endTime = 45 });
        Hub.mDataTrade.Trades.Add(new DataTrade.Trade { cityId = 102, startTime = Start, endTime = 35 });
        Hub.mDataGiveCityGift.giveGifts.Add(new DataGiveCityGift.Gift { cityId = 103, timeId = 10016, numble = 5, startTime = Start, endTime = 15 });
        Hub.mDataGiveCityGift.giveGifts.Add(new DataGiveCityGift.Gift { cityId = 102, timeId = 10001, numble = 20, startTime = Start, endTime = 25 });
        Hub.mDataAlliance.Alliances.Add(new DataAlliance.Alliance { cityId = 103, startTime = Start, endTime = 55 });
        foreach (var wonder in Hub.mWonders.mWondersDict.Values)
        {
            wonder.startTime = Start - 30;
            wonder.totalTime = 80;
        }
        var burning = Record.mHouses.Values.OrderBy(h => h.id).First();
        Hub.mDataCityBuildDebuff.BuildDebuffs.Add(new DataCityBuildDebuff.Debuff { id = burning.id, deType = 1, startTime = 10, endTime = 60 });

        foreach (var record in new Save_Object[]
        {
            Hub.mRoleInfo, Hub.mHaveHouserInfo, Hub.mDataBag, Hub.mDataCrop, Hub.mDataMarch, Hub.mDataAid, Hub.mDataTrade,
            Hub.mDataGiveCityGift, Hub.mDataAlliance, Hub.mWonders, Hub.mDataCityBuildDebuff, Hub.mDataSeason,
            Hub.mDataSoldierList, Hub.mDataWay,
        }) YCommonFunction.AddSaves(record);
        for (int kind = 1; kind <= 9; kind++) YCommonFunction.AddSaves(Hub.GetCropGrowUp(kind)!);
        BataManager.instance.BeginSaveData();
        WaitForWrites();

        if (Directory.Exists(FixturePath)) Directory.Delete(FixturePath, recursive: true);
        Directory.CreateDirectory(FixturePath);
        foreach (string file in Directory.GetFiles(Path.Combine(SaveRoot, "YEngine")).Where(IsRecord))
            File.Copy(file, Path.Combine(FixturePath, Path.GetFileName(file)));
    }

    /// <summary>The fixture read back as a restart reads it, ticked, then saved: what was posted and what was saved.</summary>
    private string Run()
    {
        string saves = Path.Combine(SaveRoot, "YEngine");
        if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        Directory.CreateDirectory(saves);
        foreach (string file in Directory.GetFiles(FixturePath)) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        Manager.Dispose();
        Map.SceneEditorManager.ResetScene();
        At(Start);
        Hub.InitBuildBegin();

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"buildings {Hub.mAllBuilding.Count}\n");
        foreach (var (kind, count) in KindCounts())
            text.Append(CultureInfo.InvariantCulture, $"{kind} {count}\n");
        var first = new CityLoop(Player.CityThread);
        var second = new CityLoop(SecondLoopPass);
        ClearPosted();
        for (int pass = 0; pass < Passes; pass++)
        {
            At(Start + pass / 10);
            first.Advance(pass * 0.1);
            second.Advance(pass * 0.1);
            foreach (var (name, args) in Posted())
                text.Append(CultureInfo.InvariantCulture, $"{pass:D4} {name} {string.Join(",", args.Select(Show))}\n");
            ClearPosted();
        }
        BataManager.instance.BeginSaveData();
        WaitForWrites();
        // The records only: each pass's kept copies of the pass before are no part of the result.
        foreach (string path in Directory.GetFiles(saves).Where(IsRecord).Order(StringComparer.Ordinal))
            text.Append(Path.GetFileName(path)).Append(' ').Append(Convert.ToHexString(File.ReadAllBytes(path))).Append('\n');
        return text.ToString();
    }

    private static bool IsRecord(string path) =>
        !path.EndsWith(SaveFileWriter.PrevSuffix, StringComparison.Ordinal) && Path.GetFileName(path) != SaveFileWriter.LastPassName;

    /// <summary>How many buildings the record holds of each kind, by the name of its list.</summary>
    private List<(string Kind, int Count)> KindCounts() =>
        typeof(DataHaveBuildingInfo).GetFields()
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            .Select(f => (f.Name, ((System.Collections.ICollection)f.GetValue(Record)!).Count))
            .ToList();

    private static PlayerManager Player => PlayerManager.instance;

    private static void At(long seconds) => SetTime(seconds);

    /// <summary>The second loop's pass as the city scene's thread controller runs it.</summary>
    private static void SecondLoopPass()
    {
        var player = PlayerManager.instance;
        player.UpdateCityDebuff();
        player.UpdateCityGiveGift();
        player.UpdateCityTrade();
        player.UpdateCitymAlliance();
        player.UpdateWonderData();
    }

    private static string Show(object? arg) => arg switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        string s => s,
        _ => arg.GetType().Name,
    };

    [Fact]
    public void MidGameCity_Ticked1200Passes_GivesTheStoredResult()
    {
        if (Environment.GetEnvironmentVariable("WALLEDCITY_WRITE_CITY_FIXTURE") == "1") WriteFixture();
        Assert.True(Directory.Exists(FixturePath), "no fixture city: run once with WALLEDCITY_WRITE_CITY_FIXTURE=1");

        string result = Run();
        Assert.All(KindCounts(), k => Assert.True(k.Count > 0, "the city has no building of the kind " + k.Kind));
        if (Environment.GetEnvironmentVariable("WALLEDCITY_UPDATE_GOLDEN") == "1") File.WriteAllText(GoldenPath, result);

        Assert.True(File.Exists(GoldenPath), "no stored result: run once with WALLEDCITY_UPDATE_GOLDEN=1");
        Assert.Equal(File.ReadAllText(GoldenPath), result);
    }

    public override void Dispose()
    {
        UIServices.Reset();
        base.Dispose();
    }
}
