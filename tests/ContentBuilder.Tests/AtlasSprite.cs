/*
 * Carries one sprite's rectangle, pivot and scale as `AtlasFile.Read` parsed them.
 */
namespace WalledCity.ContentBuilder.Tests;

public sealed record AtlasSprite(string Name, int X, int Y, int W, int H, double PivotX, double PivotY, int PixelsPerUnit);
