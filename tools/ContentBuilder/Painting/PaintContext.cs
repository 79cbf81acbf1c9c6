namespace WalledCity.ContentBuilder.Painting;

/// <summary>What a painter gets besides its recipe: the shared style and a generator seeded for this sprite.</summary>
public sealed class PaintContext
{
    public PaintContext(ArtStyle style, Rng rng, string spriteName)
    {
        Style = style;
        Rng = rng;
        SpriteName = spriteName;
    }

    public ArtStyle Style { get; }

    public Rng Rng { get; }

    public string SpriteName { get; }
}
