/*
 * Lays out a city by hand, has it restored through Restart, then steps two CityLoop objects under
 * a clock the test sets itself. Run writes one line for each posted event and one for each listed
 * record, with the record's file bytes in hex, into a single string. The test compares that string
 * with a text file kept in the source tree. The order is fixed: build, restart, clear the events
 * posted so far, tick, save, wait for the writes, read the files.
 */
using System.Globalization;
using System.Text;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// A small saved city, read back as a restart reads it, ticked 600 passes of both loops (a minute of city time),
/// must give the stored result byte for byte: the events in the order posted and the saved records. A change that
/// alters the simulation shows here; when it is meant, set WALLEDCITY_UPDATE_GOLDEN=1 once and review the diff.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class GoldenCityTests : SimulationHarness
{
    /// <summary>
    /// A fixed clock base, because times are stored in the records and a real clock would change
    /// their bytes on each run.
    /// </summary>
    private const long Start = 1_700_000_000;
    private const int Passes = 600;

    private static readonly string[] SavedRecords =
    [
        nameof(DataRoleInfo), nameof(DataHaveBuildingInfo), nameof(DataBag), nameof(DataCrop), nameof(DataWheat),
        nameof(DataRice), nameof(DataMarch), nameof(DataAid), nameof(DataTrade), nameof(DataWonders),
        nameof(DataCityBuildDebuff),
    ];

    private void BuildCity()
    {
        At(Start - 30);
        Hub.mRoleInfo.gold = 20000;
        // These times lie 100,000 seconds or more past Start and the run covers under 60, so
        // neither the season hour nor the weather falls due.
        Hub.mDataSeason.hourEndTime = Start + 100_000;
        Hub.mDataSeason.weatherTime = Start + 100_000;
        Hub.mDataSeason.weatherEndTime = Start + 100_120;
        for (int i = 0; i < 3; i++)
        {
            Road(10 + 2 * i, 11);
            Place<House>(6001, 10 + 2 * i, 10).AddPeople(3);
        }
        // Both workplaces open the run with work already begun, the clay 10 seconds and the camp
        // 30 seconds before Start.
        var clay = Place(6040, 30, 30)!;
        clay.isWork = 1;
        clay.startTime = Start - 10;
        var camp = Place(22003, 36, 30)!;
        camp.isWork = 1;
        camp.startTime = Start - 30;
        var mill = Add(Record.mMills, 9001, 6004);
        var order = new Mill.ItemInfo { id = 10009, num = 4, one_time = 12, startTime = Start };
        order.resItems.Add(new Item(10001, 200));
        mill.ItemInfos.Add(order);
        // The cargo gets the same 200 of item 10001 that the order lists.
        mill.PutInCargo(10001, 200);
        Player.dataWheat.InitData(60);
        Player.dataRice.InitData(120);
        // The totals and end values from here to the debuff are 15 to 45, below the 59 seconds the
        // clock advances, so these dealings can end within the run.
        Hub.mDataMarch.mMarchs.Add(new DataMarch.March { tagetCityId = 102, type = 1, startTime = Start, totalTime = 20, backCityTime = 25 });
        Hub.mDataAid.Aids.Add(new DataAid.Aid { cityId = 103, startTime = Start, endTime = 40 });
        Hub.mDataTrade.Trades.Add(new DataTrade.Trade { cityId = 102, startTime = Start, endTime = 15 });
        Hub.mWonders.mWondersDict[9100] = new DataWonders.Wonders { id = 9100, buildId = 25001, index = 1, maxIndex = 2, startTime = Start, totalTime = 45 };
        Hub.mDataCityBuildDebuff.BuildDebuffs.Add(new DataCityBuildDebuff.Debuff { id = clay.id, deType = 2, startTime = 5, endTime = 20 });
        clay.isNeedWatchtower = false;
        foreach (var record in new WalledCity.Game.Resources.Save_Object[]
        {
            Hub.mRoleInfo, Hub.mHaveHouserInfo, Hub.mDataBag, Hub.mDataCrop, Player.dataWheat, Player.dataRice,
            Hub.mDataMarch, Hub.mDataAid, Hub.mDataTrade, Hub.mWonders, Hub.mDataCityBuildDebuff, Hub.mDataSeason,
        }) YCommonFunction.AddSaves(record);
    }

    private string Run()
    {
        BuildCity();
        Restart();
        var text = new StringBuilder();
        var first = new CityLoop(Player.CityThread);
        var second = new CityLoop(() =>
        {
            var player = PlayerManager.instance;
            player.UpdateCityDebuff();
            player.UpdateCityGiveGift();
            player.UpdateCityTrade();
            player.UpdateCitymAlliance();
            player.UpdateWonderData();
        });
        // Drops whatever building and restarting posted, so that the log opens with pass 0.
        ClearPosted();
        for (int pass = 0; pass < Passes; pass++)
        {
            // Integer division moves the clock once in ten passes, while the loops get tenths:
            // pass 37 runs at Start + 3 with 3.7 handed to Advance. The first loop goes before the
            // second, which settles the order of events within a pass.
            At(Start + pass / 10);
            first.Advance(pass * 0.1);
            second.Advance(pass * 0.1);
            foreach (var (name, args) in Posted())
                text.Append(CultureInfo.InvariantCulture, $"{pass:D3} {name} {string.Join(",", args.Select(Show))}\n");
            ClearPosted();
        }
        BataManager.instance.BeginSaveData();
        // The files are read just below, so the writes must have ended first.
        WaitForWrites();
        foreach (var name in SavedRecords)
        {
            string path = RecordFile(name);
            // A record without a file gives "-", so a file that appears or vanishes also changes
            // the result.
            text.Append(name).Append(' ').Append(File.Exists(path) ? Convert.ToHexString(File.ReadAllBytes(path)) : "-").Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Numbers are written in the invariant culture, so the machine's locale can't alter the log.
    /// Strings and booleans are not IFormattable and show only their type name.
    /// </summary>
    private static string Show(object? arg) => arg switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => arg.GetType().Name,
    };

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution, so that an update
    /// writes into the source tree and not into the build output.
    /// </summary>
    private static string GoldenPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "tests", "Game.Tests", "simulation", "golden", "SmallCity600.txt");
    }

    [Fact]
    public void SmallSavedCity_Ticked600Passes_GivesTheStoredResult()
    {
        string result = Run();
        string path = GoldenPath();
        // Written before the comparison, so an update run reads back its own text and passes.
        if (Environment.GetEnvironmentVariable("WALLEDCITY_UPDATE_GOLDEN") == "1") File.WriteAllText(path, result);

        Assert.True(File.Exists(path), "no stored result: run once with WALLEDCITY_UPDATE_GOLDEN=1");
        Assert.Equal(File.ReadAllText(path), result);
    }
}
