using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>Everything a <see cref="TextGenerator"/> needs besides the string; equal settings give equal output.</summary>
public sealed record TextGenerationSettings
{
    public Font? Font { get; set; }

    /// <summary>Size of the text in canvas units (the font's atlas size is scaled to it).</summary>
    public float FontSize { get; set; } = 14f;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Reads colour, size, bold and italic tags; when false tags are shown as typed.</summary>
    public bool RichText { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Size of the rectangle the text is laid out in.</summary>
    public Vector2 GenerationExtents { get; set; }

    /// <summary>The rectangle's pivot: vertices are relative to it, as in the rect transform's local space.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Shrinks or grows the base size between the two limits to the largest that fits the rectangle.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public float ResizeTextMinSize { get; set; } = 10f;

    public float ResizeTextMaxSize { get; set; } = 40f;
}
