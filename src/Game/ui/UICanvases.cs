namespace WalledCity.Game.UI;

/// <summary>The canvas sorting steps of the window framework, in one place.</summary>
internal static class UICanvases
{
    /// <summary>Puts a newly built window on its layer plane of the main canvas.</summary>
    public static void PlaceWindow(YBasePlane window)
    {
    }

    /// <summary>Gives a window the order of its plane plus 20 per window below it (at most 50 below).</summary>
    public static void SortInPlane(YBasePlane window)
    {
    }

    /// <summary>Adds or removes a render layer of the interface camera.</summary>
    public static void ShowRenderLayer(bool isShow, string layerName)
    {
    }
}
