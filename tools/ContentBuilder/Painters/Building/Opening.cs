using SkiaSharp;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>A window or door on a wall: its centre along the wall (0..1), size and look.</summary>
internal sealed record Opening(string Face, float At, float Width, float Height, float Sill, string Style, SKColor Color);
