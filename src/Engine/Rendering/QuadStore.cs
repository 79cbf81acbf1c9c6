namespace WalledCity.Engine;

/// <summary>
/// The quads of the sorted pass, kept by a graphics backend from frame to frame: a renderer's quads are written
/// when it changes and drawn by number, so a frame of a still scene hands over only the draw order. Quad i is
/// vertices [4i, 4i + 4) of the writes (bottom-left, bottom-right, top-right, top-left). The store grows on
/// writes past its end. Made by <see cref="IGraphicsBackend.CreateQuadStore"/>, one per render system.
/// </summary>
public abstract class QuadStore
{
    protected QuadStore(IGraphicsBackend owner) => Owner = owner;

    /// <summary>The backend that draws from this store.</summary>
    public IGraphicsBackend Owner { get; }

    /// <summary>Replaces quads from <paramref name="firstQuad"/> on with the given vertices (a multiple of four).</summary>
    public abstract void Write(int firstQuad, ReadOnlySpan<SpriteVertex> vertices);
}
