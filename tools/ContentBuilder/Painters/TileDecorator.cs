/*
 * Scatters small details over a ground tile so that they wrap round its edges: grass blades,
 * flowers, stones, cracks, ripples and paving. Each public method settles a detail's random size,
 * tone and cell position first, then hands a drawing callback to Wrapped, or for paving straight
 * to WrappedCell, which runs it once for each copy near enough to the tile. The callbacks take
 * nothing from _rng, because a draw in there would give the copies different shapes and break the
 * match at the edges. Canvas and _rng are shared between calls, so the order of calls decides both
 * what lies on top and which random numbers a detail gets.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// Small details on a ground tile. Each detail is placed at a cell position and drawn at that position and again one
/// cell away in every direction, so a detail cut by the tile's edge continues on the neighbouring tile.
/// </summary>
internal sealed class TileDecorator
{
    private readonly SKCanvas _canvas;
    private readonly IsoView _view;
    private readonly Rng _rng;

    public TileDecorator(SKCanvas canvas, IsoView view, Rng rng)
    {
        _canvas = canvas;
        _view = view;
        _rng = rng;
    }

    public void Tufts(int count, TileColors colors)
    {
        for (int i = 0; i < count; i++)
        {
            float scale = _rng.Range(0.7f, 1.25f);
            bool light = _rng.Chance(0.4f);
            SKColor blade = light ? colors.Light : Tint.Shade(colors.Dark, 0.9f);
            Wrapped(_rng.Next(), _rng.Next(), p =>
            {
                using SKPaint pen = Ink.Pen(blade, 1.1f);
                // Three blades fan out from one root, the outer two leaning away from it. The
                // lengths are pixels, not cell units: the middle blade stands 5 pixels tall at
                // scale 1 and 6.25 at the largest scale.
                _canvas.DrawLine(p.X - (2f * scale), p.Y, p.X - (3.2f * scale), p.Y - (3.5f * scale), pen);
                _canvas.DrawLine(p.X, p.Y, p.X + (0.3f * scale), p.Y - (5f * scale), pen);
                _canvas.DrawLine(p.X + (2f * scale), p.Y, p.X + (3.4f * scale), p.Y - (3.2f * scale), pen);
            });
        }
    }

    public void Flowers(int count, SKColor petal)
    {
        SKColor centre = new(0xf0, 0xc8, 0x40);
        for (int i = 0; i < count; i++)
        {
            float size = _rng.Range(1.1f, 1.7f);
            Wrapped(_rng.Next(), _rng.Next(), p =>
            {
                // The half-transparent disc is 0.4 wider than the flower and shifted down and
                // right, so drawn first it shows as a shadow rim below the petals.
                Ink.Circle(_canvas, new SKPoint(p.X + 0.4f, p.Y + 0.6f), size + 0.4f, new SKColor(0x3c, 0x50, 0x20, 0x70));
                Ink.Circle(_canvas, p, size, petal);
                Ink.Circle(_canvas, p, size * 0.45f, centre);
            });
        }
    }

    public void Pebbles(int count, SKColor color)
    {
        for (int i = 0; i < count; i++)
        {
            float rx = _rng.Range(1.2f, 2.6f);
            // The jitter range reaches further down than up, so stones come out darker than the
            // given colour more often than lighter.
            SKColor stone = Tint.Jitter(color, _rng.Range(-0.12f, 0.08f));
            Wrapped(_rng.Next(), _rng.Next(), p =>
            {
                Ink.Oval(_canvas, new SKPoint(p.X + 0.6f, p.Y + 0.8f), rx, rx * 0.6f, new SKColor(0x30, 0x22, 0x18, 0x60));
                Ink.Oval(_canvas, p, rx, rx * 0.6f, stone);
                Ink.Oval(_canvas, new SKPoint(p.X - (rx * 0.3f), p.Y - (rx * 0.2f)), rx * 0.45f, rx * 0.25f, Tint.Alpha(SKColors.White, 0.35f));
            });
        }
    }

    public void Clods(int count, TileColors colors)
    {
        for (int i = 0; i < count; i++)
        {
            float rx = _rng.Range(2.5f, 5f);
            SKColor tone = _rng.Chance(0.5f) ? Tint.Alpha(colors.Dark, 0.55f) : Tint.Alpha(colors.Light, 0.45f);
            Wrapped(_rng.Next(), _rng.Next(), p => Ink.Oval(_canvas, p, rx, rx * 0.5f, tone));
        }
    }

    public void Speckles(int count, SKColor color)
    {
        for (int i = 0; i < count; i++)
        {
            SKColor tone = Tint.Alpha(color, _rng.Range(0.3f, 0.7f));
            Wrapped(_rng.Next(), _rng.Next(), p => Ink.Circle(_canvas, p, 0.6f, tone));
        }
    }

    public void Cracks(int count, TileColors colors)
    {
        SKColor dark = Tint.Alpha(Tint.Shade(colors.Dark, 0.7f), 0.7f);
        SKColor lit = Tint.Alpha(colors.Light, 0.6f);
        for (int i = 0; i < count; i++)
        {
            float u = _rng.Next();
            float v = _rng.Next();
            int segments = 3 + _rng.Below(3);
            // The bends are stored before any drawing, so that each wrapped copy retraces the same
            // crack.
            var steps = new List<SKPoint>();
            float dx = _rng.Range(-1f, 1f);
            float dy = _rng.Range(-0.4f, 0.4f);
            for (int s = 0; s < segments; s++)
            {
                // dx and dy give the crack one heading, at most 4 pixels across and 1.6 down per
                // step. The jitter then bends each step, and as steps are relative, the path
                // wanders on from its last point.
                steps.Add(new SKPoint((dx * 4f) + _rng.Range(-2.5f, 2.5f), (dy * 4f) + _rng.Range(-1.2f, 1.2f)));
            }
            Wrapped(u, v, p =>
            {
                using var path = new SKPath();
                path.MoveTo(p);
                SKPoint at = p;
                foreach (SKPoint step in steps)
                {
                    at = new SKPoint(at.X + step.X, at.Y + step.Y);
                    path.LineTo(at);
                }
                using var offset = new SKPath(path);
                offset.Transform(SKMatrix.CreateTranslation(0.6f, 0.8f));
                // The pale copy sits 0.6 right and 0.8 below and goes first, so the dark line
                // covers most of it and leaves a lit lower lip.
                Ink.Stroke(_canvas, offset, lit, 0.9f);
                Ink.Stroke(_canvas, path, dark, 0.9f);
            });
        }
    }

    public void Glints(int count, TileColors colors)
    {
        SKColor shine = Tint.Alpha(SKColors.White, 0.55f);
        SKColor trough = Tint.Alpha(Tint.Shade(colors.Dark, 0.85f), 0.6f);
        for (int i = 0; i < count; i++)
        {
            float half = _rng.Range(2.5f, 5f);
            Wrapped(_rng.Next(), _rng.Next(), p =>
            {
                using var crest = new SKPath();
                crest.MoveTo(p.X - half, p.Y);
                // A quadratic curve passes halfway to its control point, so a control 1.8 pixels
                // up lifts the middle of the crest by 0.9.
                crest.QuadTo(p.X, p.Y - 1.8f, p.X + half, p.Y);
                using var under = new SKPath();
                under.MoveTo(p.X - half + 1f, p.Y + 1.4f);
                under.QuadTo(p.X + 1f, p.Y - 0.2f, p.X + half + 1f, p.Y + 1.4f);
                Ink.Stroke(_canvas, under, trough, 1f);
                Ink.Stroke(_canvas, crest, shine, 1.1f);
            });
        }
    }

    /// <summary>Paving slabs in running bond; the bond repeats every cell, so roads join edge to edge.</summary>
    public void Slabs(int perSide, TileColors colors)
    {
        // With 4 slabs per side a step is 0.25 of a cell. Gap comes off both sides of each slab,
        // leaving 0.214 of stone and joints 0.036 wide through which the base texture shows.
        float step = 1f / perSide;
        const float Gap = 0.018f;
        for (int row = 0; row < perSide; row++)
        {
            // Odd rows move by half a slab. With 4 per side their last slab runs from 0.875 to
            // 1.125, and its copy one cell back fills the gap from -0.125 to 0.125.
            float shift = (row % 2) * step / 2f;
            for (int col = 0; col < perSide; col++)
            {
                float u0 = (col * step) + shift;
                float v0 = row * step;
                SKColor stone = Tint.Mix(colors.Base, _rng.Chance(0.3f) ? colors.Light : colors.Dark, _rng.Range(0f, 0.45f));
                stone = Tint.Jitter(stone, _rng.Range(-0.05f, 0.05f));
                bool cracked = _rng.Chance(0.18f);
                // Drawn even for slabs without a crack, so that each slab makes the same calls on
                // _rng and the crack chance can change without recolouring later slabs.
                float crackAt = _rng.Range(0.3f, 0.7f);
                WrappedCell(u0, v0, (du, dv) =>
                {
                    float a0 = u0 + du + Gap;
                    float a1 = u0 + du + step - Gap;
                    float b0 = v0 + dv + Gap;
                    float b1 = v0 + dv + step - Gap;
                    using SKPath slab = _view.Diamond(a0, b0, a1, b1, 0f);
                    Ink.Fill(_canvas, slab, stone);
                    // The two edges meeting at the low u, low v corner are lightened and the
                    // opposite two darkened, which makes the slab look raised.
                    Ink.Line(_canvas, _view.P(a0, b0, 0), _view.P(a1, b0, 0), Tint.Shade(stone, 1.1f), 1f);
                    Ink.Line(_canvas, _view.P(a0, b0, 0), _view.P(a0, b1, 0), Tint.Shade(stone, 1.08f), 1f);
                    Ink.Line(_canvas, _view.P(a1, b0, 0), _view.P(a1, b1, 0), Tint.Shade(stone, 0.82f), 1f);
                    Ink.Line(_canvas, _view.P(a0, b1, 0), _view.P(a1, b1, 0), Tint.Shade(stone, 0.85f), 1f);
                    if (cracked)
                    {
                        float cu = a0 + ((a1 - a0) * crackAt);
                        Ink.Line(_canvas, _view.P(cu, b0 + 0.01f, 0), _view.P(cu + 0.02f, b1 - 0.01f, 0), Tint.Alpha(colors.Dark, 0.8f), 0.8f);
                    }
                });
            }
        }
    }

    /// <summary>
    /// Turns each copy's cell position into a canvas point before drawing, so callbacks work in
    /// pixels around p and need not know about the wrapping.
    /// </summary>
    private void Wrapped(float u, float v, Action<SKPoint> draw)
    {
        WrappedCell(u, v, (du, dv) => draw(_view.P(u + du, v + dv, 0f)));
    }

    /// <summary>
    /// Passes the whole-cell offsets, not the moved position, so the caller adds du and dv to its
    /// own corners.
    /// </summary>
    private static void WrappedCell(float u, float v, Action<float, float> draw)
    {
        for (int du = -1; du <= 1; du++)
        {
            for (int dv = -1; dv <= 1; dv++)
            {
                // Positions more than a detail's size away from the tile cannot reach it; skip the far copies.
                float cu = u + du;
                float cv = v + dv;
                // A position of (0.5, 0.5) is drawn once, (0.1, 0.5) also at 1.1, and (0.1, 0.1)
                // four times. The margin of 0.3 cell limits how far a detail may reach from its
                // position: a larger one would be cut at the seam.
                if (cu < -0.3f || cu > 1.3f || cv < -0.3f || cv > 1.3f)
                {
                    continue;
                }
                draw(du, dv);
            }
        }
    }
}
