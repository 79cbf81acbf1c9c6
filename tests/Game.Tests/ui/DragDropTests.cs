/*
 * Checks dragging in the interface: YDrag, which tells a tap from a drag and reports drag phases,
 * and YDragUI with YDropUI, which carry a copy of an item to a target. Most tests call the pointer
 * handlers directly with made-up events. The last one installs Pointer as the event system's input
 * source and plays a whole gesture frame by frame, so hit testing and event order take part as
 * well.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class DragDropTests
{
    /// <summary>A pointer that tests move frame by frame.</summary>
    private sealed class Pointer : IUIInputSource
    {
        /// <summary>
        /// Press and release are edges: Read reports each one once and then clears it, while Held
        /// lasts until Release.
        /// </summary>
        private bool _down;
        private bool _up;

        public Vector2 Position;
        public bool Held;

        public void Press(Vector2 at)
        {
            Position = at;
            _down = Held = true;
        }

        public void Release()
        {
            _up = true;
            Held = false;
        }

        public void Read(UIInputFrame frame)
        {
            frame.PointerPresent = true;
            frame.PointerPosition = Position;
            frame.PointerDown = _down;
            frame.PointerHeld = Held;
            frame.PointerUp = _up;
            _down = _up = false;
        }
    }

    /// <summary>
    /// A bare Graphic gives the test objects something the pointer can hit.
    /// </summary>
    public sealed class Box : Graphic
    {
    }

    private static Box Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = RectTransform.CreateObject(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return go.AddComponent<Box>();
    }

    /// <summary>
    /// Carries only the movement. It reads EngineHost.Current, so the test must have created its
    /// harness first.
    /// </summary>
    private static PointerEventData Moved(float dx, float dy) =>
        new(EngineHost.Current.UI.EventSystem) { Delta = new Vector2(dx, dy) };

    [Fact]
    public void DragWithoutACallback_CancelsTheTap_AndAStillPressIsATap()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var drag = RectTransform.CreateObject("D").AddComponent<YDrag>();
        int taps = 0;
        drag.CallEvent = _ => taps++;

        drag.OnPointerDown(null!);
        // No DragEvent is set, so the movement alone is what cancels the tap.
        drag.OnDrag(Moved(5, 0));
        drag.OnPointerUp(null!);
        Assert.Equal(0, taps);

        drag.OnPointerDown(null!);
        drag.OnPointerUp(null!);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void RefusedDrag_EndsAtOnce_AndThePressSendsNothingMore()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var drag = RectTransform.CreateObject("D").AddComponent<YDrag>();
        var phases = new List<DragType>();
        int moves = 0;
        drag.DragEvent = (_, phase) =>
        {
            phases.Add(phase);
            // Accepts two moves and refuses the third. The end phase is accepted before the
            // counter is touched, so it doesn't count as a move.
            return phase == DragType.DT_End || ++moves < 3;
        };

        drag.OnPointerDown(null!);
        for (int i = 0; i < 5; i++) drag.OnDrag(Moved(5, 0));
        drag.OnPointerUp(null!);

        // First and Normal are accepted, the second Normal is refused and End follows at once; the
        // two remaining moves and the release add nothing.
        Assert.Equal([DragType.DT_First, DragType.DT_Normal, DragType.DT_Normal, DragType.DT_End], phases);
        Assert.False(drag.GetIsDrag());
    }

    /// <summary>
    /// A drag mainly along the list's direction is left to scrolling, and one across it picks the
    /// item up: with horizontal set, (10, 2) scrolls and (2, 10) picks up. With neither flag the
    /// item is picked up, with both it is not.
    /// </summary>
    [Theory]
    [InlineData(true, false, 10, 2, false)]
    [InlineData(true, false, 2, 10, true)]
    [InlineData(false, true, 2, 10, false)]
    [InlineData(false, false, 10, 2, true)]
    [InlineData(true, true, 2, 10, false)]
    public void PickUp_FromAList_OnlyAcrossTheListsDirection(bool horizontal, bool vertical, float dx, float dy, bool picked)
    {
        using var h = new WindowHarness();
        var list = RectTransform.CreateObject("List", h.Canvas!.GetLayer(LayerType.LT_Normal)).AddComponent<ScrollRect>();
        var item = Rect("Item", list.Transform, Vector2.Zero, new Vector2(80, 80)).GameObject.AddComponent<YDragUI>();
        item.isHorizontal = horizontal;
        item.isVertical = vertical;
        item.ParentScroll = list;

        item.OnBeginDrag(Moved(dx, dy));

        Assert.Equal(picked, item.isSelf);
        Assert.Equal(picked, item.m_DraggingIcon != null);
        if (picked)
        {
            // The copy goes to a different layer from the list, out of the list's own hierarchy.
            Assert.Same(h.Canvas.GetLayer(LayerType.LT_Hig), item.m_DraggingIcon!.Transform.Parent);
            // The copy follows the pointer, so it must not take hits itself or it would cover the
            // drop target.
            Assert.False(item.m_DraggingIcon.GetComponent<Box>()!.RaycastTarget);
        }
    }

    [Fact]
    public void DroppingACarriedItem_HandsItsPayloadToTheTarget_ThenTheCopyGoes()
    {
        using var h = new WindowHarness();
        var pointer = new Pointer();
        h.Host.UI.EventSystem.InputSource = pointer;
        var plane = h.Canvas!.GetLayer(LayerType.LT_Normal)!;
        var item = Rect("Item", plane, new Vector2(-300, 0), new Vector2(100, 100)).GameObject.AddComponent<YDragUI>();
        item.mObject = "sword";
        var target = Rect("Target", plane, new Vector2(300, 0), new Vector2(200, 200)).GameObject.AddComponent<YDropUI>();
        var got = new List<object?>();
        var hover = new List<bool>();
        target.mAction = got.Add;
        target.mCallBack = hover.Add;
        h.Frames();

        // The item's centre: its offset of -300 from the middle at 640 gives 340. The target's
        // centre is at 640 + 300 = 940, where the moves below end.
        pointer.Press(new Vector2(340, 360));
        h.Frames();
        // Moves in steps with a frame for each, so that the drag begins and the hover is noticed
        // before the release.
        foreach (var x in new[] { 360f, 500f, 700f, 900f, 940f })
        {
            pointer.Position = new Vector2(x, 360);
            h.Frames();
        }
        // Kept in a local because the item clears its own reference on the drop, and the test
        // still has to see the copy destroyed.
        var copy = item.m_DraggingIcon;
        Assert.NotNull(copy);
        Assert.Equal(new Vector2(100, 100), ((RectTransform)copy!.Transform).Size);
        pointer.Release();
        h.Frames();

        Assert.Equal(["sword"], got);
        Assert.Contains(true, hover);
        Assert.True(copy.IsDestroyed);
        Assert.Null(item.m_DraggingIcon);
    }
}
