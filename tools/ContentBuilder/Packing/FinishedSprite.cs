namespace WalledCity.ContentBuilder.Packing;

/// <summary>A sprite ready for packing: straight-alpha RGBA pixels and its pivot as fractions from the bottom-left.</summary>
public sealed class FinishedSprite
{
    public FinishedSprite(string name, int width, int height, byte[] rgba, double pivotX, double pivotY)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        PivotX = pivotX;
        PivotY = pivotY;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA, not premultiplied; transparent pixels carry the colour of their nearest painted neighbour.</summary>
    public byte[] Rgba { get; }

    public double PivotX { get; }

    public double PivotY { get; }
}
