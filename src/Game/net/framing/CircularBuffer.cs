/*
 * Queues bytes across a chain of equal chunks: writes go in at LastIndex of the last chunk, reads
 * come out at FirstIndex of the first. WriteAsync and ReadAsync move at most one chunk's piece per
 * call between the buffer and another stream, so callers repeat them, while the synchronous
 * overloads loop across chunks. AddLast and RemoveFirst move chunks between the queue and the
 * cache but leave the indexes to their callers. Nothing is locked, and the asynchronous methods
 * advance their index only after the await, so two calls in the same direction must not overlap.
 */
using System.Globalization;

namespace WalledCity.Game.Net;

/// <summary>
/// A first-in-first-out byte store in 8192-byte chunks: the receive and the send buffer of a TCP channel. Chunks
/// read to their end go to a cache and are reused, so a connection in steady state allocates nothing.
/// </summary>
public sealed class CircularBuffer : Stream
{
    /// <summary>
    /// The index arithmetic takes every chunk to have this length, and the constructor already
    /// creates the first one, so it must not change during use.
    /// </summary>
    public int ChunkSize = 8192;

    private readonly Queue<byte[]> bufferQueue = new();
    private readonly Queue<byte[]> bufferCache = new();

    /// <summary>Write position inside the last chunk, 0 to <see cref="ChunkSize"/>.</summary>
    public int LastIndex { get; set; }

    /// <summary>Read position inside the first chunk, 0 to <see cref="ChunkSize"/>.</summary>
    public int FirstIndex { get; set; }

    /// <summary>
    /// The same array as the tail of bufferQueue, kept apart because a Queue can only peek at its
    /// head.
    /// </summary>
    private byte[] lastBuffer = [];

    public CircularBuffer() => AddLast();

    /// <summary>Chunks in use; for tests and diagnostics.</summary>
    public int ChunkCount => bufferQueue.Count;

    /// <summary>Spare chunks kept for reuse.</summary>
    public int CacheCount => bufferCache.Count;

