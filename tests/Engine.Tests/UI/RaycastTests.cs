/*
 * Checks which graphics a ray through a window point hits, and in what order from the topmost
 * down. Each test builds a small tree with the helpers of UIFixture, places points in canvas
 * coordinates through Screen, and compares the complete list of names, so an extra hit or a
 * swapped pair fails too. xUnit creates a new instance for each test, so host, input and canvases
 * are not shared between them. The last test goes through the event system instead, which needs a
 * frame to pick up the scripted pointer.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class RaycastTests : UIFixture
{
    /// <summary>
    /// Keeps the order in which RaycastAll filled the list and reduces each hit to its object's
    /// name, so names must be distinct within a test for the comparison to mean anything.
    /// </summary>
    private List<string> HitsAt(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        UI.RaycastAll(screen, hits);
        return hits.Select(h => h.GameObject!.Name).ToList();
    }

    [Fact]
    public void RaycastAll_ReturnsEveryGraphicUnderThePoint_TopMostFirst()
    {
        var canvas = RootCanvas();
        var back = Rect("back", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        Rect("front", back.Transform, Vector2.Zero, new Vector2(100, 100));
        Rect("sibling above", canvas.Transform, new Vector2(30, 0), new Vector2(100, 100));
        Rect("elsewhere", canvas.Transform, new Vector2(300, 0), new Vector2(50, 50));

        // A later sibling covers the whole subtree of an earlier one: "sibling above" spans x from
        // -20 to 80 and comes before "front", although "front" is nested deeper.
        Assert.Equal(["sibling above", "front", "back"], HitsAt(Screen(0, 0)));
        Assert.Equal(["back"], HitsAt(Screen(-150, 150)));
        // The canvas covers this point but draws nothing itself, so it gives no hit of its own.
        Assert.Empty(HitsAt(Screen(600, 0)));
    }

    [Fact]
    public void NestedCanvasesWithOverrideSorting_SortAcrossRoots_ByOrderThenHierarchy()
    {
        var low = RootCanvas("low", sortingOrder: 0);
        var high = RootCanvas("high", sortingOrder: 10);
        var a = Rect("a in high", high.Transform, Vector2.Zero, new Vector2(200, 200));
        var b = Rect("b in low", low.Transform, Vector2.Zero, new Vector2(200, 200));
        // A nested canvas of the low root lifted above the high root; its sibling after it stays in the low group.
        var lifted = Rect("lifted", low.Transform, Vector2.Zero, new Vector2(50, 50));
        // The nested canvas gets no raycaster of its own; its graphics are still expected among
        // the hits, found through the one on the root.
        var nested = lifted.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        Rect("inside lifted", lifted.Transform, Vector2.Zero, new Vector2(20, 20));
        Rect("after lifted", low.Transform, Vector2.Zero, new Vector2(60, 60));
        // A nested canvas that does not override draws with its parent, in hierarchy order.
        var plain = Rect("plain nested", high.Transform, Vector2.Zero, new Vector2(30, 30));
        plain.GameObject.AddComponent<Canvas>();
        // Same sorting order as "high" but later in the hierarchy: above it.
        var tie = RootCanvas("tie", sortingOrder: 10);
        Rect("in tie", tie.Transform, Vector2.Zero, new Vector2(10, 10));
        UI.ForceLayout();

        // Groups come out by sorting order 20, then 10, then 0. Within order 10 the later root
        // "tie" precedes both graphics of "high", and inside each group children and later
        // siblings come first.
        Assert.Equal(["inside lifted", "lifted", "in tie", "plain nested", "a in high", "after lifted", "b in low"], HitsAt(Screen(0, 0)));
        Assert.True(a.Depth > b.Depth);
        // The nested canvas stands earlier in the hierarchy than "tie", so its order of 20 against
        // 10 must decide here.
        Assert.True(nested.RenderOrder > tie.RenderOrder);
    }

    [Fact]
    public void RaycastTargetOff_InactiveAndDisabled_AreNotHit_AndACanvasWithoutRaycasterIsNotHit()
    {
        var canvas = RootCanvas();
        Rect("target", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // This and the next two rectangles cover "target" completely and come later, so any of
        // them would head the list if its switch were ignored.
        Rect("no target", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).RaycastTarget = false;
        Rect("disabled", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).Enabled = false;
        Rect("inactive", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).GameObject.SetActive(false);
        var bare = RectTransform.CreateObject("bare canvas");
        // Order 5 puts this canvas above the root's 0. Its graphic would be the first hit if a
        // root canvas could be hit without a raycaster.
        bare.AddComponent<Canvas>().SortingOrder = 5;
        Rect("on bare canvas", bare.Transform, Vector2.Zero, new Vector2(100, 100));
        UI.ForceLayout();

        Assert.Equal(["target"], HitsAt(Screen(0, 0)));
    }

    [Fact]
    public void RectMask_HidesClippedParts_FromTheRaycast()
    {
        var canvas = RootCanvas();
        var view = Rect("view", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask2D>();
        // The item spans y from 30 to 130 while the view ends at 50, which leaves a visible strip
        // from 30 to 50.
        Rect("item", view.Transform, new Vector2(0, 80), new Vector2(100, 100));
        // Centred at x = 40 and 40 wide, this mask spans 20 to 60; the view cuts it off at 50.
        var inner = Rect("inner mask", view.Transform, new Vector2(40, 0), new Vector2(40, 40));
        inner.GameObject.AddComponent<RectMask2D>();
        Rect("deep", inner.Transform, Vector2.Zero, new Vector2(200, 200));

        // (0, 45) lies on the item and inside the view; (0, 80) lies on the item but outside the view.
        Assert.Equal(["item", "view"], HitsAt(Screen(0, 45)));
        Assert.Empty(HitsAt(Screen(0, 80)));
        // "deep" reaches (0, 0) but its masks meet only from x = 20 to 50.
        Assert.Equal(["view"], HitsAt(Screen(0, 0)));
        Assert.Equal(["deep", "inner mask", "view"], HitsAt(Screen(30, 0)));
    }

    private sealed class Hole : Behaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// The centre is the window point of Screen(0, 0). Points up to and including 10 away are
        /// refused; Screen(50, 0) is 50 away and passes.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint) => Vector2.Distance(screenPoint, new Vector2(640, 360)) > 10;
    }

    [Fact]
    public void RaycastFilter_OnAnAncestor_LetsTheRayPass()
    {
        var canvas = RootCanvas();
        var mask = Rect("mask", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        mask.GameObject.AddComponent<Hole>();
        // Moved behind the mask, so at the centre it is reached through the hole and not because
        // it lies on top.
        Rect("under", canvas.Transform, Vector2.Zero, new Vector2(20, 20)).Transform.SetAsFirstSibling();

        Assert.Equal(["under"], HitsAt(Screen(0, 0)));
        Assert.Equal(["mask"], HitsAt(Screen(50, 0)));
    }

    [Fact]
    public void IsPointerOverUI_FollowsThePointer()
    {
        var canvas = RootCanvas();
        Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // The position must be set before the frame runs, because the parameterless query answers
        // for the pointer as last read.
        Input.Position = Screen(0, 0);
        Frame();
        Assert.True(UI.EventSystem.IsPointerOverUI());
        Input.Position = Screen(300, 0);
        Frame();
        Assert.False(UI.EventSystem.IsPointerOverUI());
        // The overload tests the given point: the pointer itself still rests at x = 300, off the
        // panel.
        Assert.True(UI.EventSystem.IsPointerOverUI(Screen(10, 10)));
    }
}
