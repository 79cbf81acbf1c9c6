/*
 * Checks how received bytes become packets. CircularBuffer holds the bytes in chunks of 8192 and
 * recycles chunks that are read out; PacketParser takes frames from that same buffer, each a size
 * of 2 or 4 bytes followed by the body. Tests write to the buffer and then call Parse, which
 * returns false until a whole packet is there. GetPacket hands the packet over and must come
 * before Parse can move on to the next one.
 */
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

public sealed class FramingTests
{
    /// <summary>
    /// Since 7 is odd, the values run through all 256 bytes before they repeat (3, 10, 17, ...), so
    /// a small shift or a lost byte shows in a comparison.
    /// </summary>
    private static byte[] Bytes(int count, int seed = 0) => Enumerable.Range(seed, count).Select(i => (byte)(i * 7 + 3)).ToArray();

    [Fact]
    public void A_full_chunk_waits_for_the_next_write_to_add_a_chunk()
    {
        var buffer = new CircularBuffer();
        Assert.Equal(0, buffer.Length);
        Assert.Equal(1, buffer.ChunkCount);
        Assert.Same(buffer.First, buffer.Last);

        // An exact fill leaves LastIndex at 8192 instead of starting an empty chunk. The next byte
        // opens the second chunk and LastIndex becomes 1.
        buffer.Write(Bytes(8192), 0, 8192);
        Assert.Equal(1, buffer.ChunkCount);
        Assert.Equal(8192, buffer.LastIndex);

        buffer.Write([42], 0, 1);
        Assert.Equal(2, buffer.ChunkCount);
        Assert.Equal(1, buffer.LastIndex);
        Assert.Equal(8193, buffer.Length);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(8191, 1)]
    [InlineData(8192, 8192)]
    [InlineData(5000, 4000)]
    [InlineData(20000, 7)]
    [InlineData(30000, 8192)]
    public void Bytes_come_out_in_order_across_chunk_borders(int total, int piece)
    {
        var buffer = new CircularBuffer();
        byte[] data = Bytes(total);
        for (int done = 0; done < total; done += piece) buffer.Write(data, done, Math.Min(piece, total - done));
        Assert.Equal(total, buffer.Length);

        var read = new byte[total];
        int got = 0;
        while (got < total) got += buffer.Read(read, got, Math.Min(piece + 3, total - got));
        Assert.Equal(data, read);
        Assert.Equal(0, buffer.Length);
    }

    [Fact]
    public void A_chunk_read_to_its_end_is_cached_and_reused()
    {
        var buffer = new CircularBuffer();
        buffer.Write(Bytes(8192 + 10), 0, 8192 + 10);
        byte[] first = buffer.First;
        // Reading exactly 8192 bytes uses up the first chunk, which goes to the cache at once and
        // not on the next read. AddLast then takes that same array back.
        Assert.Equal(8192, buffer.Read(new byte[8192], 0, 8192));
        Assert.Equal(1, buffer.CacheCount);

        buffer.AddLast();
        Assert.Same(first, buffer.Last);
        Assert.Equal(0, buffer.CacheCount);
    }

    [Fact]
    public void Reading_more_than_is_there_copies_what_is_there_but_a_stream_read_fails()
    {
        var buffer = new CircularBuffer();
        buffer.Write(Bytes(5), 0, 5);
        // The short read empties the buffer, so the next case has to write its 5 bytes again.
        Assert.Equal(5, buffer.Read(new byte[10], 0, 10));

        buffer.Write(Bytes(5), 0, 5);
        var error = Assert.Throws<InvalidOperationException>(() => buffer.Read(new MemoryStream(), 6));
        Assert.Equal("bufferList length < count, 5 6", error.Message);
        // Offset 2 plus count 3 runs past the end of the 4-byte array.
        Assert.Throws<ArgumentException>(() => buffer.Read(new byte[4], 2, 3));
    }

    [Fact]
    public void A_stream_is_appended_from_its_position()
    {
        var buffer = new CircularBuffer();
        var stream = new MemoryStream(Bytes(20000));
        stream.Position = 3;
        buffer.Write(stream);
        Assert.Equal(19997, buffer.Length);
        var copy = new MemoryStream();
        buffer.Read(copy, 19997);
        Assert.Equal(Bytes(20000).Skip(3).ToArray(), copy.ToArray());
    }

