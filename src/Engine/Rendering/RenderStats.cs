namespace WalledCity.Engine;

/// <summary>
/// What the last frame cost the backend. <see cref="SpritesCovered"/>: sprites in view left out because sprites drawn
/// after them cover them (see <see cref="RenderSystem.LeaveOutCoveredSprites"/>).
/// </summary>
public readonly record struct RenderStats(int DrawCalls, int SpritesDrawn, int RenderersCulled, int Cameras, int ImmediateVertices, int SpritesCovered = 0)
{
    /// <summary>The figures of the current host's last rendered frame.</summary>
    public static RenderStats LastFrame => EngineHost.Current.Rendering.LastFrameStats;
}
