namespace WalledCity.Engine.UI;

/// <summary>Runs the layout pass at once, for code that reads sizes right after changing a layout.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Lays out the layout groups and size fitters at and below <paramref name="rect"/> now, as the next frame
    /// would (controllers elsewhere wait for the frame).
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => EngineHost.Current.UI.Layout.Run(rect);
}
