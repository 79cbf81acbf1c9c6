using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>
/// The binary form of every saved record: little-endian numbers, strings and blocks as a 32-bit byte count
/// then the bytes, no names. A pack is either written (from empty) or read (over a caller's array, not copied).
/// </summary>
/// <remarks>
/// The write buffer starts small and doubles as needed, up to <see cref="MaxLength"/> bytes per pack;
/// a write past that limit fails. Every read is checked against the bytes left, and a count or length that the
/// rest of the data cannot hold fails before anything is allocated for it. Both failures are
/// <see cref="SerializeException"/>.
/// </remarks>
public class BytesPack : SerializeTool
{
    /// <summary>The most bytes one pack may hold.</summary>
    public const int MaxLength = 10_485_760;

    private const int InitialCapacity = 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private byte[]? _ByteBuf;

    /// <summary>Writing: the bytes written so far. Reading: the length of the wrapped array.</summary>
    private int _streamLen;

    private int _position;

    // The buffer came from the pool through growth and may go back to it on the next growth.
    private bool _ownsPooled;

    private int Left => _streamLen - _position;

    public virtual void StartSerialize()
    {
        if (_ByteBuf is not null) return;
        _streamLen = 0;
        _position = 0;
        Grow(InitialCapacity);
    }

    public virtual void EndSerialize()
    {
    }

    public virtual void PushArrayHead(int len) => WriteInt(len);

    public virtual void PushBool(string? name, bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public virtual void PushByte(string? name, byte value) => WriteByte(value);

    public virtual void PushInt(string? name, int value) => WriteInt(value);

    public virtual void PushFloat(string? name, float value)
    {
        Span<byte> span = Reserve(4);
        BinaryPrimitives.WriteSingleLittleEndian(span, value);
    }

    public virtual void PushLong(string? name, long value)
    {
        Span<byte> span = Reserve(8);
        BinaryPrimitives.WriteInt64LittleEndian(span, value);
    }

    /// <summary>Null is written as the empty string.</summary>
    public virtual void PushString(string? name, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            WriteInt(0);
            return;
        }

        // Short strings fit at their largest size without counting; only long ones near the limit are counted first.
        int room = _ByteBuf is null ? 0 : Math.Min(_ByteBuf.Length, MaxLength) - _streamLen - 4;
        int count = Utf8.GetMaxByteCount(value.Length) <= room ? -1 : Utf8.GetByteCount(value);
        if (count >= 0)
        {
            Span<byte> span = Reserve(4 + count);
            BinaryPrimitives.WriteInt32LittleEndian(span, count);
            Utf8.GetBytes(value, span[4..]);
            return;
        }

        int written = Utf8.GetBytes(value, _ByteBuf.AsSpan(_streamLen + 4));
        BinaryPrimitives.WriteInt32LittleEndian(_ByteBuf.AsSpan(_streamLen), written);
        _streamLen += 4 + written;
    }

    public virtual SerializeTool PushComplexBegin(string? name, FFieldInfo info) => this;

    public virtual void PushComplexEnd(string? name, FFieldInfo info, SerializeTool tool)
    {
    }

    public virtual string? ArrayIndexToName(int index) => null;

    public virtual bool PushArray(string? name, FFieldInfo info, IList list, bool isArray) => false;

    public virtual void PushArrayEnd(string? name, FFieldInfo info, IList list, bool isArray)
    {
    }

    public virtual void PushField(string? name, FFieldInfo info, object? obj)
    {
    }

    public virtual bool PushAutoCreate(string? name, FFieldInfo info) => true;

    public virtual void StartDeserialize()
    {
    }

    public virtual void EndDeserialize()
    {
    }

    /// <summary>
    /// A count that exceeds the bytes left is refused: every element takes at least one byte, unless it is a
    /// class with nothing to save, and no saved record holds a run of those.
    /// </summary>
    public virtual int PopArrayHead()
    {
        int count = ReadInt();
        if (count < 0 || count > Left)
        {
            throw new SerializeException($"A collection count of {count} at byte {_position - 4} exceeds the {Left} bytes left.");
        }
        return count;
    }

    public virtual bool PopBool(string? name) => ReadByte() == 1;

    public virtual byte PopByte(string? name) => ReadByte();

    public virtual int PopInt(string? name) => ReadInt();

    public virtual float PopFloat(string? name) => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public virtual long PopLong(string? name) => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public virtual string PopString(string? name)
    {
        int count = ReadLength();
        return count == 0 ? string.Empty : Utf8.GetString(Take(count));
    }

    public virtual object? PopArray(string? name, FFieldInfo info, IList list, bool isArray, out bool result)
    {
        result = false;
        return null;
    }

