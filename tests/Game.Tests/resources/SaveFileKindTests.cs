using System.Runtime.InteropServices;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>Whatever stands in a save file's place, and the writes a quit must wait for.</summary>
[Collection(PersistenceCollection.Name)]
public sealed partial class SaveFileKindTests : IDisposable
{
    private readonly PersistentFolder _folder = new();

    private string RecordPath => _folder.RecordFile("DataSample");

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public static TheoryData<string> Kinds() => new() { "folder", "fifo", "link to /dev/zero", "huge file" };

    private void Place(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RecordPath)!);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(RecordPath);
                File.WriteAllText(Path.Combine(RecordPath, "inside"), "kept");
                break;
            case "fifo":
                Assert.Equal(0, MkFifo(RecordPath, Convert.ToInt32("600", 8)));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(RecordPath, "/dev/zero");
                break;
            case "huge file":
                SaveFileReader.MaxFileBytes = 1000;
                File.WriteAllBytes(RecordPath, new byte[1001]);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task NotARegularFileOrTooBig_IsKeptAside_WithoutBlocking_AndTheRecordSavesAgain(string kind)
    {
        Place(kind);
        using var log = new LogCapture();
        var record = new DataSample();

        // A FIFO opened for reading would wait for a writer for ever: the read runs apart so a block fails the test.
        bool read = await Task.Run(() => record.ReadFile("")).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(read);
        Assert.Equal(1, record.level);
        Assert.True(SaveFileReader.AnythingAt(RecordPath + ".bad"), kind + " was not kept aside");
        Assert.Contains(log.Errors, e => e.Contains(RecordPath));

        record.level = 12;
        record.SaveFile();
        PersistentFolder.WaitForWrites();
        var again = new DataSample();
        Assert.True(again.ReadFile(""));
        Assert.Equal(12, again.level);
    }

    [Fact]
    public void SecondDamage_IsKeptBesideTheFirst()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RecordPath)!);
        byte[] first = [1, 0, 9];
        byte[] second = [1, 0, 8];
        File.WriteAllBytes(RecordPath, first);
        Assert.False(new DataSample().ReadFile(""));
        File.WriteAllBytes(RecordPath, second);
        Assert.False(new DataSample().ReadFile(""));

        Assert.Equal(first, File.ReadAllBytes(RecordPath + ".bad"));
        Assert.Equal(second, File.ReadAllBytes(RecordPath + ".bad2"));
    }

    [Fact]
    public void QuitWait_CoversAWriteRunningOnAnotherThread()
    {
        // Saves queued by earlier tests would count as pending too: the wait below must see only this writer.
        PersistentFolder.WaitForWrites();
        string path = Path.Combine(_folder.Root, "slow");
        // Opening the temporary file blocks while it is a FIFO nobody reads: a write held half-way.
        Assert.Equal(0, MkFifo(path + SaveFileWriter.TempSuffix, Convert.ToInt32("600", 8)));
        var writer = new Thread(() => SaveFileWriter.WriteNow(path, [1, 2, 3]));
        writer.Start();

        // Until the writer has begun, the wait has nothing to wait for; once it has, the wait must run out.
        bool doneWhileHeld = true;
        for (int i = 0; i < 1000 && doneWhileHeld; i++)
        {
            doneWhileHeld = SaveFileWriter.WaitForPendingWrites(TimeSpan.FromMilliseconds(50));
            if (doneWhileHeld) Thread.Sleep(10);
        }

        // Opened without .NET's file lock, which the writer holds once its open returns.
        int reader = Open(path + SaveFileWriter.TempSuffix, 0);
        Assert.True(reader >= 0);
        var sink = new byte[16];
        while (Read(reader, sink, sink.Length) > 0)
        {
        }
        Close(reader);
        writer.Join();
        Assert.False(doneWhileHeld);
        Assert.True(SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public async Task TheNewGameBackup_CopiesRegularFilesOnly_SoAFifoKeptAsideDoesNotHangIt()
    {
        Place("fifo");
        Assert.False(new DataSample().ReadFile(""));
        File.WriteAllBytes(_folder.RecordFile("DataCitys"), [1, 0]);
        string records = Path.GetDirectoryName(RecordPath)!;

        string? copy = await Task.Run(() => SaveFolderBackup.KeepOldGame(records, DateTime.Now)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.NotNull(copy);
        Assert.Equal([1, 0], File.ReadAllBytes(Path.Combine(copy, "_DataCitys")));
        Assert.False(SaveFileReader.AnythingAt(Path.Combine(copy, "_DataSample.bad")));
    }

    public void Dispose()
    {
        SaveFileReader.MaxFileBytes = 64L * 1024 * 1024;
        _folder.Dispose();
    }
}
