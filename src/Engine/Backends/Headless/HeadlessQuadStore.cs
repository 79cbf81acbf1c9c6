namespace WalledCity.Engine.Backends.Headless;

/// <summary>The sorted pass's quads as plain vertices, gathered into each recorded draw.</summary>
internal sealed class HeadlessQuadStore : QuadStore
{
    private SpriteVertex[] _vertices = new SpriteVertex[4 * 64];

    public HeadlessQuadStore(IGraphicsBackend owner) : base(owner)
    {
    }

    public override void Write(int firstQuad, ReadOnlySpan<SpriteVertex> vertices)
    {
        int end = firstQuad * 4 + vertices.Length;
        if (_vertices.Length < end) Array.Resize(ref _vertices, Math.Max(end, _vertices.Length * 2));
        vertices.CopyTo(_vertices.AsSpan(firstQuad * 4));
    }

    /// <summary>Copies the quads of <paramref name="order"/> into <paramref name="destination"/>, four vertices each.</summary>
    /// <summary>Copies the quads of the order, but those left out (negative), and returns how many it copied.</summary>
    public int Gather(ReadOnlySpan<int> order, Span<SpriteVertex> destination)
    {
        int n = 0;
        for (int i = 0; i < order.Length; i++)
            if (order[i] >= 0) _vertices.AsSpan(order[i] * 4, 4).CopyTo(destination.Slice(n++ * 4, 4));
        return n;
    }
}
