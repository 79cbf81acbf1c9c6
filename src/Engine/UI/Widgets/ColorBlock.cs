namespace WalledCity.Engine.UI;

/// <summary>The tints of a control's target graphic in each state, and how long a change of tint takes.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier, float FadeDuration)
{
    /// <summary>
    /// White, a light grey when hovered (dark enough to see under a desktop pointer), a darker grey when pressed,
    /// half-transparent grey when disabled; 0.1 s fades.
    /// </summary>
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(222, 222, 222),
        new Color(185, 185, 185),
        new Color(245, 245, 245),
        new Color(200, 200, 200, 128),
        1f,
        0.1f);
}
