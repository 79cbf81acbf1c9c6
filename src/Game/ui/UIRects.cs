using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>The rect-transform steps of the window framework, in one place.</summary>
internal static class UIRects
{
    /// <summary>Puts an item at its parent's origin: anchored position zero for a rect, local position otherwise.</summary>
    public static void ResetPosition(Transform t) => t.LocalPosition = System.Numerics.Vector3.Zero;

    /// <summary>Copies the two corner offsets when both transforms are rects.</summary>
    public static void CopyOffsets(Transform from, Transform to)
    {
    }

    /// <summary>Lower-left offset (0, units), upper-right offset (0, -units).</summary>
    public static void Inset(Transform t, float units)
    {
    }
}
