/*
 * Sizes one cell per sprite with padding on all four sides, lets the packer place the cells, then
 * copies each sprite and its border into one shared RGBA buffer. Sprites, cells and places are
 * matched by index, so their order must stay the same throughout.
 */
using SkiaSharp;

namespace WalledCity.ContentBuilder.Packing;

/// <summary>Packs finished sprites into one sheet, each surrounded by a border that repeats its edge pixels.</summary>
public static class AtlasComposer
{
    /// <summary>Null when the sprites do not fit in a <paramref name="maxSize"/> square sheet.</summary>
    public static AtlasSheet? Compose(IReadOnlyList<FinishedSprite> sprites, int padding, int maxSize)
    {
        var cells = sprites.Select(s => new SKSizeI(s.Width + (2 * padding), s.Height + (2 * padding))).ToList();
        PackResult? pack = MaxRectsPacker.Pack(cells, maxSize);
        if (pack is null)
        {
            return null;
        }
        var rgba = new byte[pack.Width * pack.Height * 4];
        var entries = new List<AtlasEntry>(sprites.Count);
        for (int i = 0; i < sprites.Count; i++)
        {
            FinishedSprite sprite = sprites[i];
            // The place is the padded cell's corner, while the entry records the sprite itself:
            // with padding 2, a cell at 14 gives x = 16.
            int x = pack.Places[i].X + padding;
            int y = pack.Places[i].Y + padding;
            CopyExtruded(sprite, rgba, pack.Width, x, y, padding);
            entries.Add(new AtlasEntry(sprite.Name, x, y, sprite.Width, sprite.Height, sprite.PivotX, sprite.PivotY));
        }
        return new AtlasSheet(pack.Width, pack.Height, rgba, entries);
    }

    private static void CopyExtruded(FinishedSprite sprite, byte[] sheet, int sheetWidth, int x, int y, int padding)
    {
        for (int dy = -padding; dy < sprite.Height + padding; dy++)
        {
            // Clamping makes border rows reuse the nearest edge row: for height 10 and padding 2,
            // dy -2 reads row 0 and dy 11 reads row 9.
            int sy = Math.Clamp(dy, 0, sprite.Height - 1);
            for (int dx = -padding; dx < sprite.Width + padding; dx++)
            {
                int sx = Math.Clamp(dx, 0, sprite.Width - 1);
                Array.Copy(sprite.Rgba, ((sy * sprite.Width) + sx) * 4, sheet, (((y + dy) * sheetWidth) + x + dx) * 4, 4);
            }
        }
    }
}
