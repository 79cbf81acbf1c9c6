using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// One cell of a hill laid in patches: a grassy surface raised to the hill's height, sloping down to the ground across
/// the cell on its open front sides ("edges" leftDown and rightDown) and inner corners ("corners"), and ending in a
/// crest on its open far sides. The height follows the distance to the land in front, the same in every variant, so
/// the cells of a patch make one surface with no seam or outline between them, lit by the sun.
/// </summary>
public sealed class HillSlopePainter : ISpritePainter
{
    private const int Steps = 48;
    private const int Supersample = 2;

    public string Kind => "slope";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        var style = context.Style;
        float rise = recipe.Number("height", 40f, 4f, 80f);
        var open = recipe.TextList("edges", CellField.EdgeNames);
        var corners = recipe.Has("corners") ? recipe.TextList("corners", CellField.CornerNames) : [];
        // Only the sides facing the viewer slope; the far sides end in a crest whose fall is out of sight behind the
        // hill, so a centre piece standing at the far corner of a patch meets its neighbours at the same height.
        var field = new CellField(open.Where(e => e is "leftDown" or "rightDown"), corners, 1f);
        bool crestLeft = open.Contains("leftTop"), crestRight = open.Contains("rightTop");
        using var grass = MapPainters.Tile(recipe, context, "grass");
        SKColor earth = MapPainters.Named(style.Palette, "dirt", new SKColor(0x94, 0x71, 0x4c));
        SKColor light = MapPainters.Named(style.Palette, "grassLight", new SKColor(0xb0, 0xbf, 0x62));
        var swell = new PeriodicNoise(new Rng(Rng.SeedOf("hill/swell")), 2, 2);

        float hw = style.HalfWidth, hh = style.HalfHeight;
        int margin = (int)MathF.Ceiling(rise * 1.15f) + 2;
        int width = style.TileWidth, height = style.TileHeight + margin;
        float Height(float u, float v)
        {
            float g = Math.Max(0f, field.Distance(u, v));
            float lift = 0.9f + 0.2f * swell.Sample(u, v);
            return rise * lift * CellField.Smooth(0f, 1f, g);
        }
        float Cover(float u, float v) => CellField.Smooth(0.02f, 0.2f, field.Distance(u, v));
        SKPoint At(float u, float v, float z) => new(Supersample * (hw + (u - v) * hw), Supersample * (margin + (u + v) * hh - z));
        SKColor Ground(float u, float v)
        {
            int x = Math.Clamp((int)(hw + (u - v) * hw), 0, style.TileWidth - 1);
            int y = Math.Clamp((int)((u + v) * hh), 0, style.TileHeight - 1);
            var c = grass.Bitmap.GetPixel(x, y);
            return c.Alpha == 0 ? MapPainters.Named(style.Palette, "grass", new SKColor(0x8a, 0xa0, 0x4c)) : c.WithAlpha(255);
        }

        using var big = SpriteImage.NewBitmap(width * Supersample, height * Supersample);
        using (var canvas = new SKCanvas(big))
        using (var paint = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Fill })
        using (var path = new SKPath())
        {
            // The cell's own ground first: a cell that holds a piece shows no ground tile, and the hill's foot fades
            // into this grass.
            using (var ground = SKImage.FromBitmap(grass.Bitmap))
                canvas.DrawImage(ground, new SKRect(0, Supersample * margin, width * Supersample, Supersample * (margin + style.TileHeight)),
                    new SKSamplingOptions(SKFilterMode.Linear));
            float metric = style.HalfWidth * MathF.Sqrt(2f) / Steps;
            // Back to front, one small quad at a time.
            for (int s = 0; s <= 2 * (Steps - 1); s++)
            {
                for (int i = Math.Max(0, s - Steps + 1); i <= Math.Min(s, Steps - 1); i++)
                {
                    int j = s - i;
                    float u0 = i / (float)Steps, u1 = (i + 1) / (float)Steps, v0 = j / (float)Steps, v1 = (j + 1) / (float)Steps;
                    float cu = (u0 + u1) / 2f, cv = (v0 + v1) / 2f;
                    float cover = Cover(cu, cv);
                    if (cover <= 0f) continue;
                    float z00 = Height(u0, v0), z10 = Height(u1, v0), z01 = Height(u0, v1), z11 = Height(u1, v1);
                    float du = ((z10 + z11) - (z00 + z01)) / 2f, dv = ((z01 + z11) - (z00 + z10)) / 2f;
                    float lit = style.Light.Factor(new Vector3(-du * 1.1547f, -dv * 1.1547f, metric));
                    // The sun's shading drawn stronger than on buildings, so the gentle slopes read as a hill.
                    float shade = Math.Clamp(1f + 3.2f * (lit - 1f), 0.45f, 1.06f);
                    float steep = Math.Clamp(MathF.Sqrt(du * du + dv * dv) / metric, 0f, 1f);
                    float top = Math.Clamp(z00 / rise, 0f, 1f);
                    var c = Tint.Mix(Ground(cu, cv), light, 0.14f + 0.12f * top * top + Math.Clamp(2.5f * (lit - 1f), 0f, 0.3f));
                    // The outline of the hill drawn in light and shade, not ink: a dark line where the slope leaves the
                    // ground and a light one where it meets the top, both following the distance to the land.
                    float g = Math.Max(0f, field.Distance(cu, cv));
                    float foot = g < 1f ? MathF.Exp(-MathF.Pow((g - 0.25f) / 0.1f, 2f)) : 0f;
                    float brow = g < 1f ? MathF.Exp(-MathF.Pow((g - 0.86f) / 0.09f, 2f)) : 0f;
                    c = Tint.Mix(c, light, 0.4f * brow);
                    c = Tint.Shade(c, (0.9f + 0.1f * MathF.Sqrt(top)) * (1f - 0.26f * foot));
                    if (shade < 1f) c = Tint.Mix(c, earth, Math.Clamp(0.9f * steep * (1f - shade), 0f, 0.35f));
                    // The sunlit crest along the far sides, where the hill drops away out of sight.
                    float crest = MathF.Max(crestLeft ? 1f - CellField.Smooth(0f, 0.09f, cu) : 0f, crestRight ? 1f - CellField.Smooth(0f, 0.09f, cv) : 0f);
                    c = Tint.Mix(c, light, 0.45f * crest * top);
                    c = Tint.Shade(c, shade);
                    paint.Color = c.WithAlpha((byte)(255 * cover));
                    path.Rewind();
                    path.MoveTo(At(u0, v0, z00));
                    path.LineTo(At(u1, v0, z10));
                    path.LineTo(At(u1, v1, z11));
                    path.LineTo(At(u0, v1, z01));
                    path.Close();
                    canvas.DrawPath(path, paint);
                }
            }
        }
        var bitmap = SpriteImage.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        using (var image = SKImage.FromBitmap(big))
        {
            canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        return new SpriteImage(bitmap, width / 2f, height, trim: false);
    }
}
