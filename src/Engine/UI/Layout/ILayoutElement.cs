namespace WalledCity.Engine.UI;

/// <summary>
/// What an element tells layout groups about its size. A negative value means "no opinion"; among the
/// elements of one object the highest priority with an opinion wins, the largest value among equals.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal values (children's are already computed).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values (after the widths were set).</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
