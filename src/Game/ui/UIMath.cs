namespace WalledCity.Game.UI;

/// <summary>Ratios for bars, fills and measures, safe against an empty whole.</summary>
public static class UIMath
{
    /// <summary><paramref name="part"/> ÷ <paramref name="whole"/>, or 0 when the whole is 0 or the result is not a number.</summary>
    public static float Ratio(float part, float whole)
    {
        if (whole == 0f) return 0f;
        float r = part / whole;
        return float.IsFinite(r) ? r : 0f;
    }

    /// <summary>The same, held to 0..1 (a fill amount).</summary>
    public static float Fill(float part, float whole) => Math.Clamp(Ratio(part, whole), 0f, 1f);
}
