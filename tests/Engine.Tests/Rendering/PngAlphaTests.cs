/*
 * Builds small PNG files byte by byte and checks the alpha values PngFile.TryReadAlpha gets from
 * them. Png filters the rows, compresses them and wraps them in chunks; Write stores the bytes in
 * a folder made for the test instance and deleted by Dispose. One test compares the alpha with the
 * source pixels for four colour types. The other feeds in files the reader must refuse, expecting
 * null and a message instead of an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>Reading a PNG's alpha (what the pass knows of an atlas page's texels), written here with every row filter.</summary>
public sealed class PngAlphaTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wc-pngalpha-" + Guid.NewGuid().ToString("N"));

    public PngAlphaTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A PNG of the given colour type and depth whose rows (bpp bytes a pixel) use filters 0 to 4 in turn.</summary>
    private static byte[] Png(int width, int height, int colourType, byte[] pixels, int bpp, int depth = 8, int interlace = 0, params (string Type, byte[] Body)[] extra)
    {
        using var raw = new MemoryStream();
        int stride = width * bpp;
        // The row above the first one counts as zeros, as the PNG filters require.
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Only images of five or more rows use all the filters: none, left, above, average and
            // Paeth.
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            var row = pixels.AsSpan(y * stride, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the byte one pixel to the left, b the one above, c the one above left; left
                // of the row's start they are 0.
                int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Paeth takes whichever neighbour is nearest to a + b - c, with ties going to a,
                // then b. For a = 10, b = 20, c = 15 the estimate is 15, so c is taken.
                int predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The difference wraps modulo 256: a byte of 5 with a predictor of 10 is stored as
                // 251, and adding 10 back gives 5.
                raw.WriteByte((byte)(row[i] - predictor));
            }
            previous = row.ToArray();
        }
        using var compressed = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, as that writes out the end
        // of the stream.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for each.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        header[12] = (byte)interlace;
        // A chunk is its body's length, type, body and CRC. The CRC is written as zeros, so a
        // reader that verified it would refuse these files.
        void Chunk(string type, byte[] body)
        {
            var word = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
            png.Write(word);
            png.Write(type.Select(ch => (byte)ch).ToArray());
            png.Write(body);
            png.Write(new byte[4]);
        }
        Chunk("IHDR", header);
        // The palette and its transparency have to come before the image data.
        foreach (var (type, body) in extra) Chunk(type, body);
        Chunk("IDAT", compressed.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    private string Write(byte[] bytes)
    {
        string path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void EveryRowFilterAndColourTypeWithAlpha_GivesTheTexelsAlpha()
    {
        const int w = 7, h = 10;
        var rng = new Random(5);
        var rgba = new byte[w * h * 4];
        rng.NextBytes(rgba);
        var greyAlpha = new byte[w * h * 2];
        rng.NextBytes(greyAlpha);
        var indices = new byte[w * h];
        // Indices run from 0 to 5, matching the 18 bytes (six RGB entries) of PLTE. The
        // transparency table has four entries, so 4 and 5 fall past its end.
        for (int i = 0; i < indices.Length; i++) indices[i] = (byte)rng.Next(6);
        byte[] paletteAlpha = [0, 40, 255, 128];

        var fromRgba = PngFile.TryReadAlpha(Write(Png(w, h, 6, rgba, 4)), out int rw, out int rh, out _);
        var fromGrey = PngFile.TryReadAlpha(Write(Png(w, h, 4, greyAlpha, 2)), out _, out _, out _);
        var fromPalette = PngFile.TryReadAlpha(Write(Png(w, h, 3, indices, 1, extra: [("PLTE", new byte[18]), ("tRNS", paletteAlpha)])), out _, out _, out _);
        var fromRgb = PngFile.TryReadAlpha(Write(Png(w, h, 2, new byte[w * h * 3], 3)), out _, out _, out _);

        Assert.Equal((w, h), (rw, rh));
        Assert.Equal(Enumerable.Range(0, w * h).Select(i => rgba[i * 4 + 3]), fromRgba!);
        Assert.Equal(Enumerable.Range(0, w * h).Select(i => greyAlpha[i * 2 + 1]), fromGrey!);
        // Palette entries past the transparency table are opaque.
        Assert.Equal(indices.Select(i => i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255), fromPalette!);
        // RGB without a transparency chunk has no alpha, so each texel counts as opaque.
        Assert.All(fromRgb!, a => Assert.Equal(255, a));
    }

    [Theory]
    [InlineData("16-bit")]
    [InlineData("interlaced")]
    [InlineData("colour key")]
    [InlineData("truncated")]
    [InlineData("too large")]
    [InlineData("not a PNG")]
    [InlineData("missing")]
    public void WhatItCannotRead_GivesNoAlphaAndAReason(string kind)
    {
        // These 64 bytes fit both shapes used below: 4 x 4 at 4 bytes a pixel, and 2 x 4 at 8
        // bytes.
        var rgba = new byte[4 * 4 * 4];
        string path = kind switch
        {
            "16-bit" => Write(Png(2, 4, 6, rgba, 8, depth: 16)),
            "interlaced" => Write(Png(4, 4, 6, rgba, 4, interlace: 1)),
            "colour key" => Write(Png(4, 4, 2, new byte[48], 3, extra: [("tRNS", new byte[6])])),
            "truncated" => Write(Png(4, 4, 6, rgba, 4)[..60]),
            "too large" => Write(Huge()),
            "not a PNG" => Write("not a picture"u8.ToArray()),
            _ => Path.Combine(_folder, "nothing here.png"),
        };

        var alpha = PngFile.TryReadAlpha(path, out _, out _, out string? error);

        Assert.Null(alpha);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>A header claiming a million by a million texels.</summary>
    private static byte[] Huge()
    {
        var b = Png(1, 1, 6, new byte[4], 4);
        // The width follows the 8-byte signature and the chunk's 4-byte length and 4-byte type, so
        // it starts at 16 and the height at 20. The image data still holds a single texel.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), 1 << 20);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), 1 << 20);
        return b;
    }
}
