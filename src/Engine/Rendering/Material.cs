namespace WalledCity.Engine;

/// <summary>How a sprite is shaded. Two exist: the plain one and the grey one (luminance of the tinted texture).</summary>
public sealed class Material
{
    private Material(string name, bool isGrey)
    {
        Name = name;
        IsGrey = isGrey;
    }

    /// <summary>Texture times tint.</summary>
    public static Material Default { get; } = new("Default", false);

    /// <summary>The luminance of texture times tint, alpha kept: greyed-out sprites and pictures.</summary>
    public static Material Grey { get; } = new("Grey", true);

    public string Name { get; }

    public bool IsGrey { get; }

    public override string ToString() => Name;
}
