/*
 * Checks the save handle on its own, from opening and writing to reading back, in both its entry
 * form and its whole-text form. A test usually creates one handle for writing, saves it, then
 * opens a second one on the same path, so that what it compares has really passed through the
 * disk. The entry form is two flag bytes followed by entries, each a four-byte little-endian key
 * length, the key, a data length and the data. The last test covers the byte scrambling instead,
 * which needs no handle.
 */
using System.Text;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Tests.Resources.SaveBytes;

namespace WalledCity.Game.Tests.Persistence;

[Collection(PersistenceCollection.Name)]
public sealed class SaveHandleTests : IDisposable
{
    private readonly PersistentFolder _folder = new();

    private string Abs(string name) => Path.Combine(_folder.Root, name);

    /// <summary>
    /// The first flag byte follows OT_Binary: 01 with it and 00 without. The second stays 00 in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(FOpenType.OT_Write | FOpenType.OT_Binary, "0100")]
    [InlineData(FOpenType.OT_Write, "0000")]
    public void HandleWithoutEntries_WritesTheTwoFlagBytes(FOpenType openType, string expected)
    {
        YSaveHandle handle = YSaveHandle.Create(Abs("empty"), FFilePath.FP_Abs, openType);

        handle.SaveFile();

        Assert.Equal(Hex(expected), File.ReadAllBytes(Abs("empty")));
    }

    [Fact]
    public void OpenForWriting_NeverReadsTheFile()
    {
        // This is a complete container with a one-byte key and no data, so had Open read it, Keys
        // would not be empty.
        File.WriteAllBytes(Abs("kept"), Hex("0100 01000000 41 00000000"));

        var handle = new YSaveHandle();

        Assert.False(handle.Open(Abs("kept"), FFilePath.FP_Abs, FOpenType.OT_Write | FOpenType.OT_Binary));
        Assert.False(handle.IsLoad);
        Assert.Empty(handle.Keys);
    }

    [Fact]
    public void CachePaths_AreUnderThePersistentFolder()
    {
        YSaveHandle handle = YSaveHandle.Create("YEngine/_X", FFilePath.FP_Cache, FOpenType.OT_Write);

        Assert.Equal(_folder.Root + "/YEngine/_X", handle.FilePath);
    }

    [Fact]
    public void WholeTextMode_WritesAndReadsOneText()
    {
        YSaveHandle writer = YSaveHandle.Create(Abs("notes.txt"), FFilePath.FP_Abs, FOpenType.OT_Write | FOpenType.OT_Txt);
        writer.SetContext("Version=3 城");
        writer.Save();
        PersistentFolder.WaitForWrites();

        YSaveHandle reader = YSaveHandle.Create(Abs("notes.txt"), FFilePath.FP_Abs, FOpenType.OT_Txt);

        Assert.True(reader.IsLoad);
        Assert.Equal("Version=3 城", reader.GetContext());
        // Comparing raw bytes shows that no flags, lengths or byte order mark are added: the file
        // is 13 bytes, ten for the ASCII part and three for the Chinese character.
        Assert.Equal(Encoding.UTF8.GetBytes("Version=3 城"), File.ReadAllBytes(Abs("notes.txt")));
    }

    [Fact]
    public void WholeTextBinaryMode_KeepsTheBytesAsTheyAre()
    {
        // Decoding these as text would damage them, since 255 is not valid in UTF-8 and the last
        // three bytes form its byte order mark.
        byte[] bytes = [0, 255, 1, 0xEF, 0xBB, 0xBF];
        YSaveHandle writer = YSaveHandle.Create(Abs("raw"), FFilePath.FP_Abs, FOpenType.OT_Write | FOpenType.OT_Txt | FOpenType.OT_Binary);
        writer.SetBytes(bytes);
        writer.SaveFile();

        YSaveHandle reader = YSaveHandle.Create(Abs("raw"), FFilePath.FP_Abs, FOpenType.OT_Txt | FOpenType.OT_Binary);

        Assert.Equal(bytes, reader.GetBytes());
    }

    [Fact]
    public void Entries_AreKeyedByClassShortName_OrByTheGivenKey()
    {
        YSaveHandle handle = YSaveHandle.Create(Abs("two"), FFilePath.FP_Abs, FOpenType.OT_Write | FOpenType.OT_Binary);
        handle.PushObject(new SettingObject { tag = 4 });
        handle.PushObject(new SettingObject { tag = 6 }, "Second");
        handle.SaveFile();

        YSaveHandle reader = YSaveHandle.Create(Abs("two"), FFilePath.FP_Abs, FOpenType.OT_Binary);

        Assert.Equal(new[] { "SettingObject", "Second" }, reader.Keys);
        Assert.Equal(6, reader.GetObject<SettingObject>("Second")!.tag);
        Assert.Null(reader.GetObject<SettingObject>("Missing"));
        var untouched = new SettingObject { tag = 1 };
        // A true result does not mean the entry was found: for a missing key the object simply
        // keeps its values, while GetObject returns null.
        Assert.True(reader.FromObject(untouched, "Missing"));
        Assert.Equal(1, untouched.tag);
    }

    [Fact]
    public void ContainerFromBytes_IsReadIntoTheEntries_AndADamagedOneIsRefused()
    {
        var handle = new YSaveHandle();
        using var log = new LogCapture();

        Assert.True(handle.SetBytes(Hex("0100 0D000000 53657474696E674F626A656374 04000000 07000000")));
        Assert.Equal(7, handle.GetObject<SettingObject>()!.tag);
        // The length promises 13 key bytes (0D) but two follow, so the container is refused and an
        // error logged.
        Assert.False(handle.SetBytes(Hex("0100 0D000000 5365")));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void Scrambling_UndoesItself_AndCountsTheTableFromTheOffset()
    {
        byte[] plain = Enumerable.Range(0, 200).Select(i => (byte)i).ToArray();
        byte[] whole = (byte[])plain.Clone();
        byte[] tail = (byte[])plain.Clone();

        YUniversalFunction.EncryptBytes(whole, 0);
        YUniversalFunction.EncryptBytes(tail, 10);

        // XOR with the plain bytes brings out the key byte used at each position. Position 10 of
        // the tail run must use the same key byte as position 0 of the whole run, and the key
        // repeats after 69 bytes. EncryptBytes works in place, hence the clones above.
        byte[] keyFromStart = whole.Select((b, i) => (byte)(b ^ plain[i])).ToArray();
        byte[] keyFromOffset = tail.Select((b, i) => (byte)(b ^ plain[i])).ToArray();
        Assert.NotEqual(plain, whole);
        Assert.Equal(plain[..10], tail[..10]);
        Assert.Equal(keyFromStart[..190], keyFromOffset[10..]);
        Assert.Equal(keyFromStart[..69], keyFromStart[69..138]);
        YUniversalFunction.EncryptBytes(whole, 0);
        Assert.Equal(plain, whole);
    }

    public void Dispose() => _folder.Dispose();
}
