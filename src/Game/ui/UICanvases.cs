using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The canvas sorting steps of the window framework, in one place.</summary>
internal static class UICanvases
{
    /// <summary>How far above the window below it a stacked window sorts.</summary>
    public const int StackStep = 20;

    /// <summary>Stacked windows beyond this many sort as this many.</summary>
    public const int StackCap = 50;

    /// <summary>Puts a newly built window on its layer plane of the main canvas.</summary>
    public static void PlaceWindow(YBasePlane window)
    {
        var canvas = YKMainCanvas.instance;
        if (canvas == null || canvas.IsDestroyed)
        {
            Log.Error(window.PoolName + ": no main canvas, the window stays where it was made");
            return;
        }
        canvas.SetLayer(window.LayerType, window.GameObject);
    }

    /// <summary>Gives a window the order of its plane plus 20 per window below it (at most 50 below).</summary>
    public static void SortInPlane(YBasePlane window)
    {
        var plane = window.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (plane == null) return;
        var own = window.GameObject.GetComponent<Canvas>();
        if (own == null) return;
        int below = Math.Min(window.Transform.GetSiblingIndex(), StackCap);
        own.OverrideSorting = true;
        own.SortingOrder = plane.SortingOrder + below * StackStep;
    }

    /// <summary>Adds or removes a render layer of the interface camera.</summary>
    public static void ShowRenderLayer(bool isShow, string layerName) => YKMainCanvas.instance?.ShowLayer(isShow, layerName);

    /// <summary>The canvas of the object, with a ray caster (which brings the canvas) added when it has none.</summary>
    public static Canvas RaycastCanvas(GameObject go)
    {
        if (go.GetComponent<GraphicRaycaster>() == null) go.AddComponent<GraphicRaycaster>();
        return go.GetComponent<Canvas>()!;
    }
}