    public virtual void PopArrayEnd(string? name, FFieldInfo info, IList list, bool isArray)
    {
    }

    public virtual SerializeTool PopComplexBegin(string? name, FFieldInfo info) => this;

    public virtual void PopComplexEnd(string? name, FFieldInfo info, SerializeTool tool)
    {
    }

    public virtual void PopField(string? name, FFieldInfo info)
    {
    }

    public virtual bool PopAutoCreate(string? name, FFieldInfo info) => true;

    /// <summary>A new empty write buffer; <paramref name="len"/> is only a hint of its first capacity.</summary>
    public void CreateBytes(int len)
    {
        _ByteBuf = new byte[Math.Clamp(len, InitialCapacity, MaxLength)];
        _ownsPooled = false;
        _streamLen = 0;
        _position = 0;
    }

    /// <summary>Reads <paramref name="buf"/> from <paramref name="offset"/> to its end, without copying it.</summary>
    public void CreateReadBytes(byte[] buf, int offset)
    {
        ArgumentNullException.ThrowIfNull(buf);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset, buf.Length);
        _ByteBuf = buf;
        _ownsPooled = false;
        _streamLen = buf.Length;
        _position = offset;
    }

    public void Reset()
    {
        _streamLen = 0;
        _position = 0;
    }

    public void BeginSeek() => _position = 0;

    public bool IsOver() => _position >= _streamLen;

    public int GetStreamLen() => _streamLen;

    /// <summary>The whole buffer; only the first <see cref="GetStreamLen"/> bytes are used. Valid until the next write.</summary>
    public byte[] GetStream() => _ByteBuf ?? [];

    /// <summary>A copy of the used bytes.</summary>
    public byte[] GetRealByte() => _ByteBuf is null ? [] : _ByteBuf.AsSpan(0, _streamLen).ToArray();

    public void PushBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Span<byte> span = Reserve(4 + bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span, bytes.Length);
        bytes.CopyTo(span[4..]);
    }

    public byte[] PopBytes() => _PopByteArray(ReadLength());

    /// <summary>Appends the bytes as they are, without a length.</summary>
    public void _PushByteArray(byte[] sourceBytes)
    {
        ArgumentNullException.ThrowIfNull(sourceBytes);
        sourceBytes.CopyTo(Reserve(sourceBytes.Length));
    }

    public byte[] _PopByteArray(int Length)
    {
        if (Length < 0 || Length > Left)
        {
            throw new SerializeException($"A block of {Length} bytes at byte {_position} exceeds the {Left} bytes left.");
        }
        return Take(Length).ToArray();
    }

    private void WriteByte(byte value) => Reserve(1)[0] = value;

    private void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    private int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    private byte ReadByte() => Take(1)[0];

    /// <summary>A 32-bit length followed by that many bytes, checked against the bytes left.</summary>
    private int ReadLength()
    {
        int count = ReadInt();
        if (count < 0 || count > Left)
        {
            throw new SerializeException($"A length of {count} at byte {_position - 4} exceeds the {Left} bytes left.");
        }
        return count;
    }

    /// <summary>Room for <paramref name="count"/> more bytes at the used length, which moves past them.</summary>
    private Span<byte> Reserve(int count)
    {
        long needed = (long)_streamLen + count;
        if (needed > MaxLength)
        {
            throw new SerializeException($"The pack would grow to {needed} bytes, past its limit of {MaxLength}.");
        }

        if (_ByteBuf is null || needed > _ByteBuf.Length) Grow((int)needed);

        Span<byte> span = _ByteBuf.AsSpan(_streamLen, count);
        _streamLen += count;
        return span;
    }

    /// <summary>
    /// Doubles the buffer. Buffers outgrown while writing go back to the shared pool, so a save of a large record
    /// allocates little more than its final buffer; the final one is never given back, as the pack keeps it.
    /// </summary>
    private void Grow(int needed)
    {
        int capacity = _ByteBuf is null ? InitialCapacity : (int)Math.Min((long)_ByteBuf.Length * 2, MaxLength);
        byte[] grown = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, needed));
        if (_ByteBuf is not null)
        {
            _ByteBuf.AsSpan(0, _streamLen).CopyTo(grown);
            if (_ownsPooled) ArrayPool<byte>.Shared.Return(_ByteBuf);
        }
        _ByteBuf = grown;
        _ownsPooled = true;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (_ByteBuf is null || count > Left)
        {
            throw new SerializeException($"Reading {count} bytes at byte {_position} runs past the end of the {_streamLen} bytes.");
        }
        var span = new ReadOnlySpan<byte>(_ByteBuf, _position, count);
        _position += count;
        return span;
    }
}
