using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// Turns the pointer and keys of each frame into interface events: enter and exit, down, up, click, the drag
/// (begin past a threshold, move, drop, end), the wheel, selection and submit. Targets come from the ray cast,
/// top-most hit first; each event goes to the nearest handler up the hierarchy, so a drag on a button inside a
/// scroll view reaches the scroll view (and cancels the button's click). One per host.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly List<RaycastResult> _hits = new();
    private readonly UIInputFrame _frame = new();
    private readonly PointerEventData _pointer;
    private readonly BaseEventData _baseData;
    private GameObject? _selected;
    private bool _havePosition;
    private bool _selecting;

    internal EventSystem(UISystem ui)
    {
        _ui = ui;
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    /// <summary>The event system of the current host.</summary>
    public static EventSystem Current => EngineHost.Current.UI.EventSystem;

    /// <summary>Where input comes from; tests put a scripted source here.</summary>
    public IUIInputSource? InputSource { get; set; }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Longest gap in seconds between two presses that count as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>When false the event system reads no input and sends nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The input read this frame.</summary>
    public UIInputFrame CurrentInput => _frame;

    /// <summary>The record of the mouse (the first touch).</summary>
    public PointerEventData Pointer => _pointer;

    public GameObject? CurrentSelectedGameObject => _selected != null && _selected.IsDestroyed ? null : _selected;

    /// <summary>True when the pointer was over an interface element at this frame's ray cast.</summary>
    public bool IsPointerOverUI() => _pointer.PointerEnter != null && !_pointer.PointerEnter.IsDestroyed && _frame.PointerPresent;

    /// <summary>True when a ray cast at the given window point (pixels, y down) hits an interface element now.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        _ui.RaycastAll(screenPoint, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Every graphic under a window point (pixels, y down), top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => _ui.RaycastAll(screenPoint, results);

    /// <summary>Every graphic under the pointer of <paramref name="eventData"/>, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => _ui.RaycastAll(eventData.Position, results);

    /// <summary>Makes an object the selected one, telling the old one it was deselected; null clears it.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (_selecting) return;
        var current = CurrentSelectedGameObject;
        if (current == selected) return;
        _selecting = true;
        try
        {
            _baseData.Reset();
            ExecuteEvents.Execute(current, _baseData, ExecuteEvents.DeselectHandler);
            _selected = selected;
            _baseData.Reset();
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Reads the input and sends this frame's events.</summary>
    public void Process()
    {
        if (!Enabled) return;
        _frame.ClearEdges();
        try
        {
            InputSource?.Read(_frame);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "interface input");
        }
        ProcessPointer();
        ProcessKeys();
    }

    private void ProcessPointer()
    {
        var events = _frame.PointerEvents;
        if (events.Count == 0)
        {
            PointerStep(_frame.PointerPosition, _frame.PointerDown, _frame.PointerUp, _frame.PointerHeld && !_frame.PointerUp);
        }
        else
        {
            // Each press and release in the order it happened, at its own position; then the pointer where it is now.
            foreach (var e in events)
            {
                bool down = e.Kind == InputEventKind.ButtonDown;
                PointerStep(e.Position, down, !down, drag: false);
            }
            PointerStep(_frame.PointerPosition, false, false, _frame.PointerHeld);
        }
        var p = _pointer;
        p.ScrollDelta = _frame.ScrollDelta;
        var over = p.PointerCurrentRaycast.GameObject;
        if (p.ScrollDelta != Vector2.Zero && over != null)
        {
            p.Reset();
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.ScrollHandler);
        }
    }

    private void PointerStep(Vector2 position, bool down, bool up, bool drag)
    {
        var p = _pointer;
        p.Delta = _havePosition ? position - p.Position : Vector2.Zero;
        p.Position = position;
        p.ScrollDelta = Vector2.Zero;
        _havePosition = true;
        GameObject? over = null;
        if (_frame.PointerPresent)
        {
            _ui.RaycastAll(position, _hits);
            p.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
            over = p.PointerCurrentRaycast.GameObject;
        }
        else
        {
            p.PointerCurrentRaycast = default;
        }

        // A press is told after the pointer entered what it presses; a release before the pointer leaves it.
        if (down)
        {
            HandleEnterExit(p, over);
            Press(p, over);
        }
        if (up) Release(p, over);
        if (!down) HandleEnterExit(p, over);
        if (drag) Drag(p);
    }

    private void Press(PointerEventData p, GameObject? over)
    {
        p.Reset();
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != CurrentSelectedGameObject) SetSelectedGameObject(selectable);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        double now = EngineHost.Current.Time.UnscaledTime;
        if (pressed != null && pressed == p.LastPress && now - p.ClickTime < DoubleClickTime) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.LastPress = pressed;

        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.PointerDrag != null)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Release(PointerEventData p, GameObject? over)
    {
        p.Reset();
        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.PointerPress != null && p.PointerPress == clickHandler && p.EligibleForClick)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
        }
        if (p.PointerDrag != null && p.Dragging)
        {
            p.Reset();
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.DropHandler);
        }
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        if (p.PointerDrag != null && p.Dragging)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }
        p.Dragging = false;
        p.PointerDrag = null;
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null || !p.IsPointerMoving) return;
        if (!p.Dragging && ShouldStartDrag(p))
        {
            var capture = CapturingScrollView(p.PointerDrag, p.Position - p.PressPosition);
            if (capture != null)
            {
                p.PointerDrag = capture.GameObject;
                p.Reset();
                ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
            }
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }
        if (!p.Dragging) return;
        if (p.PointerPress != p.PointerDrag)
        {
            // The press turned into a drag of something else: the pressed control must not click.
            p.Reset();
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        if (p.PointerDrag == null) return;
        p.Reset();
        ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
    }

    // A scroll view above the drag handler that takes drags along its axis from the children that handle drags.
    private static ScrollRect? CapturingScrollView(GameObject dragHandler, Vector2 movement)
    {
        for (var t = dragHandler.Transform.Parent; t != null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<ScrollRect>();
            if (scroll is { CaptureDragsAlongAxis: true } && scroll.IsActiveAndEnabled && scroll.IsAlongScrollAxis(movement)) return scroll;
        }
        return null;
    }

    private bool ShouldStartDrag(PointerEventData p) =>
        !p.UseDragThreshold || (p.Position - p.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;

    private void HandleEnterExit(PointerEventData p, GameObject? newEnter)
    {
        var old = p.PointerEnter;
        if (old != null && old.IsDestroyed) old = null;
        if (old == newEnter && p.PointerEnter == newEnter) return;
        if (newEnter == null || old == null)
        {
            for (int i = p.Hovered.Count - 1; i >= 0; i--)
            {
                p.Reset();
                ExecuteEvents.Execute(p.Hovered[i], p, ExecuteEvents.PointerExitHandler);
            }
            p.Hovered.Clear();
            p.PointerEnter = null;
            if (newEnter == null) return;
        }
        var common = CommonRoot(old, newEnter);
        if (old != null)
        {
            for (Transform? t = old.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                p.Reset();
                ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerExitHandler);
                p.Hovered.Remove(t.GameObject);
            }
        }
        p.PointerEnter = newEnter;
        for (Transform? t = newEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            p.Reset();
            ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerEnterHandler);
            p.Hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    private void ProcessKeys()
    {
        var selected = CurrentSelectedGameObject;
        if (selected == null) return;
        if (!selected.ActiveInHierarchy)
        {
            SetSelectedGameObject(null);
            return;
        }
        _baseData.Reset();
        ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.UpdateSelectedHandler);
        if (_frame.Submit && !_baseData.Used)
        {
            _baseData.Reset();
            ExecuteEvents.Execute(CurrentSelectedGameObject, _baseData, ExecuteEvents.SubmitHandler);
        }
    }
}
