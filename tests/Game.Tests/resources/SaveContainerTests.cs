/*
 * Pins down the byte layout of the save container through SaveContainer.Encode and Read. A
 * container starts with a binary flag byte and an encrypt flag byte; each entry then follows as
 * key length, key, data length and data, with both lengths as four-byte little-endian integers.
 * Several tests build these bytes by hand, so a change of layout breaks them even if Encode and
 * Read still agree.
 */
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Tests.Resources.SaveBytes;

namespace WalledCity.Game.Tests.Resources;

public class SaveContainerTests
{
    private static BytesPack PackOf(params byte[] bytes) => Reader(bytes);

    [Theory]
    [InlineData(true, "0100")]
    [InlineData(false, "0000")]
    public void NoEntries_WriteJustTheTwoFlagBytes(bool isBinary, string hex) =>
        Assert.Equal(Hex(hex), SaveContainer.Encode(isBinary, []));

    [Fact]
    public void Entries_RoundTripInTheirOrder_EachOverItsOwnBytes()
    {
        // B is written before A to show that entries keep their order and are not sorted by key.
        byte[] file = SaveContainer.Encode(true, [new("B", PackOf(1, 2)), new("A", PackOf(3))]);
        var entries = SaveContainer.Read(file, out bool isBinary, out bool isEncrypt);

        Assert.True(isBinary);
        Assert.False(isEncrypt);
        Assert.Equal(["B", "A"], entries.Keys);
        Assert.Equal([1, 2], entries["B"].GetStream());
        Assert.Equal([3], entries["A"].GetStream());
    }

    [Fact]
    public void RepeatedKey_LaterDataWins_AtTheEarlierPosition()
    {
        // Three entries: X with 01, Y with 02, then X again with 03. The result keeps X first but
        // holds 03.
        byte[] file = [.. Hex("0000 01000000"), .. "X"u8, .. Hex("01000000 01 01000000"), .. "Y"u8, .. Hex("01000000 02 01000000"), .. "X"u8, .. Hex("01000000 03")];
        var entries = SaveContainer.Read(file, out bool isBinary, out _);

        Assert.False(isBinary);
        Assert.Equal(["X", "Y"], entries.Keys);
        Assert.Equal([3], entries["X"].GetStream());
    }

    /// <summary>
    /// The flags are compared with one, not with zero, so a byte of 2 counts as false.
    /// </summary>
    [Theory]
    [InlineData("02 02", false, false)]
    [InlineData("01 01", true, true)]
    [InlineData("00 01", false, true)]
    public void Flags_CountOnlyWhenTheirByteIsOne(string hex, bool binary, bool encrypt)
    {
        SaveContainer.Read(Hex(hex), out bool isBinary, out bool isEncrypt);
        Assert.Equal((binary, encrypt), (isBinary, isEncrypt));
    }

    [Fact]
    public void ScrambledContainer_IsUnscrambledEntryByEntry()
    {
        byte[] file = [.. Hex("0101 01000000"), .. "K"u8, .. Hex("02000000 0A0B 01000000"), .. "L"u8, .. Hex("01000000 0C")];
        var seen = new List<byte[]>();
        // The callback receives each entry's data without key or lengths, and changes it in place.
        var entries = SaveContainer.Read(file, out _, out _, data =>
        {
            // Cloned because the loop below overwrites the array: 0A becomes F5.
            seen.Add((byte[])data.Clone());
            for (int i = 0; i < data.Length; i++) data[i] ^= 0xFF;
        });

        Assert.Equal([[0x0A, 0x0B], [0x0C]], seen);
        Assert.Equal([0xF5, 0xF4], entries["K"].GetStream());
        Assert.Equal([0xF3], entries["L"].GetStream());
    }

    /// <summary>
    /// In turn: no flags, one flag, a key length of 5 with two bytes left, a data length of 9 with
    /// two left, and a data length of -1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("0100 05000000 4142")]
    [InlineData("0100 01000000 41 09000000 0102")]
    [InlineData("0100 01000000 41 FFFFFFFF")]
    public void ContainerShorterThanItsLengths_FailsTheRead(string hex) =>
        Assert.Throws<SerializeException>(() => SaveContainer.Read(Hex(hex), out _, out _));

    [Fact]
    public void RecordEntry_ReadsBackIntoTheRecord()
    {
        var record = new DataAdvertisingCount { count = 3, speedCount = 7 };
        // KeyOf must give the plain class name, since the entry is looked up below by the literal
        // text.
        byte[] file = SaveContainer.Encode(true, [new(SaveContainer.KeyOf(typeof(DataAdvertisingCount)), BytesSerialize.Serialize(record))]);

        var entries = SaveContainer.Read(file, out _, out _);
        var read = BytesSerialize.Deserialize<DataAdvertisingCount>(entries["DataAdvertisingCount"]);
        Assert.Equal((3, 7), (read.count, read.speedCount));
    }
}
