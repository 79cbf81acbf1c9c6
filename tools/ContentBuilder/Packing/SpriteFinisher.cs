/*
 * Turns a painted bitmap into straight-alpha bytes cut to the area worth packing. Finish converts
 * the whole bitmap first, because the bounds search, the crop and the bleed all work on that
 * tightly packed RGBA array. Bleeding comes after cropping, so it spends its work on pixels that
 * are kept, and it changes colour but not alpha. The pivot is worked out last, relative to the
 * final bounds.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Packing;

/// <summary>Trims a painted sprite to its painted pixels, un-premultiplies it and bleeds colour into its transparent pixels.</summary>
public static class SpriteFinisher
{
    // Enough for bilinear sampling at any zoom the camera allows and for a few mip levels.
    private const int BleedPasses = 8;

    public static FinishedSprite Finish(string name, SpriteImage image)
    {
        SKBitmap bitmap = image.Bitmap;
        int width = bitmap.Width;
        int height = bitmap.Height;
        byte[] rgba = Unpremultiply(bitmap);

        var bounds = new SKRectI(0, 0, width, height);
        if (image.Trim)
        {
            // PaintedBounds gives null when no pixel has any alpha, and the build stops here with
            // the sprite's name. Untrimmed sprites skip this check and may be empty.
            bounds = PaintedBounds(rgba, width, height)
                ?? throw new InvalidOperationException($"sprite '{name}' painted nothing");
            // The pivot stays inside the rectangle, so a loader may clamp pivots to [0, 1] without moving the sprite.
            int px = (int)MathF.Floor(image.PivotX);
            int py = (int)MathF.Floor(image.PivotY);
            // The bounds grow to take in the pixel at the pivot. With a height of 64 and a pivot y
            // of 64, on the bottom edge, py - 1 gives row 63 and the bottom becomes 64, so that
            // last row is kept even if unpainted.
            bounds = new SKRectI(
                Math.Min(bounds.Left, Math.Max(0, px)),
                Math.Min(bounds.Top, Math.Max(0, py - 1)),
                Math.Max(bounds.Right, Math.Min(width, px + 1)),
                Math.Max(bounds.Bottom, Math.Min(height, (int)MathF.Ceiling(image.PivotY))));
        }

        byte[] cropped = Crop(rgba, width, bounds);
        Bleed(cropped, bounds.Width, bounds.Height);
        double pivotX = (image.PivotX - bounds.Left) / bounds.Width;
        // Bitmap y runs downwards while the stored pivot counts up from the bottom. With bounds
        // from 10 to 50 and a pivot at 40, the result is (50 - 40) / 40 = 0.25.
        double pivotY = (bounds.Bottom - image.PivotY) / bounds.Height;
        return new FinishedSprite(name, bounds.Width, bounds.Height, cropped, pivotX, pivotY);
    }

    private static byte[] Unpremultiply(SKBitmap bitmap)
    {
        ReadOnlySpan<byte> source = bitmap.GetPixelSpan();
        int rowBytes = bitmap.RowBytes;
        int width = bitmap.Width;
        var result = new byte[width * bitmap.Height * 4];
        for (int y = 0; y < bitmap.Height; y++)
        {
            // Rows are found through RowBytes because a bitmap row may be longer than width * 4;
            // the result has no such padding.
            ReadOnlySpan<byte> row = source.Slice(y * rowBytes, width * 4);
            for (int x = 0; x < width; x++)
            {
                int s = x * 4;
                int d = ((y * width) + x) * 4;
                byte a = row[s + 3];
                // Skipping leaves the four result bytes at zero and keeps Unpremul from dividing
                // by zero.
                if (a == 0)
                {
                    continue;
                }
                result[d] = Unpremul(row[s], a);
                result[d + 1] = Unpremul(row[s + 1], a);
                result[d + 2] = Unpremul(row[s + 2], a);
                result[d + 3] = a;
            }
        }
        return result;
    }

    /// <summary>
    /// Adding half of alpha before the integer division rounds to the nearest value: channel 64 at
    /// alpha 128 gives (16320 + 64) / 128 = 128. The cap holds the result in a byte when the
    /// channel is larger than its alpha.
    /// </summary>
    private static byte Unpremul(byte channel, byte alpha) => (byte)Math.Min(255, ((channel * 255) + (alpha / 2)) / alpha);

    private static SKRectI? PaintedBounds(byte[] rgba, int width, int height)
    {
        int left = width;
        int top = height;
        int right = -1;
        int bottom = -1;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (rgba[(((y * width) + x) * 4) + 3] == 0)
                {
                    continue;
                }
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        // SKRectI excludes its right and bottom edges, hence the + 1; a single painted pixel gives
        // a 1x1 rectangle. If right is still -1, nothing was painted.
        return right < 0 ? null : new SKRectI(left, top, right + 1, bottom + 1);
    }

    private static byte[] Crop(byte[] rgba, int width, SKRectI bounds)
    {
        var result = new byte[bounds.Width * bounds.Height * 4];
        for (int y = 0; y < bounds.Height; y++)
        {
            // Copies one row at a time; bounds must lie inside the source image, which Finish
            // ensures by limiting the pivot's part to the width and height.
            Array.Copy(rgba, (((bounds.Top + y) * width) + bounds.Left) * 4, result, y * bounds.Width * 4, bounds.Width * 4);
        }
        return result;
    }

    // Straight-alpha textures sampled bilinearly mix in the colour of transparent neighbours; giving those the colour
    // of the painted edge keeps dark fringes off sprite and tile borders.
    private static void Bleed(byte[] rgba, int width, int height)
    {
        // Marks pixels whose colour may be spread: at first the painted ones, later those filled
        // by earlier passes as well.
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++)
        {
            known[i] = rgba[(i * 4) + 3] != 0;
        }
        var fresh = new List<int>();
        for (int pass = 0; pass < BleedPasses; pass++)
        {
            fresh.Clear();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width) + x;
                    if (known[i])
                    {
                        continue;
                    }
                    if (AverageKnownNeighbours(rgba, known, width, height, x, y))
                    {
                        fresh.Add(i);
                    }
                }
            }
            // Nothing new means the image is fully covered or has no colour to spread, so further
            // passes would change nothing.
            if (fresh.Count == 0)
            {
                return;
            }
            // Pixels become known after the pass has ended, not during it. The colour thus spreads
            // one pixel per pass in all directions, and the result does not depend on the scan
            // order.
            foreach (int i in fresh)
            {
                known[i] = true;
            }
        }
    }

    private static bool AverageKnownNeighbours(byte[] rgba, bool[] known, int width, int height, int x, int y)
    {
        int r = 0;
        int g = 0;
        int b = 0;
        int count = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            int ny = y + dy;
            if (ny < 0 || ny >= height)
            {
                continue;
            }
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx;
                int n = (ny * width) + nx;
                // The nx tests must come before known[n]: past a side edge, n points into a
                // neighbouring row or outside the array.
                if (nx < 0 || nx >= width || (dx == 0 && dy == 0) || !known[n])
                {
                    continue;
                }
                r += rgba[n * 4];
                g += rgba[(n * 4) + 1];
                b += rgba[(n * 4) + 2];
                count++;
            }
        }
        if (count == 0)
        {
            return false;
        }
        int i = ((y * width) + x) * 4;
        // Alpha is left at zero, so the filled pixel stays invisible and carries just the averaged
        // colour.
        rgba[i] = (byte)(r / count);
        rgba[i + 1] = (byte)(g / count);
        rgba[i + 2] = (byte)(b / count);
        return true;
    }
}
