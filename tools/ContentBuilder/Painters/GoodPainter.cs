/*
 * Paints a small item icon chosen by name from a fixed set of shapes. Paint reads the size, shape
 * and two colours, maps a 100-unit box onto the middle of the bitmap, lays down a ground shadow
 * and passes the canvas to Drawing. There, Draw builds each shape from simple path helpers and
 * paints the pieces back to front, so the order of calls within a case decides what covers what.
 * Solid and Stroke dispose the path they are given, so a path can be painted only once. Shade
 * derives the lighter and darker tones from the recipe's colours.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// The picture of a good for the bag, the shop, cost lists and fly-ups: a small object ("shape") in its own
/// "color" (and a second "accent" where the shape has two materials), lit from the upper left and outlined in ink so
/// it reads on the dark item tiles and on parchment alike. Drawn in a 100 × 100 box scaled to the sprite; pivot at
/// the centre.
/// </summary>
public sealed class GoodPainter : ISpritePainter
{
    /// <summary>
    /// The names a recipe may use for "shape". Each needs a matching case in Drawing.Draw, which
    /// has no default: a name added only here would give a picture with nothing but the shadow.
    /// </summary>
    public static readonly string[] Shapes =
    [
        "sheaf", "cabbage", "beans", "sack", "fish", "logs", "meat", "bowl", "dumplings", "bolt", "leaf", "lump",
        "vase", "block", "ingot", "box", "sticks", "scroll", "coins", "books", "disc", "sword", "jar", "platter", "helmet",
    ];

    private static readonly SKColor Ink = new(0x3a, 0x24, 0x14);

    public string Kind => "good";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        (int width, int height) = SmallSpriteSize.Read(recipe, 64);
        string shape = recipe.Choice("shape", "sack", Shapes);
        SKColor color = recipe.Color("color", new SKColor(0xc8, 0xa8, 0x70));
        // Without an accent in the recipe, the second material is the main colour taken 35% of the
        // way to black.
        SKColor accent = recipe.Color("accent", Shade(color, -0.35f));
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            float s = Math.Min(width, height);
            // The offset comes before the scale, so it counts in pixels. On a 96 by 64 sprite s is
            // 64, the box moves 16 pixels right and is scaled by 0.64, and its middle (50, 50)
            // lands on (48, 32), the sprite's centre.
            canvas.Translate((width - s) / 2f, (height - s) / 2f);
            canvas.Scale(s / 100f);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60) };
            // Drawn first so that the shape stands on top of it; the bases of the shapes mostly
            // end between y 80 and 88, within this oval's height.
            canvas.DrawOval(new SKRect(16, 80, 84, 94), shadow);
            new Drawing(canvas).Draw(shape, color, accent);
        }
        return new SpriteImage(bitmap, width / 2f, height / 2f, trim: false);
    }

    /// <summary>Lighter (t above 0) or darker (t below 0) by a share of the way to white or black.</summary>
    public static SKColor Shade(SKColor c, float t)
    {
        // For a channel of 100, t = 0.5 gives 177.5, cut to 177, and t = -0.5 gives 50. The clamp
        // keeps the cast valid when t lies outside -1 to 1.
        static byte Mix(byte v, float t) => (byte)Math.Clamp(t >= 0 ? v + ((255 - v) * t) : v * (1 + t), 0, 255);
        return new SKColor(Mix(c.Red, t), Mix(c.Green, t), Mix(c.Blue, t), c.Alpha);
    }

    /// <summary>
    /// Holds the canvas for one picture. Its coordinates and line widths are in units of the 100
    /// box, so they rely on the transform that Paint has already set.
    /// </summary>
    private sealed class Drawing(SKCanvas canvas)
    {
        /// <summary>Fills a path with a top-lit gradient of the colour and outlines it in ink.</summary>
        private void Solid(SKPath path, SKColor color, float outline = 3.5f)
        {
            // The gradient runs corner to corner over each piece's own bounds, so every piece has
            // its own light and dark side. Bounds include the control points of curves, so a
            // curved piece may not reach the gradient's ends.
            var box = path.Bounds;
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
                    [Shade(color, 0.3f), color, Shade(color, -0.25f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
            };
            canvas.DrawPath(path, fill);
            // Zero has to be skipped, not drawn, because Skia strokes a width of 0 as a hairline.
            // Small highlights pass 0 to stay free of ink.
            if (outline > 0)
            {
                using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Ink, StrokeJoin = SKStrokeJoin.Round };
                canvas.DrawPath(path, ink);
            }
            // Solid owns the path from the moment it is passed, which lets callers build it
            // inline; it must not be used afterwards.
            path.Dispose();
        }

        /// <summary>
        /// The round caps reach half the width beyond both end points.
        /// </summary>
        private void Line(float x0, float y0, float x1, float y1, SKColor color, float width)
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round };
            canvas.DrawLine(x0, y0, x1, y1, paint);
        }

        /// <summary>
        /// Draws a path as a line without filling it, for open curves and rings, and disposes it as
        /// Solid does.
        /// </summary>
        private void Stroke(SKPath path, SKColor color, float width)
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(path, paint);
            path.Dispose();
        }

        private static SKPath Oval(float cx, float cy, float rx, float ry)
        {
            var p = new SKPath();
            p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
            return p;
        }

        private static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

        private static SKPath Rect(float x, float y, float w, float h, float r = 4)
        {
            var p = new SKPath();
            p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
            return p;
        }

        /// <summary>
        /// Takes x and y in turn, starting with the first corner. It needs at least one pair and an
        /// even count, or the indexing runs past the end.
        /// </summary>
        private static SKPath Poly(params float[] xy)
        {
            var p = new SKPath();
            p.MoveTo(xy[0], xy[1]);
            for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
            p.Close();
            return p;
        }

        /// <summary>
        /// An open curve that bends towards (cx, cy) without touching it; the bolt's curve from
        /// (66, 50) to (68, 64) passes x 70.5 halfway, though its control point is at 74.
        /// </summary>
        private static SKPath Curve(float x0, float y0, float cx, float cy, float x1, float y1)
        {
            var p = new SKPath();
            p.MoveTo(x0, y0);
            p.QuadTo(cx, cy, x1, y1);
            return p;
        }

        /// <summary>
        /// Joins two tips by two curves bent to opposite sides. The control points lie bulge away
        /// from the midpoint, at right angles to the axis, and each curve covers half that
        /// distance, so bulge is the full width at the middle. From (50, 36) to (50, 10) with bulge
        /// 6, the controls are at x 44 and 56 and the leaf spans 47 to 53. The tips must differ,
        /// since their distance is a divisor.
        /// </summary>
        private static SKPath Leaf(float x0, float y0, float x1, float y1, float bulge)
        {
            float mx = (x0 + x1) / 2, my = (y0 + y1) / 2, dx = y1 - y0, dy = x0 - x1;
            float len = MathF.Sqrt(dx * dx + dy * dy);
            dx = dx / len * bulge;
            dy = dy / len * bulge;
            var p = new SKPath();
            p.MoveTo(x0, y0);
            p.QuadTo(mx + dx, my + dy, x1, y1);
            p.QuadTo(mx - dx, my - dy, x0, y0);
            p.Close();
            return p;
        }

        /// <summary>A square hole in a coin or disc, in ink.</summary>
        private void Hole(float cx, float cy, float half)
        {
            using var paint = new SKPaint { IsAntialias = true, Color = Ink };
            canvas.DrawRect(cx - half, cy - half, half * 2, half * 2, paint);
        }

        /// <summary>
        /// Here c is the main colour and a the accent; shapes of one material, such as the fish,
        /// use only c.
        /// </summary>
        public void Draw(string shape, SKColor c, SKColor a)
        {
            switch (shape)
            {
                case "sheaf":
                    // The stalks fan out from x 44 to 56 at the foot to x 26 to 74 at the top. The
                    // heads start 2 units below the stalk tops to leave no gap, and the band goes
                    // on last to cover the stalks.
                    for (int i = -2; i <= 2; i++) Line(50 + i * 3, 88, 50 + i * 12, 34, Shade(c, -0.2f), 3);
                    for (int i = -2; i <= 2; i++) Solid(Leaf(50 + i * 12, 36, 50 + i * 15, 10, 6), c, 2.5f);
                    Solid(Rect(38, 62, 24, 8, 3), a, 2.5f);
                    break;
                case "cabbage":
                    Solid(Circle(50, 56, 34), Shade(c, -0.1f));
                    Solid(Leaf(22, 70, 50, 24, 14), c, 2.5f);
                    Solid(Leaf(78, 70, 50, 24, 14), c, 2.5f);
                    Solid(Circle(50, 54, 14), Shade(c, 0.35f), 2.5f);
                    Line(50, 40, 50, 80, Shade(c, 0.5f), 2.5f);
                    break;
                case "beans":
                    // Listed from the bottom row up, so the upper beans overlap the lower ones.
                    foreach (var (x, y) in new[] { (30f, 72f), (50f, 76f), (70f, 72f), (40f, 58f), (60f, 58f), (50f, 42f) })
                    {
                        Solid(Oval(x, y, 12, 9), c, 2.5f);
                        Line(x - 4, y - 2, x + 3, y - 4, Shade(c, 0.5f), 2);
                    }
                    break;
                case "sack":
                    Solid(Poly(24, 88, 76, 88, 82, 60, 66, 36, 34, 36, 18, 60), a);
                    Solid(Oval(50, 34, 18, 8), c, 2.5f);
                    Solid(Rect(40, 38, 20, 6, 3), Shade(a, -0.3f), 2f);
                    Line(36, 62, 64, 62, Shade(a, -0.35f), 2.5f);
                    break;
                case "fish":
                    // The tail goes first, so the body, which reaches x 78, covers the tail's tip
                    // at x 76.
                    Solid(Poly(76, 52, 94, 34, 94, 72), Shade(c, -0.15f));
                    Solid(Oval(46, 53, 32, 17), c);
                    Solid(Circle(26, 49, 4), SKColors.White, 2f);
                    Line(52, 40, 60, 62, Shade(c, -0.3f), 2.5f);
                    break;
                case "logs":
                    foreach (var (x, y) in new[] { (34f, 70f), (66f, 70f), (50f, 44f) })
                    {
                        Solid(Circle(x, y, 15), a);
                        Solid(Circle(x, y, 9), c, 2f);
                        Solid(Circle(x, y, 3), Shade(c, -0.3f), 0);
                    }
                    break;
                case "meat":
                    // The bone has fixed colours whatever the recipe says, and comes first so that
                    // the meat overlaps its lower end.
                    Line(62, 38, 86, 16, new SKColor(0xf4, 0xec, 0xd8), 9);
                    Solid(Circle(88, 14, 6), new SKColor(0xf4, 0xec, 0xd8), 2.5f);
                    Solid(Oval(42, 58, 30, 26), c);
                    Solid(Oval(38, 54, 14, 10), Shade(c, 0.35f), 0);
                    break;
                case "bowl":
                    Solid(Oval(50, 46, 34, 12), c);
                    Line(36, 44, 64, 44, Shade(c, 0.45f), 3);
                    Line(38, 50, 62, 50, Shade(c, -0.3f), 2.5f);
                    // Painted after the contents, so the bowl's front hides them from y 48 down
                    // and only their upper part shows above the rim.
                    Solid(Poly(16, 48, 84, 48, 70, 80, 30, 80), a);
                    Solid(Rect(38, 80, 24, 6, 2), Shade(a, -0.2f), 2.5f);
                    Line(60, 20, 90, 42, new SKColor(0xb0, 0x70, 0x3a), 3.5f);
                    break;
                case "dumplings":
                    Solid(Oval(50, 74, 40, 12), a);
                    foreach (var (x, y) in new[] { (32f, 62f), (68f, 62f), (50f, 46f) })
                    {
                        // A new path is needed for each dumpling because Solid disposes it.
                        var p = new SKPath();
                        p.MoveTo(x - 16, y + 6);
                        p.QuadTo(x, y - 24, x + 16, y + 6);
                        p.Close();
                        Solid(p, c, 2.5f);
                        Line(x - 6, y - 6, x + 6, y - 6, Shade(c, -0.25f), 2);
                    }
                    break;
                case "bolt":
                    Solid(Poly(20, 34, 70, 34, 70, 78, 20, 78), c);
                    // The end oval is centred on the body's right edge and has the same
                    // half-height of 22, so it hides that edge and makes the block look like a
                    // roll.
                    Solid(Oval(70, 56, 12, 22), Shade(c, 0.15f));
                    Stroke(Curve(66, 50, 74, 56, 68, 64), Shade(c, -0.35f), 2.5f);
                    Line(20, 46, 70, 46, a, 3);
                    Line(20, 66, 70, 66, a, 3);
                    break;
                case "leaf":
                    Solid(Leaf(20, 78, 62, 18, 18), Shade(c, -0.1f));
                    Solid(Leaf(44, 84, 86, 34, 16), c);
                    Line(24, 74, 58, 24, Shade(c, 0.45f), 2);
                    Line(48, 80, 82, 38, Shade(c, 0.45f), 2);
                    break;
                // The braces give this case its own p; the sections of a switch otherwise share
                // one scope, and other cases declare the same name.
                case "lump":
                {
                    var p = new SKPath();
                    p.MoveTo(18, 80);
                    p.CubicTo(10, 50, 34, 24, 54, 30);
                    p.CubicTo(80, 30, 92, 60, 82, 80);
                    p.Close();
                    Solid(p, c);
                    Solid(Oval(42, 46, 10, 6), Shade(c, 0.3f), 0);
                    break;
                }
                case "vase":
                {
                    var p = new SKPath();
                    // The outline mirrors round x = 50 (40 and 60, 30 and 70, 14 and 86), so a
                    // change to one side needs its match on the other.
                    p.MoveTo(40, 14);
                    p.LineTo(60, 14);
                    p.QuadTo(56, 30, 70, 44);
                    p.QuadTo(86, 62, 64, 86);
                    p.LineTo(36, 86);
                    p.QuadTo(14, 62, 30, 44);
                    p.QuadTo(44, 30, 40, 14);
                    p.Close();
                    Solid(p, c);
                    Line(30, 56, 70, 56, a, 4);
                    Line(34, 66, 66, 66, a, 2.5f);
                    break;
                }
                case "block":
                    // Three faces meet at (50, 54). The top is lightest and the right side
                    // darkest, in keeping with light from the upper left.
                    Solid(Poly(50, 26, 84, 40, 50, 54, 16, 40), Shade(c, 0.25f));
                    Solid(Poly(16, 40, 50, 54, 50, 88, 16, 74), c);
                    Solid(Poly(50, 54, 84, 40, 84, 74, 50, 88), Shade(c, -0.25f));
                    break;
                case "ingot":
                    Solid(Poly(14, 80, 86, 80, 76, 62, 24, 62), Shade(c, -0.1f));
                    // The 2-unit gap above the lower bar is closed by the two outlines, which each
                    // reach 1.75 units out.
                    Solid(Poly(26, 60, 74, 60, 66, 42, 34, 42), c);
                    Line(36, 46, 60, 46, Shade(c, 0.5f), 2.5f);
                    break;
                case "box":
                    Solid(Rect(18, 44, 64, 40, 5), c);
                    // The lid overlaps the body by 4 units and stands out 4 on each side; the
                    // clasp follows because it straddles the lid's lower edge at y 48.
                    Solid(Rect(14, 32, 72, 16, 5), Shade(c, 0.15f));
                    Solid(Rect(44, 42, 12, 12, 2), a, 2f);
                    break;
                case "sticks":
                    for (int i = -3; i <= 3; i++) Line(50 + i * 3, 72, 50 + i * 8, 20, c, 3);
                    // Drawn over the sticks to hide their lower ends, which stop at y 72 inside
                    // the holder.
                    Solid(Rect(30, 66, 40, 22, 6), a);
                    Stroke(Curve(48, 16, 40, 8, 52, 2), new SKColor(0xe8, 0xe0, 0xd8, 200), 2.5f);
                    break;
                case "scroll":
                    Solid(Rect(24, 26, 52, 52, 2), c);
                    // The two rollers each cover 4 units of the sheet's end, so they must follow
                    // it.
                    Solid(Rect(18, 18, 64, 12, 6), a);
                    Solid(Rect(18, 74, 64, 12, 6), a);
                    Line(34, 40, 66, 40, Shade(c, -0.45f), 2.5f);
                    Line(34, 52, 66, 52, Shade(c, -0.45f), 2.5f);
                    Line(34, 64, 56, 64, Shade(c, -0.45f), 2.5f);
                    break;
                case "coins":
                    foreach (var (x, y) in new[] { (34f, 66f), (66f, 66f), (50f, 40f) })
                    {
                        Solid(Circle(x, y, 18), c);
                        // Drawn inside the loop so that each hole belongs to its own coin's layer,
                        // below any coin painted later.
                        Hole(x, y, 5);
                    }
                    Line(20, 88, 80, 88, a, 3);
                    break;
                case "books":
                    Solid(Rect(18, 66, 64, 16, 2), a);
                    Solid(Rect(22, 50, 58, 16, 2), c);
                    Solid(Rect(16, 34, 62, 16, 2), Shade(a, 0.2f));
                    Line(26, 58, 70, 58, Shade(c, 0.5f), 2);
                    break;
                case "disc":
                    Solid(Circle(50, 54, 34), c);
                    // Src mode replaces the pixels with transparent ones and so cuts a real hole;
                    // normal blending of a transparent colour would change nothing.
                    using (var hole = new SKPaint { IsAntialias = true, Color = SKColors.Transparent, BlendMode = SKBlendMode.Src })
                        canvas.DrawCircle(50, 54, 11, hole);
                    // Follows the cut, which would otherwise erase the inner 1.5 units of this
                    // ring.
                    Stroke(Circle(50, 54, 11), Ink, 3);
                    Stroke(Circle(50, 54, 24), Shade(c, 0.35f), 2);
                    break;
                case "sword":
                    Solid(Poly(46, 66, 54, 66, 54, 18, 50, 8, 46, 18), c);
                    // The guard overlaps the foot of the blade by 2 units, and the grip starts
                    // where the guard ends, at y 72.
                    Solid(Rect(32, 64, 36, 8, 3), a);
                    Solid(Rect(46, 72, 8, 16, 2), Shade(a, -0.3f), 2.5f);
                    break;
                case "jar":
                    Solid(Oval(50, 60, 30, 26), c);
                    // The neck reaches down to y 38, past the top of the body at y 34, so the two
                    // join without a gap.
                    Solid(Rect(36, 24, 28, 14, 4), a);
                    Solid(Oval(42, 52, 8, 6), Shade(c, 0.35f), 0);
                    break;
                case "platter":
                    // The dish goes first, and the food is then piled over its upper edge.
                    Solid(Oval(50, 70, 42, 14), a);
                    Solid(Circle(34, 60, 12), c, 2.5f);
                    Solid(Circle(58, 58, 14), Shade(c, -0.2f), 2.5f);
                    Solid(Oval(48, 50, 10, 7), Shade(c, 0.3f), 2.5f);
                    break;
                case "helmet":
                    // The spike goes first, so the dome, whose top is at y 22, covers its foot at
                    // y 24.
                    Solid(Poly(48, 6, 52, 6, 54, 24, 46, 24), a, 2.5f);
                    {
                        var p = new SKPath();
                        p.MoveTo(18, 66);
                        p.QuadTo(16, 22, 50, 22);
                        p.QuadTo(84, 22, 82, 66);
                        p.Close();
                        Solid(p, c);
                    }
                    // Covers the dome's flat lower edge at y 66 and stands out beyond it on both
                    // sides.
                    Solid(Rect(12, 62, 76, 12, 5), Shade(c, -0.2f));
                    Line(50, 26, 50, 60, Shade(c, 0.45f), 3);
                    break;
            }
        }
    }
}
