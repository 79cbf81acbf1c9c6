/*
 * Draws map sprites from JSON recipes with SkiaSharp. A caller looks up a painter in the table by
 * the recipe's kind and calls Paint, which reads its settings, draws on a bitmap and returns it
 * with a pivot. The painters here keep no state between calls: shape comes from the shared diamond
 * helpers, colours from the palette or a fixed fallback, and variation from the context's random
 * generator. The same seed therefore repeats a picture only while the order and number of random
 * draws stay the same. Bank and field start from a copy of a painted ground tile, the others from
 * a new bitmap.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painters;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// The painters of the map's own pieces: river banks, hills, crop fields, bridges, fish shoals and the placement
/// guides (cell icon, outline edges, marker patch). Every one pivots at the bottom corner of its footprint.
/// </summary>
public static class MapPainters
{
    /// <summary>
    /// Keyed by each painter's own Kind with exact case, so two painters of one kind make
    /// ToDictionary throw while this class initialises. ModelStep looks here before
    /// SpritePainters.All, so a kind present in both is painted by the entry here.
    /// </summary>
    public static IReadOnlyDictionary<string, ISpritePainter> All { get; } = new ISpritePainter[]
    {
        new BankPainter(), new HillPainter(), new FieldPainter(), new BridgePainter(), new ShoalPainter(),
        new GridIconPainter(), new LinePainter(), new SodPainter(), new RoadwayPainter(),
        new CityWallPainter(), new DitchPainter(), new PaddyPainter(), new FencePainter(),
    }.ToDictionary(p => p.Kind, StringComparer.Ordinal);

    /// <summary>
    /// Edge has arms for three of these names and takes anything else as leftDown, so a new name
    /// needs an arm of its own. Static initialisers run in textual order, so this array is still
    /// null while the painters above are constructed; they may read it in Paint but not in a
    /// constructor.
    /// </summary>
    internal static readonly string[] Edges = ["leftTop", "rightTop", "leftDown", "rightDown"];

    /// <summary>
    /// Cells along u and v. A recipe without the field is 1x1; otherwise each number is clamped to
    /// 1 to 8 and then cut to a whole number, so 2.7 gives 2, 0 gives 1 and 9 gives 8.
    /// </summary>
    internal static (int fu, int fv) Footprint(RecipeNode recipe)
    {
        if (!recipe.Has("footprint")) return (1, 1);
        float[] f = recipe.Numbers("footprint", 2);
        return ((int)Math.Clamp(f[0], 1, 8), (int)Math.Clamp(f[1], 1, 8));
    }

    /// <summary>The four corners of a footprint's diamond on a bitmap with its top corner at (x, top): top, right, bottom, left.</summary>
    internal static SKPoint[] Diamond(ArtStyle style, int fu, int fv, float left, float top)
    {
        float hw = style.HalfWidth, hh = style.HalfHeight;
        // The v axis runs down to the left by one half width per cell, so the top corner must
        // start fv half widths in for the left corner to land on left. For 2x1 at left 4, the top
        // corner is at 4 + hw and the right corner at 4 + 3 hw.
        var view = new IsoView(left + fv * hw, top, hw, hh);
        return [view.P(0, 0, 0), view.P(fu, 0, 0), view.P(fu, fv, 0), view.P(0, fv, 0)];
    }

    /// <summary>The diamond of one cell, shrunk by <paramref name="scale"/> about the tile's centre.</summary>
    internal static SKPoint[] ShrunkCell(ArtStyle style, float scale) =>
        Diamond(style, 1, 1, 0, 0).Select(p => new SKPoint(style.HalfWidth + (p.X - style.HalfWidth) * scale,
            style.HalfHeight + (p.Y - style.HalfHeight) * scale)).ToArray();

    /// <summary>
    /// Joins the points in the order given and closes the outline, so they must run around the
    /// shape. The caller owns the path and disposes it.
    /// </summary>
    internal static SKPath Path(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    // The edge of a diamond named as the map names a cell's edge neighbours: left-top is the upper left side.
    internal static (SKPoint a, SKPoint b) Edge(SKPoint[] d, string edge) => edge switch
    {
        "leftTop" => (d[3], d[0]),
        "rightTop" => (d[0], d[1]),
        "rightDown" => (d[1], d[2]),
        _ => (d[2], d[3]),
    };

    /// <summary>
    /// The palette's colour wins; the fallback applies only when the palette cannot resolve the
    /// name.
    /// </summary>
    internal static SKColor Named(Palette palette, string name, SKColor fallback) => palette.TryResolve(name, out var c) ? c : fallback;

    /// <summary>
    /// Paints a plain ground tile to draw on. The tile painter gets a new node that holds just the
    /// material, so fields of the outer recipe do not reach it. The caller disposes the returned
    /// image.
    /// </summary>
    internal static SpriteImage Tile(RecipeNode template, PaintContext context, string material)
    {
        using var doc = System.Text.Json.JsonDocument.Parse("{\"material\":\"" + material + "\"}");
        // The element is cloned because the document is disposed when this method returns. File
        // and Where come from the template, so the node still points at the recipe the user wrote.
        var node = new RecipeNode(doc.RootElement.Clone(), template.File, template.Where, context.Style.Palette);
        return new TilePainter().Paint(node, context);
    }
}

/// <summary>Water with a sandy shore and a grass lip along the sides that face land.</summary>
public sealed class BankPainter : ISpritePainter
{
    public string Kind => "bank";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var edges = recipe.TextList("edges", MapPainters.Edges);
        // A share of the whole tile's depth, while Inward measures only as far as the centre,
        // hence the doubling below: 0.3 reaches about 0.6 of the way to the centre, and the limit
        // of 0.5 reaches about the centre itself.
        float band = recipe.Number("band", 0.3f, 0.05f, 0.5f);
        var water = MapPainters.Tile(recipe, context, recipe.Text("material", "water"));
        // The copy must be taken before the tile is disposed, because the drawing below and the
        // returned sprite go on using these pixels.
        var bitmap = water.Bitmap.Copy();
        water.Dispose();
        var d = MapPainters.Diamond(style, 1, 1, 0, 0);
        var centre = new SKPoint(style.HalfWidth, style.HalfHeight);
        SKColor sand = MapPainters.Named(style.Palette, "sand", new SKColor(0xe0, 0xc9, 0x92));
        SKColor wet = MapPainters.Named(style.Palette, "sandDark", new SKColor(0xc4, 0xa8, 0x74));
        SKColor grass = MapPainters.Named(style.Palette, "grass", new SKColor(0x8a, 0xa0, 0x4c));
        SKColor foam = MapPainters.Named(style.Palette, "waterLight", new SKColor(0x7f, 0xb8, 0xc6));
        // One draw from the context seeds a private generator, so the number of draws made below
        // does not shift what the context's generator yields afterwards.
        var rng = new Rng(context.Rng.NextULong());
        using (var canvas = new SKCanvas(bitmap))
        using (var clip = MapPainters.Path(d))
        {
            // Strokes and the wandering shore can leave the diamond; the clip keeps them off the
            // tile's transparent corners.
            canvas.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
            foreach (string edge in edges)
            {
                var (a, b) = MapPainters.Edge(d, edge);
                // Moves a point towards the tile's centre: t = 0 leaves it in place and t = 1 puts
                // it on the centre.
                SKPoint Inward(SKPoint p, float t) => new(p.X + (centre.X - p.X) * t, p.Y + (centre.Y - p.Y) * t);
                // A wavy shoreline: the band's inner side wanders a little so neighbouring banks do not line up as a ruler.
                var shore = new List<SKPoint> { a };
                int steps = 8;
                // Nine points for eight steps. With a before them and b after, the list holds 11
                // entries: 0 and 10 lie on the tile's edge, 1 to 9 form the waterline.
                for (int i = 0; i <= steps; i++)
                {
                    float s = i / (float)steps;
                    var p = new SKPoint(a.X + (b.X - a.X) * s, a.Y + (b.Y - a.Y) * s);
                    // The factor is 0.85 plus 0.3 times the draw. With band 0.3 a draw of 0.5
                    // gives exactly 0.6, and a draw of 0 gives 0.51.
                    shore.Add(Inward(p, band * 2f * (0.85f + 0.3f * rng.Next())));
                }
                shore.Add(b);
                using var sandPath = MapPainters.Path(shore.ToArray());
                Ink.Fill(canvas, sandPath, sand);
                using var pen = Ink.Pen(wet, 2.2f);
                // Runs from 1 to 8 and so strokes only the waterline. The first and last segments,
                // which join it to the corners a and b, stay without a wet line.
                for (int i = 1; i < shore.Count - 2; i++) canvas.DrawLine(shore[i], shore[i + 1], pen);
                using var foamPen = Ink.Pen(foam.WithAlpha(170), 1.2f);
                // The same eight segments, moved another 8 percent of the remaining way to the
                // centre, so the foam lies on the water side of the wet line.
                for (int i = 1; i < shore.Count - 2; i++)
                    canvas.DrawLine(Inward(shore[i], 0.08f), Inward(shore[i + 1], 0.08f), foamPen);
                // The lip reaches 0.7 of band where the sand reaches about twice band, so with 0.3
                // it ends at 0.21 against about 0.6. It is filled after the sand and covers its
                // outer third or so.
                var lip = new[] { a, Inward(a, band * 0.7f), Inward(b, band * 0.7f), b };
                using var lipPath = MapPainters.Path(lip);
                Ink.Fill(canvas, lipPath, grass);
            }
        }
        // The pivot is the middle of the bottom edge, which is the diamond's bottom corner.
        // Without trimming the sprite keeps the full tile size.
        return new SpriteImage(bitmap, style.HalfWidth, style.TileHeight, trim: false);
    }
}

/// <summary>A grassy mound filling its footprint, lit from the upper left, with earth showing on the shaded flank.</summary>
public sealed class HillPainter : ISpritePainter
{
    public string Kind => "hill";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var (fu, fv) = MapPainters.Footprint(recipe);
        // Height in pixels grows with the square root of the area, so wide hills do not become
        // towers: the default 30 stays 30 on 1x1 and becomes 60 on 2x2.
        float rise = recipe.Number("height", 30f, 4f, 300f) * MathF.Sqrt(fu * fv);
        int rocks = recipe.Int("rocks", 1, 0, 12);
        var rng = new Rng(context.Rng.NextULong());
        // The 8 spare pixels are the 4 on either side that Diamond is given as its left margin
        // below; change both together.
        int width = (int)((fu + fv) * style.HalfWidth) + 8;
        // Room for the mound above the diamond plus 6 pixels at the top and 6 at the bottom. The
        // top margin must match the rise + 6 passed to Diamond.
        int height = (int)((fu + fv) * style.HalfHeight + rise) + 12;
        var bitmap = SpriteImage.NewBitmap(width, height);
        var d = MapPainters.Diamond(style, fu, fv, 4, rise + 6);
        SKColor grass = MapPainters.Named(style.Palette, "grass", new SKColor(0x8a, 0xa0, 0x4c));
        SKColor dark = MapPainters.Named(style.Palette, "grassDark", new SKColor(0x65, 0x7d, 0x36));
        SKColor light = MapPainters.Named(style.Palette, "grassLight", new SKColor(0xb0, 0xbf, 0x62));
        SKColor earth = MapPainters.Named(style.Palette, "dirt", new SKColor(0x94, 0x71, 0x4c));
        using (var canvas = new SKCanvas(bitmap))
        {
            float cx = (d[1].X + d[3].X) / 2f, baseY = (d[0].Y + d[2].Y) / 2f;
            // Half axes of the base ellipse, just short of the diamond's corners. On a square
            // footprint the ellipse still bulges past the diamond's straight sides.
            float rx = (d[1].X - d[3].X) / 2f * 0.98f, ry = (d[2].Y - d[0].Y) / 2f * 0.98f;
            // The summit sits left of the middle, which makes the shaded right flank the longer
            // one.
            var peak = new SKPoint(cx - rx * 0.12f, baseY - rise);
            using var hull = new SKPath();
            hull.MoveTo(cx - rx, baseY);
            hull.CubicTo(cx - rx * 0.8f, baseY - rise * 0.7f, peak.X - rx * 0.45f, peak.Y, peak.X, peak.Y);
            hull.CubicTo(peak.X + rx * 0.5f, peak.Y, cx + rx * 0.85f, baseY - rise * 0.6f, cx + rx, baseY);
            // Skia measures angles clockwise from the right, so 0 to 180 starts where the last
            // curve ended, passes the front of the base and finishes at the left foot where the
            // outline began.
            hull.ArcTo(new SKRect(cx - rx, baseY - ry, cx + rx, baseY + ry), 0, 180, false);
            hull.Close();
            using var shadow = new SKPath();
            shadow.AddOval(new SKRect(cx - rx * 1.02f, baseY - ry * 0.7f, cx + rx * 1.04f, baseY + ry * 1.02f));
            // Drawn before the mound, so it shows only where it sticks out past the base, a little
            // further on the right, away from the light.
            Ink.Soft(canvas, shadow, new SKColor(0x1a, 0x12, 0x20, 0x48), 3f);
            using (var fill = new SKPaint { IsAntialias = true })
            {
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - rx, peak.Y), new SKPoint(cx + rx, baseY),
                    [light, grass, dark], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawPath(hull, fill);
            }
            // The clip holds for the earth flank and the tufts alone. It is lifted before the
            // outline, whose outer half it would cut away.
            canvas.Save();
            canvas.ClipPath(hull, antialias: true);
            using var flank = new SKPath();
            flank.MoveTo(peak.X + rx * 0.15f, peak.Y + rise * 0.25f);
            flank.CubicTo(cx + rx * 0.5f, baseY - rise * 0.5f, cx + rx * 0.6f, baseY, cx + rx * 0.9f, baseY + ry);
            // The flank runs out past the hull on the right on purpose; the clip trims it to the
            // mound's outline.
            flank.LineTo(cx + rx * 1.2f, baseY + ry);
            flank.LineTo(cx + rx * 1.2f, peak.Y);
            flank.Close();
            Ink.Fill(canvas, flank, earth.WithAlpha(110));
            using var tuftPen = Ink.Pen(dark, 1.4f);
            // Eighteen tufts for each cell, 72 on 2x2. The rocks draw from the same generator
            // afterwards, so another count here also moves the rocks.
            for (int i = 0; i < 18 * fu * fv; i++)
            {
                // Roots are scattered over a box rather than the mound's shape; the parts that
                // fall outside the hull are removed by the clip.
                var p = new SKPoint(cx + rng.Range(-rx, rx) * 0.9f, baseY - rng.Range(0, rise) * 0.9f + rng.Range(-ry, ry) * 0.5f);
                canvas.DrawLine(p, new SKPoint(p.X + rng.Range(-1.5f, 1.5f), p.Y - rng.Range(2f, 4.5f)), tuftPen);
            }
            canvas.Restore();
            Ink.Stroke(canvas, hull, style.Outline.WithAlpha(200), 1.6f);
            SKColor rock = MapPainters.Named(style.Palette, "rock", new SKColor(0x9c, 0x96, 0x8c));
            SKColor rockDark = MapPainters.Named(style.Palette, "rockDark", new SKColor(0x6e, 0x6a, 0x64));
            for (int i = 0; i < rocks; i++)
            {
                var at = new SKPoint(cx + rng.Range(-0.5f, 0.5f) * rx, baseY - rise * rng.Range(0.2f, 0.6f));
                float s = rng.Range(3f, 6f) * MathF.Sqrt(fu);
                // The dark oval goes first and the smaller light one is set up and to the left,
                // which leaves a shaded rim at the lower right.
                Ink.Oval(canvas, at, s * 1.3f, s * 0.8f, rockDark);
                Ink.Oval(canvas, new SKPoint(at.X - s * 0.3f, at.Y - s * 0.3f), s * 0.8f, s * 0.45f, rock);
            }
        }
        // The pivot is the footprint's bottom corner, not the picture's middle: on 2x1 the corner
        // lies half a half width right of the centre.
        return new SpriteImage(bitmap, d[2].X, d[2].Y, trim: true);
    }
}

/// <summary>A tilled plot with rows of a crop running along the cell.</summary>
public sealed class FieldPainter : ISpritePainter
{
    public string Kind => "field";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        // ModelStep sets this field by child type for varied field styles; the fallback serves
        // recipes without it.
        SKColor crop = recipe.Color("crop", new SKColor(0x7f, 0xa2, 0x3c));
        var soil = MapPainters.Tile(recipe, context, "dirt");
        var bitmap = soil.Bitmap.Copy();
        soil.Dispose();
        var d = MapPainters.Diamond(style, 1, 1, 0, 0);
        var rng = new Rng(context.Rng.NextULong());
        using (var canvas = new SKCanvas(bitmap))
        using (var clip = MapPainters.Path(d))
        {
            canvas.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
            using var furrow = Ink.Pen(new SKColor(0x5e, 0x44, 0x2c, 150), 2f);
            using var leaf = new SKPaint { IsAntialias = true, Color = crop };
            using var leafDark = new SKPaint { IsAntialias = true, Color = Tint.Shade(crop, 0.7f) };
            // Five furrows at sixths of the side; 0 and 6 are left out because they would lie on
            // the plot's border.
            for (int r = 1; r < 6; r++)
            {
                float t = r / 6f;
                // One end moves along the upper left side and the other along the lower right side
                // by the same share, which keeps the rows parallel to the remaining two sides.
                var a = new SKPoint(d[3].X + (d[0].X - d[3].X) * t, d[3].Y + (d[0].Y - d[3].Y) * t);
                var b = new SKPoint(d[2].X + (d[1].X - d[2].X) * t, d[2].Y + (d[1].Y - d[2].Y) * t);
                canvas.DrawLine(a, b, furrow);
                // Eight plants at ninths of the row, 40 in the plot, with none on the border.
                for (int k = 1; k < 9; k++)
                {
                    float s = k / 9f;
                    var p = new SKPoint(a.X + (b.X - a.X) * s, a.Y + (b.Y - a.Y) * s - 2f);
                    float size = rng.Range(2.6f, 3.8f);
                    canvas.DrawOval(p.X + 0.8f, p.Y + 0.8f, size, size * 0.8f, leafDark);
                    canvas.DrawOval(p.X, p.Y, size, size * 0.75f, leaf);
                }
            }
        }
        return new SpriteImage(bitmap, style.HalfWidth, style.TileHeight, trim: false);
    }
}

/// <summary>A wooden deck over its footprint with a rail on each long side.</summary>
public sealed class BridgePainter : ISpritePainter
{
    public string Kind => "bridge";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var (fu, fv) = MapPainters.Footprint(recipe);
        float lift = 8f;
        int width = (int)((fu + fv) * style.HalfWidth) + 8;
        // The ground diamond starts at 16, so the deck's top corner is at 8 and its rail, 7
        // higher, at 1. A greater lift or rail needs a greater top margin here and in Diamond, or
        // the rail is cut off.
        int height = (int)((fu + fv) * style.HalfHeight + lift + 16);
        var bitmap = SpriteImage.NewBitmap(width, height);
        var d = MapPainters.Diamond(style, fu, fv, 4, 16);
        SKColor wood = MapPainters.Named(style.Palette, "wood", new SKColor(0x8c, 0x5f, 0x3a));
        SKColor dark = MapPainters.Named(style.Palette, "darkWood", new SKColor(0x5a, 0x3a, 0x24));
        using (var canvas = new SKCanvas(bitmap))
        {
            var deck = d.Select(p => new SKPoint(p.X, p.Y - lift)).ToArray();
            // The two faces towards the viewer, between the raised deck and the ground. The far
            // sides are hidden by the deck and are not drawn.
            using var side = MapPainters.Path(deck[3], deck[2], d[2], d[3]);
            Ink.Fill(canvas, side, dark);
            using var side2 = MapPainters.Path(deck[2], deck[1], d[1], d[2]);
            Ink.Fill(canvas, side2, Tint.Shade(dark, 0.8f));
            using var top = MapPainters.Path(deck);
            Ink.Fill(canvas, top, wood);
            using var plank = Ink.Pen(dark.WithAlpha(160), 1.2f);
            // The longer axis is the way across; a square footprint counts as running along u.
            bool alongU = fu >= fv;
            // Six planks for each cell of length: 3x1 has 18 planks and so 17 joints, drawn across
            // the short way.
            int planks = 6 * Math.Max(fu, fv);
            for (int i = 1; i < planks; i++)
            {
                float t = i / (float)planks;
                var (a, b) = alongU
                    ? (Lerp(deck[0], deck[1], t), Lerp(deck[3], deck[2], t))
                    : (Lerp(deck[0], deck[3], t), Lerp(deck[1], deck[2], t));
                canvas.DrawLine(a, b, plank);
            }
            using var rail = Ink.Pen(dark, 2.4f);
            // The two sides parallel to the crossing, so the ends stay open.
            var (r1a, r1b, r2a, r2b) = alongU ? (deck[0], deck[1], deck[3], deck[2]) : (deck[0], deck[3], deck[1], deck[2]);
            canvas.DrawLine(r1a.X, r1a.Y - 7, r1b.X, r1b.Y - 7, rail);
            canvas.DrawLine(r2a.X, r2a.Y - 7, r2b.X, r2b.Y - 7, rail);
            // Two posts for each cell and one to close the row: a length of 3 gives 7 on each
            // side. Their height of 7 must match the offset of the rails above.
            for (int i = 0; i <= Math.Max(fu, fv) * 2; i++)
            {
                float t = i / (float)(Math.Max(fu, fv) * 2);
                foreach (var (a, b) in new[] { (r1a, r1b), (r2a, r2b) })
                {
                    var p = Lerp(a, b, t);
                    canvas.DrawLine(p.X, p.Y, p.X, p.Y - 7, rail);
                }
            }
            Ink.Stroke(canvas, top, style.Outline.WithAlpha(180), 1.2f);
        }
        return new SpriteImage(bitmap, d[2].X, d[2].Y, trim: true);
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}

/// <summary>Rings on the water and the backs of a few fish.</summary>
public sealed class ShoalPainter : ISpritePainter
{
    public string Kind => "shoal";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var bitmap = SpriteImage.NewBitmap(style.TileWidth, style.TileHeight);
        var rng = new Rng(context.Rng.NextULong());
        using (var canvas = new SKCanvas(bitmap))
        {
            using var ring = Ink.Pen(new SKColor(0xe8, 0xf4, 0xf8, 150), 1.3f);
            using var fish = new SKPaint { IsAntialias = true, Color = new SKColor(0x2a, 0x4a, 0x5a, 200) };
            for (int i = 0; i < 4; i++)
            {
                float x = style.HalfWidth + rng.Range(-26f, 26f), y = style.HalfHeight + rng.Range(-9f, 9f);
                float r = rng.Range(5f, 9f);
                // Both rings are flattened to about 0.45 so they seem to lie on the water: a
                // radius of 8 gives 8 by 3.6 outside and 4 by 1.76 inside.
                canvas.DrawOval(x, y, r, r * 0.45f, ring);
                canvas.DrawOval(x, y, r * 0.5f, r * 0.22f, ring);
                canvas.DrawOval(x + rng.Range(-3f, 3f), y, 3.2f, 1.2f, fish);
            }
        }
        return new SpriteImage(bitmap, style.HalfWidth, style.TileHeight, trim: false);
    }
}

/// <summary>The cell icon of a footprint: a light diamond with a bright rim, tinted red or white by the game.</summary>
public sealed class GridIconPainter : ISpritePainter
{
    public string Kind => "gridico";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var bitmap = SpriteImage.NewBitmap(style.TileWidth, style.TileHeight);
        // Shrinking leaves a gap between the icons of neighbouring cells and room for the rim,
        // half of whose width falls outside the path.
        var inner = MapPainters.ShrunkCell(style, 0.9f);
        using (var canvas = new SKCanvas(bitmap))
        using (var path = MapPainters.Path(inner))
        {
            // Pale green, so that an untinted (free) cell reads green and a red tint still reads red.
            Ink.Fill(canvas, path, new SKColor(150, 255, 140, 110));
            Ink.Stroke(canvas, path, new SKColor(200, 255, 190, 235), 2.4f);
        }
        return new SpriteImage(bitmap, style.HalfWidth, style.TileHeight, trim: false);
    }
}

/// <summary>An outline piece of a service square: bright strokes along the named sides of a cell.</summary>
public sealed class LinePainter : ISpritePainter
{
    public string Kind => "line";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var edges = recipe.TextList("edges", MapPainters.Edges);
        var bitmap = SpriteImage.NewBitmap(style.TileWidth, style.TileHeight);
        var d = MapPainters.Diamond(style, 1, 1, 0, 0);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var glow = Ink.Pen(new SKColor(0xff, 0xe0, 0x70, 110), 6f);
            using var pen = Ink.Pen(new SKColor(0xff, 0xf2, 0xb0, 245), 2.4f);
            foreach (string edge in edges)
            {
                var (a, b) = MapPainters.Edge(d, edge);
                // The wide translucent stroke goes first, so the narrow bright one lies on top of
                // its glow.
                canvas.DrawLine(a, b, glow);
                canvas.DrawLine(a, b, pen);
            }
        }
        return new SpriteImage(bitmap, style.HalfWidth, style.TileHeight, trim: false);
    }
}

/// <summary>A soft patch of worn ground under a faded building.</summary>
public sealed class SodPainter : ISpritePainter
{
    public string Kind => "sod";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var bitmap = SpriteImage.NewBitmap(style.TileWidth, style.TileHeight);
        // Smaller than the cell so that the soft edge has room to fade before the tile's border.
        var inner = MapPainters.ShrunkCell(style, 0.86f);
        using (var canvas = new SKCanvas(bitmap))
        using (var path = MapPainters.Path(inner))
        {
            Ink.Soft(canvas, path, MapPainters.Named(style.Palette, "grassDark", new SKColor(0x65, 0x7d, 0x36)).WithAlpha(200), 3f);
        }
        return new SpriteImage(bitmap, style.HalfWidth, style.TileHeight, trim: false);
    }
}
