using System.Numerics;

namespace WalledCity.Engine;

/// <summary>Where the next draws go: a target, a pixel rectangle of it, a projection and an optional clear.</summary>
public readonly struct RenderView
{
    public RenderView(RenderTexture? target, int x, int y, int width, int height, Matrix4x4 projection, Color? clearColor)
    {
        Target = target;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Projection = projection;
        ClearColor = clearColor;
    }

    /// <summary>The render texture to draw into; null is the window.</summary>
    public RenderTexture? Target { get; }

    /// <summary>Left of the rectangle in target pixels.</summary>
    public int X { get; }

    /// <summary>Top of the rectangle in target pixels (y down).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Vertex positions to clip space, in the row-vector convention of System.Numerics.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>Fills the rectangle first when set.</summary>
    public Color? ClearColor { get; }

    /// <summary>
    /// Draws leave the target's alpha as the clear left it (colour only), so a picture cleared opaque stays
    /// opaque and shows elsewhere exactly as it was drawn.
    /// </summary>
    public bool KeepAlpha { get; init; }
}
