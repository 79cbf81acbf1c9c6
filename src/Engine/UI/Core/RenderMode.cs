namespace WalledCity.Engine.UI;

/// <summary>How a root canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Fills the window, in window pixels (divided by the scale factor), drawn over every camera.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>The canvas keeps its own transform; its units are world units seen through the event camera.</summary>
    WorldSpace = 2,
}
