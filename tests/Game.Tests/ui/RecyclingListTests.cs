/*
 * Checks YKScrollRect, a list that shows many items with a small set of objects and binds them to
 * new indexes as the content moves. View builds the scroll view with one template and records each
 * UpdateEvent as a pair of item index and line, in the order they come. A test sets the group
 * size, mode and count, calls Begin, then usually moves the content by hand and runs a frame so
 * that the list can react. Positions are compared with the start positions the list itself
 * recorded.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class RecyclingListTests
{
    /// <summary>A scroll view of the given size over a content with one item template of the given size.</summary>
    private static (YKScrollRect List, RectTransform Content, List<(int Index, int Line)> Bound) View(
        Vector2 view, Vector2 item, bool vertical = true)
    {
        // Content and template are anchored and pivoted at the top left, so lines run down or
        // right from that corner. A vertical content stretches to the view's width, hence its
        // width delta of 0; a horizontal one does not stretch and gets the view's width outright.
        var root = RectTransform.CreateObject("View");
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = view;
        var content = (RectTransform)RectTransform.CreateObject("Content", rt).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(vertical ? 1 : 0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = vertical ? new Vector2(0, view.Y) : new Vector2(view.X, view.Y);
        var template = (RectTransform)RectTransform.CreateObject("S_Item", content).Transform;
        template.AnchorMin = template.AnchorMax = new Vector2(0, 1);
        template.Pivot = new Vector2(0, 1);
        template.SizeDelta = item;
        var scroll = root.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        var list = root.AddComponent<YKScrollRect>();
        var bound = new List<(int, int)>();
        // Runs again when an object is reused, so a test can clear the record and then see exactly
        // which items were bound anew.
        list.UpdateEvent = s => bound.Add((s.Index, s.GroupIndex));
        return (list, content, bound);
    }

    [Fact]
    public void VerticalList_KeepsTheLinesInViewPlusTwo_AndSizesTheContentForAllLines()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, content, bound) = View(new Vector2(300, 500), new Vector2(100, 100));

        list.SetGroup(3).SetCount(100);
        list.Begin();

        Assert.Equal(7, list.m_CacheLine);
        Assert.Equal(21, list.mItems.Count);
        Assert.Equal(34, list.m_MaxLine);
        Assert.Equal(3400, content.Size.Y, 3);
        Assert.Equal(Enumerable.Range(0, 21), bound.Select(b => b.Index));
        Assert.Equal(new Vector3(200, -600, 0), list.mItems[20].ItemObject.Transform.LocalPosition - list.mStartItemPos);
    }

    [Fact]
    public void ScrollingOneLine_RebindsOnlyTheLineThatEntered_AndAJumpRebindsTheWholeWindow()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, content, bound) = View(new Vector2(300, 500), new Vector2(100, 100));
        list.SetGroup(3).SetCount(100);
        list.Begin();
        var slotOf21 = list.mItems[0];
        bound.Clear();

        content.LocalPosition += new Vector3(0, 160, 0);
        h.Frames();

        Assert.Equal([(21, 7), (22, 7), (23, 7)], bound);
        Assert.Equal(21, slotOf21.Index);
        Assert.Equal(list.mStartItemPos.Y - 700, slotOf21.ItemObject.Transform.LocalPosition.Y, 3);

        bound.Clear();
        content.LocalPosition += new Vector3(0, -160, 0);
        h.Frames();
        Assert.Equal([(0, 0), (1, 0), (2, 0)], bound);

        bound.Clear();
        content.LocalPosition += new Vector3(0, 2060, 0);
        h.Frames();
        Assert.Equal(21, bound.Count);
        Assert.Equal(Enumerable.Range(60, 21), bound.Select(b => b.Index));
    }

    [Fact]
    public void FewItems_GetAnObjectEach_AndTheRestOfTheLastLineStaysEmpty()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, _, bound) = View(new Vector2(300, 500), new Vector2(100, 100));

        list.SetGroup(3).SetCount(5);
        list.Begin();

        // Five items in threes make two lines. The second holds items 3 and 4, and no object is
        // made for its third place.
        Assert.Equal(2, list.m_MaxLine);
        Assert.Equal(5, list.mItems.Count);
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 1), (4, 1)], bound);
    }

    [Fact]
    public void RingList_BindsTheLineBeforeTheFirst_ToTheLastItems()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, _, bound) = View(new Vector2(200, 500), new Vector2(100, 100));

        list.SetGroup(2).SetMode(ScrollType.Circle).SetCount(12);
        list.Begin();

        Assert.Equal(14, list.mItems.Count);
        // In a ring the line before the first wraps round: places -2 and -1 of 12 items are items
        // 10 and 11.
        Assert.Equal([(10, -1), (11, -1)], bound.Take(2));
        Assert.Equal(ScrollMovementType.Unrestricted, list.GameObject.GetComponent<ScrollRect>()!.MovementType);
    }

    [Fact]
    public void GrowingList_MakesObjectsAsItScrolls_AndSelectingLineMinusOneShowsTheLast()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, content, _) = View(new Vector2(300, 500), new Vector2(100, 100));
        list.SetGroup(3).SetMode(ScrollType.Asy).SetCount(50);
        list.Begin();
        int first = list.mItems.Count;

        list.SelectGroup(-1);

        // The first window binds lines 0 to 7: the cached lines and the one after.
        Assert.Equal(24, first);
        Assert.Equal(50, list.mItems.Count);
        Assert.Equal(100f * 16 + list.mStartContenPos.Y, content.LocalPosition.Y, 3);
    }

    [Fact]
    public void HorizontalList_AdvancesRightward()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, content, bound) = View(new Vector2(400, 100), new Vector2(100, 100), vertical: false);
        list.SetCount(30);
        list.Begin();
        bound.Clear();

        // The content moves left to advance. With one item a line, index and line are equal, and 4
        // visible lines plus 2 make 6, so item 6 is the one that enters.
        content.LocalPosition += new Vector3(-160, 0, 0);
        h.Frames();

        Assert.Equal(6, list.m_CacheLine);
        Assert.Equal([(6, 6)], bound);
        Assert.Equal(3000, content.Size.X, 3);
    }

    [Fact]
    public void TopLineItem_IsNullWhenNoObjectStandsThere()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, content, _) = View(new Vector2(300, 500), new Vector2(100, 100));
        list.SetGroup(3).SetCount(9);
        list.Begin();

        Assert.Equal(0, list.GetSelectGroup()!.GroupIndex);
        // Far past the 3 lines that exist. No frame runs here, so the result follows the content's
        // present position.
        content.LocalPosition += new Vector3(0, 5000, 0);
        Assert.Null(list.GetSelectGroup());
    }

    [Fact]
    public void CentringList_SnapsTheNearestLineAfterAFling_AndReportsItOnce()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, content, _) = View(new Vector2(300, 500), new Vector2(300, 100));
        var centred = new List<int>();
        list.GameObject.GetComponent<ScrollRect>()!.MovementType = ScrollMovementType.Unrestricted;
        list.CenterEvent = s => centred.Add(s.GroupIndex);
        list.SetCount(40);
        list.Begin();
        // Lets the centring that follows Begin settle; its reports are then cleared, so that only
        // the fling is counted.
        h.Frames(30);
        centred.Clear();

        content.LocalPosition += new Vector3(0, 330, 0);
        // The list gets no event data here, so ending a drag must work from the content's position
        // alone. At 330 the nearest line is 3, which puts the content at 300 plus the centre
        // offset.
        list.OnEndDrag(null!);
        h.Frames(60);

        Assert.Equal([3], centred);
        Assert.Equal(list.mStartContenPos.Y + 300 + list.m_DefaultCenterOffset, content.LocalPosition.Y, 2);
        Assert.False(list.mIsUseSelect);
    }
}