    /// <summary>
    /// The size is given apart from the body so that a test can announce a length that does not
    /// match what follows.
    /// </summary>
    private static byte[] Frame(int sizeLength, int size, byte[] body)
    {
        var frame = new byte[sizeLength + body.Length];
        if (sizeLength == 2) BitConverter.TryWriteBytes(frame.AsSpan(0, 2), (ushort)size);
        else BitConverter.TryWriteBytes(frame.AsSpan(0, 4), size);
        body.CopyTo(frame, sizeLength);
        return frame;
    }

    /// <summary>
    /// A size must be at least 2, and with a 4-byte prefix at most 1048560. The largest value of a
    /// 2-byte prefix, 65535, is accepted. The 4-byte size is read as signed, so -5 is reported as
    /// -5.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 65535, true)]
    [InlineData(4, 1, false)]
    [InlineData(4, 2, true)]
    [InlineData(4, 1048560, true)]
    [InlineData(4, 1048561, false)]
    [InlineData(4, -5, false)]
    public void Sizes_out_of_range_are_refused(int sizeLength, int size, bool accepted)
    {
        var buffer = new CircularBuffer();
        var stream = new MemoryStream(16);
        var parser = new PacketParser(sizeLength, buffer, stream);
        // A refused size needs no body, because the parser throws on the prefix alone and stays in
        // the PacketSize state.
        byte[] body = accepted ? Bytes(size) : [];
        buffer.Write(Frame(sizeLength, size, body), 0, sizeLength + body.Length);
        if (accepted)
        {
            Assert.True(parser.Parse());
            Assert.Equal(body, parser.GetPacket().ToArray());
        }
        else
        {
            var error = Assert.Throws<InvalidDataException>(() => parser.Parse());
            Assert.Contains("recv packet size error", error.Message);
            Assert.EndsWith(": " + size, error.Message);
            Assert.Equal(ParserState.PacketSize, parser.State);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_packet_split_over_many_reads_comes_out_once_when_its_last_byte_arrives(int sizeLength)
    {
        var buffer = new CircularBuffer();
        var parser = new PacketParser(sizeLength, buffer, new MemoryStream(16));
        byte[] body = Bytes(20000);
        byte[] frame = Frame(sizeLength, body.Length, body);

        // One byte is less than either prefix. The second write completes the prefix and brings
        // 9000 body bytes, so the parser now waits in PacketBody; the third stops one byte short
        // of the end.
        buffer.Write(frame, 0, 1);
        Assert.False(parser.Parse());
        buffer.Write(frame, 1, sizeLength - 1 + 9000);
        Assert.False(parser.Parse());
        Assert.Equal(ParserState.PacketBody, parser.State);
        buffer.Write(frame, sizeLength + 9000, frame.Length - sizeLength - 9001);
        Assert.False(parser.Parse());
        buffer.Write(frame, frame.Length - 1, 1);
        Assert.True(parser.Parse());
        // A second Parse still returns true because the finished packet has not been taken. Only
        // after GetPacket does the parser look for a new frame.
        Assert.True(parser.Parse());
        Assert.Equal(body, parser.GetPacket().ToArray());
        Assert.False(parser.Parse());
    }

    [Fact]
    public void Two_packets_in_one_read_come_out_in_two_rounds()
    {
        var buffer = new CircularBuffer();
        var parser = new PacketParser(2, buffer, new MemoryStream(16));
        byte[] both = [.. Frame(2, 3, [1, 2, 3]), .. Frame(2, 2, [9, 8])];
        buffer.Write(both, 0, both.Length);

        Assert.True(parser.Parse());
        Assert.Equal(new byte[] { 1, 2, 3 }, parser.GetPacket().ToArray());
        // Nothing is written in between: the second frame was already waiting in the buffer, and
        // taking the first packet lets Parse reach it.
        Assert.True(parser.Parse());
        Assert.Equal(new byte[] { 9, 8 }, parser.GetPacket().ToArray());
        Assert.False(parser.Parse());
    }
}
