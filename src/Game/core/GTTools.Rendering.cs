namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>A render texture of the screen's size: the one given when it already has that size, else a new one.</summary>
    public static RenderTexture Realloc(RenderTexture? texture)
    {
        var window = EngineHost.Current.Window;
        return Realloc(texture, window.Width, window.Height);
    }

    /// <summary>The render texture given when it has that size; otherwise it is released at once and a new one made.</summary>
    public static RenderTexture Realloc(RenderTexture? texture, int width, int height)
    {
        if (texture != null && !texture.IsDisposed && texture.Width == width && texture.Height == height) return texture;
        texture?.Dispose();
        return RenderTexture.Create(Math.Max(1, width), Math.Max(1, height));
    }
}
