namespace WalledCity.Engine;

/// <summary>An off-screen target a camera can draw into; its colour texture can then be drawn like any other.</summary>
public sealed class RenderTexture : IDisposable
{
    /// <summary>Made by a backend for a target it has created.</summary>
    public RenderTexture(IGraphicsBackend owner, int backendId, Texture2D texture)
    {
        Owner = owner;
        BackendId = backendId;
        Texture = texture;
    }

    public IGraphicsBackend Owner { get; }

    public int BackendId { get; }

    /// <summary>The colour texture (bottom row first in memory, so marked flipped).</summary>
    public Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public bool IsDisposed { get; private set; }

    /// <summary>Makes a render texture through the current host's graphics backend.</summary>
    public static RenderTexture Create(int width, int height) => EngineHost.Current.Graphics.CreateRenderTexture(width, height);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Owner.DestroyRenderTexture(this);
    }
}
