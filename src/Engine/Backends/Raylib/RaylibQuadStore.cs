namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// The sorted pass's quads as the raylib backend draws them: the four vertices of each, and beside them the
/// point sprite it can become, worked out once when the quad is written rather than every frame.
/// </summary>
internal sealed class RaylibQuadStore : QuadStore
{
    public RaylibQuadStore(IGraphicsBackend owner) : base(owner)
    {
    }

    public SpriteVertex[] Quads { get; private set; } = new SpriteVertex[4 * 1024];

    public PointVertex[] Points { get; private set; } = new PointVertex[1024];

    /// <summary>True where the quad is axis-aligned, with texture coordinates along the axes and one colour: what a point can show.</summary>
    public bool[] PointShaped { get; private set; } = new bool[1024];

    public override void Write(int firstQuad, ReadOnlySpan<SpriteVertex> vertices)
    {
        int count = vertices.Length / 4, end = firstQuad + count;
        if (PointShaped.Length < end) Grow(Math.Max(end, PointShaped.Length * 2));
        vertices[..(count * 4)].CopyTo(Quads.AsSpan(firstQuad * 4));
        for (int i = 0; i < count; i++)
        {
            var q = vertices.Slice(i * 4, 4);
            PointShaped[firstQuad + i] = IsPointShaped(q[0], q[1], q[2], q[3]);
            Points[firstQuad + i] = ToPoint(q[0], q[1], q[2], q[3]);
        }
    }

    private void Grow(int quads)
    {
        var q = Quads;
        var p = Points;
        var s = PointShaped;
        Array.Resize(ref q, quads * 4);
        Array.Resize(ref p, quads);
        Array.Resize(ref s, quads);
        (Quads, Points, PointShaped) = (q, p, s);
    }

    private static bool IsPointShaped(in SpriteVertex a, in SpriteVertex b, in SpriteVertex c, in SpriteVertex d) =>
        a.Y == b.Y && d.Y == c.Y && a.X == d.X && b.X == c.X &&
        a.U == d.U && b.U == c.U && a.V == b.V && d.V == c.V &&
        a.Color == b.Color && a.Color == c.Color && a.Color == d.Color;

    private static PointVertex ToPoint(in SpriteVertex a, in SpriteVertex b, in SpriteVertex c, in SpriteVertex d)
    {
        // Which corner is the top-left on screen depends on mirroring.
        bool aIsLeft = a.X <= b.X, dIsTop = d.Y >= a.Y;
        ref readonly var topLeft = ref dIsTop ? ref (aIsLeft ? ref d : ref c) : ref (aIsLeft ? ref a : ref b);
        ref readonly var bottomRight = ref dIsTop ? ref (aIsLeft ? ref b : ref a) : ref (aIsLeft ? ref c : ref d);
        return new PointVertex
        {
            X = (a.X + b.X) * 0.5f,
            Y = (a.Y + d.Y) * 0.5f,
            Width = MathF.Abs(b.X - a.X),
            Height = MathF.Abs(d.Y - a.Y),
            U0 = topLeft.U,
            V0 = topLeft.V,
            U1 = bottomRight.U,
            V1 = bottomRight.V,
            Color = a.Color,
        };
    }
}
