/*
 * Arranges children in a grid of equal cells and reports the space that grid wants. The two
 * calculate methods turn the child count and the constraint into column and row counts, then into
 * sizes for the base class. The two set methods share SetCellsAlongAxis: the horizontal call only
 * anchors and sizes the children, and the vertical call positions them on both axes. The vertical
 * steps read the rectangle's current size, so its width must be settled before they run.
 */
using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>Lays the children out in cells of one size, row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The number of columns or rows that the constraint fixes (at least 1).</summary>
    public int ConstraintCount { get; set; } = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int fixedCount = Math.Max(1, ConstraintCount);
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = fixedCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up to whole columns: 10 children in 3 rows need 4. The small subtraction
                // keeps an exact quotient such as 9 / 3 from being pushed up to 4 by float error.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)fixedCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Aims for a roughly square block: 10 children prefer 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column brings one spacing, but the last has none after it, so one is taken off: 3
        // columns of 100 with spacing 10 give 330 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int fixedCount = Math.Max(1, ConstraintCount);
        int minRows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)fixedCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = fixedCount;
                break;
            default:
                float width = RectTransform.Size.X;
                // Adding one spacing makes up for the gap the last cell lacks: with no padding, a
                // width of 320 holds (320 + 10) / 110 = 3 cells of 100. The 0.001 stops float
                // error from losing a cell that just fits.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }
        float minSpace = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        int count = children.Count;
        if (axis == 0)
        {
            // Sizes first; the positions follow in the vertical step, once both axes are known.
            foreach (var child in children)
            {
                // Both anchors meet at (0, 1), so the size delta alone sets the child's size.
                // Comparing first avoids rewriting values that already hold.
                if (child.AnchorMin != Vector2.UnitY) child.AnchorMin = Vector2.UnitY;
                if (child.AnchorMax != Vector2.UnitY) child.AnchorMax = Vector2.UnitY;
                if (child.SizeDelta != CellSize) child.SizeDelta = CellSize;
            }
            return;
        }
        var size = RectTransform.Size;
        int fixedCount = Math.Max(1, ConstraintCount);
        int cellCountX = 1, cellCountY = 1;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = fixedCount;
            // Integer division rounded up: 7 children in 3 columns take 2 + 1 = 3 rows. With no
            // more children than columns, one row stays.
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = fixedCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less cannot be divided by, so the line counts as unlimited; the
            // clamps below cut that down to the children present.
            cellCountX = CellSize.X + Spacing.X <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        // Splits the corner's enum value into a right bit and a lower bit: LowerLeft = 2 gives x 0
        // and y 1. The numbers in GridCorner must keep this pattern.
        int cornerX = (int)StartCorner % 2;
        int cornerY = (int)StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only the cells in use, so the start offset is computed for the occupied
            // block: 3 children where 5 columns fit give 3 by 1. The index arithmetic below keeps
            // the unclamped cellsPerMainAxis.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        float requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        float requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        float startX = GetStartOffset(0, requiredX);
        float startY = GetStartOffset(1, requiredY);
        for (int i = 0; i < count; i++)
        {
            int posX, posY;
            if (StartAxis == GridAxis.Horizontal)
            {
                posX = i % cellsPerMainAxis;
                posY = i / cellsPerMainAxis;
            }
            else
            {
                posX = i / cellsPerMainAxis;
                posY = i % cellsPerMainAxis;
            }
            // Mirrors the index when starting from the right or the bottom: with 3 columns in use,
            // column 0 becomes 2.
            if (cornerX == 1) posX = actualX - 1 - posX;
            if (cornerY == 1) posY = actualY - 1 - posY;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * posX, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * posY, CellSize.Y);
        }
    }
}
