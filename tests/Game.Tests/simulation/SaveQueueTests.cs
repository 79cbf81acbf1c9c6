/*
 * Checks the save queue from marking a record to its file on disk. YCommonFunction.AddSaves marks
 * records, BeginSaveData packs the queued ones, and SaveFileWriter writes files in the background,
 * so tests wait for writes before reading back. ProbeRecord notes each pack and can fail on
 * demand, which shows order, duplicates and retries without reading files. Tests of quitting and
 * of the archive button also run a FrameworkHarness, since the host's shutdown or its frames carry
 * the save to its end.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>A record that notes each hand-over to the writer, and can be made to fail as it is packed.</summary>
public sealed class ProbeRecord : Save_Object
{
    /// <summary>
    /// Static, hence shared by all probes and by successive tests. It is locked at each use and
    /// cleared in the test constructor.
    /// </summary>
    public static readonly List<string> HandedOver = new();

    public string Name = "";

    public bool FailToPack;

    /// <summary>
    /// A direct save goes through packing too, so it is noted or fails in the same way; the packed
    /// result is dropped.
    /// </summary>
    protected override void _SaveFile(string realPath) => _PackFile(realPath);

    protected override (string Path, byte[] Contents) _PackFile(string realPath)
    {
        // The failure comes before the name is noted, so a record that could not be packed never
        // appears in HandedOver.
        if (FailToPack) throw new InvalidOperationException("cannot pack " + Name);
        lock (HandedOver) HandedOver.Add(Name);
        return base._PackFile(realPath);
    }
}

[Collection(CityRecordsCollection.Name)]
public sealed class SaveQueueTests : CityRecordsHarness
{
    private readonly ProbeRecord _a = new() { Name = "a" };
    private readonly ProbeRecord _b = new() { Name = "b" };
    private readonly ProbeRecord _c = new() { Name = "c" };

    public SaveQueueTests()
    {
        lock (ProbeRecord.HandedOver) ProbeRecord.HandedOver.Clear();
    }

    private static List<string> Written()
    {
        lock (ProbeRecord.HandedOver) return ProbeRecord.HandedOver.ToList();
    }

    private static List<Save_Object> Queue()
    {
        // A copy is taken under the queue's own lock, so an assertion does not enumerate a list
        // that another thread may be changing.
        lock (BataManager.TimingSaves) return BataManager.TimingSaves.ToList();
    }

    [Fact]
    public void RecordsMarkedManyTimes_AreWrittenOnce_InTheOrderOfTheirFirstMark_AndTheQueueEmpties()
    {
        YCommonFunction.AddSaves(_b);
        YCommonFunction.AddSaves(_a);
        // Marking a queued record again neither duplicates it nor moves it: b, a, b, b is written
        // as b, a.
        YCommonFunction.AddSaves(_b);
        YCommonFunction.AddSaves(_b);

        Assert.True(BataManager.instance.BeginSaveData());

        Assert.Equal(["b", "a"], Written());
        Assert.Empty(Queue());
        // A record already written can be queued again, so the duplicate check covers only what is
        // still waiting.
        YCommonFunction.AddSaves(_a);
        Assert.Equal([_a], Queue());
    }

    [Fact]
    public void PassWithNothingMarked_WritesNothing_AndTheBuildsFlagAloneWritesTheMapFiles()
    {
        BataManager.instance.BeginSaveData();
        Assert.Empty(Written());
        Assert.False(File.Exists(RecordFile(nameof(DataBuildId))));

        // The flag triggers the map files with no record queued, and the pass resets it.
        BataManager.isBuildSave = true;
        BataManager.instance.BeginSaveData();
        WaitForWrites();

        Assert.False(BataManager.isBuildSave);
        Assert.Empty(Written());
        Assert.True(File.Exists(RecordFile(nameof(DataBuildId))));
    }

    [Fact]
    public void RecordThatFailsToPack_IsLoggedAndStaysQueued_WhileTheRecordsAfterItAreWritten()
    {
        var logged = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) lock (logged) logged.Add(text);
        }
        // The failing record sits between two good ones, which shows that the pass carries on
        // after an error and does not stop at it.
        _b.FailToPack = true;
        YCommonFunction.AddSaves(_a);
        YCommonFunction.AddSaves(_b);
        YCommonFunction.AddSaves(_c);
        Log.Written += OnLog;
        bool all;
        try
        {
            all = BataManager.instance.BeginSaveData();
        }
        finally
        {
            Log.Written -= OnLog;
        }

        // False means at least one record failed. Only that record stays queued, so the next pass
        // retries b without writing a and c again.
        Assert.False(all);
        Assert.Equal(["a", "c"], Written());
        Assert.Equal([_b], Queue());
        Assert.Contains(logged, l => l.Contains("cannot pack b", StringComparison.Ordinal));

        _b.FailToPack = false;
        Assert.True(BataManager.instance.BeginSaveData());
        Assert.Equal(["a", "c", "b"], Written());
        Assert.Empty(Queue());
    }

    [Fact]
    public void PassesInQuickSuccession_LeaveTheLatestStateOnDisk()
    {
        for (int gold = 1; gold <= 50; gold++)
        {
            Role.gold = gold;
            YCommonFunction.AddSaves(Role);
            BataManager.instance.BeginSaveData();
        }
        // Passes hand files to background writes, so the last must finish before the read. A fresh
        // record is used so that 50 can come only from disk.
        WaitForWrites();

        var read = new DataRoleInfo();
        Assert.True(read.ReadFile(""));
        Assert.Equal(50, read.gold);
    }

    [Fact]
    public void QuittingTheGame_WritesEveryQueuedRecord_EvenAfterOneFailsToPack()
    {
        using var frame = new FrameworkHarness();
        // The failing record is queued ahead of the role, so the role reaches disk only if the
        // shutdown save continues past the error.
        _b.FailToPack = true;
        YCommonFunction.AddSaves(_b);
        Role.gold = 4321;
        YCommonFunction.AddSaves(Role);

        // Closing the window ends the frame loop, which shuts the host down: the engine object's quit notice.
        frame.Host.Shutdown();

        // There is no wait in the test itself: shutdown must have finished the writes before
        // returning.
        Assert.Equal(0, SaveFileWriterPending());
        var read = new DataRoleInfo();
        Assert.True(read.ReadFile(""));
        Assert.Equal(4321, read.gold);
    }

    /// <summary>
    /// With a zero timeout this polls and does not wait. The result is a flag, 0 for nothing
    /// pending and 1 for something, not a number of files.
    /// </summary>
    private static int SaveFileWriterPending() => SaveFileWriter.WaitForPendingWrites(TimeSpan.Zero) ? 0 : 1;

    private static string? RunUntilTip(FrameworkHarness frame)
    {
        // Frames of 10 ms of game time, each after a real pause, so that the pool's writes can finish meanwhile.
        for (int i = 0; i < 2000 && DialogManager.LastTip == null; i++)
        {
            // The loop ends at the first tip or after 2000 frames, which is 20 seconds of game
            // time; with no tip it returns null and the caller's comparison fails.
            frame.Frames(1, 10);
            System.Threading.Thread.Sleep(2);
        }
        return DialogManager.LastTip;
    }

    [Fact]
    public void ArchiveButton_ShowsSaved_OnlyOnceTheFilesAreOnDisk()
    {
        using var frame = new FrameworkHarness();
        UIServices.IsSceneEntered = () => true;
        try
        {
            Role.gold = 777;
            YCommonFunction.AddSaves(Role);
            // RunUntilTip stops at any tip that is present, so one left from earlier would end it
            // before a single frame ran.
            DialogManager.ClearLastTip();

            BataManager.instance.ArchiveSaveData();

            // The file is read straight after the tip with no wait for writes, so a tip shown too
            // early would fail the read.
            Assert.Equal(BataManager.SavedTip, RunUntilTip(frame));
            var read = new DataRoleInfo();
            Assert.True(read.ReadFile(""));
            Assert.Equal(777, read.gold);
        }
        finally
        {
            UIServices.Reset();
        }
    }

    /// <summary>
    /// The two cases fail at different stages: packing fails while the pass collects its records,
    /// and the blocked path fails later, when the file is written. Both must end in the same tip.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ArchiveButton_SaysTheSaveFailed_WhenARecordCannotBePackedOrItsFileWritten(bool packFails)
    {
        using var frame = new FrameworkHarness();
        UIServices.IsSceneEntered = () => true;
        try
        {
            if (packFails)
            {
                _a.FailToPack = true;
                YCommonFunction.AddSaves(_a);
            }
            else
            {
                // A folder where the pass's new file should go: the file cannot be written.
                var role = Role;
                Directory.CreateDirectory(RecordFile(nameof(DataRoleInfo)) + SaveFileWriter.PassSuffix);
                YCommonFunction.AddSaves(role);
            }
            DialogManager.ClearLastTip();

            BataManager.instance.ArchiveSaveData();

            Assert.Equal(BataManager.SaveFailedTip, RunUntilTip(frame));
        }
        finally
        {
            // The scene check was replaced for the test, so it is restored even when an assertion
            // fails.
            UIServices.Reset();
        }
    }
}
