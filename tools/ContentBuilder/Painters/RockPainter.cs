/*
 * Turns a "rock" recipe into a sprite of one large stone with up to seven smaller ones around it.
 * Paint reads the recipe, sizes the bitmap, places the stones, lays down their shadows and then
 * calls Stone from back to front. Stone builds an uneven hull and fans it into triangles around a
 * peak, and Facing tells how much light the outer edge of a triangle gets. One local generator
 * drives the placement first and then the stones in paint order, so an added or removed draw
 * changes whatever comes after it.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// Faceted boulders around the centre of one cell: each stone is a rounded hull cut into facets that are shaded by
/// which way they face. The pivot is the bottom corner of the cell.
/// </summary>
public sealed class RockPainter : ISpritePainter
{
    public string Kind => "rock";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        ArtStyle style = context.Style;
        Palette palette = style.Palette;
        float size = recipe.Number("size", 26f, 4f, 200f);
        int stones = recipe.Int("stones", 1, 1, 8);
        bool moss = recipe.Flag("moss", false);
        var colors = new TileColors(
            recipe.Color("color", palette.TryResolve("rock", out SKColor c) ? c : new SKColor(0x9c, 0x96, 0x8c)),
            recipe.Color("dark", palette.TryResolve("rockDark", out SKColor d) ? d : new SKColor(0x6e, 0x6a, 0x64)),
            recipe.Color("light", palette.TryResolve("rockLight", out SKColor l) ? l : new SKColor(0xc4, 0xbe, 0xb2)));
        SKColor mossColor = palette.TryResolve("leaf", out SKColor m) ? m : new SKColor(0x5f, 0x8a, 0x3a);
        // A single draw from the context's generator seeds a local one, so the shared sequence
        // moves on by the same step however many stones or moss spots are painted.
        var rng = new Rng(context.Rng.NextULong());

        // Four sizes of width hold the outermost stone: its foot lies at most 1.2 sizes from the
        // centre and its shadow oval reaches 1.2 * 0.65 further, 1.98 in total against a half
        // width of 2.
        int width = (int)MathF.Ceiling(Math.Max(style.TileWidth, size * 4f));
        int height = (int)MathF.Ceiling(style.TileHeight + (size * 2.2f) + 16f);
        var centre = new SKPoint(width / 2f, height - (style.TileHeight / 2f) - 4f);
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            var placed = new List<(SKPoint Foot, float Size)> { (centre, size) };
            for (int i = 1; i < stones; i++)
            {
                float angle = rng.Range(0f, MathF.PI * 2f);
                float distance = size * rng.Range(0.8f, 1.2f);
                // The vertical offset is squashed to 0.45 so that the ring of small stones lies on
                // the ground plane instead of standing up.
                var foot = new SKPoint(centre.X + (MathF.Cos(angle) * distance), centre.Y + (MathF.Sin(angle) * distance * 0.45f));
                placed.Add((foot, size * rng.Range(0.4f, 0.65f)));
            }
            // Shadows get their own pass before the stones; in a shared loop a later shadow would
            // darken a stone already painted.
            foreach ((SKPoint foot, float s) in placed)
            {
                using var shadow = new SKPath();
                shadow.AddOval(SKRect.Create(foot.X - (s * 0.7f), foot.Y - (s * 0.35f), s * 1.9f, s * 0.7f));
                Ink.Soft(canvas, shadow, new SKColor(0x1a, 0x12, 0x20, 0x50), 2.5f);
            }
            // A foot lower on the image is nearer to the viewer, so sorting by Y lets near stones
            // overlap far ones.
            foreach ((SKPoint foot, float s) in placed.OrderBy(p => p.Foot.Y))
            {
                Stone(canvas, rng, foot, s, colors, style.Outline, moss ? mossColor : null);
            }
        }
        return new SpriteImage(bitmap, width / 2f, centre.Y + (style.TileHeight / 2f), trim: true);
    }

    private static void Stone(SKCanvas canvas, Rng rng, SKPoint foot, float size, TileColors colors, SKColor outline, SKColor? moss)
    {
        int corners = 7 + rng.Below(3);
        var hull = new SKPoint[corners];
        float rx = size * rng.Range(0.85f, 1.05f);
        float ry = size * rng.Range(0.75f, 0.95f);
        var middle = new SKPoint(foot.X, foot.Y - (ry * 0.8f));
        // Growing angles walk the hull clockwise on screen, which Facing relies on. With 7 corners
        // the step is about 0.90 radians and two jitters close it by at most 0.4, so corners keep
        // their order.
        for (int i = 0; i < corners; i++)
        {
            float angle = (MathF.PI * 2f * i / corners) + rng.Range(-0.2f, 0.2f);
            float r = rng.Range(0.82f, 1.05f);
            float y = middle.Y + (MathF.Sin(angle) * ry * r);
            // Stones sit on the ground: their lower half is flattened.
            hull[i] = new SKPoint(middle.X + (MathF.Cos(angle) * rx * r), Math.Min(y, foot.Y + (ry * 0.1f)));
        }
        // The peak is moved towards the light at the upper left but stays inside the hull, so the
        // triangles around it cover the stone.
        var peak = new SKPoint(middle.X - (rx * 0.25f), middle.Y - (ry * 0.4f));
        using var outlinePath = new SKPath();
        outlinePath.AddPoly(hull, close: true);
        for (int i = 0; i < corners; i++)
        {
            SKPoint a = hull[i];
            SKPoint b = hull[(i + 1) % corners];
            float facing = Facing(a, b);
            // A level top edge scores 0.8 and becomes light, an edge facing right scores -0.6 and
            // becomes dark, and one facing the upper right scores about 0.14 and keeps the base
            // tone.
            SKColor tone = facing > 0.3f ? colors.Light : facing > -0.35f ? colors.Base : Tint.Scale(colors.Dark, 0.9f);
            tone = Tint.Jitter(tone, rng.Range(-0.04f, 0.04f));
            using var facet = new SKPath();
            facet.AddPoly([peak, a, b], close: true);
            Ink.Fill(canvas, facet, tone);
            // A thin stroke in the facet's own tone closes the hairline seams that antialiasing
            // leaves between neighbouring triangles.
            Ink.Stroke(canvas, facet, Tint.Alpha(tone, 1f), 0.6f);
        }
        using var top = new SKPath();
        top.AddOval(SKRect.Create(peak.X - (rx * 0.3f), peak.Y - (ry * 0.15f), rx * 0.5f, ry * 0.3f));
        Ink.Fill(canvas, top, Tint.Alpha(Tint.Shade(colors.Light, 1.1f), 0.6f));
        // The bottom of the stone sinks into shade where it meets the ground.
        canvas.Save();
        // The clip keeps the shade oval on the stone. It is lifted again before the outline, whose
        // outer half it would cut off.
        canvas.ClipPath(outlinePath, SKClipOperation.Intersect, true);
        Ink.Oval(canvas, new SKPoint(middle.X + (rx * 0.2f), foot.Y + (ry * 0.25f)), rx * 1.1f, ry * 0.45f, Tint.Alpha(Tint.Scale(colors.Dark, 0.6f), 0.45f));
        canvas.Restore();
        for (int i = 0; i < corners; i++)
        {
            Ink.Line(canvas, peak, hull[i], Tint.Alpha(Tint.Scale(colors.Dark, 0.8f), 0.35f), 0.7f);
        }
        // Moss draws extra random numbers, so switching it on leaves this stone's hull as it was
        // but changes the stones painted after it.
        if (moss is SKColor green)
        {
            for (int i = 0; i < 5; i++)
            {
                var at = new SKPoint(peak.X + rng.Range(-rx * 0.5f, rx * 0.5f), peak.Y + rng.Range(-ry * 0.1f, ry * 0.35f));
                Ink.Oval(canvas, at, rng.Range(2f, 4f), rng.Range(1.2f, 2.2f), Tint.Alpha(green, 0.85f));
            }
        }
        // Comes last to cover the facet strokes that spill over the hull's edge.
        Ink.Stroke(canvas, outlinePath, Tint.Alpha(outline, 0.92f), 1.3f);
    }

    // How much an edge of the hull faces the light from the upper left: 1 straight at it, -1 away from it.
    private static float Facing(SKPoint a, SKPoint b)
    {
        float ex = b.X - a.X;
        float ey = b.Y - a.Y;
        // The lower bound avoids a division by zero when two corners coincide; the result is then
        // 0, which selects the base tone.
        float length = MathF.Max(0.001f, MathF.Sqrt((ex * ex) + (ey * ey)));
        // Outward normal of a hull walked clockwise on screen (y down).
        float nx = ey / length;
        float ny = -ex / length;
        // The light direction (-0.6, -0.8) has length 1, so the dot product with the normal stays
        // between -1 and 1.
        return (nx * -0.6f) + (ny * -0.8f);
    }
}
