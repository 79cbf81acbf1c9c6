/*
 * Every change of value ends in Set, which clamps, optionally rounds, stores, redraws and then
 * notifies. A press or drag goes through UpdateDrag, which turns the screen point into a fraction
 * and assigns NormalizedValue, and so reaches Set by way of Value. UpdateVisuals reads the
 * fraction back and writes it as anchors of the fill and handle, which are relative to their
 * parents.
 */
using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill rectangle
/// stretches from the start to the value; the handle rectangle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float MinValue
    {
        get => _minValue;
        // Runs the current value through Set again to bring it into the new range; listeners hear
        // of it only if the value moved. With a value of 0.5, raising the minimum to 0.8 gives 0.8
        // and one notification.
        set { _minValue = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. Swapped limits work too: minimum 10,
        // maximum 0 and value 3 give -7 / -10 = 0.7.
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public UIEvent<float> OnValueChanged { get; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Repeated here because the base method's own early return would not stop UpdateDrag from
        // moving the value.
        if (!IsInteractable()) return;
        base.OnPointerDown(eventData);
        UpdateDrag(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        UpdateDrag(eventData.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(_value, notify: false);
        UpdateVisuals();
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>
    /// True where the value grows against the local axis, so the position fraction and the value
    /// fraction add up to 1.
    /// </summary>
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(Vector2 screenPoint)
    {
        // Measures in the parent of the handle, else of the fill, because their anchors are
        // fractions of that parent; this keeps the handle under the pointer.
        var area = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform ?? (RectTransform)Transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local)) return;
        var r = area.Rect;
        // With XMin -100, width 200 and local X 50, t is 150 / 200 = 0.75; RightToLeft then turns
        // it into 0.25. An area without size gives 0.
        float t = Axis == 0 ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f) : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float input, bool notify)
    {
        // Sorted first because Math.Clamp throws when the lower limit exceeds the upper, which can
        // happen while the limits are set one after the other.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float value = Math.Clamp(input, lo, hi);
        // MathF.Round sends halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) value = MathF.Round(value);
        if (value == _value)
        {
            // The limits may have changed although the value did not: 5 in 0 to 10 sits at 0.5,
            // but in 0 to 20 at 0.25.
            UpdateVisuals();
            return;
        }
        _value = value;
        UpdateVisuals();
        // Comes last, so listeners that read Value or the rectangles see the new state.
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (_fillRect != null)
        {
            // Only the anchors along the slider's axis change; the others keep their layout. A
            // fraction of 0.3 fills 0 to 0.3, or 0.7 to 1 when reversed.
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            if (axis == 0)
            {
                if (Reversed) { min.X = 1f - n; max.X = 1f; }
                else { min.X = 0f; max.X = n; }
            }
            else
            {
                if (Reversed) { min.Y = 1f - n; max.Y = 1f; }
                else { min.Y = 0f; max.Y = n; }
            }
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect != null)
        {
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            float at = Reversed ? 1f - n : n;
            if (axis == 0) min.X = max.X = at;
            else min.Y = max.Y = at;
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }
}
