using System.Buffers.Binary;
using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>
/// The save file container: an isBinary byte, an isEncrypt byte, then keyed entries one after another, each a
/// 32-bit key length, the UTF-8 key, a 32-bit data length and the data. Little-endian; no count, no checksum.
/// </summary>
public static class SaveContainer
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The entry key of a record class: its short name, without namespace or enclosing class.</summary>
    public static string KeyOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Name;
    }

    /// <summary>
    /// The whole file for the entries in their order: each entry is the used bytes of its pack.
    /// The isEncrypt byte is always 0: nothing is ever written scrambled.
    /// </summary>
    public static byte[] Encode(bool isBinary, IEnumerable<KeyValuePair<string, BytesPack>> entries)
    {
        using var stream = new MemoryStream();
        Write(stream, isBinary, entries);
        return stream.ToArray();
    }

    /// <inheritdoc cref="Encode"/>
    public static void Write(Stream output, bool isBinary, IEnumerable<KeyValuePair<string, BytesPack>> entries)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(entries);
        output.WriteByte(isBinary ? (byte)1 : (byte)0);
        output.WriteByte(0);
        Span<byte> length = stackalloc byte[4];
        foreach ((string key, BytesPack pack) in entries)
        {
            byte[] keyBytes = Utf8.GetBytes(key);
            BinaryPrimitives.WriteInt32LittleEndian(length, keyBytes.Length);
            output.Write(length);
            output.Write(keyBytes);
            int used = pack.GetStreamLen();
            BinaryPrimitives.WriteInt32LittleEndian(length, used);
            output.Write(length);
            output.Write(pack.GetStream(), 0, used);
        }
    }

    /// <summary>Reads a whole container file; see <see cref="Read(BytesPack, out bool, out bool, Action{byte[]}?)"/>.</summary>
    public static OrderedDictionary<string, BytesPack> Read(byte[] file, out bool isBinary, out bool isEncrypt, Action<byte[]>? unscramble = null)
    {
        var pack = new BytesPack();
        pack.CreateReadBytes(file, 0);
        return Read(pack, out isBinary, out isEncrypt, unscramble);
    }

    /// <summary>
    /// Reads a container from the pack's read position to its end. Each entry comes back as a reading pack over its
    /// own copy of the data, in file order; a repeated key keeps its first position and takes the later data.
    /// A flag counts as set only when its byte is 1. When isEncrypt is set, <paramref name="unscramble"/> is applied
    /// to each entry's data before it is stored. A container shorter than its own lengths is a <see cref="SerializeException"/>.
    /// </summary>
    public static OrderedDictionary<string, BytesPack> Read(BytesPack pack, out bool isBinary, out bool isEncrypt, Action<byte[]>? unscramble = null) =>
        Read(pack, out isBinary, out isEncrypt, out _, unscramble);

    /// <summary>
    /// Reads a container as above, and tells the first key that came more than once (null when none did), for
    /// readers whose files may never repeat a key: a map file's second entry is damage, not a newer value.
    /// </summary>
    public static OrderedDictionary<string, BytesPack> Read(byte[] file, out bool isBinary, out bool isEncrypt, out string? repeatedKey)
    {
        var pack = new BytesPack();
        pack.CreateReadBytes(file, 0);
        return Read(pack, out isBinary, out isEncrypt, out repeatedKey, null);
    }

    private static OrderedDictionary<string, BytesPack> Read(BytesPack pack, out bool isBinary, out bool isEncrypt, out string? repeatedKey, Action<byte[]>? unscramble)
    {
        ArgumentNullException.ThrowIfNull(pack);
        repeatedKey = null;
        isBinary = pack.PopByte(null) == 1;
        isEncrypt = pack.PopByte(null) == 1;
        var entries = new OrderedDictionary<string, BytesPack>();
        while (!pack.IsOver())
        {
            string key = pack.PopString(null);
            byte[] data = pack.PopBytes();
            if (isEncrypt) unscramble?.Invoke(data);
            var entry = new BytesPack();
            entry.CreateReadBytes(data, 0);
            if (repeatedKey == null && entries.ContainsKey(key)) repeatedKey = key;
            entries[key] = entry;
        }
        return entries;
    }
}
