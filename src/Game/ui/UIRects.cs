using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The rect-transform steps of the window framework, in one place.</summary>
internal static class UIRects
{
    /// <summary>Puts an item at its parent's origin: anchored position zero for a rect, local position otherwise.</summary>
    public static void ResetPosition(Transform t)
    {
        if (t is RectTransform rt) rt.AnchoredPosition3D = Vector3.Zero;
        else t.LocalPosition = Vector3.Zero;
    }

    /// <summary>Copies the two corner offsets when both transforms are rects.</summary>
    public static void CopyOffsets(Transform from, Transform to)
    {
        if (from is not RectTransform a || to is not RectTransform b) return;
        b.OffsetMin = a.OffsetMin;
        b.OffsetMax = a.OffsetMax;
    }

    /// <summary>Lower-left offset (0, units), upper-right offset (0, -units).</summary>
    public static void Inset(Transform t, float units)
    {
        if (t is not RectTransform rt) return;
        rt.OffsetMin = new Vector2(0, units);
        rt.OffsetMax = new Vector2(0, -units);
    }

    /// <summary>Both offsets zero, local position zero, scale one, no rotation.</summary>
    public static void Normal(Transform t)
    {
        if (t is RectTransform rt)
        {
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
    }
}
