/*
 * Checks that a termination signal turns into an orderly quit whose save reaches the disk, and
 * that starting up clears temporary files left behind. Signals are simulated by passing contexts
 * straight to Handle. Disposing the FrameworkHarness carries the quit through, and a fresh record
 * then reads the file back.
 */
using System.Runtime.InteropServices;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Core;

namespace WalledCity.Game.Tests.Persistence;

[Collection(PersistenceCollection.Name)]
public sealed class QuitSignalTests : IDisposable
{
    private readonly PersistentFolder _folder = new();

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void Signal_AsksForTheQuit_WhoseSaveReachesTheDisk_AndASecondSignalIsLetThrough(PosixSignal signal)
    {
        var engine = new FrameworkHarness();
        using var signals = QuitSignals.Register(engine.Host.Quit);
        var record = new DataLarge { stamp = 1 };
        // A large record makes it likely that its write is still pending when the quit begins.
        for (int i = 0; i < 50_000; i++) record.lines.Add("a line of the last save " + i);
        record.SaveFile();

        var first = new PosixSignalContext(signal);
        signals.Handle(first);
        var second = new PosixSignalContext(signal);
        signals.Handle(second);

        // Cancel holds back the platform's default action of ending the process; the second signal
        // leaves it unset so the process may end.
        Assert.True(first.Cancel);
        Assert.False(second.Cancel);
        Assert.True(engine.Host.QuitRequested);
        engine.Dispose();
        var read = new DataLarge();
        Assert.True(read.ReadFile(""));
        Assert.Equal(record.lines.Count, read.lines.Count);
    }

    [Fact]
    public void ASecondSignalDuringTheQuit_WaitsForTheQuitSave_BeforeLettingTheProcessEnd()
    {
        var engine = new FrameworkHarness();
        using var signals = QuitSignals.Register(engine.Host.Quit, YEngine.WaitForQuitSave);
        var record = new DataLarge { stamp = 2 };
        for (int i = 0; i < 50_000; i++) record.lines.Add("a line of the quit save " + i);
        // The record is only registered here, not saved, so its file has to come from the quit
        // itself.
        BataManager.AddSaves(record);

        signals.Handle(new PosixSignalContext(PosixSignal.SIGTERM));
        var second = new PosixSignalContext(PosixSignal.SIGTERM);
        // Handle blocks until the quit save is done, and that save needs engine.Dispose on this
        // thread, so the call gets a thread of its own.
        var handler = new Thread(() => signals.Handle(second));
        handler.Start();

        // Join returns false when the thread is still running after 300 milliseconds.
        Assert.False(handler.Join(300), "the second signal did not wait for the quit save");
        engine.Dispose();
        Assert.True(handler.Join(TimeSpan.FromSeconds(10)));
        Assert.False(second.Cancel);
        var read = new DataLarge();
        Assert.True(read.ReadFile(""));
        Assert.Equal((2, record.lines.Count), (read.stamp, read.lines.Count));
    }

    [Fact]
    public void Start_RemovesTheTemporaryFilesAKilledRunLeft_AndNothingElse()
    {
        string records = Path.GetDirectoryName(_folder.RecordFile("DataSample"))!;
        Directory.CreateDirectory(Path.Combine(records, "MapData"));
        // One leftover lies beside the records and one in a subfolder, so the clean-up has to
        // search recursively.
        File.WriteAllBytes(_folder.RecordFile("DataSample") + SaveFileWriter.TempSuffix, [1]);
        File.WriteAllBytes(Path.Combine(records, "MapData", "map" + SaveFileWriter.TempSuffix), [1]);
        File.WriteAllBytes(_folder.RecordFile("DataSample"), [1, 0]);

        new FrameworkHarness().Dispose();

        Assert.Empty(Directory.GetFiles(records, "*" + SaveFileWriter.TempSuffix, SearchOption.AllDirectories));
        Assert.True(File.Exists(_folder.RecordFile("DataSample")));
    }

    public void Dispose() => _folder.Dispose();
}
