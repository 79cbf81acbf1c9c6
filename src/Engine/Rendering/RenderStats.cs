namespace WalledCity.Engine;

/// <summary>What the last frame cost the backend.</summary>
public readonly record struct RenderStats(int DrawCalls, int SpritesDrawn, int RenderersCulled, int Cameras, int ImmediateVertices)
{
    /// <summary>The figures of the current host's last rendered frame.</summary>
    public static RenderStats LastFrame => EngineHost.Current.Rendering.LastFrameStats;
}
