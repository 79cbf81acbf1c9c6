using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// Handed to the full-screen post pass: the world as drawn this frame (every camera aimed at the window) and a
/// way to put it on the window through a material.
/// </summary>
public sealed class PostPassContext
{
    private readonly RenderSystem _system;

    internal PostPassContext(RenderSystem system) => _system = system;

    /// <summary>The frame's world picture, window-sized.</summary>
    public RenderTexture Source { get; internal set; } = null!;

    public IGraphicsBackend Graphics => _system.Host.Graphics;

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>True once something was drawn to the window by the pass.</summary>
    internal bool Blitted { get; set; }

    /// <summary>Draws <paramref name="texture"/> (default: the source) over the whole window through the material.</summary>
    public void Blit(Material? material = null, Color? tint = null, Texture2D? texture = null)
    {
        var tex = texture ?? Source.Texture;
        var g = Graphics;
        g.BeginView(new RenderView(null, 0, 0, ScreenWidth, ScreenHeight, Matrix4x4.CreateOrthographicOffCenter(0, 1, 0, 1, -1, 1), Color.Black));
        float vTop = tex.IsFlippedVertically ? 1f : 0f, vBottom = 1f - vTop;
        uint c = (tint ?? Color.White).PackedRgba;
        Span<SpriteVertex> quad =
        [
            new(0, 0, 0, vBottom, c),
            new(1, 0, 1, vBottom, c),
            new(1, 1, 1, vTop, c),
            new(0, 1, 0, vTop, c),
        ];
        g.DrawQuads(tex, material ?? Material.Default, quad);
        g.EndView();
        _system.CountDrawCall();
        Blitted = true;
    }
}
