using System.Globalization;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Editor;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// The real timed save, killed in a child process: houses are placed through the catalogue (gold charged, the
/// buildings record and the building store changed) and the save queue is written as the game writes it, one pass
/// after another. After every kill the next start finds the gold, the buildings record and the builds file telling
/// of the same number of houses.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class TimedSaveKillTests : IDisposable
{
    private const int Kills = 20;
    private const int Gold = 1_000_000;
    private const int Price = 100;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "wc-timed-kill-" + Guid.NewGuid().ToString("N"));

    // The harness's scene has no name of the game's; its builds file is the one the timed save writes.
    private static string BuildsFile(string root) =>
        Directory.GetFiles(Path.Combine(root, "YEngine", "MapData"), GridDataHandler.BuildsFile, SearchOption.AllDirectories).Single();

    /// <summary>
    /// The child: a city whose save queue holds a house placed through the catalogue each time round, saved by the
    /// timed save. It says it is ready once its first pass is on disk.
    /// </summary>
    public static int RunChild(string[] args)
    {
        string root = args[0];
        Log.ToConsole = Environment.GetEnvironmentVariable("WC_CHILD_LOG") == "1";
        using var city = new EditorHarness(root);
        BuildGridManager.instance.mQuadTree = new GridDataHandler(GridDataHandler.CityScene) { builds = new BuildDataFile() };
        city.Role.gold = Gold;
        for (int k = 0; ; k++)
        {
            // What a confirmed catalogue placement leaves: the house on the map and in the records, its price paid,
            // the buildings record queued and the building store flagged for the next timed save.
            city.Build(EditorHarness.House, 4 + 4 * (k % 24), 4 + 4 * (k / 24 % 24));
            RoleManager.instance.MinusRoleResData(BuildingItemPanel.GoldItemId, Price);
            YCommonFunction.AddSaves(RoleManager.instance.mHaveHouserInfo);
            BataManager.isBuildSave = true;
            BataManager.instance.BeginSaveData();
            if (!BataManager.LastPass!.Done.Result)
            {
                Console.Error.WriteLine("the timed save failed");
                return 1;
            }
            if (k == 0) Console.Out.WriteLine(ChildProcess.ReadyLine);
        }
    }

    [Fact]
    public void TheTimedSaveKilledAtAnyMoment_LeavesGoldBuildingsAndBuildsFileFromOnePass()
    {
        var random = new Random(4417);
        for (int kill = 0; kill < Kills; kill++)
        {
            string root = Path.Combine(_root, kill.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(root);
            using (var child = ChildProcess.Start("timed-saves", root))
            {
                string? line = child.StandardOutput.ReadLine();
                if (line == ChildProcess.ReadyLine) Thread.Sleep(random.Next(0, 400));
                child.Kill();
                child.WaitForExit();
                Assert.True(line == ChildProcess.ReadyLine, "the child did not start: " + line + child.StandardError.ReadToEnd());
            }

            // Between the journal and the next start's finishing, the files may disagree; never without the journal.
            PlatformPaths.OverridePersistentDataPath(root);
            YEngineManager.ResetPathCaches();
            string records = Path.Combine(root, "YEngine");
            bool journal = File.Exists(Path.Combine(records, SaveFileWriter.JournalName));

            // The next start, as the engine object's wake does it, then the three records read as the game reads them.
            SaveFileWriter.FinishInterruptedPass(records);
            SaveFileWriter.RemoveLeftovers(records);
            Assert.Equal(SaveFileWriter.Recovery.Nothing, SavedGameCheck.Run(records));
            long houses = Agreeing(root, $"kill {kill}{(journal ? " (journal)" : "")}");

            // The pass before is kept whole: the builds file damaged now takes the game back to it, and it agrees too.
            File.WriteAllBytes(BuildsFile(root), [1, 0, 1, 0, 0, 0]);
            try
            {
                var back = SavedGameCheck.Run(records);
                if (back.Unreadable != null)
                {
                    // Only the first pass has no pass before it.
                    Assert.Equal(1, houses);
                    continue;
                }
                Assert.True(back.SteppedBack, $"kill {kill}: no step back");
                Assert.InRange(Agreeing(root, $"kill {kill}, stepped back"), 1, houses - 1);
            }
            finally
            {
                SaveFileWriter.Thaw();
            }
        }
    }

    /// <summary>The number of houses the gold, the buildings record and the builds file all tell of.</summary>
    private static long Agreeing(string root, string when)
    {
        var role = new DataRoleInfo();
        Assert.True(role.ReadFile(""), when + ": the role record did not read");
        var buildings = new DataHaveBuildingInfo();
        Assert.True(buildings.ReadFile(""), when + ": the buildings record did not read");
        var builds = MapFile.ReadBuilds(BuildsFile(root));
        Assert.NotNull(builds);
        long paid = (Gold - role.gold) / Price;
        Assert.True(paid >= 1 && paid == buildings.mHouses.Count && paid == builds!.mBuildDatas.Count,
            $"{when}: {paid} houses paid for, {buildings.mHouses.Count} in the buildings record, {builds!.mBuildDatas.Count} in the builds file");
        return paid;
    }

    public void Dispose()
    {
        PlatformPaths.OverridePersistentDataPath(null);
        YEngineManager.ResetPathCaches();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
