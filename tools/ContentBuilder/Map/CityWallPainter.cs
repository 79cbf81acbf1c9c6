using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// A cell of city wall: dressed stone in courses, a walk along the top and a crenellated parapet on every open side.
/// The wall runs from the cell's centre to the middle of each joined side ("edges"), with no outline, parapet or
/// course break there, and its stones and merlons keep a spacing that divides the cell, so a run of cells reads as
/// one wall. "form" "gate" is a gatehouse over a way running along u, in a wall running along v; "tower" a tall
/// square tower filling the cell, which walls joining it on any side butt against; no edges is a lone post.
/// </summary>
public sealed class CityWallPainter : ISpritePainter
{
    private const float Margin = 12f;
    private const float Course = 6f;
    private const float StonesPerCell = 8f;
    private const float MerlonPitch = 0.2f;
    private const float MerlonSize = 0.1f;

    public string Kind => "citywall";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var edges = recipe.TextList("edges", MapPainters.Edges);
        string form = recipe.Choice("form", "wall", "wall", "gate", "tower");
        float height = recipe.Number("height", 44f, 12f, 160f);
        float width = recipe.Number("thickness", 0.42f, 0.15f, 0.8f);
        SKColor stone = recipe.Color("color", new SKColor(0xa9, 0xa1, 0x92));
        SKColor roof = recipe.Color("roof", MapPainters.Named(style.Palette, "roofGrey", new SKColor(0x6f, 0x72, 0x7a)));

