namespace WalledCity.Engine.UI;

/// <summary>How a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal = 0,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical = 1,

    /// <summary>A full turn around the centre, starting at the bottom (0), left (1), top (2) or right (3).</summary>
    Radial360 = 4,
}
