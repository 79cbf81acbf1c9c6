/*
 * Paints ground tiles, houses and trees into a byte array and turns each picture into one texture
 * with named sprites cut from it. Ground and City work alike: they fill shapes on a Canvas, note a
 * rectangle for each sprite, and pass both to Build, which creates the texture and the atlas.
 * Painting must be finished before Build, as nothing here updates the texture later. Coordinates
 * are pixels with y growing downwards, so "up" is negative.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.App;

/// <summary>
/// Simple isometric art drawn in code: diamond ground tiles, boxy buildings and round trees. Stands in for the
/// built atlases while they are missing, and gives the frame benchmark something to draw.
/// </summary>
public static class PlaceholderArt
{
    /// <summary>
    /// The polygons below use literal offsets of 50 and 25, half of this width and height, so a new
    /// tile size must be carried into them too.
    /// </summary>
    public const int TileWidth = 100;
    public const int TileHeight = 50;
    public const float PixelsPerUnit = 100f;

    /// <summary>Four ground tiles ("Ground/grass_0".."Ground/grass_3"), 100x50 diamonds, pivot at the bottom corner.</summary>
    public static SpriteAtlas Ground(IGraphicsBackend graphics)
    {
        const int w = 256, h = 128;
        var canvas = new Canvas(w, h);
        var shades = new[] { new Color(96, 150, 72), new Color(110, 160, 80), new Color(88, 138, 66), new Color(150, 132, 90) };
        var sprites = new List<(string Name, Rect Rect)>();
        for (int i = 0; i < shades.Length; i++)
        {
            // Cells of 128 by 64 are larger than a tile, so unpainted pixels separate neighbours.
            // Tile 3 starts at (128, 64) and ends at (228, 114), inside the 256 by 128 canvas.
            int x = (i % 2) * 128, y = (i / 2) * 64;
            var c = new Vector2(x + TileWidth / 2f, y + TileHeight / 2f);
            canvas.FillPolygon([c + new Vector2(0, -25), c + new Vector2(50, 0), c + new Vector2(0, 25), c + new Vector2(-50, 0)], shades[i]);
            // Painted over the first diamond, which stays visible as a darker rim; 44 to 22 keeps
            // the two-to-one slope of 50 to 25.
            canvas.FillPolygon([c + new Vector2(0, -22), c + new Vector2(44, 0), c + new Vector2(0, 22), c + new Vector2(-44, 0)], Brighten(shades[i], 12));
            sprites.Add(($"Ground/grass_{i}", new Rect(x, y, TileWidth, TileHeight)));
        }
        return Build(graphics, "Ground", canvas, sprites);
    }

    /// <summary>Three buildings ("City/house_N") and two trees ("City/tree_N"), pivot at the bottom middle.</summary>
    public static SpriteAtlas City(IGraphicsBackend graphics)
    {
        const int w = 512, h = 256;
        var canvas = new Canvas(w, h);
        var sprites = new List<(string Name, Rect Rect)>();
        var walls = new[] { new Color(196, 170, 130), new Color(180, 150, 120), new Color(210, 196, 170) };
        var roofs = new[] { new Color(150, 60, 50), new Color(70, 90, 140), new Color(120, 110, 60) };
        int[] heights = [40, 60, 80];
        for (int i = 0; i < 3; i++)
        {
            int x = i * 110, top = 0, boxH = heights[i];
            int spriteH = TileHeight + boxH;
            // Footprint diamond: bottom corner at the sprite's bottom middle.
            var bottom = new Vector2(x + 50, top + spriteH);
            var left = bottom + new Vector2(-50, -25);
            var right = bottom + new Vector2(50, -25);
            var back = bottom + new Vector2(0, -50);
            // For house_1, boxH is 60 and spriteH 110: bottom is (160, 110) and back + up is (160,
            // 0), so the roof's far corner just touches the top of the sprite's rectangle.
            var up = new Vector2(0, -boxH);
            canvas.FillPolygon([left, bottom, bottom + up, left + up], Darken(walls[i], 30));
            canvas.FillPolygon([bottom, right, right + up, bottom + up], walls[i]);
            canvas.FillPolygon([left + up, bottom + up, right + up, back + up], roofs[i]);
            sprites.Add(($"City/house_{i}", new Rect(x, top, 100, spriteH)));
        }
        for (int i = 0; i < 2; i++)
        {
            int x = 340 + i * 60, top = 0;
            canvas.FillPolygon([new Vector2(x + 26, top + 70), new Vector2(x + 34, top + 70), new Vector2(x + 34, top + 50), new Vector2(x + 26, top + 50)], new Color(100, 70, 40));
            canvas.FillCircle(new Vector2(x + 30, top + 30), 22 - i * 4, i == 0 ? new Color(40, 110, 50) : new Color(60, 130, 60));
            sprites.Add(($"City/tree_{i}", new Rect(x, top, 60, 72)));
        }
        return Build(graphics, "City", canvas, sprites);
    }

    private static SpriteAtlas Build(IGraphicsBackend graphics, string name, Canvas canvas, List<(string Name, Rect Rect)> rects)
    {
        var texture = graphics.CreateTexture(canvas.Width, canvas.Height, canvas.Pixels, $"{name} (placeholder)");
        // The query is lazy: a Sprite is made only when it is enumerated, and a second enumeration
        // would make new ones.
        var sprites = rects.Select(r => new Sprite(texture, r.Rect, new Vector2(0.5f, 0f), PixelsPerUnit, r.Name));
        return SpriteAtlas.FromSprites(name, texture, sprites);
    }

    /// <summary>
    /// Clamped before the cast, since 250 + 12 would otherwise wrap to 6 as a byte.
    /// </summary>
    private static Color Brighten(Color c, int by) => new((byte)Math.Min(255, c.R + by), (byte)Math.Min(255, c.G + by), (byte)Math.Min(255, c.B + by), c.A);

    private static Color Darken(Color c, int by) => new((byte)Math.Max(0, c.R - by), (byte)Math.Max(0, c.G - by), (byte)Math.Max(0, c.B - by), c.A);

    /// <summary>An RGBA picture, top row first, with convex polygon and circle fills.</summary>
    private sealed class Canvas
    {
        public Canvas(int width, int height)
        {
            Width = width;
            Height = height;
            Pixels = new byte[width * height * 4];
        }

        public int Width { get; }

        public int Height { get; }

        public byte[] Pixels { get; }

        public void FillPolygon(Vector2[] points, Color color)
        {
            float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
            // The bounds are rounded outwards, then each pixel is judged by its centre, so partly
            // covered edge pixels are either full colour or untouched.
            for (int y = (int)MathF.Floor(minY); y < (int)MathF.Ceiling(maxY); y++)
                for (int x = (int)MathF.Floor(minX); x < (int)MathF.Ceiling(maxX); x++)
                    if (Inside(points, new Vector2(x + 0.5f, y + 0.5f))) Set(x, y, color);
        }

        public void FillCircle(Vector2 centre, float radius, Color color)
        {
            for (int y = (int)(centre.Y - radius); y <= (int)(centre.Y + radius); y++)
                for (int x = (int)(centre.X - radius); x <= (int)(centre.X + radius); x++)
                    if (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius * radius) Set(x, y, color);
        }

        /// <summary>
        /// Counts the edges that a ray going right from p crosses; an odd count means inside. The
        /// one-sided Y comparison keeps a corner at the ray's height from upsetting the count, and
        /// it skips horizontal edges, so the division never meets a zero height.
        /// </summary>
        private static bool Inside(Vector2[] poly, Vector2 p)
        {
            bool inside = false;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                    p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                    inside = !inside;
            }
            return inside;
        }

        private void Set(int x, int y, Color c)
        {
            // As uint a negative coordinate becomes huge, so one comparison covers both ends and
            // shapes are clipped at the canvas edge.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
            int i = (y * Width + x) * 4;
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
    }
}
