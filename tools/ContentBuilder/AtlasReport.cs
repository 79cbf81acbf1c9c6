namespace WalledCity.ContentBuilder;

/// <summary>One atlas written: its name, files, sheet size and sprite count.</summary>
public sealed record AtlasReport(string Name, string PngPath, string JsonPath, int Width, int Height, int SpriteCount);
