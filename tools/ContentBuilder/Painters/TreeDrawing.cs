/*
 * Draws the parts of a tree straight onto a shared canvas, with the light coming from the left.
 * Nothing is kept between calls but the canvas, the outline colour and the random generator, so a
 * caller builds a tree by calling from back to front: Trunk first, then Crown or Pine over its
 * upper end, and Petals last. Each part is laid down in layers, and inside a method the order of
 * fills, clips and outlines matters as much as the shapes. Points are canvas pixels with y growing
 * downwards, so heights are subtracted from the foot.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>The strokes trees are made of: trunks, leafy crowns of overlapping clumps, pine tiers and petals.</summary>
internal sealed class TreeDrawing
{
    private readonly SKCanvas _canvas;
    private readonly SKColor _outline;
    private readonly Rng _rng;

    public TreeDrawing(SKCanvas canvas, SKColor outline, Rng rng)
    {
        _canvas = canvas;
        _outline = outline;
        _rng = rng;
    }

    public void Trunk(SKPoint foot, float length, float width, SKColor bark, bool crooked)
    {
        float lean = crooked ? _rng.Range(-6f, 6f) : _rng.Range(-1.5f, 1.5f);
        var top = new SKPoint(foot.X + lean, foot.Y - length);
        // The control point lies on the side opposite to the lean, so the trunk bows before it
        // reaches the top. A crooked trunk leaning 5 pixels right has its control 6 pixels left of
        // the foot.
        var bend = new SKPoint(foot.X - (lean * (crooked ? 1.2f : 0.3f)), foot.Y - (length * 0.5f));
        using var trunk = new SKPath();
        // The outline tapers upwards: a trunk of width 8 is 11 wide at the foot, with its flare of
        // 1.5 on each side, and 4.8 at the top.
        trunk.MoveTo(foot.X - (width / 2f) - 1.5f, foot.Y + 1f);
        trunk.QuadTo(bend.X - (width * 0.4f), bend.Y, top.X - (width * 0.3f), top.Y);
        trunk.LineTo(top.X + (width * 0.3f), top.Y);
        trunk.QuadTo(bend.X + (width * 0.4f), bend.Y, foot.X + (width / 2f) + 1.5f, foot.Y + 1f);
        trunk.Close();
        Ink.Fill(_canvas, trunk, bark);
        _canvas.Save();
        _canvas.ClipPath(trunk, SKClipOperation.Intersect, true);
        using (var shade = new SKPath())
        {
            // The rectangle is far wider than the shaded strip needs; the clip trims it to the
            // right side of the trunk. Half the lean is added to follow the slant.
            shade.AddRect(new SKRect(foot.X + (width * 0.1f) + (lean / 2f), top.Y - 2f, foot.X + width + 6f, foot.Y + 3f));
            Ink.Fill(_canvas, shade, Tint.Alpha(Tint.Scale(bark, 0.55f), 0.6f));
        }
        for (float y = foot.Y - 4f; y > top.Y; y -= 5f)
        {
            Ink.Line(_canvas, new SKPoint(foot.X - width, y), new SKPoint(foot.X + width, y - 1.5f), Tint.Alpha(Tint.Scale(bark, 0.6f), 0.4f), 0.7f);
        }
        // The clip has to go before the outline is drawn, or the outer half of the stroke would be
        // cut away.
        _canvas.Restore();
        Ink.Stroke(_canvas, trunk, Tint.Alpha(_outline, 0.9f), 1.2f);

        // A branch or two reaching into the crown.
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var from = new SKPoint(foot.X + (lean * 0.6f), foot.Y - (length * _rng.Range(0.55f, 0.8f)));
            var to = new SKPoint(from.X + (side * _rng.Range(6f, 11f)), from.Y - _rng.Range(6f, 12f));
            // The wide dark line under the narrower bark line leaves an outline of 0.8 pixel on
            // either side.
            Ink.Line(_canvas, from, to, Tint.Alpha(_outline, 0.9f), 3.6f);
            Ink.Line(_canvas, from, to, bark, 2f);
        }
    }

    /// <summary>A rounded crown of leaf clumps: one outline for the whole silhouette, then clumps back to front, each lit from the upper left.</summary>
    public void Crown(SKPoint centre, float radius, int count, TileColors colors)
    {
        var clumps = new List<(SKPoint At, float R)>();
        for (int i = 0; i < count; i++)
        {
            float angle = _rng.Range(0f, MathF.PI * 2f);
            // The square root spreads clumps evenly over the disc; a plain random distance would
            // crowd them at the centre. Together with the largest clump radius, a crown reaches
            // about 1.2 radii sideways but, being flattened, about one radius up.
            float distance = radius * MathF.Sqrt(_rng.Next()) * 0.7f;
            var at = new SKPoint(centre.X + (MathF.Cos(angle) * distance), centre.Y + (MathF.Sin(angle) * distance * 0.72f));
            clumps.Add((at, radius * _rng.Range(0.32f, 0.5f)));
        }
        // A large clump in the middle closes any hole the random ones leave, and gives a crown
        // even when count is 0.
        clumps.Add((centre, radius * 0.6f));
        foreach ((SKPoint at, float r) in clumps)
        {
            // The outlines form a pass of their own, before any leaves. Drawn clump by clump they
            // would leave dark rings inside the crown.
            Ink.Circle(_canvas, at, r + 1.5f, Tint.Alpha(_outline, 0.92f));
        }
        // Higher clumps come first and lower ones overlap them. The leaf dots below draw random
        // numbers in this sorted order.
        foreach ((SKPoint at, float r) in clumps.OrderBy(c => c.At.Y).ThenBy(c => c.At.X))
        {
            // Clumps low on the crown and on its shaded right side are darker.
            float shade = Math.Clamp(((at.Y - centre.Y) + ((at.X - centre.X) * 0.6f)) / radius, -1f, 1f);
            // With a radius of 32, a clump 10 right of and 10 below the centre gets a shade of 0.5
            // and so 0.225 of the dark tone. Negative shades, up and to the left, keep the plain
            // base tone.
            SKColor body = Tint.Mix(colors.Base, colors.Dark, Math.Max(0f, shade) * 0.45f);
            Ink.Circle(_canvas, at, r, colors.Dark);
            // Smaller discs shifted towards the light leave a dark crescent at the lower right of
            // the clump.
            Ink.Circle(_canvas, new SKPoint(at.X - (r * 0.14f), at.Y - (r * 0.18f)), r * 0.82f, body);
            Ink.Circle(_canvas, new SKPoint(at.X - (r * 0.32f), at.Y - (r * 0.36f)), r * 0.42f, colors.Light);
            for (int k = 0; k < 3; k++)
            {
                var leaf = new SKPoint(at.X + _rng.Range(-r * 0.6f, r * 0.2f), at.Y + _rng.Range(-r * 0.6f, r * 0.1f));
                Ink.Circle(_canvas, leaf, 1.2f, Tint.Alpha(Tint.Shade(colors.Light, 1.1f), 0.8f));
            }
        }
    }

    /// <summary>A pine of stacked, jagged tiers, widest at the bottom, lit on the left.</summary>
    public void Pine(SKPoint foot, float height, float radius, TileColors colors, int tiers)
    {
        // The lowest 22 percent of the height is left free for the trunk. With a height of 110 and
        // five tiers the rest gives steps of about 17 pixels.
        float bottom = foot.Y - (height * 0.22f);
        float top = foot.Y - height;
        float step = (bottom - top) / tiers;
        for (int t = 0; t < tiers; t++)
        {
            float baseY = bottom - (t * step);
            // The extra 0.6 keeps the last tier from shrinking to nothing: the fifth of five still
            // has about 0.29 of the radius.
            float halfWidth = radius * (1f - (t / (float)(tiers + 0.6f)));
            // Each tier is 1.9 steps tall, so the next one up overlaps it and no gap shows. The
            // topmost apex therefore ends 0.9 step above top.
            float apexY = baseY - (step * 1.9f);
            using var tier = new SKPath();
            tier.MoveTo(foot.X, apexY);
            tier.LineTo(foot.X + halfWidth, baseY);
            int teeth = 4 + tiers - t;
            for (int k = 1; k <= teeth; k++)
            {
                // The jagged edge runs from right to left. The right corner is already in the
                // path, so k starts at 1, and the last tooth lands on the left corner.
                float x = foot.X + halfWidth - (2f * halfWidth * k / teeth);
                // Odd points are pulled up by 4 pixels to form the notches between the teeth.
                float dip = (k % 2 == 1) ? 4f : 0f;
                tier.LineTo(x, baseY - dip + 2.5f + _rng.Range(-0.8f, 0.8f));
            }
            tier.Close();
            using (var shader = SKShader.CreateLinearGradient(
                new SKPoint(foot.X - halfWidth, 0), new SKPoint(foot.X + halfWidth, 0),
                [colors.Light, colors.Base, colors.Dark], [0f, 0.45f, 0.75f], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            {
                _canvas.DrawPath(tier, paint);
            }
            Ink.Stroke(_canvas, tier, Tint.Alpha(_outline, 0.92f), 1.3f);
            for (int k = 0; k < 4; k++)
            {
                float x = foot.X + _rng.Range(-halfWidth * 0.6f, halfWidth * 0.2f);
                float y = baseY - _rng.Range(2f, step);
                Ink.Line(_canvas, new SKPoint(x, y), new SKPoint(x - 3f, y + 2f), Tint.Alpha(colors.Light, 0.7f), 0.9f);
            }
        }
    }

    public void Petals(SKPoint centre, float radius, int count, TileColors colors)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = _rng.Range(0f, MathF.PI * 2f);
            // Petals stay within 0.85 of the radius and are not clipped, so they belong on top of
            // a finished crown of the same centre and radius.
            float distance = radius * MathF.Sqrt(_rng.Next()) * 0.85f;
            var at = new SKPoint(centre.X + (MathF.Cos(angle) * distance), centre.Y + (MathF.Sin(angle) * distance * 0.8f));
            SKColor petal = _rng.Chance(0.5f) ? SKColors.White : Tint.Shade(colors.Light, 1.05f);
            Ink.Circle(_canvas, at, _rng.Range(0.9f, 1.6f), petal);
        }
    }
}
