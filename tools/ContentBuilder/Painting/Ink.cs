/*
 * Wraps single SkiaSharp draw calls, each creating its own paint and disposing it before
 * returning, so no setting leaks from one call to the next. Canvas and path stay the caller's to
 * dispose. The line-drawing helpers take their paint from Pen, the others set up a plain fill.
 */
using SkiaSharp;

namespace WalledCity.ContentBuilder.Painting;

/// <summary>Anti-aliased fills and strokes, so painters read as drawing steps rather than paint set-up.</summary>
public static class Ink
{
    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The line is centred on the path, so half the width falls on either side of it.
    /// </summary>
    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var paint = Pen(color, width);
        canvas.DrawPath(path, paint);
    }

    public static void Line(SKCanvas canvas, SKPoint a, SKPoint b, SKColor color, float width)
    {
        using var paint = Pen(color, width);
        canvas.DrawLine(a, b, paint);
    }

    public static void Circle(SKCanvas canvas, SKPoint centre, float radius, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawCircle(centre, radius, paint);
    }

    /// <summary>
    /// The radii are half extents: rx 10 and ry 5 cover 20 x 10 pixels.
    /// </summary>
    public static void Oval(SKCanvas canvas, SKPoint centre, float rx, float ry, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawOval(centre, new SKSize(rx, ry), paint);
    }

    /// <summary>A soft blurred fill, for shadows on the ground.</summary>
    public static void Soft(SKCanvas canvas, SKPath path, SKColor color, float blur)
    {
        // The blur spreads past the path's outline, so leave room around the shape.
        using var filter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color, MaskFilter = filter };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The caller owns the returned paint and must dispose it, as Stroke and Line do.
    /// </summary>
    public static SKPaint Pen(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };
}
