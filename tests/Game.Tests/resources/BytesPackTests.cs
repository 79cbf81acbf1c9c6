/*
 * Checks BytesPack directly, below the record level: its size limit, buffer growth, offsets and
 * raw blocks. A pack is used either for writing, after StartSerialize, or for reading, after
 * CreateReadBytes or BeginSeek.
 */
using WalledCity.Game.Resources;
using static WalledCity.Game.Tests.Resources.SaveBytes;

namespace WalledCity.Game.Tests.Resources;

public class BytesPackTests
{
    [Fact]
    public void PackOfExactlyTheLimit_Succeeds_AndOneMoreByteFails()
    {
        var pack = new BytesPack();
        pack.StartSerialize();
        // PushBytes adds a four-byte length, so 10,485,756 bytes of content fill the pack to
        // exactly 10,485,760. The refused byte below must leave that length unchanged.
        pack.PushBytes(new byte[BytesPack.MaxLength - 4]);
        Assert.Equal(10_485_760, pack.GetStreamLen());

        Assert.Throws<SerializeException>(() => pack.PushByte(null, 1));
        Assert.Equal(BytesPack.MaxLength, pack.GetStreamLen());
    }

    [Fact]
    public void SmallPack_DoesNotHoldAWholeMaxSizeBuffer()
    {
        BytesPack pack = BytesSerialize.Serialize(EveryKindRecord.Full());
        Assert.True(pack.GetStream().Length < 64 * 1024, $"buffer of {pack.GetStream().Length} bytes");
    }

    [Fact]
    public void PackOverAnEmptyArray_IsOverAtOnce() => Assert.True(Reader([]).IsOver());

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(255, false)]
    public void BoolByte_ReadsTrueOnlyWhenOne(byte value, bool expected) => Assert.Equal(expected, Reader([value]).PopBool(null));

    [Fact]
    public void ReadingPack_StartsAtItsOffset_AndSharesTheCallersArray()
    {
        byte[] bytes = Hex("AA 07000000");
        var pack = new BytesPack();
        // Offset 1 skips AA. The array is not copied, so a later change by the caller reaches the
        // pack.
        pack.CreateReadBytes(bytes, 1);
        Assert.Equal(7, pack.PopInt(null));
        Assert.True(pack.IsOver());
        Assert.Same(bytes, pack.GetStream());
    }

    [Fact]
    public void ByteBlocks_RoundTrip_AndRawBytesCarryNoLength()
    {
        var pack = new BytesPack();
        pack.StartSerialize();
        pack.PushBytes([1, 2]);
        pack._PushByteArray([3]);
        Assert.Equal(Hex("02000000 0102 03"), pack.GetRealByte());

        // Reading restarts at the front. After both blocks nothing is left, so one more raw byte
        // must throw.
        pack.BeginSeek();
        Assert.Equal([1, 2], pack.PopBytes());
        Assert.Equal([3], pack._PopByteArray(1));
        Assert.Throws<SerializeException>(() => pack._PopByteArray(1));
    }
}
