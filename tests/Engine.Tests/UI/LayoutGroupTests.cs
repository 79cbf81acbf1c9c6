/*
 * Checks the sizes and positions that layout groups and size fitters give their children. A test
 * builds a panel on a canvas of its own, adds a group, fills it through Child, and forces the
 * layout at once without running a frame. TopLeft then reads positions from the panel's upper left
 * corner with y down, so the expected values can be added up from padding, sizes and spacing.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class LayoutGroupTests : UIFixture
{
    private RectTransform Panel(Vector2 size)
    {
        var panel = Rect("panel", RootCanvas().Transform, Vector2.Zero, size);
        return panel.RectTransform;
    }

    /// <summary>
    /// A value of -1 means the element states no wish for that size, so the group's own rules
    /// decide. The size argument matters only where the group does not control its children's size.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1, float flexH = -1, Vector2? size = null)
    {
        var go = RectTransform.CreateObject(name, parent);
        var rt = (RectTransform)go.Transform;
        if (size is { } s) rt.SizeDelta = s;
        var e = go.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.FlexibleWidth = flexW;
        e.FlexibleHeight = flexH;
        return rt;
    }

    /// <summary>Top-left corner of a child relative to its parent's top-left, y down.</summary>
    private static Vector2 TopLeft(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        var pc = new Vector3[4];
        parent.GetWorldCorners(pc);
        // Corner 1 is the upper left one. World y points up, so the subtraction is turned round to
        // give a distance downwards.
        return new Vector2(corners[1].X - pc[1].X, pc[1].Y - corners[1].Y);
    }

    /// <summary>
    /// The padding is left 10, right 20, top 30, bottom 40, so the children are 300 - 30 = 270 wide
    /// and b starts at 30 + 30 + 5 = 65. The ignored and the inactive child must add neither height
    /// nor spacing.
    /// </summary>
    [Fact]
    public void VerticalGroup_StacksChildrenWithPaddingAndSpacing()
    {
        var panel = Panel(new Vector2(300, 400));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        // Otherwise the spare height of the panel would be shared out and the children would
        // outgrow their preferred heights.
        group.ChildForceExpandHeight = false;
        var a = Child(panel, "a", prefH: 30);
        var b = Child(panel, "b", prefH: 50);
        Child(panel, "ignored", prefH: 70).GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var hidden = Child(panel, "hidden", prefH: 70);
        hidden.GameObject.SetActive(false);

        UI.ForceLayout();

        Assert.Equal(new Vector2(10, 30), TopLeft(a));
        Assert.Equal(new Vector2(270, 30), a.Size);
        Assert.Equal(new Vector2(10, 65), TopLeft(b));
        Assert.Equal(new Vector2(270, 50), b.Size);
        Assert.Equal(30 + 40 + 30 + 5 + 50, group.PreferredHeight);
    }

    /// <summary>
    /// The row is 60 + 10 + 80 = 150 wide and 20 high in a panel of 400 by 100, which leaves 250
    /// and 80 free. The alignment takes none, half or all of both.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 125, 40)]
    [InlineData(TextAnchor.LowerRight, 250, 80)]
    public void HorizontalGroup_WithoutSizeControl_AlignsTheRow(TextAnchor alignment, float x, float y)
    {
        var panel = Panel(new Vector2(400, 100));
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = alignment;
        group.Spacing = 10;
        var a = Child(panel, "a", size: new Vector2(60, 20));
        var b = Child(panel, "b", size: new Vector2(80, 20));

        UI.ForceLayout();

        Assert.Equal(new Vector2(x, y), TopLeft(a));
        Assert.Equal(new Vector2(x + 70, y), TopLeft(b));
        Assert.Equal(new Vector2(80, 20), b.Size);
    }

    [Fact]
    public void HorizontalGroup_SharesTheSurplusByFlexibleSize()
    {
        var panel = Panel(new Vector2(400, 100));
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(panel, "a", prefW: 40, flexW: 1);
        var b = Child(panel, "b", prefW: 40, flexW: 3);
        var c = Child(panel, "c", prefW: 40);

        UI.ForceLayout();

        // 400 - 120 preferred = 280 surplus, shared 1 : 3.
        Assert.Equal(110, a.Size.X, 3);
        Assert.Equal(250, b.Size.X, 3);
        Assert.Equal(40, c.Size.X, 3);
        Assert.Equal(100, a.Size.Y, 3);
        Assert.Equal(new Vector2(360, 0), TopLeft(c));
    }

    /// <summary>
    /// Cells repeat every 100 + 10 across and every 50 + 5 down. Five cells in three columns need
    /// two rows, so the preferred height is 50 + 5 + 50 = 105.
    /// </summary>
    [Fact]
    public void GridGroup_FillsRowsFromTheStartCorner()
    {
        var panel = Panel(new Vector2(400, 400));
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // These children state no sizes at all; the cell size alone sets them.
        var cells = Enumerable.Range(0, 5).Select(i => Child(panel, $"c{i}")).ToList();

        UI.ForceLayout();

        Assert.Equal([new(0, 0), new(110, 0), new(220, 0), new(0, 55), new(110, 55)], cells.Select(TopLeft));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Size));
        Assert.Equal(105, grid.PreferredHeight);

        grid.StartCorner = GridCorner.UpperRight;
        UI.ForceLayout();
        // Only the order within the 320-wide block is mirrored. The block itself stays at the left
        // of the 400-wide panel, so the first cell lands at 220 and not at 300.
        Assert.Equal(new Vector2(220, 0), TopLeft(cells[0]));
        Assert.Equal(new Vector2(110, 55), TopLeft(cells[4]));
    }

    /// <summary>
    /// Sizes have to be worked out from the innermost group outwards: the row needs 60 + 5 + 5 = 70
    /// before the panel can add up 40 + 10 + 70 = 120.
    /// </summary>
    [Fact]
    public void ContentSizeFitter_SizesAGroupToItsChildren_AndNestedGroupsReportUpwards()
    {
        var panel = Panel(new Vector2(300, 100));
        // Anchors that coincide make the fitted height the panel's real height, and the pivot at
        // the top makes it grow downwards.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 1f);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        var fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        Child(panel, "a", prefH: 40);
        var row = Child(panel, "row");
        var inner = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        inner.Padding = new RectOffset(0, 0, 5, 5);
        Child(row, "x", prefW: 20, prefH: 60);

        UI.ForceLayout();

        Assert.Equal(70, row.Size.Y, 3);
        Assert.Equal(40 + 10 + 70, panel.Size.Y, 3);
    }

    /// <summary>
    /// The padding adds 8 across and 4 down to the text's 36 by 24. Six letters then take 72 + 8 =
    /// 80, which shows that a changed text is measured again within the immediate rebuild.
    /// </summary>
    [Fact]
    public void TextInAFittedRow_ReportsItsPreferredSize_AndRebuildingAtOnceAppliesIt()
    {
        var panel = Panel(new Vector2(300, 100));
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.Padding = new RectOffset(4, 4, 2, 2);
        var fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        var label = RectTransform.CreateObject("label", panel).AddComponent<Text>();
        label.Font = TestFont.Create();
        label.FontSize = 20;
        label.Value = "abc";

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // Three letters of 12 at size 20, lines of 24.
        Assert.Equal(new Vector2(36, 24), label.RectTransform.Size);
        Assert.Equal(new Vector2(44, 28), panel.Size);
        label.Value = "abcdef";
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(80, panel.Size.X);
    }
}
