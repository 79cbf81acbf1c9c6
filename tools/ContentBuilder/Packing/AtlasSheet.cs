namespace WalledCity.ContentBuilder.Packing;

/// <summary>A packed atlas: its pixels and where each sprite sits.</summary>
public sealed class AtlasSheet
{
    public AtlasSheet(int width, int height, byte[] rgba, IReadOnlyList<AtlasEntry> entries)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Entries = entries;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>In recipe order.</summary>
    public IReadOnlyList<AtlasEntry> Entries { get; }
}
