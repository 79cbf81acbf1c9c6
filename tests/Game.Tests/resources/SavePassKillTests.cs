/*
 * Tests that a save pass over several files takes effect as a whole or not at all. In the main
 * test the parent starts a child that commits numbered passes without end, kills it after a random
 * delay, runs the recovery steps and reads the pass number back from three files. The numbers must
 * agree and must grow from one kill to the next, because each child carries on from the last
 * number found. The other tests lay out staged files and a journal by hand, to reach exact states
 * that a random kill may miss.
 */
using System.Globalization;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// Save passes killed at random moments, in a child process: after each kill the next start leaves every file of the
/// pass from one and the same pass, never a mix.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class SavePassKillTests : IDisposable
{
    private const int Kills = 60;

    /// <summary>
    /// The folder name is unique to each test instance, and the path is handed to the child so that
    /// both processes work on the same files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wc-kill-" + Guid.NewGuid().ToString("N"));

    private static string Records(string root) => Path.Combine(root, "YEngine");

    private static string BuildsFile(string root) => Path.Combine(Records(root), "MapData", "City", GridDataHandler.BuildsFile);

    /// <summary>
    /// The child: passes of three files one after the other, every file of pass k holding k (a small record, a large
    /// one, the builds file with k buildings). It says it is ready once its first pass is on disk.
    /// </summary>
    public static int RunChild(string[] args)
    {
        string root = args[0];
        long k = long.Parse(args[1], CultureInfo.InvariantCulture);
        // The parent takes the first line of standard output as the ready signal, so log text must
        // not get in ahead of it.
        Log.ToConsole = false;
        PlatformPaths.OverridePersistentDataPath(root);
        YEngineManager.ResetPathCaches();
        string records = Records(root);
        var small = new DataSample();
        var large = new DataLarge();
        for (int i = 0; i < 20_000; i++) large.lines.Add("a line of the large record " + i.ToString(CultureInfo.InvariantCulture));
        var builds = new BuildDataFile();
        // Fills in the buildings of the earlier passes, so that the count equals the pass number
        // even when the child starts late. Started at 5, it adds ids 1 to 4 here and the loop adds
        // 5 before the first commit.
        for (long id = 1; id < k; id++) builds.mBuildDatas[id] = new GridPoint(id, 6001, id, 0);
        // There is no normal way out: the loop runs until the parent kills the process or a pass
        // fails. The flag is false during the first pass only, so the ready line is printed once.
        for (bool ready = false; ; k++, ready = true)
        {
            small.level = (int)k;
            large.stamp = k;
            builds.mBuildDatas[k] = new GridPoint(k, 6001, k, 0);
            var pass = SaveFileWriter.CommitPass(records, [small.PackFile(), large.PackFile(), (BuildsFile(root), MapFile.Pack(builds))]);
            // Waiting for the result keeps passes from overlapping and means the ready line is not
            // sent before the first pass has been reported as done.
            if (!pass.Done.Result) return 1;
            if (!ready) Console.Out.WriteLine(ChildProcess.ReadyLine);
        }
    }

    /// <summary>What the next start finds: the pass number of each file, after the start's own recovery.</summary>
    private (long small, long large, long builds) AfterRestart()
    {
        string records = Records(_root);
        // Finishing comes before the clean-up because it renames staged files, which must still be
        // there at that point.
        SaveFileWriter.FinishInterruptedPass(records);
        SaveFileWriter.RemoveLeftovers(records);
        var small = new DataSample();
        var large = new DataLarge();
        Assert.True(small.ReadFile(""), "the small record did not read");
        Assert.True(large.ReadFile(""), "the large record did not read");
        var builds = MapFile.ReadBuilds(BuildsFile(_root));
        Assert.NotNull(builds);
        Assert.Equal(20_000, large.lines.Count);
        // Ids run from 1 without gaps, so the highest id equals the count only if no building is
        // lost: ids 1, 2 and 4 would give 4 against 3. This is what lets the count stand for the
        // pass number.
        Assert.Equal(builds!.mBuildDatas.Keys.Max(), builds.mBuildDatas.Count);
        return (small.level, large.stamp, builds.mBuildDatas.Count);
    }

    [Fact]
    public void ASavePassKilledAtAnyMoment_LeavesEveryFileFromOnePass()
    {
        Directory.CreateDirectory(_root);
        PlatformPaths.OverridePersistentDataPath(_root);
        YEngineManager.ResetPathCaches();
        // The fixed seed repeats the same delays, though where in a pass each kill lands still
        // depends on the speed of the machine.
        var random = new Random(2029);
        long last = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = ChildProcess.Start("save-passes", _root, (last + 1).ToString(CultureInfo.InvariantCulture));
            // Blocks until the child is ready, or gives null if the child ends without writing a
            // line.
            string? line = child.StandardOutput.ReadLine();
            if (line == ChildProcess.ReadyLine) Thread.Sleep(random.Next(0, 120));
            child.Kill();
            child.WaitForExit();
            // Checked after the kill, so that a failed start leaves no child running and reading
            // its error output to the end cannot hang.
            Assert.True(line == ChildProcess.ReadyLine, "the child did not start: " + line + child.StandardError.ReadToEnd());

            var (small, large, builds) = AfterRestart();
            Assert.True(small == large && large == builds, $"kill {kill}: the files come from passes {small}, {large} and {builds}");
            // The child reported its first pass, number last + 1, before it was killed. With last
            // at 7, finding 7 again would mean that pass 8 was lost after being reported as done.
            Assert.True(small > last, $"kill {kill}: pass {small} is not after {last}, which was on disk before");
            last = small;
            Assert.Empty(Directory.GetFiles(Records(_root), "*" + SaveFileWriter.PassSuffix, SearchOption.AllDirectories));
        }
    }

    [Fact]
    public void ACommittedPassCutBeforeItsRenames_IsFinishedAtTheNextStart_AndAnUncommittedOneIsDropped()
    {
        Directory.CreateDirectory(Records(_root));
        string a = Path.Combine(Records(_root), "_A");
        string b = Path.Combine(Records(_root), "_B");
        File.WriteAllText(a, "old a");
        File.WriteAllText(b, "old b");
        File.WriteAllText(a + SaveFileWriter.PassSuffix, "new a");
        File.WriteAllText(b + SaveFileWriter.PassSuffix, "new b");

        // Without its journal the pass never committed: both files keep the old pass.
        SaveFileWriter.FinishInterruptedPass(Records(_root));
        Assert.Equal(("old a", "old b"), (File.ReadAllText(a), File.ReadAllText(b)));
        // The staged files of the uncommitted pass are deleted too, not just ignored.
        Assert.Empty(Directory.GetFiles(Records(_root), "*" + SaveFileWriter.PassSuffix));

        // With it, the renames still to do are done, whichever were done before the cut.
        File.WriteAllText(b, "new b");
        // Models a cut between two renames: _B already has its new content and no staged file,
        // while _A is still waiting.
        File.WriteAllText(a + SaveFileWriter.PassSuffix, "new a");
        // The journal lists a header, one name per line relative to the records folder, and an end
        // line with the number of names.
        File.WriteAllText(Path.Combine(Records(_root), SaveFileWriter.JournalName), "WCSP 1\n_A\n_B\nend 2\n");
        Assert.Equal(1, SaveFileWriter.FinishInterruptedPass(Records(_root)));
        Assert.Equal(("new a", "new b"), (File.ReadAllText(a), File.ReadAllText(b)));
        Assert.False(File.Exists(Path.Combine(Records(_root), SaveFileWriter.JournalName)));
    }

    /// <summary>
    /// In turn: no end line, an end count of 2 for one name, a name that climbs out of the folder,
    /// and no header at all.
    /// </summary>
    [Theory]
    [InlineData("WCSP 1\n_A\n")]
    [InlineData("WCSP 1\n_A\nend 2\n")]
    [InlineData("WCSP 1\n../outside\nend 1\n")]
    [InlineData("garbage")]
    public void ADamagedJournal_FinishesNothing_AndNoFileLeavesTheFolder(string journal)
    {
        Directory.CreateDirectory(Records(_root));
        string a = Path.Combine(Records(_root), "_A");
        File.WriteAllText(a, "old a");
        File.WriteAllText(a + SaveFileWriter.PassSuffix, "new a");
        // Gives the climbing name a real staged file to find, since otherwise the last assertion
        // would hold even if the path were followed.
        File.WriteAllText(Path.Combine(_root, "outside" + SaveFileWriter.PassSuffix), "elsewhere");
        File.WriteAllText(Path.Combine(Records(_root), SaveFileWriter.JournalName), journal);

        Assert.Equal(0, SaveFileWriter.FinishInterruptedPass(Records(_root)));
        Assert.Equal("old a", File.ReadAllText(a));
        Assert.False(File.Exists(Path.Combine(_root, "outside")));
    }

    public void Dispose()
    {
        // The override is process-wide, so it is lifted and the cached paths dropped before other
        // tests run.
        PlatformPaths.OverridePersistentDataPath(null);
        YEngineManager.ResetPathCaches();
        try
        {
            // A folder that is missing or still in use raises an IOException, which must not turn
            // a passed test into a failure.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
