using SkiaSharp;

namespace WalledCity.ContentBuilder.Units;

/// <summary>
/// A figure built in its own frame and seen at the city's angle. A local point is (forward, right, up) in pixels:
/// forward is the way the figure faces, right its right hand, up the height over the ground. The ground is seen
/// squashed to half its depth, so a point lands on screen at (ground x, ground y / 2 - up). Parts are queued with
/// the ground depth of where they are and drawn far to near, each with a dark outline so the figure reads small.
/// </summary>
public sealed class Rig
{
    public static readonly SKColor Ink = SKColor.Parse("#22160f");

    private readonly List<(float depth, int order, (float, float, float) offset, Action<SKCanvas> draw)> _parts = new();

    /// <summary>A rig facing direction <paramref name="dir"/>: 1 up the screen, counter-clockwise, 5 down, 7 right.</summary>
    public Rig(int dir, float outline = 1.1f)
    {
        float angle = (dir - 1) * MathF.PI / 4f;
        Fx = -MathF.Sin(angle);
        Fy = -MathF.Cos(angle);
        if (MathF.Abs(Fx) < 1e-4f) Fx = 0f;
        if (MathF.Abs(Fy) < 1e-4f) Fy = 0f;
        // The figure's right hand, seen from above: facing down the screen it is on the viewer's left.
        Rx = -Fy;
        Ry = Fx;
        Outline = outline;
    }

    public float Fx { get; }

    public float Fy { get; }

    public float Rx { get; }

    public float Ry { get; }

    public float Outline { get; }

    /// <summary>The figure turns towards the viewer (its face shows).</summary>
    public bool FacesViewer => Fy > 0.1f;

    /// <summary>+1 when the figure looks to the right of the screen (or straight up or down), -1 to the left.</summary>
    public float Side => Fx < -0.01f ? -1f : 1f;

    /// <summary>Moves everything queued after it along the figure's own axes (a boatman at the stern).</summary>
    public (float forward, float right, float up) Offset { get; set; }

    public SKPoint P(float forward, float right, float up)
    {
        forward += Offset.forward;
        right += Offset.right;
        up += Offset.up;
        return new(forward * Fx + right * Rx, (forward * Fy + right * Ry) * 0.5f - up);
    }

    /// <summary>Ground depth of a local point: larger is nearer the viewer.</summary>
    public float Depth(float forward, float right) => (forward + Offset.forward) * Fy + (right + Offset.right) * Ry;

    /// <summary>Queues a drawing step; it runs later under the offset that holds now.</summary>
    public void Add(float depth, Action<SKCanvas> draw) => _parts.Add((depth, _parts.Count, Offset, draw));

    public void Draw(SKCanvas canvas)
    {
        var kept = Offset;
        foreach (var part in _parts.OrderBy(p => p.depth).ThenBy(p => p.order))
        {
            Offset = part.offset;
            part.draw(canvas);
        }
        Offset = kept;
        _parts.Clear();
    }

    // --- drawing steps, outlined ---

    public void Limb(SKCanvas canvas, SKPoint a, SKPoint b, float width, SKColor color)
    {
        using var outline = Pen(Ink, width + Outline * 2f);
        canvas.DrawLine(a, b, outline);
        using var fill = Pen(color, width);
        canvas.DrawLine(a, b, fill);
    }

    public void Shape(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var outline = Pen(Ink, Outline * 2f);
        canvas.DrawPath(path, outline);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawPath(path, fill);
    }

    public void Ball(SKCanvas canvas, SKPoint centre, float radius, SKColor color)
    {
        using var path = new SKPath();
        path.AddCircle(centre.X, centre.Y, radius);
        Shape(canvas, path, color);
    }

    /// <summary>A flat disc (a shield, a wheel) of radius r spanned by two local axes, given as (forward, right, up).</summary>
    public SKPath Disc(SKPoint centre, (float f, float r, float u) axis1, (float f, float r, float u) axis2, float radius, float thickness = 0f)
    {
        var path = new SKPath();
        const int steps = 28;
        for (int i = 0; i < steps; i++)
        {
            float t = i * MathF.Tau / steps;
            float c = MathF.Cos(t) * radius, s = MathF.Sin(t) * radius;
            SKPoint off = Vec(axis1.f * c + axis2.f * s, axis1.r * c + axis2.r * s, axis1.u * c + axis2.u * s);
            var p = new SKPoint(centre.X + off.X, centre.Y + off.Y);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        if (thickness > 0f)
        {
            // A thin edge-on disc would vanish: give it a little body.
            using var pen = Pen(SKColors.Black, thickness);
            using var fat = new SKPath();
            pen.GetFillPath(path, fat);
            path.AddPath(fat);
        }
        return path;
    }

    /// <summary>A local offset (no origin) on screen.</summary>
    public SKPoint Vec(float forward, float right, float up) =>
        new(forward * Fx + right * Rx, (forward * Fy + right * Ry) * 0.5f - up);

    public SKPath Poly(params SKPoint[] points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i]);
        path.Close();
        return path;
    }

    public static SKPaint Pen(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKColor Shade(SKColor c, float f) => new(
        (byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);
}
