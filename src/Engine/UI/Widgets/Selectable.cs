/*
 * Pointer and selection events only set or clear flags; CurrentState works the state out from
 * those flags whenever it is asked. EvaluateAndTransition passes that state to DoStateTransition,
 * which fades the target graphic to the matching colour. Because the state is not stored, code
 * that changes a flag or the answer of IsInteractable must call EvaluateAndTransition afterwards,
 * or the old tint stays. Subclasses extend the handlers and should call the base versions to keep
 * the flags right.
 */
namespace WalledCity.Engine.UI;

/// <summary>
/// Base of the controls: tracks hover, press and selection, and tints its target graphic by state (normal,
/// highlighted, pressed, selected, disabled). A control that is not interactable ignores the pointer.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Gives up the selection only when this object still holds it, so disabling one
            // control does not deselect another. The field is already false here, so any deselect
            // handling sees the Disabled state.
            if (!value && _hasSelection && EventSystem.Current.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
            EvaluateAndTransition(instant: false);
        }
    }

    /// <summary>The graphic tinted by state; a graphic on the same object when none was set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GameObject.GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            EvaluateAndTransition(instant: true);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>
    /// The order of the checks sets the priority. When a press is dragged off the control,
    /// _pointerDown stays true but _pointerInside is false, so a selected control shows Selected;
    /// dragging back in shows Pressed again.
    /// </summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_hasSelection && SelectedStateShown) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    /// <summary>True when enabled on an active object and interactable.</summary>
    public virtual bool IsInteractable() => _interactable && IsActiveAndEnabled;

    /// <summary>Whether a selected control shows the selected tint (buttons fall back to normal once released).</summary>
    protected virtual bool SelectedStateShown => true;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        EventSystem.Current.SetSelectedGameObject(GameObject);
        _pointerDown = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not gated on IsInteractable, unlike the press: a control disabled while held must still
        // drop the flag, or it would show Pressed once enabled again.
        _pointerDown = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even while not interactable, so a control enabled under a resting pointer goes
        // straight to Highlighted.
        _pointerInside = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransition(instant: false);
    }

    protected override void OnEnable() => EvaluateAndTransition(instant: true);

    /// <summary>
    /// Forgets the pointer and selection so that the next OnEnable starts from Normal, and takes
    /// the tint off at once, with white, in case the graphic stays visible without this control.
    /// </summary>
    protected override void OnDisable()
    {
        _pointerDown = _pointerInside = false;
        _hasSelection = false;
        var g = TargetGraphic;
        if (g != null && !g.IsDestroyed) g.CrossFadeColor(Color.White, 0f, true);
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void EvaluateAndTransition(bool instant) => DoStateTransition(CurrentState, instant);

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != SelectableTransition.ColorTint) return;
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        var c = Colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Selected => c.Selected,
            SelectionState.Disabled => c.Disabled,
            _ => c.Normal,
        };
        // The multiplier scales the whole colour vector, so a component of 0.4 with a multiplier
        // of 2 becomes 0.8.
        var v = tint.ToVector4() * c.ColorMultiplier;
        g.CrossFadeColor(Color.FromVector4(v), instant ? 0f : c.FadeDuration, ignoreTimeScale: true);
    }
}
