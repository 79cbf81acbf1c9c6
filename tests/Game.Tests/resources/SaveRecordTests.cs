/*
 * Tests how whole records are saved to and read from their own files, down to the exact bytes.
 * Most tests either save a record and inspect the file, or build a file by hand with Container and
 * PackOf, place it with WriteRecordFile and let a fresh record read it. SaveFile hands its write
 * to the background, so tests call WaitForWrites before they look at the disk; the quitting test
 * leaves that out on purpose. The later tests cover damaged files, saves from several threads and
 * failed writes.
 */
using System.Text;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Tests.Resources.SaveBytes;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the persistent
/// folder is a process-wide setting.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class SaveRecordTests : IDisposable
{
    private readonly PersistentFolder _folder = new();

    /// <summary>
    /// Writes the two flags, then for each entry the key length, key, data length and data, in the
    /// order given. Lengths count bytes, not characters. Setting isEncrypt changes only the flag:
    /// the caller must pass data that is already scrambled. Repeated keys are written as they come,
    /// which the test for repeated keys relies on.
    /// </summary>
    private static byte[] Container(bool isBinary, bool isEncrypt, params (string Key, byte[] Data)[] entries)
    {
        var bytes = new List<byte> { isBinary ? (byte)1 : (byte)0, isEncrypt ? (byte)1 : (byte)0 };
        foreach ((string key, byte[] data) in entries)
        {
            byte[] k = Encoding.UTF8.GetBytes(key);
            bytes.AddRange(BitConverter.GetBytes(k.Length));
            bytes.AddRange(k);
            bytes.AddRange(BitConverter.GetBytes(data.Length));
            bytes.AddRange(data);
        }
        return bytes.ToArray();
    }

    private void WriteRecordFile(string className, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_folder.RecordFile(className))!);
        File.WriteAllBytes(_folder.RecordFile(className), bytes);
    }

    /// <summary>
    /// Works on a copy, because the same good file also supplies other rows of the damage table.
    /// </summary>
    private static byte[] Flagged(byte first, byte[] file)
    {
        byte[] copy = (byte[])file.Clone();
        copy[0] = first;
        return copy;
    }

    /// <summary>
    /// Gives the data part of an entry only, without key, lengths or flags.
    /// </summary>
    private static byte[] PackOf(object record) => BytesSerialize.Serialize(record).GetRealByte();

    [Fact]
    public void SettingObject_IsSavedAsTheExpected27ByteFile()
    {
        new SettingObject { tag = 5 }.SaveFile();
        PersistentFolder.WaitForWrites();

        // The 27 bytes are 2 flags, 4 for the key length, 13 for the key, 4 for the data length
        // and 4 for the tag.
        Assert.Equal(Hex("0100 0D000000 53657474696E674F626A656374 04000000 05000000"), File.ReadAllBytes(_folder.RecordFile("SettingObject")));
    }

    [Fact]
    public void Record_RoundTripsThroughItsFile()
    {
        // The initializer adds 30 to the list the constructor already filled, giving 10, 20, 30.
        var saved = new DataSample { level = 7, name = "城 walls", stock = { 30 }, open = false };
        saved.SaveFile();
        PersistentFolder.WaitForWrites();

        var read = new DataSample();
        Assert.True(read.ReadFile(""));

        Assert.Equal((7, "城 walls", false), (read.level, read.name, read.open));
        // The reading record also starts with 10 and 20, so this shows that the list is replaced:
        // appending would give 10, 20, 10, 20, 30.
        Assert.Equal(new[] { 10, 20, 30 }, read.stock);
        Assert.Equal("YEngine/_DataSample", read.GetLocalPath());
    }

    [Fact]
    public void MissingFile_ReadsFalse_AndKeepsTheConstructorValues()
    {
        var record = new DataSample();

        Assert.False(record.ReadFile(""));
        Assert.Equal((1, "start"), (record.level, record.name));
        // A failed read must not create the file as a side effect.
        Assert.False(File.Exists(_folder.RecordFile("DataSample")));
    }

    [Fact]
    public void FileWithoutTheRecordsEntry_IsKeptAside_AndTheFreshRecordIsSavedBesideTheOtherEntry()
    {
        byte[] other = PackOf(new SettingObject { tag = 1 });
        byte[] file = Container(true, false, ("Other", other));
        WriteRecordFile("DataSample", file);
        var record = new DataSample();

        Assert.False(record.ReadFile(""));
        Assert.Equal(1, record.level);
        // The file is whole, yet it is still kept as .bad, since the record it should hold is
        // absent.
        Assert.Equal(file, File.ReadAllBytes(_folder.RecordFile("DataSample") + ".bad"));

        record.SaveFile();
        PersistentFolder.WaitForWrites();
        // Entries that were read stay with the record although ReadFile returned false, so saving
        // appends the new entry after Other and does not drop it.
        Assert.Equal(Container(true, false, ("Other", other), ("DataSample", PackOf(record))), File.ReadAllBytes(_folder.RecordFile("DataSample")));
    }

    [Fact]
    public void SavingARecordReadFromItsFile_KeepsTheOtherEntriesInTheirOrder_AndSavingTwiceKeepsOneEntry()
    {
        byte[] other = PackOf(new SettingObject { tag = 9 });
        WriteRecordFile("DataSample", Container(true, false, ("Other", other), ("DataSample", PackOf(new DataSample { level = 2 }))));
        var record = new DataSample();
        Assert.True(record.ReadFile(""));

        record.level = 3;
        record.SaveFile();
        record.level = 4;
        record.SaveFile();
        PersistentFolder.WaitForWrites();

        // PackOf runs after the second change, so the expected entry holds level 4. A save that
        // appended instead of replacing would leave a third entry.
        Assert.Equal(Container(true, false, ("Other", other), ("DataSample", PackOf(record))), File.ReadAllBytes(_folder.RecordFile("DataSample")));
    }

    [Fact]
    public void ReadingAgain_ReadsTheFileAgain()
    {
        new DataSample { level = 5 }.SaveFile();
        PersistentFolder.WaitForWrites();
        var record = new DataSample();
        record.ReadFile("");

        // Rewrites the file behind the record's back; a second read served from memory would still
        // give 5.
        WriteRecordFile("DataSample", Container(true, false, ("DataSample", PackOf(new DataSample { level = 6 }))));
        record.ReadFile("");

        Assert.Equal(6, record.level);
    }

    [Fact]
    public void ScrambledContainer_IsUnscrambledPerEntry_AndSavedPlain()
    {
        byte[] otherPlain = PackOf(new SettingObject { tag = 77 });
        byte[] recordPlain = PackOf(new DataSample { level = 12, name = "scrambled" });
        byte[] other = (byte[])otherPlain.Clone();
        byte[] data = (byte[])recordPlain.Clone();
        // Each entry is scrambled on its own from offset 0, so the key starts again with each
        // entry and does not run on through the file.
        WalledCity.Game.Core.YUniversalFunction.EncryptBytes(other, 0);
        WalledCity.Game.Core.YUniversalFunction.EncryptBytes(data, 0);
        WriteRecordFile("DataSample", Container(true, true, ("Other", other), ("DataSample", data)));
        var record = new DataSample();

        Assert.True(record.ReadFile(""));
        Assert.Equal((12, "scrambled"), (record.level, record.name));

        record.SaveFile();
        PersistentFolder.WaitForWrites();
        // The second flag is back to 0, so Other must be written unscrambled as well, even though
        // the record never used it. If its bytes were copied as read, a later reader would take
        // scrambled data for plain.
        Assert.Equal(Container(true, false, ("Other", otherPlain), ("DataSample", recordPlain)), File.ReadAllBytes(_folder.RecordFile("DataSample")));
    }

    [Fact]
    public void RepeatedKey_TheLaterEntryWins_InTheEarliersPlace()
    {
        byte[] first = PackOf(new DataSample { level = 1 });
        byte[] later = PackOf(new DataSample { level = 2 });
        byte[] other = PackOf(new SettingObject());
        WriteRecordFile("DataSample", Container(true, false, ("DataSample", first), ("Other", other), ("DataSample", later)));
        var record = new DataSample();

        record.ReadFile("");
        Assert.Equal(2, record.level);

        record.SaveFile();
        PersistentFolder.WaitForWrites();
        // The winning data moves into the first position, ahead of Other, and the repeated key is
        // written once.
        Assert.Equal(Container(true, false, ("DataSample", later), ("Other", other)), File.ReadAllBytes(_folder.RecordFile("DataSample")));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The starting point for the cut and flag rows. Its level and name differ from the
        // constructor's 1 and "start", so values leaking out of a damaged file would show.
        byte[] good = Container(true, false, ("DataSample", PackOf(new DataSample { level = 40, name = "saved" })));
        // The first four bytes of the good file are the flags and half of a key length. FFFFFF7F
        // is 2,147,483,647 in little-endian order, far more than the file holds, and FEFFFFFF is
        // -2, which a check for lengths past the end alone would let through.
        return new TheoryData<string, byte[]>
        {
            { "cut inside the data", good[..^3] },
            { "cut inside a length", good[..4] },
            { "key length past the end", Hex("0100 FFFFFF7F 41") },
            { "data length past the end", Hex("0100 01000000 41 FFFFFF7F 00") },
            { "negative data length", Hex("0100 01000000 41 FEFFFFFF") },
            // The entry is whole but its pack is short: the level is there, the name's length is not.
            { "entry shorter than the record", Container(true, false, ("DataSample", Hex("28000000 0500"))) },
            // The name reads, then the list claims more numbers than the entry holds.
            { "impossible list count", Container(true, false, ("DataSample", Hex("28000000 01000000 41 FFFFFF7F"))) },
            // A role file of two bytes once continued the game at level 0 with no gold.
            { "the flag bytes alone", Hex("0100") },
            { "an entry under another key only", Container(true, false, ("DataSampel", PackOf(new DataSample { level = 40 }))) },
            // The record writer always writes 1 first; anything else is not its file.
            { "first byte 0", Flagged(0, good) },
            { "first byte 2", Flagged(2, good) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_GivesAFreshRecord_KeepsTheFileAsBad_AndLaterSavesWriteAGoodFile(string damage, byte[] file)
    {
        WriteRecordFile("DataSample", file);
        string path = _folder.RecordFile("DataSample");
        using var log = new LogCapture();
        var record = new DataSample();

        Assert.False(record.ReadFile(""), damage);

        // Reading is all or nothing: in the row with the short entry, level 40 can be read before
        // the data runs out, yet the record must still show 1.
        Assert.Equal((1, "start", true), (record.level, record.name, record.open));
        Assert.Equal(new[] { 10, 20 }, record.stock);
        Assert.Equal(file, File.ReadAllBytes(path + ".bad"));
        // The damaged file is moved and not copied, so the next save starts without it.
        Assert.False(File.Exists(path));
        Assert.Contains(log.Errors, e => e.Contains(path));

        record.level = 41;
        record.SaveFile();
        PersistentFolder.WaitForWrites();
        var again = new DataSample();
        Assert.True(again.ReadFile(""));
        Assert.Equal(41, again.level);
    }

    /// <summary>
    /// Four threads save 50 times each, so the last stamp is 200. Finding a lower one would mean
    /// that an older write landed after a newer one.
    /// </summary>
    [Fact]
    public void SavesOfOneRecordFromFourThreads_LeaveAWholeFileHoldingTheLastPack()
    {
        var record = new DataLarge();
        for (int i = 0; i < 2000; i++) record.lines.Add("line " + i + new string('x', i % 50));
        var order = new object();
        long last = 0;

        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The test orders the saves so that it knows which came last; the writes still race on the pool.
                lock (order)
                {
                    record.stamp = ++last;
                    record.SaveFile();
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        PersistentFolder.WaitForWrites();

        var read = new DataLarge();
        Assert.True(read.ReadFile(""));
        Assert.Equal(200, read.stamp);
        Assert.Equal(record.lines, read.lines);
        // Writes that were overtaken must not leave their temporary files behind either.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_folder.RecordFile("DataLarge"))!, "*.tmp"));
    }

    /// <summary>
    /// With no lock the saves can overlap freely. The record does not change while the threads run,
    /// so all 160 saves carry the same content and the test checks wholeness, not order.
    /// </summary>
    [Fact]
    public void UnorderedSavesFromFourThreads_LeaveAWholeFile()
    {
        var record = new DataLarge { stamp = 3 };
        for (int i = 0; i < 3000; i++) record.lines.Add(new string((char)('a' + i % 26), 40));

        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 40; i++) record.SaveFile();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        PersistentFolder.WaitForWrites();

        var read = new DataLarge();
        Assert.True(read.ReadFile(""));
        Assert.Equal(record.lines, read.lines);
    }

    [Fact]
    public void FailedWrite_IsLoggedWithTheFileName_AndTheNextSaveWritesAgain()
    {
        string path = _folder.RecordFile("SettingObject");
        // A folder in the file's place makes the write fail.
        Directory.CreateDirectory(path);
        using var log = new LogCapture();
        var record = new SettingObject { tag = 1 };

        record.SaveFile();
        PersistentFolder.WaitForWrites();
        Assert.Contains(log.Errors, e => e.Contains(path) && e.Contains("could not be written"));

        // This non-recursive delete throws if the failed write left anything inside the folder.
        Directory.Delete(path);
        // The record has not changed since the failed save, so the write must not be skipped as
        // already done.
        record.SaveFile();
        PersistentFolder.WaitForWrites();
        Assert.Equal(Hex("0100 0D000000 53657474696E674F626A656374 04000000 01000000"), File.ReadAllBytes(path));
    }

    [Fact]
    public void Quitting_WaitsForTheLastSavesToReachTheDisk()
    {
        var engine = new WalledCity.Game.Tests.Core.FrameworkHarness();
        var record = new DataLarge { stamp = 1 };
        // Makes the record large enough for the write to be probably still running when the engine
        // is disposed.
        for (int i = 0; i < 100_000; i++) record.lines.Add("a line long enough to take the disk a moment " + i);

        record.SaveFile();
        // Stands for quitting, and is the only wait here: the read below follows at once, so
        // Dispose must not return before the save is on disk.
        engine.Dispose();

        var read = new DataLarge();
        Assert.True(read.ReadFile(""));
        Assert.Equal(record.lines.Count, read.lines.Count);
    }

    public void Dispose() => _folder.Dispose();
}
