/*
 * Paints a building sprite from a recipe in two stages. It first reads the part nodes in list
 * order, sharing one PartStack among the parts that take it, because the bitmap and the view can
 * only be sized once the tallest part is known. It then draws the ground shadow and the parts over
 * it in the same order, so a later part covers an earlier one. The shadow is a single convex hull
 * round the projected corners of the parts together.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painters.Building;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// Buildings from a list of parts (pads, plinths, storeys, roofs, battlements, props, flags) on a footprint of
/// whole cells. The pivot is the footprint's bottom corner, the point that decides draw order on the map.
/// </summary>
public sealed class BuildingPainter : ISpritePainter
{
    private const float Margin = 48f;

    public string Kind => "building";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        ArtStyle style = context.Style;
        float[] footprint = recipe.Numbers("footprint", 2);
        // The whole-number test makes the int casts below exact, and it also rejects NaN, which
        // slips through both range tests.
        if (footprint.Any(f => f < 1 || f > 8 || f != MathF.Floor(f)))
        {
            throw recipe.Fail("'footprint' must be two whole numbers of cells from 1 to 8, [along u, along v]");
        }
        int fu = (int)footprint[0];
        int fv = (int)footprint[1];
        IReadOnlyList<RecipeNode> partNodes = recipe.Children("parts");
        if (partNodes.Count == 0)
        {
            throw recipe.Fail("'parts' must list at least one part");
        }
        var stack = new PartStack(fu, fv);
        // ToList reads each node once; a lazy query would read them again for Max and for the
        // drawing loop, against a stack already used.
        List<IBuildingPart> parts = partNodes.Select(node => ReadPart(node, stack, style.Palette)).ToList();
        bool shadow = recipe.Flag("shadow", true);

        float top = parts.Max(p => p.Top) + 4f;
        int width = (int)MathF.Ceiling(((fu + fv) * style.HalfWidth) + (2 * Margin));
        int height = (int)MathF.Ceiling(((fu + fv) * style.HalfHeight) + top + (2 * Margin));
        // Corner (0, fv) is the leftmost, as +v runs to the lower left, so corner (0, 0) sits fv
        // half-widths in from the margin. A footprint of 2 by 3 puts it 3 half-widths in, on a
        // bitmap 5 half-widths plus 96 wide.
        var view = new IsoView(Margin + (fv * style.HalfWidth), Margin + top, style.HalfWidth, style.HalfHeight);
        SKBitmap bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            var surface = new BuildingCanvas(canvas, view, style, new Rng(context.Rng.NextULong()));
            if (shadow)
            {
                GroundShadow(surface, parts);
            }
            foreach (IBuildingPart part in parts)
            {
                part.Draw(surface);
            }
        }
        SKPoint pivot = view.P(fu, fv, 0f);
        return new SpriteImage(bitmap, pivot.X, pivot.Y, trim: true);
    }

    private static IBuildingPart ReadPart(RecipeNode node, PartStack stack, Palette palette)
    {
        string type = node.Choice("type", "block", "pad", "plinth", "block", "roof", "battlements", "prop", "flag");
        return type switch
        {
            "pad" => PadPart.Read(node, stack, palette),
            "plinth" => SolidPart.Read(node, stack, plinth: true, palette),
            "block" => SolidPart.Read(node, stack, plinth: false, palette),
            "roof" => RoofPart.Read(node, stack, palette),
            "battlements" => BattlementsPart.Read(node, stack),
            "prop" => PropPart.Read(node, palette),
            _ => FlagPart.Read(node, stack, palette),
        };
    }

    // The shadow is the outline of every corner pushed along the sun onto the ground, so it falls away from the lit walls.
    private static void GroundShadow(BuildingCanvas canvas, List<IBuildingPart> parts)
    {
        IsoView view = canvas.View;
        Vector3 sun = canvas.Style.Light.ToSun;
        float perPixel = 1.1547f / view.CellMetric / sun.Z;
        var points = new List<SKPoint>();
        foreach (Vector3 corner in parts.SelectMany(p => p.ShadowCorners))
        {
            // A corner at height 0 stays put and a higher one slides further from the sun. A lower
            // sun means a smaller sun.Z and a longer shadow; the division needs it above zero.
            float du = -sun.X * corner.Z * perPixel;
            float dv = -sun.Y * corner.Z * perPixel;
            points.Add(view.P(corner.X + du, corner.Y + dv, 0f));
        }
        if (points.Count < 3)
        {
            return;
        }
        using SKPath hull = Hull(points);
        Ink.Soft(canvas.Canvas, hull, new SKColor(0x1a, 0x12, 0x20, 0x50), 3f);
    }

    /// <summary>
    /// Builds the convex outline as two chains, one over the sorted points and one over the same
    /// points reversed. The caller disposes the path.
    /// </summary>
    private static SKPath Hull(List<SKPoint> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var hull = new List<SKPoint>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (SKPoint p in sorted)
            {
                // The start + 2 limit keeps the second pass from removing points of the first
                // chain. A zero cross product means three points in line, so the middle one goes
                // too.
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            // The last point of each chain is the first of the other, so it is dropped here to
            // avoid a duplicate.
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        var path = new SKPath();
        path.AddPoly(hull.ToArray(), close: true);
        return path;
    }

    private static float Cross(SKPoint o, SKPoint a, SKPoint b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