        float top = height + 120f;
        int bitmapWidth = (int)(style.TileWidth + (2 * Margin));
        int bitmapHeight = (int)(style.TileHeight + top + (2 * Margin));
        var view = new IsoView(Margin + style.HalfWidth, Margin + top, style.HalfWidth, style.HalfHeight);
        var bitmap = SpriteImage.NewBitmap(bitmapWidth, bitmapHeight);
        using (var canvas = new SKCanvas(bitmap))
        {
            var mason = new Mason(canvas, view, style, stone);
            switch (form)
            {
                case "tower":
                    Tower(mason, height, roof);
                    break;
                case "gate":
                    Gate(mason, width, height, roof);
                    break;
                default:
                    if (edges.Count == 0) Post(mason, width, height);
                    else Wall(mason, new JoinedShape(edges, width), height);
                    break;
            }
        }
        SKPoint pivot = view.P(1f, 1f, 0f);
        return new SpriteImage(bitmap, pivot.X, pivot.Y, trim: true);
    }

    private static void Wall(Mason mason, JoinedShape shape, float height)
    {
        foreach (var (i, j) in shape.Squares())
        {
            var (u0, v0, u1, v1) = shape.Extent(i, j);
            var box = new Block(u0, v0, u1, v1, 0f, height);
            // A face is open where the plan stops; inside the plan the square in front covers it.
            bool leftOpen = j < 2 && !shape.Filled(i, j + 1);
            bool rightOpen = i < 2 && !shape.Filled(i + 1, j);
            // An arm's end on a joined front side is drawn too, unoutlined: the piece there covers it, or it
            // stands for the wall running on if that piece draws nothing over it.
            mason.Body(box, leftOpen || j == 2, rightOpen || i == 2);
            if (leftOpen)
            {
                // Upright edges only where the face turns a corner, not where the next square carries it on.
                bool lowGoes = i == 0 || (shape.Filled(i - 1, j) && !shape.Filled(i - 1, j + 1));
                bool highGoes = i == 2 || (shape.Filled(i + 1, j) && !shape.Filled(i + 1, j + 1));
                mason.FaceEdges(box, left: true, lowGoes, highGoes);
            }
            if (rightOpen)
            {
                bool lowGoes = j == 0 || (shape.Filled(i, j - 1) && !shape.Filled(i + 1, j - 1));
                bool highGoes = j == 2 || (shape.Filled(i, j + 1) && !shape.Filled(i + 1, j + 1));
                mason.FaceEdges(box, left: false, lowGoes, highGoes);
            }
        }
        foreach (var (i, j) in shape.Squares())
        {
            var (u0, v0, u1, v1) = shape.Extent(i, j);
            mason.Walk(new Block(u0, v0, u1, v1, 0f, height));
        }
        Battlements(mason, shape.Rims(0.06f), height);
    }

    /// <summary>A parapet strip inside each open side of the top, and merlons on it at the fixed spacing.</summary>
    private static void Battlements(Mason mason, List<JoinedShape.Rim> rims, float z)
    {
        const float Thick = 0.06f, Parapet = 4f, Merlon = 7f;
        var pieces = new List<(Block Box, bool Merlon, JoinedShape.Rim Rim)>();
        foreach (var rim in rims)
        {
            float a0 = rim.From - rim.Before, a1 = rim.To + rim.After;
            float c0 = rim.Facing < 0 ? rim.At : rim.At - Thick, c1 = c0 + Thick;
            pieces.Add((Strip(rim.AlongU, a0, a1, c0, c1, z, z + Parapet), false, rim));
            // Merlons sit on a spacing fixed in cell coordinates, so they keep step from one cell to the next.
            for (int k = -1; k <= (int)(1f / MerlonPitch) + 1; k++)
            {
                float m0 = (k * MerlonPitch) + ((MerlonPitch - MerlonSize) / 2f), m1 = m0 + MerlonSize;
                if (m0 < rim.From - 0.001f || m1 > rim.To + 0.001f)
                {
                    // Near a convex corner the last merlon is set flush with it.
                    if (rim.Before == 0f && m1 > rim.From + 0.02f && m0 < rim.From) (m0, m1) = (rim.From, rim.From + MerlonSize);
                    else if (rim.After == 0f && m0 < rim.To - 0.02f && m1 > rim.To) (m0, m1) = (rim.To - MerlonSize, rim.To);
                    else continue;
                }
                pieces.Add((Strip(rim.AlongU, m0, m1, c0, c1, z + Parapet, z + Parapet + Merlon), true, rim));
            }
        }
        foreach (var piece in pieces.OrderBy(p => p.Box.U1 + p.Box.V1).ThenBy(p => p.Box.Z0))
        {
            if (piece.Merlon) mason.Merlon(piece.Box);
            else mason.Parapet(piece.Box, piece.Rim.AlongU, piece.Rim.Before > 0f, piece.Rim.After > 0f);
        }
    }

    private static Block Strip(bool alongU, float a0, float a1, float c0, float c1, float z0, float z1) =>
        alongU ? new Block(a0, c0, a1, c1, z0, z1) : new Block(c0, a0, c1, a1, z0, z1);

    /// <summary>A lone square pier of the wall's own thickness and height, crenellated all round: the first wall laid.</summary>
    private static void Post(Mason mason, float width, float height)
    {
        float h = width / 2f;
        var box = new Block(0.5f - h, 0.5f - h, 0.5f + h, 0.5f + h, 0f, height);
        mason.Body(box, true, true);
        mason.FaceEdges(box, left: true, false, false);
        mason.FaceEdges(box, left: false, false, false);
        mason.Walk(box);
        Battlements(mason, SquareRims(box), box.Z1);
    }

    private static List<JoinedShape.Rim> SquareRims(Block b) =>
    [
        new(true, -1, b.V0, b.U0, b.U1, 0f, 0f), new(false, -1, b.U0, b.V0, b.V1, 0f, 0f),
        new(true, 1, b.V1, b.U0, b.U1, 0f, 0f), new(false, 1, b.U1, b.V0, b.V1, 0f, 0f),
    ];

    /// <summary>A tall square tower with arrow slits, a crenellated top and a small roofed lookout.</summary>
    private static void Tower(Mason mason, float height, SKColor roof)
    {
        float tall = height + 36f;
        var plinth = new Block(0.02f, 0.02f, 0.98f, 0.98f, 0f, 6f);
        mason.Body(plinth, true, true);
        mason.Walk(plinth);
        mason.FaceEdges(plinth, left: true, false, false);
        mason.FaceEdges(plinth, left: false, false, false);
        var body = new Block(0.06f, 0.06f, 0.94f, 0.94f, 6f, tall);
        mason.Body(body, true, true);
        mason.FaceEdges(body, left: true, false, false);
        mason.FaceEdges(body, left: false, false, false);
        foreach (float at in new[] { 0.3f, 0.7f })
        {
            mason.Slit(body, left: true, at, tall * 0.45f);
            mason.Slit(body, left: false, at, tall * 0.45f);
        }
        // A band of corbels the parapet stands out on.
        var band = new Block(0.03f, 0.03f, 0.97f, 0.97f, tall, tall + 5f);
        mason.Body(band, true, true);
        mason.FaceEdges(band, left: true, false, false);
        mason.FaceEdges(band, left: false, false, false);
        mason.Walk(band);
        Battlements(mason, SquareRims(band), band.Z1);
        Lookout(mason, new Block(0.3f, 0.3f, 0.7f, 0.7f, band.Z1, band.Z1 + 16f), roof);
    }

    /// <summary>
    /// A wall running along v with a gatehouse over its middle: a raised block standing out of both faces, an
    /// arched passage along u through it and its doors swung open. The wall behind the gatehouse is drawn before
    /// it and the wall in front after it.
    /// </summary>
    private static void Gate(Mason mason, float width, float height, SKColor roof)
    {
        const float Thick = 0.06f, Butt = 0.0001f;
        float a = 0.5f - (width / 2f), b = 0.5f + (width / 2f), half = (width / 2f) + 0.06f, raise = height + 14f;
        var back = new Block(a, -JoinedShape.Overlap, b, 0.22f, 0f, height);
        mason.Body(back, left: false, right: true);
        mason.FaceEdges(back, left: false, lowGoesOn: true, highGoesOn: true);
        mason.Walk(back);
        Battlements(mason, [new(false, -1, a, 0f, 0.2f, JoinedShape.Overlap, Thick), new(false, 1, b, 0f, 0.2f, JoinedShape.Overlap, Thick)], height);

        var house = new Block(0.5f - half, 0.2f, 0.5f + half, 0.8f, 0f, raise);
        mason.Body(house, true, true);
        mason.FaceEdges(house, left: true, false, false);
        mason.FaceEdges(house, left: false, false, false);
        mason.Walk(house);
        mason.Arch(house, 0.5f, 0.3f, 30f);
        Battlements(mason, SquareRims(house), raise);
        Lookout(mason, new Block(0.5f - half + 0.08f, 0.32f, 0.5f + half - 0.08f, 0.68f, raise, raise + 14f), roof);

        var front = new Block(a, 0.8f, b, 1f + JoinedShape.Overlap, 0f, height);
        mason.Body(front, left: false, right: true);
        mason.FaceEdges(front, left: false, lowGoesOn: false, highGoesOn: true);
        mason.Walk(front);
        Battlements(mason, [new(false, -1, a, 0.8f, 1f, Butt, JoinedShape.Overlap), new(false, 1, b, 0.8f, 1f, Butt, JoinedShape.Overlap)], height);
    }

    /// <summary>A small timber hall under a hipped roof, on top of a tower or gatehouse.</summary>
    private static void Lookout(Mason mason, Block hall, SKColor roof)
    {
        mason.Timber(hall);
        float over = 0.08f;
        mason.HipRoof(new Block(hall.U0 - over, hall.V0 - over, hall.U1 + over, hall.V1 + over, hall.Z1, hall.Z1 + 18f), roof);
    }

    /// <summary>An upright box: [U0, U1] x [V0, V1] in cells, [Z0, Z1] in pixels of height.</summary>
    internal readonly record struct Block(float U0, float V0, float U1, float V1, float Z0, float Z1);

    /// <summary>Draws the stone work of one sprite: faces in courses, walk, parapets, merlons, openings.</summary>
    private sealed class Mason
    {
        private readonly SKCanvas _canvas;
        private readonly IsoView _view;
        private readonly ArtStyle _style;
        private readonly SKColor _stone;

        public Mason(SKCanvas canvas, IsoView view, ArtStyle style, SKColor stone)
        {
            _canvas = canvas;
            _view = view;
            _style = style;
            _stone = stone;
        }

        private SKColor Outline => Tint.Alpha(_style.Outline, 0.85f);

        private float Lit(Vector3 normal) => _style.Light.Factor(_view.ToMetric(normal));

        /// <summary>The light on a roof slope facing along <paramref name="facing"/> on the ground.</summary>
        private float SlopeLit(Vector3 facing) => _style.Light.Factor(Vector3.Normalize(new Vector3(facing.X * 0.75f, facing.Y * 0.75f, 1f)));

        private SKPoint P(float u, float v, float z) => _view.P(u, v, z);

        private SKPath Quad(SKPoint a, SKPoint b, SKPoint c, SKPoint d) => MapPainters.Path(a, b, c, d);

        // The face toward +v runs along u at v = V1; the face toward +u runs along v at u = U1.
        private (SKPoint A0, SKPoint A1, SKPoint B1, SKPoint B0) Face(Block b, bool left, float z0, float z1) => left
            ? (P(b.U0, b.V1, z0), P(b.U1, b.V1, z0), P(b.U1, b.V1, z1), P(b.U0, b.V1, z1))
            : (P(b.U1, b.V1, z0), P(b.U1, b.V0, z0), P(b.U1, b.V0, z1), P(b.U1, b.V1, z1));

        public void Body(Block b, bool left, bool right)
        {
            if (left) Courses(b, left: true);
            if (right) Courses(b, left: false);
        }

        /// <summary>Stone courses over a face; the joints fall on a spacing fixed in cell coordinates.</summary>
        private void Courses(Block b, bool left)
        {
            var normal = left ? Vector3.UnitY : Vector3.UnitX;
            SKColor face = Tint.Shade(_stone, Lit(normal));
            SKColor mortar = Tint.Alpha(Tint.Scale(face, 0.62f), 0.8f);
            SKColor light = Tint.Alpha(Tint.Shade(face, 1.12f), 0.5f);
            float a0 = left ? b.U0 : b.V1, a1 = left ? b.U1 : b.V0;
            float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
            var (f0, f1, f2, f3) = Face(b, left, b.Z0, b.Z1);
            using var whole = Quad(f0, f1, f2, f3);
            Ink.Fill(_canvas, whole, face);
            _canvas.Save();
            _canvas.ClipPath(whole, SKClipOperation.Intersect, antialias: true);
            int first = (int)MathF.Floor(b.Z0 / Course);
            for (int course = first; course * Course < b.Z1; course++)
            {
                float z0 = MathF.Max(b.Z0, course * Course), z1 = MathF.Min(b.Z1, (course + 1) * Course);
                float shift = (course & 1) == 0 ? 0f : 0.5f;
                for (int n = (int)MathF.Floor((lo * StonesPerCell) - shift) - 1; (n + shift) / StonesPerCell < hi; n++)
                {
                    float s0 = (n + shift) / StonesPerCell, s1 = (n + 1 + shift) / StonesPerCell;
                    int index = ((n % (int)StonesPerCell) + (int)StonesPerCell) % (int)StonesPerCell;
                    float jitter = (JoinedShape.Jitter(index, course, left ? 1 : 2) - 0.5f) * 0.12f;
                    using var piece = left
                        ? Quad(P(s0, b.V1, z0), P(s1, b.V1, z0), P(s1, b.V1, z1), P(s0, b.V1, z1))
                        : Quad(P(b.U1, s0, z0), P(b.U1, s1, z0), P(b.U1, s1, z1), P(b.U1, s0, z1));
                    Ink.Fill(_canvas, piece, Tint.Jitter(face, jitter));
                    SKPoint j0 = left ? P(s0, b.V1, z0) : P(b.U1, s0, z0), j1 = left ? P(s0, b.V1, z1) : P(b.U1, s0, z1);
                    Ink.Line(_canvas, j0, j1, mortar, 0.9f);
                }
                Ink.Line(_canvas, left ? P(lo, b.V1, z1) : P(b.U1, lo, z1), left ? P(hi, b.V1, z1) : P(b.U1, hi, z1), light, 0.7f);
                Ink.Line(_canvas, left ? P(lo, b.V1, z0) : P(b.U1, lo, z0), left ? P(hi, b.V1, z0) : P(b.U1, hi, z0), mortar, 0.9f);
            }
            // The foot of the wall darkens where it meets the ground.
            var (g0, g1, g2, g3) = Face(b, left, b.Z0, b.Z0 + 5f);
            using var foot = Quad(g0, g1, g2, g3);
            if (b.Z0 == 0f) Ink.Fill(_canvas, foot, new SKColor(0x20, 0x18, 0x10, 0x30));
            _canvas.Restore();
        }

        /// <summary>
        /// The outline of a face: its foot and top, and an upright edge at each end unless the wall goes on there
        /// (the low and high ends by u for the face toward +v, by v for the face toward +u).
        /// </summary>
        public void FaceEdges(Block b, bool left, bool lowGoesOn, bool highGoesOn)
        {
            var (f0, f1, f2, f3) = Face(b, left, b.Z0, b.Z1);
            using var pen = Ink.Pen(Outline, 1.2f);
            pen.StrokeCap = SKStrokeCap.Butt;
            _canvas.DrawLine(f0, f1, pen);
            _canvas.DrawLine(f3, f2, pen);
            // The face toward +u is drawn from its high-v end.
            bool firstGoes = left ? lowGoesOn : highGoesOn, secondGoes = left ? highGoesOn : lowGoesOn;
            if (!firstGoes) _canvas.DrawLine(f0, f3, pen);
            if (!secondGoes) _canvas.DrawLine(f1, f2, pen);
        }

        /// <summary>The walk along the top: flagstones on a spacing fixed in cell coordinates.</summary>
        public void Walk(Block b)
        {
            using var top = _view.Diamond(b.U0, b.V0, b.U1, b.V1, b.Z1);
            SKColor walk = Tint.Shade(_stone, 0.96f);
            Ink.Fill(_canvas, top, walk);
            _canvas.Save();
            _canvas.ClipPath(top, SKClipOperation.Intersect, antialias: true);
            SKColor joint = Tint.Alpha(Tint.Scale(walk, 0.7f), 0.55f);
            const float Flag = 1f / 6f;
            for (float u = MathF.Floor(b.U0 / Flag) * Flag; u <= b.U1; u += Flag)
                Ink.Line(_canvas, P(u, b.V0, b.Z1), P(u, b.V1, b.Z1), joint, 0.7f);
            for (float v = MathF.Floor(b.V0 / Flag) * Flag; v <= b.V1; v += Flag)
                Ink.Line(_canvas, P(b.U0, v, b.Z1), P(b.U1, v, b.Z1), joint, 0.7f);
            _canvas.Restore();
        }

        private void Solid(Block b, SKColor color)
        {
            var (l0, l1, l2, l3) = Face(b, true, b.Z0, b.Z1);
            var (r0, r1, r2, r3) = Face(b, false, b.Z0, b.Z1);
            using var left = Quad(l0, l1, l2, l3);
            using var right = Quad(r0, r1, r2, r3);
            using var top = _view.Diamond(b.U0, b.V0, b.U1, b.V1, b.Z1);
            Ink.Fill(_canvas, left, Tint.Shade(color, Lit(Vector3.UnitY)));
            Ink.Fill(_canvas, right, Tint.Shade(color, Lit(Vector3.UnitX)));
            Ink.Fill(_canvas, top, Tint.Shade(color, 1.06f));
        }

        public void Merlon(Block b)
        {
            Solid(b, _stone);
            using var pen = Ink.Pen(Outline, 1f);
            using var top = _view.Diamond(b.U0, b.V0, b.U1, b.V1, b.Z1);
            _canvas.DrawPath(top, pen);
            _canvas.DrawLine(P(b.U0, b.V1, b.Z0), P(b.U0, b.V1, b.Z1), pen);
            _canvas.DrawLine(P(b.U1, b.V1, b.Z0), P(b.U1, b.V1, b.Z1), pen);
            _canvas.DrawLine(P(b.U1, b.V0, b.Z0), P(b.U1, b.V0, b.Z1), pen);
        }

        /// <summary>A parapet strip; its ends stay open where it runs on into the next cell or an inner corner.</summary>
        public void Parapet(Block b, bool alongU, bool startRunsOn, bool endRunsOn)
        {
            Solid(b, _stone);
            using var pen = Ink.Pen(Outline, 1f);
            pen.StrokeCap = SKStrokeCap.Butt;
            if (alongU)
            {
                _canvas.DrawLine(P(b.U0, b.V0, b.Z1), P(b.U1, b.V0, b.Z1), pen);
                _canvas.DrawLine(P(b.U0, b.V1, b.Z1), P(b.U1, b.V1, b.Z1), pen);
                if (!startRunsOn) _canvas.DrawLine(P(b.U0, b.V0, b.Z1), P(b.U0, b.V1, b.Z1), pen);
                if (!endRunsOn)
                {
                    _canvas.DrawLine(P(b.U1, b.V0, b.Z1), P(b.U1, b.V1, b.Z1), pen);
                    _canvas.DrawLine(P(b.U1, b.V1, b.Z0), P(b.U1, b.V1, b.Z1), pen);
                }
            }
            else
            {
                _canvas.DrawLine(P(b.U0, b.V0, b.Z1), P(b.U0, b.V1, b.Z1), pen);
                _canvas.DrawLine(P(b.U1, b.V0, b.Z1), P(b.U1, b.V1, b.Z1), pen);
                if (!startRunsOn) _canvas.DrawLine(P(b.U0, b.V0, b.Z1), P(b.U1, b.V0, b.Z1), pen);
                if (!endRunsOn)
                {
                    _canvas.DrawLine(P(b.U0, b.V1, b.Z1), P(b.U1, b.V1, b.Z1), pen);
                    _canvas.DrawLine(P(b.U1, b.V1, b.Z0), P(b.U1, b.V1, b.Z1), pen);
                }
            }
        }

        public void Slit(Block b, bool left, float at, float z)
        {
            float half = 0.025f;
            var (s0, s1) = (at - half, at + half);
            using var slit = left
                ? Quad(P(b.U0 + (s0 * (b.U1 - b.U0)), b.V1, z), P(b.U0 + (s1 * (b.U1 - b.U0)), b.V1, z), P(b.U0 + (s1 * (b.U1 - b.U0)), b.V1, z + 13f), P(b.U0 + (s0 * (b.U1 - b.U0)), b.V1, z + 13f))
                : Quad(P(b.U1, b.V1 - (s0 * (b.V1 - b.V0)), z), P(b.U1, b.V1 - (s1 * (b.V1 - b.V0)), z), P(b.U1, b.V1 - (s1 * (b.V1 - b.V0)), z + 13f), P(b.U1, b.V1 - (s0 * (b.V1 - b.V0)), z + 13f));
            Ink.Fill(_canvas, slit, new SKColor(0x22, 0x1a, 0x16));
        }

        /// <summary>An arched passage through the +u face, centred at <paramref name="at"/> along v, its doors swung open.</summary>
        public void Arch(Block b, float at, float span, float rise)
        {
            float v0 = at - (span / 2f), v1 = at + (span / 2f), spring = rise * 0.62f;
            SKPoint A(float v, float z) => P(b.U1, v, z);
            using var hole = new SKPath();
            hole.MoveTo(A(v1, 0f));
            hole.LineTo(A(v1, spring));
            hole.CubicTo(A(v1, rise * 0.98f), A(at + (span * 0.18f), rise * 1.02f), A(at, rise));
            hole.CubicTo(A(at - (span * 0.18f), rise * 1.02f), A(v0, rise * 0.98f), A(v0, spring));
            hole.LineTo(A(v0, 0f));
            hole.Close();
            // A ring of voussoirs round the opening.
            using (var ring = Ink.Pen(Tint.Shade(_stone, Lit(Vector3.UnitX) * 1.15f), 5f))
                _canvas.DrawPath(hole, ring);
            Ink.Fill(_canvas, hole, new SKColor(0x1e, 0x17, 0x13));
            _canvas.Save();
            _canvas.ClipPath(hole, SKClipOperation.Intersect, antialias: true);
            // Daylight at the far end of the passage, and the way running through it.
            using (var far = Quad(P(b.U0, v0 + 0.05f, 0f), P(b.U0, v1 - 0.05f, 0f), P(b.U0, v1 - 0.05f, rise * 0.8f), P(b.U0, v0 + 0.05f, rise * 0.8f)))
                Ink.Fill(_canvas, far, new SKColor(0x9a, 0x9c, 0x84, 0x90));
            using (var floor = Quad(P(b.U0, v0 + 0.04f, 0f), P(b.U1, v0 + 0.03f, 0f), P(b.U1, v1 - 0.03f, 0f), P(b.U0, v1 - 0.04f, 0f)))
                Ink.Fill(_canvas, floor, MapPainters.Named(_style.Palette, "road", new SKColor(0xa8, 0x9e, 0x8c)).WithAlpha(0xb0));
            SKColor wood = MapPainters.Named(_style.Palette, "door", new SKColor(0x7a, 0x4a, 0x2c));
            const float Depth = 0.16f;
            foreach (var (hinge, toward) in new[] { (v0, 1f), (v1, -1f) })
            {
                // Each leaf stands swung open against the side of the passage, seen nearly edge on.
                float inner = hinge + (toward * 0.035f);
                using var door = Quad(P(b.U1 - 0.01f, inner, 0f), P(b.U1 - Depth, inner, 0f), P(b.U1 - Depth, inner, spring + 2f), P(b.U1 - 0.01f, inner, spring + 2f));
                Ink.Fill(_canvas, door, Tint.Shade(wood, toward > 0 ? 0.95f : 0.7f));
                Ink.Stroke(_canvas, door, Tint.Alpha(_style.Outline, 0.8f), 0.9f);
                for (int k = 1; k < 4; k++)
                {
                    float z = spring * k / 4f;
                    Ink.Line(_canvas, P(b.U1 - 0.01f, inner, z), P(b.U1 - Depth, inner, z), new SKColor(0x2a, 0x1a, 0x10, 0xc0), 1.1f);
                }
            }
            _canvas.Restore();
            Ink.Stroke(_canvas, hole, Outline, 1.2f);
        }

        /// <summary>A timber hall: red posts, dark boarding, outlined.</summary>
        public void Timber(Block b)
        {
            SKColor wall = new(0x8a, 0x3a, 0x2a);
            Solid(b, wall);
            SKColor post = MapPainters.Named(_style.Palette, "darkWood", new SKColor(0x5a, 0x3a, 0x24));
            foreach (bool left in new[] { true, false })
            {
                var normal = left ? Vector3.UnitY : Vector3.UnitX;
                for (int k = 0; k <= 2; k++)
                {
                    float t = k / 2f;
                    SKPoint foot = left ? P(b.U0 + ((b.U1 - b.U0) * t), b.V1, b.Z0) : P(b.U1, b.V1 - ((b.V1 - b.V0) * t), b.Z0);
                    Ink.Line(_canvas, foot, new SKPoint(foot.X, foot.Y - (b.Z1 - b.Z0)), Tint.Shade(post, Lit(normal)), 2.2f);
                }
                var (w0, w1, w2, w3) = Face(b, left, b.Z0 + 3f, b.Z1 - 3f);
                using var window = Quad(JoinedShape.Lerp(w0, w1, 0.2f), JoinedShape.Lerp(w0, w1, 0.8f), JoinedShape.Lerp(w3, w2, 0.8f), JoinedShape.Lerp(w3, w2, 0.2f));
                Ink.Fill(_canvas, window, new SKColor(0x2a, 0x1e, 0x18, 0xd0));
            }
            using var pen = Ink.Pen(Outline, 1f);
            using var top = _view.Diamond(b.U0, b.V0, b.U1, b.V1, b.Z1);
            var (a0, a1, a2, a3) = Face(b, true, b.Z0, b.Z1);
            var (c0, c1, c2, c3) = Face(b, false, b.Z0, b.Z1);
            using var leftPath = Quad(a0, a1, a2, a3);
            using var rightPath = Quad(c0, c1, c2, c3);
            _canvas.DrawPath(leftPath, pen);
            _canvas.DrawPath(rightPath, pen);
        }

        /// <summary>A hipped roof over the eaves rectangle at Z0, its ridge running along the longer side up to Z1.</summary>
        public void HipRoof(Block e, SKColor color)
        {
            bool alongV = e.V1 - e.V0 >= e.U1 - e.U0;
            float inset = (alongV ? e.U1 - e.U0 : e.V1 - e.V0) / 2f;
            Vector3 E00 = new(e.U0, e.V0, e.Z0), E10 = new(e.U1, e.V0, e.Z0), E11 = new(e.U1, e.V1, e.Z0), E01 = new(e.U0, e.V1, e.Z0);
            Vector3 r0 = alongV ? new((e.U0 + e.U1) / 2f, e.V0 + inset, e.Z1) : new(e.U0 + inset, (e.V0 + e.V1) / 2f, e.Z1);
            Vector3 r1 = alongV ? new((e.U0 + e.U1) / 2f, e.V1 - inset, e.Z1) : new(e.U1 - inset, (e.V0 + e.V1) / 2f, e.Z1);
            // The faces toward -u and -v first: the two toward the viewer cover them.
            var faces = alongV
                ? new[] { (new[] { E00, E01, r1, r0 }, -Vector3.UnitX), (new[] { E00, E10, r0 }, -Vector3.UnitY), (new[] { E10, E11, r1, r0 }, Vector3.UnitX), (new[] { E01, E11, r1 }, Vector3.UnitY) }
                : new[] { (new[] { E00, E10, r1, r0 }, -Vector3.UnitY), (new[] { E00, E01, r0 }, -Vector3.UnitX), (new[] { E01, E11, r1, r0 }, Vector3.UnitY), (new[] { E10, E11, r1 }, Vector3.UnitX) };
            using var pen = Ink.Pen(Outline, 1.1f);
            foreach (var (points, facing) in faces)
            {
                using var path = _view.Polygon(points);
                SKColor shade = Tint.Shade(color, SlopeLit(facing));
                Ink.Fill(_canvas, path, shade);
                // Rows of tiles running down the slope.
                _canvas.Save();
                _canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
                SKColor tile = Tint.Alpha(Tint.Scale(shade, 0.72f), 0.7f);
                for (int k = 1; k < 9; k++)
                {
                    float t = k / 9f;
                    Vector3 a = Vector3.Lerp(points[0], points[1], t);
                    Vector3 peak = points.Length == 4 ? Vector3.Lerp(points[3], points[2], t) : points[2];
                    Ink.Line(_canvas, _view.P(a), _view.P(peak), tile, 0.8f);
                }
                _canvas.Restore();
                _canvas.DrawPath(path, pen);
            }
            using var ridge = Ink.Pen(Tint.Scale(color, 0.6f), 2.4f);
            _canvas.DrawLine(_view.P(r0), _view.P(r1), ridge);
        }
    }
}
