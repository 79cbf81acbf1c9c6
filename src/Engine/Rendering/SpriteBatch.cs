namespace WalledCity.Engine;

/// <summary>A run of quads in the sorted draw order that share a texture and a material.</summary>
public readonly record struct SpriteBatch(Texture2D Texture, Material Material, int FirstQuad, int QuadCount);
