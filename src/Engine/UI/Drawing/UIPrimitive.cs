namespace WalledCity.Engine.UI;

/// <summary>How the vertices of a batch form shapes.</summary>
public enum UIPrimitive
{
    /// <summary>Four vertices per quad: bottom-left, bottom-right, top-right, top-left.</summary>
    Quads = 0,

    /// <summary>Three vertices per triangle.</summary>
    Triangles = 1,
}
