using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>Conversions between window points (pixels from the top-left, y down) and interface rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>A window point in the rectangle's local space (y up); false when the rectangle cannot be inverted.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var world = EngineHost.Current.UI.ScreenToCanvas(screenPoint);
        var m = rect.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv))
        {
            localPoint = default;
            return false;
        }
        var local = Vector3.Transform(new Vector3(world, m.M43), inv);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>A window point as a world point on the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        var world = EngineHost.Current.UI.ScreenToCanvas(screenPoint);
        worldPoint = new Vector3(world, rect.Position.Z);
        return true;
    }

    /// <summary>True when a window point lies on the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local)) return false;
        var r = rect.Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>The window point (y down) of an interface world point.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => EngineHost.Current.UI.CanvasToScreen(new Vector2(world.X, world.Y));
}
