namespace WalledCity.Engine.Backends.Headless;

/// <summary>One draw call the headless backend received, for tests to inspect.</summary>
/// <param name="Vertices">A copy of the vertices when the backend records them.</param>
/// <param name="ViewIndex">Index of the view (in <see cref="HeadlessGraphics.Views"/>) the draw went to.</param>
public sealed record RecordedDraw(DrawKind Kind, Texture2D? Texture, Material Material, int VertexCount, SpriteVertex[]? Vertices, int ViewIndex)
{
    public int QuadCount => Kind == DrawKind.Quads ? VertexCount / 4 : 0;
}
