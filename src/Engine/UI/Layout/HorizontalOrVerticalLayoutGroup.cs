/*
 * Measures and places the children of a row or column, one axis at a time: axis 0 is horizontal
 * and axis 1 vertical. CalcAlongAxis combines the children's sizes and stores the totals in the
 * base class; SetChildrenAlongAxis reads those totals back, so they must have been gathered for
 * the same axis first. Both take a child's sizes from GetChildSizes and must be given the same
 * isVertical, since that decides whether the axis runs along the line of children or across it.
 */
namespace WalledCity.Engine.UI;

/// <summary>
/// Lays children out in a row or a column with spacing. With child size control the children get sizes between
/// their minimum and preferred sizes, plus shares of the surplus by flexible size; without it they keep their
/// own sizes and are aligned inside their cells.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True for the axis across the line: height in a row (false ^ true), width in a column
        // (true ^ false). Across it the largest child counts; along it the sizes add up.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop adds a gap after every child, so the last one is taken off: three children
            // of 10 with spacing 5 and no padding give 45, then 40.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var children = RectChildren;
        if (alongOtherAxis)
        {
            float innerSize = size - padding;
            foreach (var child in children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // The cell takes the inner size, but not less than min, and not more than
                // preferred unless the child is flexible. The MathF.Max keeps the upper limit from
                // dropping under min, where Math.Clamp would throw.
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - OwnSize(child, axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0f;
        float totalPreferred = GetTotalPreferredSize(axis);
        float totalMin = GetTotalMinSize(axis);
        float totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // GetStartOffset adds the padding itself, so it is handed the total without it. With
            // nothing flexible the whole block is aligned; otherwise the surplus is divided: 100
            // over a total flexible of 2 gives 50 per unit.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - padding);
            else flexibleMultiplier = surplus / totalFlexible;
        }
        // Below the preferred total, children give up the same fraction of their range: totals of
        // 100 and 200 in a size of 150 give 0.5. Equal totals would divide by zero, so they use 0.
        float minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - OwnSize(child, axis)) * alignment);
            pos += childSize + Spacing;
        }
    }

    private static float OwnSize(RectTransform child, int axis) => axis == 0 ? child.Size.X : child.Size.Y;

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        var a = axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical;
        if (!controlSize)
        {
            // An uncontrolled child has equal min and preferred, so the interpolation cannot
            // shrink its cell.
            min = OwnSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, a);
            preferred = LayoutUtility.GetPreferredSize(child, a);
            flexible = LayoutUtility.GetFlexibleSize(child, a);
        }
        // Applies to uncontrolled children too: the cell grows while the child keeps its size and
        // is aligned inside it.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
