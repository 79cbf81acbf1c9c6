namespace WalledCity.ContentBuilder.Packing;

/// <summary>One sprite's rectangle in the sheet (top-left origin, y down) and its pivot fractions from the bottom-left.</summary>
public sealed record AtlasEntry(string Name, int X, int Y, int Width, int Height, double PivotX, double PivotY);
