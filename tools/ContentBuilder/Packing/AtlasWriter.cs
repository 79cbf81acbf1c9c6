using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using SkiaSharp;

namespace WalledCity.ContentBuilder.Packing;

/// <summary>Turns a sheet into the engine's atlas files: NAME.png and NAME.atlas.json.</summary>
public static class AtlasWriter
{
    public static byte[] EncodePng(AtlasSheet sheet)
    {
        var info = new SKImageInfo(sheet.Width, sheet.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        GCHandle pin = GCHandle.Alloc(sheet.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), sheet.Width * 4);
            var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
            using SKData data = pixmap.Encode(options)
                ?? throw new InvalidOperationException("the PNG encoder failed");
            return data.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// {"texture":"Ground.png","width":W,"height":H,"sprites":[{"name":..,"x":..,"y":..,"w":..,"h":..,"pivotX":..,"pivotY":..,"pixelsPerUnit":..}]}
    /// with one sprite per line, so a changed sprite shows as one changed line.
    /// </summary>
    public static string Json(AtlasSheet sheet, string textureFile, int pixelsPerUnit)
    {
        var text = new StringBuilder();
        text.Append("{\"texture\":").Append(Quote(textureFile))
            .Append(",\"width\":").Append(Num(sheet.Width))
            .Append(",\"height\":").Append(Num(sheet.Height))
            .Append(",\"sprites\":[\n");
        for (int i = 0; i < sheet.Entries.Count; i++)
        {
            AtlasEntry e = sheet.Entries[i];
            text.Append("  {\"name\":").Append(Quote(e.Name))
                .Append(",\"x\":").Append(Num(e.X))
                .Append(",\"y\":").Append(Num(e.Y))
                .Append(",\"w\":").Append(Num(e.Width))
                .Append(",\"h\":").Append(Num(e.Height))
                .Append(",\"pivotX\":").Append(Num(e.PivotX))
                .Append(",\"pivotY\":").Append(Num(e.PivotY))
                .Append(",\"pixelsPerUnit\":").Append(Num(pixelsPerUnit));
            if (IsDiamond(sheet, e)) text.Append(",\"shape\":\"diamond\"");
            text.Append(i + 1 < sheet.Entries.Count ? "},\n" : "}\n");
        }
        text.Append("]}\n");
        return text.ToString();
    }

    /// <summary>
    /// True when the sprite is a diamond touching the middles of its sides with nothing more than a pixel and a
    /// half outside it (the edge's own steps and smoothing), so the engine may draw the diamond alone.
    /// </summary>
    public static bool IsDiamond(AtlasSheet sheet, AtlasEntry e)
    {
        // Small pictures (dots, pins) gain nothing and would be judged too roughly.
        if (e.Width < 32 || e.Height < 16) return false;
        double halfW = e.Width / 2.0, halfH = e.Height / 2.0;
        // A pixel and a half beyond the diamond's edge, measured square to the edge: a painted edge's staircase.
        double slack = 1.5 * Math.Sqrt(1 / (halfW * halfW) + 1 / (halfH * halfH));
        bool inside = false;
        for (int y = 0; y < e.Height; y++)
        {
            for (int x = 0; x < e.Width; x++)
            {
                byte alpha = sheet.Rgba[((e.Y + y) * sheet.Width + e.X + x) * 4 + 3];
                double d = Math.Abs(x + 0.5 - halfW) / halfW + Math.Abs(y + 0.5 - halfH) / halfH;
                if (alpha > 8 && d > 1 + slack) return false;
                // A diamond has its middle filled: an empty or hollow picture is not one.
                if (d < 0.5 && alpha > 200) inside = true;
                else if (d < 0.5 && alpha < 8) return false;
            }
        }
        return inside;
    }

    private static string Quote(string value) => $"\"{JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping)}\"";

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Num(double value)
    {
        double rounded = Math.Round(value, 6);
        return rounded == Math.Floor(rounded)
            ? rounded.ToString("0.0", CultureInfo.InvariantCulture)
            : rounded.ToString("0.######", CultureInfo.InvariantCulture);
    }
}
