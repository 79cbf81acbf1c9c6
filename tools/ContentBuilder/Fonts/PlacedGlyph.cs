namespace WalledCity.ContentBuilder.Fonts;

/// <summary>One glyph as placed in the atlas, in pixels: picture rectangle, bearings (x from the pen, y up from the baseline), advance.</summary>
public readonly record struct PlacedGlyph(int Code, int X, int Y, int Width, int Height, float BearingX, float BearingY, float Advance);