    public override long Length
    {
        get
        {
            // Whole chunks, plus what is filled in the last, less what is consumed from the first.
            // With 3 chunks, LastIndex 100 and FirstIndex 200 it is 2 * 8192 + 100 - 200 = 16284.
            // The queue is empty after a lone, completely filled chunk has been read to its end.
            long c = bufferQueue.Count == 0 ? 0 : (bufferQueue.Count - 1L) * ChunkSize + LastIndex - FirstIndex;
            if (c < 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "CircularBuffer count < 0: {0}, {1}, {2}",
                    bufferQueue.Count, LastIndex, FirstIndex));
            }
            return c;
        }
    }

    /// <summary>
    /// The caller must set LastIndex to 0 as well. A reused chunk still holds old bytes, which stay
    /// out of reach because the indexes bound what is read.
    /// </summary>
    public void AddLast()
    {
        byte[] buffer = bufferCache.Count > 0 ? bufferCache.Dequeue() : new byte[ChunkSize];
        bufferQueue.Enqueue(buffer);
        lastBuffer = buffer;
    }

    /// <summary>
    /// The caller must set FirstIndex to 0 as well. The cache is not trimmed, so the buffer keeps
    /// the memory of its busiest moment.
    /// </summary>
    public void RemoveFirst() => bufferCache.Enqueue(bufferQueue.Dequeue());

    public byte[] First
    {
        get
        {
            if (bufferQueue.Count == 0) AddLast();
            return bufferQueue.Peek();
        }
    }

    public byte[] Last
    {
        get
        {
            if (bufferQueue.Count == 0) AddLast();
            return lastBuffer;
        }
    }

    /// <summary>Writes one piece of the first chunk to <paramref name="stream"/> and consumes it.</summary>
    public async Task ReadAsync(Stream stream)
    {
        long buffLength = Length;
        // Stops at the chunk's end: with FirstIndex 8000 and 500 bytes stored, this call sends 192
        // and the next one 308.
        int sendSize = (int)Math.Min(buffLength, ChunkSize - FirstIndex);
        await stream.WriteAsync(First.AsMemory(FirstIndex, sendSize)).ConfigureAwait(true);
        // Moved only after the write completes, so a write that throws leaves the bytes in the
        // buffer.
        FirstIndex += sendSize;
        if (FirstIndex == ChunkSize)
        {
            FirstIndex = 0;
            RemoveFirst();
        }
    }

    /// <summary>Reads what fits in the last chunk from <paramref name="stream"/>; completes with the count read.</summary>
    public async Task<int> WriteAsync(Stream stream)
    {
        int size = ChunkSize - LastIndex;
        int n = await stream.ReadAsync(Last.AsMemory(LastIndex, size)).ConfigureAwait(true);
        // Nothing was read, so the buffer stays as it was.
        if (n == 0) return 0;
        LastIndex += n;
        if (LastIndex == ChunkSize)
        {
            // Adding the next chunk at once keeps LastIndex below ChunkSize, so the next call has
            // room to read into.
            AddLast();
            LastIndex = 0;
        }
        return n;
    }

    /// <summary>Writes exactly <paramref name="count"/> readable bytes to <paramref name="stream"/> and consumes them.</summary>
    public void Read(Stream stream, int count)
    {
        // Checked before anything is consumed, so a refused read leaves the buffer intact.
        if (count > Length)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "bufferList length < count, {0} {1}", Length, count));
        }
        int alreadyCopyCount = 0;
        while (alreadyCopyCount < count)
        {
            int n = count - alreadyCopyCount;
            // Strictly greater, so a read that ends exactly at the chunk's end takes the other
            // branch, which releases the chunk. With FirstIndex 8000 and count 300, 192 bytes come
            // from the first chunk and 108 from the next.
            if (ChunkSize - FirstIndex > n)
            {
                stream.Write(First, FirstIndex, n);
                FirstIndex += n;
                alreadyCopyCount += n;
            }
            else
            {
                stream.Write(First, FirstIndex, ChunkSize - FirstIndex);
                // Must come before FirstIndex is cleared, since the size of the piece is computed
                // from it.
                alreadyCopyCount += ChunkSize - FirstIndex;
                FirstIndex = 0;
                RemoveFirst();
            }
        }
    }

    /// <summary>Appends the bytes of <paramref name="stream"/> from its position to its end.</summary>
    public void Write(Stream stream)
    {
        // Needs a stream that supports Length and Position.
        int count = (int)(stream.Length - stream.Position);
        int alreadyCopyCount = 0;
        while (alreadyCopyCount < count)
        {
            // A write that ended exactly at the chunk's end leaves LastIndex at ChunkSize; the new
            // chunk is added only when more bytes come.
            if (LastIndex == ChunkSize)
            {
                AddLast();
                LastIndex = 0;
            }
            int n = count - alreadyCopyCount;
            int piece = Math.Min(n, ChunkSize - LastIndex);
            int got = ReadFully(stream, lastBuffer, LastIndex, piece);
            // LastIndex has not moved for this piece, so its partial bytes do not count as stored,
            // though earlier whole pieces do.
            if (got < piece) throw new EndOfStreamException("the stream ended before its length");
            alreadyCopyCount += piece;
            LastIndex += piece;
        }
    }

    /// <summary>
    /// Unlike the overload that takes a stream, this one returns fewer bytes when fewer are stored,
    /// and 0 when there are none. The array must still have room for the full count asked for.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count)
    {
        if (buffer.Length < offset + count)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "bufferList length < coutn, buffer length: {0} {1} {2}", buffer.Length, offset, count));
        }
        long length = Length;
        if (length < count) count = (int)length;
        int alreadyCopyCount = 0;
        while (alreadyCopyCount < count)
        {
            int n = count - alreadyCopyCount;
            if (ChunkSize - FirstIndex > n)
            {
                Array.Copy(First, FirstIndex, buffer, alreadyCopyCount + offset, n);
                FirstIndex += n;
                alreadyCopyCount += n;
            }
            else
            {
                Array.Copy(First, FirstIndex, buffer, alreadyCopyCount + offset, ChunkSize - FirstIndex);
                alreadyCopyCount += ChunkSize - FirstIndex;
                FirstIndex = 0;
                RemoveFirst();
            }
        }
        return count;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        int alreadyCopyCount = 0;
        while (alreadyCopyCount < count)
        {
            if (LastIndex == ChunkSize)
            {
                AddLast();
                LastIndex = 0;
            }
            int n = count - alreadyCopyCount;
            // With LastIndex 8000 and count 500, the other branch stores 192 bytes and fills the
            // chunk; the next pass adds a chunk and stores the remaining 308 here.
            if (ChunkSize - LastIndex > n)
            {
                Array.Copy(buffer, alreadyCopyCount + offset, lastBuffer, LastIndex, n);
                LastIndex += n;
                alreadyCopyCount += n;
            }
            else
            {
                Array.Copy(buffer, alreadyCopyCount + offset, lastBuffer, LastIndex, ChunkSize - LastIndex);
                alreadyCopyCount += ChunkSize - LastIndex;
                LastIndex = ChunkSize;
            }
        }
    }

    /// <summary>
    /// Repeats the read because Stream.Read may return less than asked; a result below count means
    /// the stream ended.
    /// </summary>
    private static int ReadFully(Stream stream, byte[] buffer, int offset, int count)
    {
        int done = 0;
        while (done < count)
        {
            int n = stream.Read(buffer, offset + done, count - done);
            if (n <= 0) break;
            done += n;
        }
        return done;
    }

    /// <summary>
    /// Throws, so this buffer cannot be the target of a wrapper that flushes through to it.
    /// </summary>
    public override void Flush() => throw new NotImplementedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotImplementedException();

    public override void SetLength(long value) => throw new NotImplementedException();

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    /// <summary>
    /// Independent of FirstIndex and LastIndex: reads and writes do not move it.
    /// </summary>
    public override long Position { get; set; }
}
