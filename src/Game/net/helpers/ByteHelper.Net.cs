/*
 * Writes integers into a caller's byte array at a given offset, as the KChannel datagram headers
 * need, and decodes UTF-8 arrays to text. The type of the value picks the overload and so the
 * width of 1, 2 or 4 bytes, which makes a cast at the call part of the wire layout.
 */
using System.Text;

namespace WalledCity.Game.Core;

/// <summary>Little-endian writers: lowest byte first; a byte that does not fit fails after those before it are written.</summary>
public static partial class ByteHelper
{
    /// <summary>
    /// 0x01020304 at offset 1 puts 04 03 02 01 into bytes[1] to bytes[4].
    /// </summary>
    public static void WriteTo(this byte[] bytes, int offset, uint value)
    {
        bytes[offset] = (byte)(value & 0xff);
        bytes[offset + 1] = (byte)((value >> 8) & 0xff);
        bytes[offset + 2] = (byte)((value >> 16) & 0xff);
        bytes[offset + 3] = (byte)((value >> 24) & 0xff);
    }

    public static void WriteTo(this byte[] bytes, int offset, int value) => WriteTo(bytes, offset, unchecked((uint)value));

    public static void WriteTo(this byte[] bytes, int offset, byte value) => bytes[offset] = value;

    public static void WriteTo(this byte[] bytes, int offset, short value) => WriteTo(bytes, offset, unchecked((ushort)value));

    public static void WriteTo(this byte[] bytes, int offset, ushort value)
    {
        bytes[offset] = (byte)(value & 0xff);
        bytes[offset + 1] = (byte)((value >> 8) & 0xff);
    }

    public static string Utf8ToStr(this byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
