using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// A component on a graphic's object or above it that may refuse a ray cast hit at a point (a hole in a
/// mask, a round button).
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>False lets the ray pass this graphic. The point is in window pixels, y down.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
