using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// The record of one pointer (the mouse, the first touch): where it is, where it went down, what it went down
/// on, what it drags and what it hovers. Positions are window pixels from the top-left, y down.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    public int PointerId { get; set; } = -1;

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel notches this frame (y: away from the user is positive).</summary>
    public Vector2 ScrollDelta { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Time of the last press in unscaled seconds.</summary>
    public double ClickTime { get; set; }

    /// <summary>True from the press until a drag begins or the press ends.</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    /// <summary>When false a drag begins at the first movement instead of past the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object the pointer is over (the first ray cast hit).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The handler that received the press (or will receive the click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The handler of the previous press (for the click count).</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The drag handler of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Every object the pointer is inside, from the entered one up its ancestors.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>True while the pointer moved this frame.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}, over {PointerEnter?.Name ?? "-"})";
}
