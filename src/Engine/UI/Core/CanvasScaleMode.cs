namespace WalledCity.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>The scale factor is <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas keeps the reference resolution, matched on width, height or between.</summary>
    ScaleWithScreenSize = 1,
}
