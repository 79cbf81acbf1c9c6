namespace WalledCity.Engine.UI;

/// <summary>Vertices of a draw list that go to the backend in one call.</summary>
public readonly record struct UIDrawBatch(Texture2D Texture, Material Material, UIPrimitive Primitive, int Start, int Count);
