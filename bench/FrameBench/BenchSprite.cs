using WalledCity.Engine;

namespace WalledCity.FrameBench;

/// <summary>What the DrawTexturePro loop needs of one sprite: its texture, texels and world rectangle.</summary>
internal readonly record struct BenchSprite(Texture2D Texture, Rect Source, float MinX, float MinY, float Width, float Height);
