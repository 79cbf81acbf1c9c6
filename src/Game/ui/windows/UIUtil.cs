using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>Whether a touch is on the interface, so that the map's input yields to it; render layers of a subtree.</summary>
public static class UIUtil
{
    /// <summary>True when the pointer (the first touch on the desktop) is over an interface element.</summary>
    public static bool IsTouchedUI()
    {
        if (!EngineHost.HasCurrent) return false;
        var events = EngineHost.Current.UI.EventSystem;
        if (!events.CurrentInput.PointerPresent) return false;
        return events.IsPointerOverUI(events.CurrentInput.PointerPosition);
    }

    /// <summary>Sets the render layer of every descendant, depth first; the transform itself keeps its own.</summary>
    public static void SetChildLayer(Transform transform, int layer)
    {
        foreach (var child in transform.Children)
        {
            child.GameObject.Layer = layer;
            SetChildLayer(child, layer);
        }
    }
}
