namespace WalledCity.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with <see cref="Image.PreserveAspect"/>).</summary>
    Simple = 0,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (a window skin).</summary>
    Sliced = 1,

    /// <summary>Part of the sprite by <see cref="Image.FillAmount"/>: a bar or a clock-hand sweep.</summary>
    Filled = 3,
}
