/*
 * Short helpers that turn values into packed bytes and back for the serialisation tests.
 */
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Resources;

internal static class SaveBytes
{
    /// <summary>
    /// Spaces and commas are dropped so that callers can group bytes by field.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty).Replace(",", string.Empty));

    public static byte[] Pack(object value) => BytesSerialize.Serialize(value).GetRealByte();

    public static BytesPack Reader(byte[] bytes)
    {
        var pack = new BytesPack();
        pack.CreateReadBytes(bytes, 0);
        return pack;
    }

    public static T Unpack<T>(byte[] bytes) => BytesSerialize.Deserialize<T>(Reader(bytes));
}
