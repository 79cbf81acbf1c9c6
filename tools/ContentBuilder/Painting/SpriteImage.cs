using SkiaSharp;

namespace WalledCity.ContentBuilder.Painting;

/// <summary>A painted sprite before packing: its bitmap and its pivot in pixels from the top-left.</summary>
public sealed class SpriteImage : IDisposable
{
    public SpriteImage(SKBitmap bitmap, float pivotX, float pivotY, bool trim)
    {
        Bitmap = bitmap;
        PivotX = pivotX;
        PivotY = pivotY;
        Trim = trim;
    }

    public SKBitmap Bitmap { get; }

    public float PivotX { get; }

    public float PivotY { get; }

    /// <summary>Whether empty borders may be cut off (ground tiles keep their exact size).</summary>
    public bool Trim { get; }

    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    public void Dispose() => Bitmap.Dispose();
}
