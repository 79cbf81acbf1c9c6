/*
 * Checks how a window's canvas gets its SortingOrder from the plane it stands on: the plane's base
 * number plus twenty for a place further forward. Windows are opened through SceneManager, and
 * closing one starts a re-sort that takes effect only some frames later, so the tests run frames
 * before they read the new numbers. The rest covers what a re-sort must respect: its upper limit,
 * nested canvases and hidden windows. The last test covers depth and the notch inset instead.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class LayerSortingTests
{
    /// <summary>
    /// Reads the canvas on the component's own object, so it throws if that object has none. The
    /// overload below finds the window by its path without flags such as [nc].
    /// </summary>
    private static int Order(Component c) => c.GameObject.GetComponent<Canvas>()!.SortingOrder;

    private static int Order(string path) => Order(YEngineManager.GetActiveWindos(path)!);

    [Fact]
    public void StackedWindows_SortTwentyApart_AndCloseUpAfterAClose()
    {
        using var h = new WindowHarness();
        foreach (var name in new[] { "T/A", "T/B", "T/C" }) h.Window(name);
        // The [nc] flag opens a window without closing those already open, so three can stand on
        // the plane together.
        SceneManager.instance.ShowWindos("T/A[nc]");
        SceneManager.instance.ShowWindos("T/B[nc]");
        SceneManager.instance.ShowWindos("T/C[nc]");
        Assert.Equal([5000, 5020, 5040], new[] { Order("T/A"), Order("T/B"), Order("T/C") });

        SceneManager.instance.CloseWindos("T/A");
        // Three frames after the close T/B still has its old 5020; ten more frames later the gap
        // is closed and it has 5000.
        h.Frames(3);
        Assert.Equal(5020, Order("T/B"));
        h.Frames(10);

        Assert.Equal([5000, 5020], new[] { Order("T/B"), Order("T/C") });
    }

    [Fact]
    public void ResortedWindow_BeyondFiftyBelow_SortsAsFiftyBelow()
    {
        using var h = new WindowHarness();
        var plane = h.Canvas!.GetLayer(LayerType.LT_Normal)!;
        // The fillers take sibling places 0 to 59, so T/A opens at place 60. Opening still gives
        // it 5000; only the re-sort counts the siblings below it.
        for (int i = 0; i < 60; i++) RectTransform.CreateObject("filler" + i, plane);
        h.Window("T/A");
        h.Window("T/B", kind: UIWIND_TYPE.UI_TEMP);
        SceneManager.instance.ShowWindos("T/A");
        Assert.Equal(5000, Order("T/A"));

        SceneManager.instance.ShowWindos("T/B");
        SceneManager.instance.CloseWindos("T/B");
        h.Frames(12);

        Assert.Equal(60, YEngineManager.GetActiveWindos("T/A")!.Transform.GetSiblingIndex());
        // Sixty places would give 5000 + 60 * 20 = 6200, but the count stops at fifty: 5000 + 50 *
        // 20 = 6000.
        Assert.Equal(6000, Order("T/A"));
    }

    [Theory]
    [InlineData(LayerType.LT_Down_Down, 0, 0)]
    [InlineData(LayerType.LT_Low, -1, -1)]
    [InlineData(LayerType.LT_Hig, 11000, 11020)]
    public void SetLayer_GivesThePlanesOrder_ThenTwentyMore_ExceptOnPlanesThatStartAtZeroOrBelow(LayerType layer, int first, int second)
    {
        using var h = new WindowHarness();
        var a = RectTransform.CreateObject("a");
        var b = RectTransform.CreateObject("b");

        h.Canvas!.SetLayer(layer, a);
        h.Canvas.SetLayer(layer, b);

        Assert.Equal([first, second], new[] { Order(a.Transform), Order(b.Transform) });
        Assert.Same(h.Canvas.GetLayer(layer), a.Transform.Parent);
        // On the planes where both objects get the same order, the sibling place is what still
        // tells the later one from the earlier.
        Assert.Equal(1, b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void NestedCanvas_KeepsItsOffsetAboveItsWindow_AcrossResorts()
    {
        using var h = new WindowHarness();
        // Nested brings its own canvas with order 3. Bare has no canvas in its template, only a
        // layer of 5, yet one must be there by the time Order reads it.
        string nested = """
            {"name": "Nested", "components": [{"type": "RectTransform"}, {"type": "Canvas", "fields": {"SortingOrder": 3}},
              {"type": "GraphicRaycaster"}, {"type": "GraphicRaycasterEditor"}]},
            {"name": "Bare", "components": [{"type": "RectTransform"}, {"type": "GraphicRaycasterEditor", "fields": {"layer": 5}}]}
            """;
        h.Window("T/Under", layer: LayerType.LT_Up_1, kind: UIWIND_TYPE.UI_TEMP);
        h.Window("T/A", layer: LayerType.LT_Up_1, children: nested);
        SceneManager.instance.ShowWindos("T/Under");
        var window = SceneManager.instance.ShowWindos("T/A")!;
        h.Frames();
        var inner = window.GetFObject<Canvas>("Nested")!;
        var bare = window.GetFObject("Bare")!;

        // T/A is second on a plane that starts at 7000, hence 7020, and the children add their
        // offsets: 7023 and 7025. After T/Under closes the three numbers drop by 20 together.
        Assert.Equal(7020, Order(window));
        Assert.Equal(7023, inner.SortingOrder);
        Assert.Equal(7025, Order(bare.Transform));

        SceneManager.instance.CloseWindos("T/Under");
        h.Frames(12);

        Assert.Equal(7000, Order(window));
        Assert.Equal(7003, inner.SortingOrder);
        Assert.Equal(7005, Order(bare.Transform));
    }

    [Fact]
    public void HiddenWindow_DoesNotResort()
    {
        using var h = new WindowHarness();
        h.Window("T/A");
        h.Window("T/B");
        h.Window("T/C", kind: UIWIND_TYPE.UI_TEMP);
        var a = SceneManager.instance.ShowWindos("T/A")!;
        SceneManager.instance.ShowWindos("T/B[nc]");
        SceneManager.instance.ShowWindos("T/C[pool]");
        var plane = a.Transform.Parent!;
        // 1234 is a number no re-sort would give, so finding it at the end proves the window was
        // passed over.
        a.GameObject.GetComponent<Canvas>()!.SortingOrder = 1234;
        a.Transform.SetSiblingIndex(0);
        // Leaving the active list and entering the pool makes the window hidden while it keeps its
        // parent, which the check on the plane confirms.
        YEngineManager.mActivePlane.Remove(a);
        YEngineManager.PushUIPool(a);

        SceneManager.instance.CloseWindos("T/C");
        h.Frames(12);

        Assert.Same(plane, a.Transform.Parent);
        Assert.Equal(1234, Order(a.Transform));
    }

    [Fact]
    public void TemporaryWindows_AreDrawnInFront_AndTheNotchInsetOnlyWhereThereIsANotch()
    {
        using var h = new WindowHarness();
        h.Window("T/Temp", kind: UIWIND_TYPE.UI_TEMP);
        h.Window("T/Normal");
        var temp = SceneManager.instance.ShowWindos("T/Temp")!;
        var normal = (RectTransform)SceneManager.instance.ShowWindos("T/Normal")!.Transform;
        Assert.Equal(-15, temp.Transform.LocalPosition.Z);
        Assert.Equal(System.Numerics.Vector2.Zero, normal.OffsetMin);

        SceneManager.instance.isExtraHight = 44;
        // The inset is applied when HandWindos runs, so setting the height alone would not move an
        // open window. A value of 44 takes 44 off the bottom and 44 off the top.
        SceneManager.instance.HandWindos(YEngineManager.GetActiveWindos("T/Normal"));

        Assert.Equal(new System.Numerics.Vector2(0, 44), normal.OffsetMin);
        Assert.Equal(new System.Numerics.Vector2(0, -44), normal.OffsetMax);
    }
}
