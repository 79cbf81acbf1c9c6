namespace WalledCity.Engine.UI;

/// <summary>
/// Clips the drawing of every graphic below its object to its rectangle (nested masks clip to their
/// intersection), drops graphics that lie wholly outside, and keeps the ray cast from hitting clipped parts.
/// Works on rectangles that are not rotated.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;
}
