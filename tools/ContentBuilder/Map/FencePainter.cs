/*
 * Draws one cell of fence, or a gateway, onto its own bitmap for an isometric map. Paint turns the
 * recipe's joined sides into arms, trims them to spans around any gate, then has a Fencer draw
 * them back to front. Nothing here tests depth, so the order of calls decides what covers what,
 * both between arms and within each piece. Positions along the ground are fractions of the cell,
 * with 0.5 at the centre, and the IsoView turns them into canvas points.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// A cell of fence in one of four makes ("make": "wood" post and rail, "bamboo" poles, "stone" a low wall, "hedge"),
/// from the cell's centre to the middle of each joined side ("edges"). Posts, poles and clumps stand on a spacing
/// fixed in cell coordinates and the rails run a hair past the side, so joined cells read as one fence. "gate" "u" or
/// "v" is a fence running along that axis with a gateway over the way crossing it: an open gap between two tall
/// posts under a beam.
/// </summary>
public sealed class FencePainter : ISpritePainter
{
    private const float Margin = 10f;
    private const float Over = JoinedShape.Overlap;
    /// <summary>
    /// Fractions of the cell along the gate's axis. Paint stops the arms here and Gateway stands
    /// its posts on the same two places, so a change moves both together.
    /// </summary>
    private const float GapFrom = 0.3f, GapTo = 0.7f;

    public string Kind => "fence";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        var edges = recipe.TextList("edges", MapPainters.Edges).ToList();
        string make = recipe.Choice("make", "wood", "wood", "bamboo", "stone", "hedge");
        string gate = recipe.Choice("gate", "none", "none", "u", "v");
        // A gate sets the joins itself: whatever sides the recipe listed are replaced by the two
        // on the gate's axis.
        if (gate == "u") edges = ["leftTop", "rightDown"];
        if (gate == "v") edges = ["rightTop", "leftDown"];
        var rng = new Rng(context.Rng.NextULong());

        // Headroom above the cell's top corner for whatever stands on the ground there; the
        // tallest piece is the gateway, at height 28.
        float top = 60f;
        var bitmap = SpriteImage.NewBitmap((int)(style.TileWidth + (2 * Margin)), (int)(style.TileHeight + top + Margin));
        var view = new IsoView(Margin + style.HalfWidth, top, style.HalfWidth, style.HalfHeight);
        using (var canvas = new SKCanvas(bitmap))
        {
            var fence = new Fencer(canvas, view, style, make);
            // Back arms first, then the centre, then the arms toward the viewer.
            var arms = new List<(string Edge, float From, float To)>();
            // The order comes from these fixed arrays, not from the recipe, so sides listed in
            // another order or twice still give the same drawing. Back arms run from just outside
            // the cell to 0.5, front arms from 0.5 to just outside.
            foreach (string edge in new[] { "leftTop", "rightTop" }.Where(edges.Contains)) arms.Add((edge, -Over, 0.5f));
            foreach (string edge in new[] { "rightDown", "leftDown" }.Where(edges.Contains)) arms.Add((edge, 0.5f, 1f + Over));
            var spans = new List<(bool AlongU, float From, float To)>();
            foreach (var (edge, from, to) in arms)
            {
                bool alongU = edge is "leftTop" or "rightDown";
                if (gate != "none")
                {
                    // The gateway's gap: the arm stops at the gate post.
                    float a = MathF.Max(from, edge is "leftTop" or "rightTop" ? from : GapTo), b = MathF.Min(to, edge is "leftTop" or "rightTop" ? GapFrom : to);
                    // For gate "u", leftTop is cut from -Over..0.5 to -Over..0.3, and rightDown
                    // from 0.5..1 + Over to 0.7..1 + Over.
                    spans.Add((alongU, a, b));
                }
                else spans.Add((alongU, from, to));
            }
            bool centre = true;
            foreach (var (alongU, from, to) in spans)
            {
                // The first span starting at or past the middle marks the change from back to
                // front, so the centre post goes in there: over the ends of the back arms and
                // under the front ones. With a gate the middle is open, and the flag is cleared
                // without a post.
                if (centre && from >= 0.5f - 0.001f)
                {
                    if (gate == "none") fence.Post(0.5f, 0.5f, rng);
                    centre = false;
                }
                fence.Run(alongU, from, to, rng);
            }
            // Reached with the flag still set when no front arm exists, including a cell joined
            // nowhere, which is then a single post.
            if (centre && gate == "none") fence.Post(0.5f, 0.5f, rng);
            if (gate != "none") fence.Gateway(gate == "u");
        }
        // The pivot is the cell's bottom corner at ground level, the point where u and v are both
        // 1.
        SKPoint pivot = view.P(1f, 1f, 0f);
        return new SpriteImage(bitmap, pivot.X, pivot.Y, trim: true);
    }

    /// <summary>
    /// Holds the canvas, view and colours for one sprite. It borrows the canvas, which Paint
    /// creates and disposes.
    /// </summary>
    private sealed class Fencer
    {
        private readonly SKCanvas _canvas;
        private readonly IsoView _view;
        private readonly ArtStyle _style;
        private readonly string _make;
        private readonly SKColor _color;

        public Fencer(SKCanvas canvas, IsoView view, ArtStyle style, string make)
        {
            _canvas = canvas;
            _view = view;
            _style = style;
            _make = make;
            // Wood is the default case here and in Run and Post, so a make added to the recipe's
            // choices without cases of its own would come out as brown post and rail.
            _color = make switch
            {
                "bamboo" => new SKColor(0xa8, 0x98, 0x3e),
                "stone" => new SKColor(0xa8, 0xa2, 0x98),
                "hedge" => new SKColor(0x4f, 0x7e, 0x36),
                _ => new SKColor(0x8a, 0x5a, 0x32),
            };
        }

        private SKColor Outline => Tint.Alpha(_style.Outline, 0.8f);

        /// <summary>
        /// Brightness of a face from its normal in cell axes, which the view converts before the
        /// light is applied.
        /// </summary>
        private float Lit(Vector3 normal) => _style.Light.Factor(_view.ToMetric(normal));

        private SKPoint P(bool alongU, float along, float z) => alongU ? _view.P(along, 0.5f, z) : _view.P(0.5f, along, z);

        /// <summary>One arm of fence along an axis through the cell's centre, between two places along it.</summary>
        public void Run(bool alongU, float from, float to, Rng rng)
        {
            if (to - from < 0.01f) return;
            switch (_make)
            {
                case "stone":
                    Wall(alongU, from, to);
                    break;
                case "hedge":
                    // Clumps sit half a step off the tenths, at 0.05, 0.15 and so on to 0.95, so
                    // the 0.1 spacing carries on across the side into the next cell. The first
                    // candidate can fall before the span: from 0.5 it is 0.45, which the check
                    // below drops, leaving 0.55 as the first.
                    for (float s = MathF.Ceiling(from / 0.1f) * 0.1f - 0.05f; s <= to + 0.001f; s += 0.1f)
                        if (s >= from - 0.001f) Clump(alongU, s);
                    break;
                case "bamboo":
                    // The upper rail goes down before the poles and the lower one after them, so
                    // the poles pass in front of one and behind the other.
                    Rail(alongU, from, to, 11f, 1.8f);
                    // Starts at the first multiple of 0.05 inside the span. The extra 0.001 keeps
                    // the last pole when repeated adding has drifted slightly past the end.
                    for (float s = MathF.Ceiling(from / 0.05f) * 0.05f; s <= to + 0.001f; s += 0.05f)
                        Pole(alongU, s);
                    Rail(alongU, from, to, 5f, 1.6f);
                    break;
                default:
                    Rail(alongU, from, to, 12f, 2.2f);
                    Rail(alongU, from, to, 6f, 2.2f);
                    // Posts cover the rails drawn just before. They fall on quarters of the cell,
                    // so a back arm gets 0 and 0.25 and a front arm 0.75 and 1; 0.5 is skipped
                    // because Paint places the centre post in its own turn.
                    for (float s = MathF.Ceiling(from / 0.25f) * 0.25f; s <= to + 0.001f; s += 0.25f)
                        if (MathF.Abs(s - 0.5f) > 0.01f) Post(alongU ? s : 0.5f, alongU ? 0.5f : s, rng);
                    break;
            }
        }

        public void Post(float u, float v, Rng rng)
        {
            switch (_make)
            {
                case "stone":
                    Block(new Vector3(u - 0.07f, v - 0.07f, 0f), new Vector3(u + 0.07f, v + 0.07f, 14f), Tint.Shade(_color, 1.04f));
                    break;
                case "hedge":
                    Clump(true, u, v);
                    break;
                case "bamboo":
                    Pole(true, u, v);
                    break;
                default:
                    Block(new Vector3(u - 0.03f, v - 0.03f, 0f), new Vector3(u + 0.03f, v + 0.03f, 16f), _color);
                    break;
            }
        }

        private void Rail(bool alongU, float from, float to, float z, float width)
        {
            SKColor rail = Tint.Shade(_color, 0.92f);
            // A darker, thinner line set lower by 0.6 of the width shades the rail's underside. It
            // must come first so the rail covers its upper part.
            Ink.Line(_canvas, P(alongU, from, z - (width * 0.6f)), P(alongU, to, z - (width * 0.6f)), Tint.Scale(rail, 0.6f), width * 0.7f);
            using var pen = Ink.Pen(rail, width);
            pen.StrokeCap = SKStrokeCap.Butt;
            _canvas.DrawLine(P(alongU, from, z), P(alongU, to, z), pen);
        }

        private void Pole(bool alongU, float s) => Pole(alongU, alongU ? s : 0.5f, alongU ? 0.5f : s);

        private void Pole(bool alongU, float u, float v)
        {
            var foot = _view.P(u, v, 0f);
            float h = 17f;
            // The outline is a wider stroke under the pole: 3.6 against 2.6 leaves half a unit
            // showing on either side.
            Ink.Line(_canvas, foot, new SKPoint(foot.X, foot.Y - h), Tint.Alpha(_style.Outline, 0.7f), 3.6f);
            using var pen = Ink.Pen(Tint.Shade(_color, 0.95f), 2.6f);
            pen.StrokeCap = SKStrokeCap.Butt;
            _canvas.DrawLine(foot, new SKPoint(foot.X, foot.Y - h), pen);
            Ink.Line(_canvas, new SKPoint(foot.X + 0.7f, foot.Y), new SKPoint(foot.X + 0.7f, foot.Y - h), Tint.Scale(_color, 0.7f), 0.8f);
            // Rings at 5 and 11 above the foot; the next would be 17, which equals the pole's
            // height and ends the loop.
            for (float z = 5f; z < h; z += 6f)
                Ink.Line(_canvas, new SKPoint(foot.X - 1.2f, foot.Y - z), new SKPoint(foot.X + 1.2f, foot.Y - z), Tint.Scale(_color, 0.6f), 0.8f);
        }

        private void Clump(bool alongU, float s) => Clump(alongU, alongU ? s : 0.5f, alongU ? 0.5f : s);

        private void Clump(bool alongU, float u, float v)
        {
            var foot = _view.P(u, v, 0f);
            SKColor dark = Tint.Scale(_color, 0.7f), light = Tint.Shade(_color, 1.25f);
            // Three ovals from dark to light, each smaller and further up and to the left, give
            // the clump a shaded base and a lit crown.
            Ink.Oval(_canvas, new SKPoint(foot.X, foot.Y - 7f), 6.2f, 7.2f, dark);
            Ink.Oval(_canvas, new SKPoint(foot.X - 0.6f, foot.Y - 8.5f), 5.4f, 6f, _color);
            Ink.Oval(_canvas, new SKPoint(foot.X - 1.6f, foot.Y - 11f), 3f, 2.6f, light);
        }

        private void Wall(bool alongU, float from, float to)
        {
            const float Half = 0.06f, Height = 11f;
            var lo = alongU ? new Vector3(from, 0.5f - Half, 0f) : new Vector3(0.5f - Half, from, 0f);
            var hi = alongU ? new Vector3(to, 0.5f + Half, Height) : new Vector3(0.5f + Half, to, Height);
            // Just the two sides toward the viewer and the top are filled; the far sides would be
            // hidden.
            using var leftFace = _view.Polygon(new(lo.X, hi.Y, 0f), new(hi.X, hi.Y, 0f), new(hi.X, hi.Y, Height), new(lo.X, hi.Y, Height));
            using var rightFace = _view.Polygon(new(hi.X, hi.Y, 0f), new(hi.X, lo.Y, 0f), new(hi.X, lo.Y, Height), new(hi.X, hi.Y, Height));
            using var topFace = _view.Diamond(lo.X, lo.Y, hi.X, hi.Y, Height);
            SKColor left = Tint.Shade(_color, Lit(Vector3.UnitY)), right = Tint.Shade(_color, Lit(Vector3.UnitX));
            Ink.Fill(_canvas, leftFace, left);
            Ink.Fill(_canvas, rightFace, right);
            Ink.Fill(_canvas, topFace, Tint.Shade(_color, 1.08f));
            // Rubble courses, their joints on a spacing fixed in cell coordinates.
            SKColor joint = Tint.Alpha(Tint.Scale(left, 0.6f), 0.7f);
            // Lines at 4 and 8 split the 11-high wall into three courses.
            foreach (float z in new[] { 4f, 8f })
            {
                Ink.Line(_canvas, _view.P(lo.X, hi.Y, z), _view.P(hi.X, hi.Y, z), joint, 0.8f);
                Ink.Line(_canvas, _view.P(hi.X, hi.Y, z), _view.P(hi.X, lo.Y, z), joint, 0.8f);
            }
            using var pen = Ink.Pen(Outline, 1f);
            pen.StrokeCap = SKStrokeCap.Butt;
            // Lines follow the wall's length and leave its ends open, so no stroke cuts across the
            // stone where it meets the next cell or the centre. Block, by contrast, outlines its
            // faces whole.
            if (alongU)
            {
                _canvas.DrawLine(_view.P(lo.X, lo.Y, Height), _view.P(hi.X, lo.Y, Height), pen);
                _canvas.DrawLine(_view.P(lo.X, hi.Y, Height), _view.P(hi.X, hi.Y, Height), pen);
                _canvas.DrawLine(_view.P(lo.X, hi.Y, 0f), _view.P(hi.X, hi.Y, 0f), pen);
            }
            else
            {
                _canvas.DrawLine(_view.P(lo.X, lo.Y, Height), _view.P(lo.X, hi.Y, Height), pen);
                _canvas.DrawLine(_view.P(hi.X, lo.Y, Height), _view.P(hi.X, hi.Y, Height), pen);
                _canvas.DrawLine(_view.P(hi.X, lo.Y, 0f), _view.P(hi.X, hi.Y, 0f), pen);
            }
        }

        private void Block(Vector3 lo, Vector3 hi, SKColor color)
        {
            using var leftFace = _view.Polygon(new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z));
            using var rightFace = _view.Polygon(new(hi.X, hi.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z));
            using var topFace = _view.Diamond(lo.X, lo.Y, hi.X, hi.Y, hi.Z);
            Ink.Fill(_canvas, leftFace, Tint.Shade(color, Lit(Vector3.UnitY)));
            Ink.Fill(_canvas, rightFace, Tint.Shade(color, Lit(Vector3.UnitX)));
            Ink.Fill(_canvas, topFace, Tint.Shade(color, 1.1f));
            using var pen = Ink.Pen(Outline, 0.9f);
            _canvas.DrawPath(leftFace, pen);
            _canvas.DrawPath(rightFace, pen);
            _canvas.DrawPath(topFace, pen);
        }

        /// <summary>Two tall posts either side of the gap and a beam across their tops.</summary>
        public void Gateway(bool alongU)
        {
            // Stone gateways match the shade of the stone centre post; the other makes, bamboo and
            // hedge included, share dark wood.
            SKColor post = _make == "stone" ? Tint.Shade(_color, 1.04f) : MapPainters.Named(_style.Palette, "darkWood", new SKColor(0x5a, 0x3a, 0x24));
            float half = _make == "stone" ? 0.07f : 0.04f, height = 28f;
            Vector3 At(float s, float z) => alongU ? new Vector3(s, 0.5f, z) : new Vector3(0.5f, s, z);
            foreach (float s in new[] { GapFrom, GapTo })
            {
                var c = At(s, 0f);
                Block(new Vector3(c.X - half, c.Y - half, 0f), new Vector3(c.X + half, c.Y + half, height), post);
                if (s == GapFrom)
                {
                    // The beam between the posts, drawn once the back post stands so the front post covers its end.
                    var a = At(GapFrom - 0.08f, height - 4f);
                    var b = At(GapTo + 0.08f, height - 4f);
                    // The beam overhangs the post centres by 0.08 and is 0.06 thick across the
                    // axis. For gate "u" it spans u 0.22 to 0.78, v 0.47 to 0.53 and heights 23 to
                    // 28, flush with the post tops.
                    Block(new Vector3(MathF.Min(a.X, b.X) - (alongU ? 0f : 0.03f), MathF.Min(a.Y, b.Y) - (alongU ? 0.03f : 0f), height - 5f),
                        new Vector3(MathF.Max(a.X, b.X) + (alongU ? 0f : 0.03f), MathF.Max(a.Y, b.Y) + (alongU ? 0.03f : 0f), height), Tint.Shade(post, 0.95f));
                }
            }
        }
    }
}
