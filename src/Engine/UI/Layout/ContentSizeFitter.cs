/*
 * Registers with the host's layout system while enabled; the horizontal and vertical set calls
 * each go through Fit, which measures one axis with LayoutUtility and resizes the rectangle to the
 * result.
 */
namespace WalledCity.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its layout elements (a text, a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    public RectTransform RectTransform => (RectTransform)Transform;

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, HorizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, VerticalFit);

    protected override void OnEnable() => EngineHost.Current.UI.Layout.Register(this);

    protected override void OnDisable() => EngineHost.Current.UI.Layout.Unregister(this);

    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float current = axis == RectAxis.Horizontal ? rt.Size.X : rt.Size.Y;
        // An equal size is not written again, so a settled rectangle is left untouched. The
        // comparison is exact, so even a tiny float difference causes a write.
        if (current != size) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
