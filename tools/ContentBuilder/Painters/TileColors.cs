using SkiaSharp;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>The three tones of a ground material.</summary>
public readonly record struct TileColors(SKColor Base, SKColor Dark, SKColor Light);
