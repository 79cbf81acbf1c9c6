/*
 * Drives the event system with scripted pointer input and checks which object hears which event,
 * and in what order. Small handler components append to a journal; sharing one list between
 * objects makes the order across them visible. A test sets the pointer state on Input and calls
 * Frame to have it processed, so changes made before the same Frame are seen together. Screen
 * turns an offset from the canvas centre into a pointer position, and ScrollView builds the
 * scrolling set-up that several tests use.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class EventSystemTests : UIFixture
{
    /// <summary>Writes every event it gets into a shared journal.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Settable so that a test can give several components the same list; left alone, each one
        /// writes to its own.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        public void OnPointerDown(PointerEventData e) => Journal.Add($"down {Name}");

        public void OnPointerUp(PointerEventData e) => Journal.Add($"up {Name}");

        public void OnPointerClick(PointerEventData e) => Journal.Add($"click {Name}");

        public void OnPointerEnter(PointerEventData e) => Journal.Add($"enter {Name}");

        public void OnPointerExit(PointerEventData e) => Journal.Add($"exit {Name}");
    }

    /// <summary>
    /// Kept apart from Recorder because merely having drag handlers changes where a drag goes: an
    /// object with this component takes the drag before a scroll view above it.
    /// </summary>
    private sealed class Dragger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal { get; set; } = new();

        public void OnBeginDrag(PointerEventData e) => Journal.Add($"begin {Name}");

        public void OnDrag(PointerEventData e) => Journal.Add($"drag {Name}");

        public void OnEndDrag(PointerEventData e) => Journal.Add($"end {Name}");
    }

    private sealed class DropTarget : Behaviour, IDropHandler
    {
        public List<string> Journal { get; set; } = new();

        /// <summary>
        /// Names the dragged object too, which shows that the event data still holds it when the
        /// drop arrives.
        /// </summary>
        public void OnDrop(PointerEventData e) => Journal.Add($"drop {Name} from {e.PointerDrag?.Name}");
    }

    /// <summary>
    /// The press and the release each get a frame of their own, and each step between them is one
    /// more. With four steps, a drag that starts on the first gives one begin, four drags and one
    /// end.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.Press(from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division from being done in integers, which would leave the
            // pointer at the start until the last step.
            Input.Position = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }
        Input.Release();
        Frame();
    }

    /// <summary>
    /// The label lies on top at the centre and takes the hit, but has no handler, so the events
    /// climb to the panel. The last move, 500 units out, leaves the panel's half width of 150 and
    /// brings the exit.
    /// </summary>
    [Fact]
    public void PressAndRelease_BubblesToTheNearestHandler_AndClicks()
    {
        var journal = new List<string>();
        var canvas = RootCanvas();
        var panel = Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        panel.GameObject.AddComponent<Recorder>().Journal = journal;
        var label = Rect("label", panel.Transform, Vector2.Zero, new Vector2(50, 50));

        Input.Position = Screen(0, 0);
        Frame();
        Input.Press(Screen(0, 0));
        Frame();
        Input.Release();
        Frame();
        Input.Position = Screen(500, 0);
        Frame();

        Assert.Equal(["enter panel", "down panel", "up panel", "click panel", "exit panel"], journal);
        Assert.NotNull(label);
    }

    /// <summary>
    /// The object spans -125 to -75, so the release at 100 misses it. The up event still goes to
    /// the object that was pressed, and comes before the exit though both fall in one frame.
    /// </summary>
    [Fact]
    public void ReleaseElsewhere_SendsUpButNoClick()
    {
        var journal = new List<string>();
        var canvas = RootCanvas();
        var a = Rect("a", canvas.Transform, new Vector2(-100, 0), new Vector2(50, 50));
        a.GameObject.AddComponent<Recorder>().Journal = journal;

        Input.Press(Screen(-100, 0));
        Frame();
        Input.Position = Screen(100, 0);
        Input.Release();
        Frame();

        Assert.Equal(["enter a", "down a", "up a", "exit a"], journal);
    }

    /// <summary>
    /// The item records clicks but handles no drags, so the drag climbs past it to the scroll view.
    /// Once a drag has begun, the release must not count as a click, even over the same item.
    /// </summary>
    [Fact]
    public void DragOnAChildWithoutDragHandler_GoesToTheScrollView_AndCancelsTheClick()
    {
        var journal = new List<string>();
        var canvas = RootCanvas();
        var (scroll, content) = ScrollView(canvas, new Vector2(200, 200), new Vector2(200, 1000), vertical: true);
        // Content 1000 high hung from the top of a 200-high view has its centre 400 below the
        // view's. The offset of 400 therefore puts the item right at the screen centre, under the
        // pointer.
        var item = Rect("item", content.Transform, new Vector2(0, 400), new Vector2(100, 50));
        item.GameObject.AddComponent<Recorder>().Journal = journal;
        var start = content.AnchoredPosition;

        Input.Press(Screen(0, 0));
        Frame();
        for (int y = 15; y <= 60; y += 15)
        {
            Input.Position = Screen(0, y);
            Frame();
        }
        // The drag began past the threshold, at 15; the content follows the pointer from there.
        Assert.Equal(start + new Vector2(0, 45), content.AnchoredPosition);
        Assert.True(scroll.IsDragging);
        Input.Release();
        Frame();

        Assert.DoesNotContain("click item", journal);
        // Only the first three entries are compared, so what follows the release is left open
        // apart from the click ruled out above.
        Assert.Equal(["enter item", "down item", "up item"], journal.Take(3));
        Assert.False(scroll.IsDragging);
    }

    /// <summary>
    /// Runs three drags on the same item: along the axis, along it with capture turned on, and
    /// across it with capture still on. Only the second may go to the view.
    /// </summary>
    [Fact]
    public void ChildThatHandlesDrags_KeepsThem_UnlessTheViewCapturesDragsAlongItsAxis()
    {
        var journal = new List<string>();
        var canvas = RootCanvas();
        var (scroll, content) = ScrollView(canvas, new Vector2(200, 200), new Vector2(200, 1000), vertical: true);
        var item = Rect("item", content.Transform, new Vector2(0, 400), new Vector2(100, 50));
        item.GameObject.AddComponent<Dragger>().Journal = journal;
        var start = content.AnchoredPosition;

        Drag(Screen(0, 0), Screen(0, 60));
        // The first step of 15 is past the threshold, so begin and the first drag come in the same
        // frame.
        Assert.Equal(["begin item", "drag item", "drag item", "drag item", "drag item", "end item"], journal);
        Assert.Equal(start, content.AnchoredPosition);

        scroll.CaptureDragsAlongAxis = true;
        journal.Clear();
        Drag(Screen(0, 0), Screen(0, 60));
        Assert.Empty(journal);
        Assert.True(content.AnchoredPosition.Y - start.Y >= 45);

        // Across the axis the item keeps the drag.
        scroll.StopMovement();
        content.AnchoredPosition = start;
        // 60 across against 5 up is mainly sideways, which the vertical view must leave to the
        // item.
        Drag(Screen(0, 0), Screen(60, 5));
        Assert.Equal("begin item", journal[0]);
        Assert.Equal("end item", journal[^1]);
    }

    /// <summary>
    /// A drop handler needs the dragged object, so the drop has to come before the end event. The
    /// pointer finishes over a child without a handler, which shows that drops climb the hierarchy
    /// too.
    /// </summary>
    [Fact]
    public void Drop_IsToldBeforeTheDragEnds()
    {
        var journal = new List<string>();
        var canvas = RootCanvas();
        var source = Rect("source", canvas.Transform, new Vector2(-200, 0), new Vector2(50, 50));
        source.GameObject.AddComponent<Dragger>().Journal = journal;
        var target = Rect("target", canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        target.GameObject.AddComponent<DropTarget>().Journal = journal;
        var under = Rect("under target", target.Transform, Vector2.Zero, new Vector2(20, 20));

        Drag(Screen(-200, 0), Screen(200, 0));

        Assert.Equal(["begin source", "drag source", "drag source", "drag source", "drag source", "drop target from source", "end source"], journal);
        Assert.NotNull(under);
    }

    /// <summary>
    /// The move is 5 units long, the 3-4-5 triangle, and must stay under the threshold even though
    /// a scroll view is there to take a drag.
    /// </summary>
    [Fact]
    public void Threshold_KeepsSmallMovesAClick()
    {
        var journal = new List<string>();
        var canvas = RootCanvas();
        var (_, content) = ScrollView(canvas, new Vector2(200, 200), new Vector2(200, 1000), vertical: true);
        var item = Rect("item", content.Transform, new Vector2(0, 400), new Vector2(100, 50));
        item.GameObject.AddComponent<Recorder>().Journal = journal;

        Drag(Screen(0, 0), Screen(3, 4));

        Assert.Contains("click item", journal);
    }

    /// <summary>
    /// Entering runs from the inner object outwards. Going from left to right passes no event to
    /// the panel, since it holds both. At 0 the pointer is on the panel between the two children,
    /// so only the right one is left; 900 is off the panel.
    /// </summary>
    [Fact]
    public void EnterAndExit_WalkTheHierarchyUpToTheCommonAncestor()
    {
        var journal = new List<string>();
        var canvas = RootCanvas();
        var panel = Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        panel.GameObject.AddComponent<Recorder>().Journal = journal;
        var left = Rect("left", panel.Transform, new Vector2(-100, 0), new Vector2(100, 100));
        left.GameObject.AddComponent<Recorder>().Journal = journal;
        var right = Rect("right", panel.Transform, new Vector2(100, 0), new Vector2(100, 100));
        right.GameObject.AddComponent<Recorder>().Journal = journal;

        foreach (var x in new[] { -100f, 100f, 0f, 900f })
        {
            Input.Position = Screen(x, 0);
            Frame();
        }

        Assert.Equal(["enter left", "enter panel", "exit left", "enter right", "exit right", "exit panel"], journal);
    }

    /// <summary>
    /// Turning the wheel by -2 moves the content up by twice the sensitivity. The turn of 10 back
    /// is larger than needed, so the content would overshoot if it were not clamped to its start.
    /// </summary>
    [Fact]
    public void Wheel_ScrollsTheViewUnderThePointer()
    {
        var canvas = RootCanvas();
        var (scroll, content) = ScrollView(canvas, new Vector2(200, 200), new Vector2(200, 1000), vertical: true);
        scroll.MovementType = ScrollMovementType.Clamped;
        Rect("item", content.Transform, new Vector2(0, 400), new Vector2(100, 50));
        var start = content.AnchoredPosition;

        Input.Position = Screen(0, 0);
        Input.Scroll = new Vector2(0, -2);
        Frame();
        Assert.Equal(start + new Vector2(0, 2 * scroll.ScrollSensitivity), content.AnchoredPosition);
        // At the top already: turning the wheel away does not pull the content past the end.
        Input.Scroll = new Vector2(0, 10);
        Frame();
        Assert.Equal(start, content.AnchoredPosition);
    }

    /// <summary>
    /// The mouse click does two things: it fires the button and selects it, and the submit key then
    /// acts on that selection. After Interactable is cleared, a press must leave the count at 2.
    /// </summary>
    [Fact]
    public void SubmitKey_ClicksTheSelectedButton()
    {
        var canvas = RootCanvas();
        var box = Rect("button", canvas.Transform, Vector2.Zero, new Vector2(100, 40));
        var button = box.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Input.Press(Screen(0, 0));
        Frame();
        Input.Release();
        Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(box.GameObject, UI.EventSystem.CurrentSelectedGameObject);

        Input.Submit = true;
        Frame();
        Assert.Equal(2, clicks);

        button.Interactable = false;
        Input.Press(Screen(0, 0));
        Frame();
        Input.Release();
        Frame();
        Assert.Equal(2, clicks);
    }

    /// <summary>A vertical or horizontal scroll view (masked viewport) with content anchored at its top-left.</summary>
    internal static (ScrollRect Scroll, RectTransform Content) ScrollView(Canvas canvas, Vector2 viewSize, Vector2 contentSize, bool vertical)
    {
        var view = Rect("view", canvas.Transform, Vector2.Zero, viewSize);
        view.GameObject.AddComponent<RectMask2D>();
        var contentGo = RectTransform.CreateObject("content", view.Transform);
        var content = (RectTransform)contentGo.Transform;
        // With anchor and pivot both at the top left, a zero position shows the top of the
        // content, and a growing Y scrolls down through it.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = contentSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return (scroll, content);
    }
}
