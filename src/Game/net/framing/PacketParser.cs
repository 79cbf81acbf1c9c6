/*
 * Turns a stream of received bytes into whole packets, at most one per Parse call, and picks up
 * where it stopped when bytes run out. Parse reads a 2- or 4-byte little-endian size, then waits
 * for that many body bytes; state and packetSize carry a half-done packet between calls. The
 * caller takes a finished packet with GetPacket, which also lets Parse go on to the next one. One
 * MemoryStream is both scratch space for the size and the packet itself, so a packet must be used
 * up before Parse runs again.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace WalledCity.Game.Net;

/// <summary>Cuts a receive buffer into size-prefixed packets. A bad size is fatal for the connection.</summary>
public sealed class PacketParser
{
    private readonly CircularBuffer buffer;
    private int packetSize;
    private ParserState state;
    private readonly MemoryStream memoryStream;
    private bool isOK;
    private readonly int packetSizeLength;

    public PacketParser(int packetSizeLength, CircularBuffer buffer, MemoryStream memoryStream)
    {
        this.packetSizeLength = packetSizeLength;
        this.buffer = buffer;
        this.memoryStream = memoryStream;
    }

    public ParserState State => state;

    /// <summary>
    /// The largest frame taken; a size above it (within the wire's own bound) fails the parse with
    /// <see cref="PacketTooLargeException"/> as soon as the size arrives, before any of the frame is kept.
    /// </summary>
    public int MaxPacketSize { get; set; } = Packet.MaxPacketSize4;

    /// <summary>
    /// With a 2-byte prefix, 05 00 and three body bytes in the buffer, this reads the size 5 and
    /// returns false in PacketBody. Once two more bytes have arrived, the next call goes straight
    /// to the body and returns true.
    /// </summary>
    public bool Parse()
    {
        // A finished packet stays in the stream until GetPacket is called; cutting another one
        // first would overwrite it.
        if (isOK) return true;
        bool finish = false;
        while (!finish)
        {
            switch (state)
            {
                case ParserState.PacketSize:
                    if (buffer.Length < packetSizeLength)
                    {
                        finish = true;
                        break;
                    }
                    if (memoryStream.Capacity < packetSizeLength) memoryStream.Capacity = packetSizeLength;
                    if (buffer.Read(memoryStream.GetBuffer(), 0, packetSizeLength) != packetSizeLength) return false;
                    switch (packetSizeLength)
                    {
                        case Packet.PacketSizeLength4:
                            packetSize = BinaryPrimitives.ReadInt32LittleEndian(memoryStream.GetBuffer());
                            // The prefix is read as a signed number, so FF FF FF FF becomes -1 and
                            // is caught by the lower bound.
                            if (packetSize > Packet.MaxPacketSize4 || packetSize < Packet.MinPacketSize)
                            {
                                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                                    "recv packet size error, 可能是外网探测端口: {0}", packetSize));
                            }
                            break;
                        case Packet.PacketSizeLength2:
                            packetSize = BinaryPrimitives.ReadUInt16LittleEndian(memoryStream.GetBuffer());
                            if (packetSize < Packet.MinPacketSize)
                            {
                                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                                    "recv packet size error:, 可能是外网探测端口: {0}", packetSize));
                            }
                            break;
                        default:
                            throw new InvalidOperationException("packet size byte count must be 2 or 4!");
                    }
                    // The prefix is already consumed and state still says PacketSize, so another
                    // Parse after this throw would take body bytes for a size.
                    if (packetSize > MaxPacketSize) throw new PacketTooLargeException(packetSize, MaxPacketSize);
                    state = ParserState.PacketBody;
                    break;
                case ParserState.PacketBody:
                    if (buffer.Length < packetSize)
                    {
                        finish = true;
                        break;
                    }
                    memoryStream.Seek(0, SeekOrigin.Begin);
                    // SetLength may grow the stream and replace its array, so GetBuffer is called
                    // only afterwards.
                    memoryStream.SetLength(packetSize);
                    if (buffer.Read(memoryStream.GetBuffer(), 0, packetSize) != packetSize) return false;
                    isOK = true;
                    state = ParserState.PacketSize;
                    finish = true;
                    break;
            }
        }
        return isOK;
    }

    public MemoryStream GetPacket()
    {
        // Only the flag is cleared. Call this after Parse has returned true, otherwise the stream
        // holds no finished packet.
        isOK = false;
        return memoryStream;
    }
}

/// <summary>A frame announced larger than its parser takes.</summary>
public sealed class PacketTooLargeException(int size, int limit)
    : IOException(string.Format(CultureInfo.InvariantCulture, "a frame of {0} bytes is announced; at most {1} are taken", size, limit))
{
    public int Size { get; } = size;

    public int Limit { get; } = limit;
}
