namespace WalledCity.Engine.UI;

/// <summary>
/// One character of a font atlas, in atlas pixels at the font's size: where its picture sits in the texture
/// (top-left, y down), how far the picture's left edge lies from the pen, how far its top lies above the
/// baseline, and how far the pen moves on.
/// </summary>
public readonly record struct FontGlyph(int Code, int X, int Y, int Width, int Height, float BearingX, float BearingY, float Advance);
