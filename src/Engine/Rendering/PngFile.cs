/*
 * Encodes RGBA pixels into a PNG and reads back a PNG's size or alpha. Encoding writes the
 * signature, then header, compressed rows and end marker, each through WriteChunk, which frames
 * the data and adds a CRC from the shared table. TryReadSize looks at the first 24 bytes alone.
 * TryReadAlpha turns read errors into a message around ReadAlpha, which walks the chunks, gathers
 * the compressed data and passes it to Unfilter to rebuild the rows and pick out the alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace WalledCity.Engine;

/// <summary>
/// Writes RGBA pixels as PNG files and reads a PNG's size from its header, or its alpha channel, without a graphics
/// backend.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes RGBA pixels (top row first) as a PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a PNG needs a positive size");
        if (rgba.Length < width * height * 4) throw new ArgumentException("pixel buffer is smaller than the picture", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // truecolour with alpha
        // Compression method, filter method and interlace: zero stands for deflate, the standard
        // row filters and no interlacing.
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Disposing the ZLibStream writes its last block and checksum, so its scope must end
            // before the chunk is written; leaveOpen keeps the memory stream readable after that.
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                for (int y = 0; y < height; y++)
                {
                    // Each row is preceded by its filter type, so a row 3 pixels wide takes 1 + 12
                    // bytes before compression.
                    z.WriteByte(0); // no filter
                    z.Write(rgba.Slice(y * stride, stride));
                }
            }
            // GetBuffer avoids a copy but returns the whole backing array, which can be longer
            // than what was written, hence the cut to Length.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Encodes and writes a PNG file, creating its folder.</summary>
    public static void Write(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        byte[] bytes = Encode(rgba, width, height);
        // The full path gives a bare file name a folder too, namely the current directory.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads the width and height from a PNG file's header; false when it is missing or not a PNG.</summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
            // Offsets: signature in bytes 0 to 7, chunk length in 8 to 11, chunk type in 12 to 15,
            // then width at 16 and height at 20, both big-endian.
            if (!head[..8].SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Largest picture whose alpha <see cref="TryReadAlpha"/> reads (texels).</summary>
    public const long MaxAlphaTexels = 8192L * 8192L;

    /// <summary>
    /// Reads the alpha of every texel of an 8-bit, non-interlaced PNG (grey, RGB, palette, grey with alpha or RGBA;
    /// without transparency every texel is opaque), top row first; null with a reason for anything else: another
    /// depth, interlacing, a damaged or oversized file.
    /// </summary>
    public static byte[]? TryReadAlpha(string path, out int width, out int height, out string? error)
    {
        width = height = 0;
        try
        {
            using var f = File.OpenRead(path);
            // The sizes are stored as soon as the header is read, so they can be non-zero although
            // the result is null; callers must go by the result. A file that stops inside a chunk
            // raises EndOfStreamException, which the filter below catches as an IOException.
            return ReadAlpha(f, out width, out height, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = ex.Message;
            return null;
        }
    }

    private static byte[]? ReadAlpha(Stream f, out int width, out int height, out string? error)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[8];
        if (f.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8 || !head.SequenceEqual(Signature))
        {
            error = "not a PNG file";
            return null;
        }
        // Stays -1 until a header is accepted, which is how the end chunk notices that none came.
        int colourType = -1;
        byte[]? paletteAlpha = null;
        bool keyed = false;
        using var data = new MemoryStream();
        while (true)
        {
            if (f.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8)
            {
                error = "the file ends before its last chunk";
                return null;
            }
            // Read as unsigned into a long, so a length with the top bit set stays a large
            // positive number and fails the bounds check below, before a buffer is allocated for
            // it.
            long length = BinaryPrimitives.ReadUInt32BigEndian(head);
            string type = string.Create(4, head[4..8].ToArray(), static (s, b) =>
            {
                for (int i = 0; i < 4; i++) s[i] = (char)b[i];
            });
            if (length > f.Length - f.Position)
            {
                error = $"chunk {type} runs past the end of the file";
                return null;
            }
            var body = new byte[length];
            f.ReadExactly(body);
            // Steps over the chunk's CRC, which is not compared. It overwrites the length in the
            // shared buffer, already taken out above.
            f.ReadExactly(head[..4]);
            switch (type)
            {
                // A header shorter than 13 bytes matches no case and is skipped like an unknown
                // chunk, so the indexes up to 12 stay in range.
                case "IHDR" when length >= 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(4));
                    colourType = body[9];
                    // The product is taken as long so that it cannot overflow; the limit also
                    // keeps a row of four bytes per texel within int.
                    if (width <= 0 || height <= 0 || (long)width * height > MaxAlphaTexels)
                    {
                        error = $"a picture of {width}x{height} is out of bounds";
                        return null;
                    }
                    if (body[8] != 8 || body[12] != 0 || colourType is not (0 or 2 or 3 or 4 or 6))
                    {
                        error = $"depth {body[8]}, colour type {colourType}, interlace {body[12]} are not read";
                        return null;
                    }
                    break;
                case "tRNS":
                    // For palette pictures the body holds one alpha per palette entry; for other
                    // colour types it marks the picture as refused at the end chunk.
                    if (colourType == 3) paletteAlpha = body;
                    else keyed = true;
                    break;
                case "IDAT":
                    // The compressed data may be split over several chunks that form one zlib
                    // stream, so they are joined before inflating.
                    data.Write(body);
                    break;
                case "IEND":
                    if (colourType < 0)
                    {
                        error = "no header";
                        return null;
                    }
                    if (keyed)
                    {
                        error = "transparency by colour key is not read";
                        return null;
                    }
                    return Unfilter(data, width, height, colourType, paletteAlpha, out error);
            }
        }
    }

    private static byte[]? Unfilter(MemoryStream data, int width, int height, int colourType, byte[]? paletteAlpha, out string? error)
    {
        int bpp = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * bpp;
        var alpha = new byte[(long)width * height];
        // Grey and RGB carry no alpha, and colour-keyed ones were refused earlier, so the answer
        // is all opaque without inflating the data.
        if (colourType is 0 or 2)
        {
            Array.Fill(alpha, (byte)255);
            error = null;
            return alpha;
        }
        // The writes left the position at the end; decompression must start at the beginning.
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var row = new byte[stride];
        // Starts as zeros, which is what the first row's filters must see as the row above.
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            if (filter < 0 || z.ReadAtLeast(row, stride, throwOnEndOfStream: false) < stride)
            {
                error = "the picture's data ends early";
                return null;
            }
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel apart sideways and zero beyond
                // the left edge. They must be restored values, so the row is rebuilt in place from
                // left to right.
                int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                // The sum wraps at 256: a stored 250 with 10 to its left gives 4. The average adds
                // as int first, so 200 and 101 give 150.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) >> 1),
                    4 => (byte)Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has filter {filter}"),
                };
            }
            long at = (long)y * width;
            // The alpha table may be shorter than the palette, and entries past its end are
            // opaque: with 3 alphas, index 5 gives 255.
            if (colourType == 3)
                for (int x = 0; x < width; x++) alpha[at + x] = row[x] < (paletteAlpha?.Length ?? 0) ? paletteAlpha![row[x]] : (byte)255;
            else
                for (int x = 0; x < width; x++) alpha[at + x] = row[x * bpp + bpp - 1];
            (row, previous) = (previous, row);
        }
        error = null;
        return alpha;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. With 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The type must be four ASCII characters. The length counts the data alone, whereas the CRC
    /// covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The raw CRC is carried from the type into the data as if they were one run, so the final
        // inversion comes only after both.
        uint crc = UpdateCrc(0xFFFFFFFFu, typeBytes);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps with the reversed CRC-32 polynomial: 128 shifts down to 1 in seven
            // steps, and the eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
