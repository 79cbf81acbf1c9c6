using SkiaSharp;

namespace WalledCity.ContentBuilder.Painting;

/// <summary>Colour arithmetic for shading faces.</summary>
public static class Tint
{
    // Shaded faces drift slightly toward a cool violet, lit ones keep their warmth: flat black shading looks dead.
    private static readonly SKColor ShadowHue = new(0x40, 0x38, 0x5a);

    /// <summary>Multiplies the colour by a light factor (1 = as given, below 1 darker, above 1 lighter).</summary>
    public static SKColor Shade(SKColor color, float factor)
    {
        if (factor >= 1f)
        {
            float t = Math.Clamp(factor - 1f, 0f, 1f);
            return Mix(color, SKColors.White, t * 0.9f);
        }
        SKColor dark = Scale(color, factor);
        return Mix(dark, Scale(ShadowHue, factor), (1f - factor) * 0.35f);
    }

    public static SKColor Scale(SKColor color, float factor) => new(
        ToByte(color.Red * factor),
        ToByte(color.Green * factor),
        ToByte(color.Blue * factor),
        color.Alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        ToByte(a.Red + ((b.Red - a.Red) * t)),
        ToByte(a.Green + ((b.Green - a.Green) * t)),
        ToByte(a.Blue + ((b.Blue - a.Blue) * t)),
        ToByte(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    public static SKColor Alpha(SKColor color, float alpha) => color.WithAlpha(ToByte(255f * alpha));

    /// <summary>Shifts brightness by a small signed amount, for per-stone or per-plank variation.</summary>
    public static SKColor Jitter(SKColor color, float amount) => amount >= 0
        ? Mix(color, SKColors.White, amount)
        : Scale(color, 1f + amount);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
