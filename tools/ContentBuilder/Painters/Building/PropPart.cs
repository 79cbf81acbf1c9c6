/*
 * Reads one small yard object from a recipe node and paints it onto the building canvas. Read
 * settles shape, position, size and colours once, and Draw picks a painter by the shape's name.
 * The painters multiply the one size by their own factors to get widths in cells and heights in
 * screen units. Within a painter the calls run from back to front, because later strokes cover
 * earlier ones. Read takes no PartStack, so a prop neither stands on the part before it nor lifts
 * the part after it.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>Yard clutter that tells what a building does: crates, barrels, sacks, stacked logs, jars.</summary>
internal sealed class PropPart : IBuildingPart
{
    /// <summary>
    /// Read accepts these names and Draw switches on them; a name added here without a case in Draw
    /// would be read without complaint and paint nothing.
    /// </summary>
    private static readonly string[] Shapes = ["crate", "barrel", "sacks", "logs", "jars"];

    private readonly string _shape;
    private readonly Vector3 _at;
    private readonly float _size;
    private readonly SKColor _color;
    private readonly SKColor _cut;

    private PropPart(string shape, Vector3 at, float size, SKColor color, SKColor cut)
    {
        _shape = shape;
        _at = at;
        _size = size;
        _color = color;
        _cut = cut;
    }

    /// <summary>
    /// A shared upper bound, not a measured height. The largest pile height used below is the logs'
    /// with 1 + 2 * 1.7 + 1 = 5.4 radii of 16, or 86.4 times the size.
    /// </summary>
    public float Top => _at.Z + (_size * 120f);

    public IEnumerable<Vector3> ShadowCorners => [];

    public static PropPart Read(RecipeNode node, Palette palette)
    {
        string shape = node.Choice("shape", "crate", Shapes);
        float[] at = node.Numbers("at", 2);
        // The height comes from the recipe alone and defaults to the ground, so a prop meant to
        // stand on a plinth has to give the plinth's height itself.
        float z = node.Number("z", 0f, 0f, 2000f);
        float size = node.Number("size", 0.16f, 0.04f, 1f);
        // Crates and barrels share the last arm, where the palette's wood wins over the built-in
        // brown. A colour in the node overrides the result for every shape.
        SKColor fallback = shape switch
        {
            "sacks" => new SKColor(0xd8, 0xc4, 0x98),
            "jars" => new SKColor(0x7a, 0x4a, 0x30),
            "logs" => new SKColor(0x7a, 0x58, 0x3a),
            _ => palette.TryResolve("wood", out SKColor wood) ? wood : new SKColor(0x9a, 0x6c, 0x42),
        };
        // The logs' cut ends: fresh wood by default, smouldering red on a burnt building's beams.
        return new PropPart(shape, new Vector3(at[0], at[1], z), size, node.Color("color", fallback), node.Color("cut", new SKColor(0xd8, 0xb0, 0x78)));
    }

    public void Draw(BuildingCanvas canvas)
    {
        switch (_shape)
        {
            case "crate":
                Crate(canvas);
                break;
            case "barrel":
                // The size is the barrel's diameter, hence the half: at the default 0.16 the
                // radius is 0.08 cells and the height 12.
                Barrel(canvas, _at, _size / 2f, _size * 75f, jar: false);
                break;
            case "jars":
                // The smaller jar stands further back, at lower u and v, so it has to be painted
                // before the larger one.
                Barrel(canvas, _at + new Vector3(-_size * 0.4f, -_size * 0.3f, 0), _size * 0.32f, _size * 55f, jar: true);
                Barrel(canvas, _at + new Vector3(_size * 0.35f, 0.05f, 0), _size * 0.4f, _size * 70f, jar: true);
                break;
            case "sacks":
                Sacks(canvas);
                break;
            case "logs":
                Logs(canvas);
                break;
        }
    }

    private void Crate(BuildingCanvas canvas)
    {
        float h = _size * 60f;
        float r = _size / 2f;
        var box = new Box(_at.X - r, _at.Y - r, _at.X + r, _at.Y + r, _at.Z, _at.Z + h);
        canvas.Box(box, _color);
        foreach (WallFace face in new[] { WallFace.Left(canvas.View, box), WallFace.Right(canvas.View, box) })
        {
            SKColor dark = Tint.Alpha(Tint.Scale(canvas.ShadeFor(_color, face.Normal), 0.55f), 0.9f);
            canvas.Line(face.At(0.1f, box.Z0 + 1), face.At(0.9f, box.Z1 - 1), dark, 1f);
            canvas.Line(face.At(0.1f, box.Z1 - 1), face.At(0.9f, box.Z0 + 1), dark, 1f);
        }
    }

    private void Barrel(BuildingCanvas canvas, Vector3 at, float radius, float height, bool jar)
    {
        IsoView view = canvas.View;
        // In the isometric view a ground circle becomes an ellipse. Its half width is the radius
        // times the largest value of cos minus sin, the square root of 2, times a cell's half
        // width; the half height follows in the same way.
        float rx = radius * view.HalfWidth * MathF.Sqrt(2f);
        float ry = radius * view.HalfHeight * MathF.Sqrt(2f);
        SKPoint bottom = view.P(at);
        // The height is taken off the screen's y directly, so it is in screen units and not in
        // cells.
        var top = new SKPoint(bottom.X, bottom.Y - height);
        SKColor lit = canvas.ShadeFor(_color, Vector3.UnitY);
        SKColor dark = canvas.ShadeFor(_color, Vector3.UnitX);

        using var body = new SKPath();
        if (jar)
        {
            body.AddOval(new SKRect(bottom.X - rx, top.Y + (ry * 0.6f), bottom.X + rx, bottom.Y + (ry * 0.4f)));
        }
        else
        {
            body.MoveTo(top.X - rx, top.Y);
            body.LineTo(bottom.X - rx, bottom.Y);
            // Sweeping from 180 by -180 degrees takes the lower half of the ellipse, the near side
            // of the base. The straight closing edge at the top is covered later by the lid.
            body.ArcTo(new SKRect(bottom.X - rx, bottom.Y - ry, bottom.X + rx, bottom.Y + ry), 180, -180, false);
            body.LineTo(top.X + rx, top.Y);
            body.Close();
        }
        // Both gradient points have y 0, so the shade changes from left to right alone, which
        // makes the side look round.
        using (var shader = SKShader.CreateLinearGradient(
            new SKPoint(bottom.X - rx, 0), new SKPoint(bottom.X + rx, 0),
            [Tint.Shade(lit, 1.08f), lit, dark], [0f, 0.35f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.Canvas.DrawPath(body, paint);
        }
        canvas.Edge(body, 1f);
        if (jar)
        {
            // The mouth runs from 0.2 to 1.0 ry below the top while the belly starts at 0.6, so it
            // straddles the belly's upper edge. The return below skips the barrel's hoops and lid.
            var mouth = new SKRect(top.X - (rx * 0.45f), top.Y + (ry * 0.2f), top.X + (rx * 0.45f), top.Y + (ry * 1.0f));
            Ink.Oval(canvas.Canvas, new SKPoint(mouth.MidX, mouth.MidY), mouth.Width / 2f, mouth.Height / 2f, Tint.Scale(dark, 0.8f));
            Ink.Oval(canvas.Canvas, new SKPoint(mouth.MidX, mouth.MidY), mouth.Width / 2.8f, mouth.Height / 3f, new SKColor(0x1c, 0x14, 0x10));
            return;
        }
        SKColor hoop = Tint.Alpha(new SKColor(0x3a, 0x30, 0x2a), 0.9f);
        foreach (float f in new[] { 0.22f, 0.78f })
        {
            float y = top.Y + ((bottom.Y - top.Y) * f);
            using var ring = new SKPath();
            // From 0 to 180 degrees is the front half of the ring; the back half would lie behind
            // the barrel.
            ring.AddArc(new SKRect(bottom.X - rx, y - ry, bottom.X + rx, y + ry), 0, 180);
            Ink.Stroke(canvas.Canvas, ring, hoop, 1.2f);
        }
        var lid = new SKPoint(top.X, top.Y);
        Ink.Oval(canvas.Canvas, lid, rx, ry, Tint.Shade(_color, 1.05f));
        using var lidEdge = new SKPath();
        lidEdge.AddOval(new SKRect(lid.X - rx, lid.Y - ry, lid.X + rx, lid.Y + ry));
        canvas.Edge(lidEdge, 1f);
    }

    private void Sacks(BuildingCanvas canvas)
    {
        IsoView view = canvas.View;
        // Offsets in u and v and a layer, scaled by the size. The ground sacks are listed by
        // rising u plus v (-0.55, 0.1, 0.25), so nearer ones cover further ones, and the one on
        // layer 1 comes last because it rests on them.
        Vector3[] spots = [new(-0.3f, -0.25f, 0), new(0.3f, -0.2f, 0), new(0f, 0.25f, 0), new(0.05f, -0.05f, 1)];
        foreach (Vector3 spot in spots)
        {
            Vector3 at = _at + new Vector3(spot.X * _size, spot.Y * _size, spot.Z * _size * 45f);
            SKPoint p = view.P(at);
            float rx = _size * 28f;
            float ry = _size * 22f;
            var rect = new SKRect(p.X - rx, p.Y - (ry * 1.6f), p.X + rx, p.Y + (ry * 0.3f));
            using var sack = new SKPath();
            sack.AddRoundRect(rect, rx * 0.8f, ry * 0.8f);
            using (var shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom),
                [Tint.Shade(_color, 1.08f), Tint.Shade(_color, 0.7f)], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            {
                canvas.Canvas.DrawPath(sack, paint);
            }
            canvas.Edge(sack, 1f);
            canvas.Line(new SKPoint(rect.MidX - 2f, rect.Top + 3f), new SKPoint(rect.MidX + 2f, rect.Top + 3f), Tint.Scale(_color, 0.5f), 1.2f);
        }
    }

    private void Logs(BuildingCanvas canvas)
    {
        IsoView view = canvas.View;
        float radius = _size * 16f;
        float half = _size * 1.2f;
        SKColor bark = _color;
        SKColor cut = _cut;
        (float dv, float row)[] logs = [(-0.5f, 0), (0f, 0), (0.5f, 0), (-0.25f, 1), (0.25f, 1), (0f, 2)];
        // The list goes row by row from the bottom and, within a row, from back to front, so a log
        // covers what it lies on.
        foreach ((float dv, float row) in logs)
        {
            // The bottom row's axis lies one radius up so that the logs rest on the ground. Rows
            // rise by 1.7 radii, less than a diameter, because a log settles between the two
            // below.
            var centre = new Vector3(_at.X, _at.Y + (dv * _size * 0.9f), _at.Z + radius + (row * radius * 1.7f));
            SKPoint a = view.P(centre - new Vector3(half, 0, 0));
            SKPoint b = view.P(centre + new Vector3(half, 0, 0));
            // A stroke 2 wider than the log goes first and leaves a rim of 1 on either side. Butt
            // caps end both strokes at the log's ends, where the cut face is painted.
            using (SKPaint outline = Ink.Pen(Tint.Alpha(canvas.Outline, 0.95f), (radius * 2f) + 2f))
            {
                outline.StrokeCap = SKStrokeCap.Butt;
                canvas.Canvas.DrawLine(a, b, outline);
            }
            using (SKPaint log = Ink.Pen(canvas.ShadeFor(bark, Vector3.UnitY), radius * 2f))
            {
                log.StrokeCap = SKStrokeCap.Butt;
                canvas.Canvas.DrawLine(a, b, log);
            }
            canvas.Line(new SKPoint(a.X, a.Y - (radius * 0.5f)), new SKPoint(b.X, b.Y - (radius * 0.5f)), Tint.Alpha(Tint.Shade(bark, 1.15f), 0.6f), 1f);
            // The end towards higher u faces the viewer, so the cut wood goes there.
            Ink.Oval(canvas.Canvas, b, radius * 0.75f, radius, Tint.Alpha(canvas.Outline, 0.95f));
            Ink.Oval(canvas.Canvas, b, (radius * 0.75f) - 0.8f, radius - 0.8f, cut);
            Ink.Oval(canvas.Canvas, b, radius * 0.3f, radius * 0.4f, Tint.Scale(cut, 0.75f));
        }
    }
}
