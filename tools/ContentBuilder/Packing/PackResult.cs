using SkiaSharp;

namespace WalledCity.ContentBuilder.Packing;

/// <summary>A sheet size and the top-left corner given to each rectangle, in input order.</summary>
public sealed record PackResult(int Width, int Height, IReadOnlyList<SKPointI> Places);
