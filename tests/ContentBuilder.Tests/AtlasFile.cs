/*
 * Loads an atlas's JSON and the PNG it names into one object, so that a test can compare the
 * declared layout with the decoded pixels. `Read` is the way in, as the constructor is private;
 * `Sprite` and `Pixel` then query what it loaded. The size stated in the JSON and the size decoded
 * from the PNG are kept apart, so a mismatch stays visible.
 */
using System.Text.Json;
using SkiaSharp;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>An atlas read back the way the engine reads it: the JSON and the PNG's straight-alpha pixels.</summary>
public sealed class AtlasFile
{
    private AtlasFile(string texture, int width, int height, List<AtlasSprite> sprites, int pngWidth, int pngHeight, byte[] rgba)
    {
        Texture = texture;
        Width = width;
        Height = height;
        Sprites = sprites;
        PngWidth = pngWidth;
        PngHeight = pngHeight;
        Rgba = rgba;
    }

    public string Texture { get; }

    public int Width { get; }

    public int Height { get; }

    public List<AtlasSprite> Sprites { get; }

    public int PngWidth { get; }

    public int PngHeight { get; }

    public byte[] Rgba { get; }

    public static AtlasFile Read(string jsonPath)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        JsonElement root = doc.RootElement;
        var sprites = root.GetProperty("sprites").EnumerateArray().Select(s => new AtlasSprite(
            s.GetProperty("name").GetString()!,
            s.GetProperty("x").GetInt32(),
            s.GetProperty("y").GetInt32(),
            s.GetProperty("w").GetInt32(),
            s.GetProperty("h").GetInt32(),
            s.GetProperty("pivotX").GetDouble(),
            s.GetProperty("pivotY").GetDouble(),
            s.GetProperty("pixelsPerUnit").GetInt32())).ToList();
        string texture = root.GetProperty("texture").GetString()!;
        using SKCodec codec = SKCodec.Create(Path.Combine(Path.GetDirectoryName(jsonPath)!, texture))
            ?? throw new InvalidOperationException("the atlas PNG cannot be decoded");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Four bytes a pixel with no padding between rows, which the index in `Pixel` relies on.
        var rgba = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, (IntPtr)pixels));
            }
        }
        return new AtlasFile(texture, root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), sprites, info.Width, info.Height, rgba);
    }

    /// <summary>
    /// Throws when the name is missing and also when two sprites share it.
    /// </summary>
    public AtlasSprite Sprite(string name) => Sprites.Single(s => s.Name == name);

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // In a PNG 10 pixels wide, (3, 2) gives (2 * 10 + 3) * 4 = 92. An x beyond the width reads
        // from a later row.
        int i = ((y * PngWidth) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
