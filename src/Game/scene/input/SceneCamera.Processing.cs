/*
 * Turns touches, mouse buttons and keys into messages for the object under the pointer or the
 * current selection, and into the OnObj and OnClick style hooks of the class. ProcessTouches,
 * ProcessMouse and ProcessOthers each prepare a MouseOrTouch record, store it in currentTouch and
 * call ProcessTouch. That method runs a press or a movement step first and a release last, so one
 * call can hold a whole click. The record's position, delta, current and last objects and the
 * shared currentScheme must be set before that call, because the steps compare them. Selection,
 * hover and camera are shared between the pointers.
 */
using System.Numerics;

namespace WalledCity.Game.Scene;

public abstract partial class SceneCamera
{
    /// <summary>Each touch in turn (only the first without multi-touch); then the mouse when no touch is down.</summary>
    public void ProcessTouches()
    {
        currentScheme = ControlScheme.Touch;
        int count = allowMultiTouch ? Input.TouchCount : Math.Min(1, Input.TouchCount);
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            currentTouchID = allowMultiTouch ? touch.FingerId : 1;
            currentTouch = GetTouch(currentTouchID);
            // A record still marked touchBegan counts as a new press even when the touch is
            // already past its Began phase, so the later steps do not run on a gesture without a
            // start.
            bool pressed = touch.Phase == TouchPhase.Began || currentTouch.touchBegan;
            bool released = touch.Phase == TouchPhase.Ended;
            currentTouch.touchBegan = false;
            // Measured before pos is overwritten. On a press pos may still hold an old place, so
            // the delta is zero rather than a jump.
            currentTouch.delta = pressed ? Vector2.Zero : touch.Position - currentTouch.pos;
            currentTouch.pos = touch.Position;
            if (!Raycast(currentTouch.pos)) hoveredObject = null;
            currentTouch.last = currentTouch.current;
            currentTouch.current = hoveredObject;
            lastTouchPosition = currentTouch.pos;
            // The camera that saw the press stays in force until the release, even if the ray cast
            // above picked another one.
            if (pressed) currentTouch.pressedCam = currentCamera;
            else if (currentTouch.pressed != null) currentCamera = currentTouch.pressedCam;
            ProcessTouch(pressed, released);
            if (released) RemoveTouch(currentTouchID);
            currentTouch.last = null;
            currentTouch = null;
        }
        if (Input.TouchCount == 0 && useMouse) ProcessMouse();
    }

    /// <summary>
    /// The three mouse buttons, each its own record, and the hover. Every press and release since the last frame is
    /// processed in order at the position where it happened, so a click inside one frame is a click and two quick
    /// clicks are two; then the pointer's movement to where it is now.
    /// </summary>
    public void ProcessMouse()
    {
        bool anyEvent = false;
        foreach (InputEvent e in Input.Events)
        {
            // The unsigned cast rejects negative button numbers together with those above 2, which
            // have no record in mMouse.
            if (!e.IsButton || (uint)e.Button > 2u) continue;
            anyEvent = true;
            int bit = 1 << (int)e.Button;
            bool down = e.Kind == InputEventKind.ButtonDown;
            // Each event carries one button's bit: button 1 going down passes 2, 0, 2 and its
            // release passes 0, 2, 0.
            MouseStep(e.Position, down ? bit : 0, down ? 0 : bit, down ? bit : 0);
        }
        if (anyEvent)
        {
            // A last step without press or release carries the movement from the final event to
            // the present position, with the buttons still down.
            MouseStep(Input.MousePosition, 0, 0, HeldButtons());
            return;
        }
        int downs = 0, ups = 0;
        for (int i = 0; i < 3; i++)
        {
            if (Input.GetMouseButtonDown(i)) downs |= 1 << i;
            if (Input.GetMouseButtonUp(i)) ups |= 1 << i;
        }
        // Without queued events the polled state is used. Adding downs keeps a button that went
        // down and up in the same frame counted as held for this step.
        MouseStep(Input.MousePosition, downs, ups, HeldButtons() | downs);
    }

    private static int HeldButtons()
    {
        int held = 0;
        for (int i = 0; i < 3; i++) if (Input.GetMouseButton(i) && !Input.GetMouseButtonUp(i)) held |= 1 << i;
        return held;
    }

    /// <summary>One step of the mouse at <paramref name="position"/>, with the buttons (bit masks) that went down, up, or are held.</summary>
    private void MouseStep(Vector2 position, int downs, int ups, int held)
    {
        lastTouchPosition = position;
        mMouse[0].delta = lastTouchPosition - mMouse[0].pos;
        mMouse[0].pos = lastTouchPosition;
        // Compares a squared length, so the pointer counts as moved from about 0.03 pixels.
        bool posChanged = mMouse[0].delta.LengthSquared() > 0.001f;
        for (int i = 1; i < 3; i++)
        {
            mMouse[i].pos = mMouse[0].pos;
            mMouse[i].delta = mMouse[0].delta;
        }
        bool isPressed = held != 0 || downs != 0;
        bool justPressed = downs != 0;
        if (isPressed) currentScheme = ControlScheme.Mouse;
        float now = (float)Time.UnscaledTime;
        // An idle mouse casts a ray only once more than 0.02 s have passed since the last cast,
        // which still notices objects moving under it. Otherwise the previous current objects stay
        // valid.
        if (isPressed || posChanged || downs != 0 || ups != 0 || mNextRaycast < now)
        {
            mNextRaycast = now + 0.02f;
            if (!Raycast(position)) hoveredObject = null;
            for (int i = 0; i < 3; i++) mMouse[i].current = hoveredObject;
        }
        bool highlightChanged = mMouse[0].last != mMouse[0].current;
        if (highlightChanged) currentScheme = ControlScheme.Mouse;
        // The old object loses its hover on a free movement or at the moment of a press, but not
        // while a button stays down. The new object gets its hover further below, once no button
        // is pressed.
        if (highlightChanged && mHover != null && !(isPressed && !justPressed))
        {
            Notify(mHover, "OnHover", false);
            mHover = null;
        }
        for (int i = 0; i < 3; i++)
        {
            bool pressed = (downs & (1 << i)) != 0;
            bool released = (ups & (1 << i)) != 0;
            if (pressed || released) currentScheme = ControlScheme.Mouse;
            currentTouch = mMouse[i];
            currentTouchID = -1 - i;
            currentKey = KeyCode.None;
            if (pressed) currentTouch.pressedCam = currentCamera;
            else if (currentTouch.pressed != null) currentCamera = currentTouch.pressedCam;
            ProcessTouch(pressed, released);
            currentKey = KeyCode.None;
        }
        currentTouch = null;
        if (highlightChanged && !isPressed)
        {
            mHover = mMouse[0].current;
            Notify(mHover, "OnHover", true);
        }
        // Updated after the three ProcessTouch calls, since Move detects a change of object by
        // comparing last with current.
        mMouse[0].last = mMouse[0].current;
        for (int i = 1; i < 3; i++) mMouse[i].last = mMouse[0].last;
    }

    /// <summary>Submit and cancel keys and directions, for the current selection only.</summary>
    public void ProcessOthers()
    {
        currentTouchID = -100;
        currentTouch = controller;
        bool submitKeyDown = Down(submitKey0) || Down(submitKey1);
        bool submitKeyUp = Up(submitKey0) || Up(submitKey1);
        currentKey = Down(submitKey0) || Up(submitKey0) ? submitKey0 : submitKey1;
        if (submitKeyDown || submitKeyUp)
        {
            currentScheme = ControlScheme.Controller;
            currentTouch.last = currentTouch.current;
            // The selection takes the place of the object under a pointer, so a submit key goes
            // through the same press, select and click steps.
            currentTouch.current = mCurrentSelection;
            ProcessTouch(submitKeyDown, submitKeyUp);
            currentTouch.last = null;
        }
        int vertical = 0, horizontal = 0;
        if (useKeyboard)
        {
            // Only the sign of each sum is used, so keyboard and controller pointing the same way
            // still send one OnKey.
            vertical += GetDirection(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
            horizontal += GetDirection(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
        }
        if (useController)
        {
            vertical += GetDirection(verticalAxisName);
            horizontal += GetDirection(horizontalAxisName);
        }
        if (vertical != 0)
        {
            currentScheme = ControlScheme.Controller;
            Notify(mCurrentSelection, "OnKey", vertical > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
        }
        if (horizontal != 0)
        {
            currentScheme = ControlScheme.Controller;
            Notify(mCurrentSelection, "OnKey", horizontal > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow);
        }
        if (useKeyboard && Input.GetKeyDown(KeyCode.Tab))
        {
            currentKey = KeyCode.Tab;
            currentScheme = ControlScheme.Controller;
            Notify(mCurrentSelection, "OnKey", KeyCode.Tab);
        }
        if (Down(cancelKey0) || Down(cancelKey1))
        {
            // Listeners receive Escape for either cancel key; currentKey tells which one was
            // really pressed.
            currentKey = Down(cancelKey0) ? cancelKey0 : cancelKey1;
            currentScheme = ControlScheme.Controller;
            Notify(mCurrentSelection, "OnKey", KeyCode.Escape);
        }
        currentTouch = null;
        currentKey = KeyCode.None;
    }

    /// <summary>
    /// A key slot set to None counts as unassigned and never reports a press.
    /// </summary>
    private static bool Down(KeyCode key) => key != KeyCode.None && Input.GetKeyDown(key);

    private static bool Up(KeyCode key) => key != KeyCode.None && Input.GetKeyUp(key);

    /// <summary>One pointer record's press, movement and release; a press and release may both come in one call.</summary>
    public void ProcessTouch(bool pressed, bool released)
    {
        MouseOrTouch touch = currentTouch!;
        // Taken once before Press, which may change currentScheme, so the whole call uses one set
        // of thresholds.
        bool isMouse = currentScheme == ControlScheme.Mouse;
        float drag = isMouse ? mouseDragThreshold : touchDragThreshold;
        float click = isMouse ? mouseClickThreshold : touchClickThreshold;
        // Squared to match LengthSquared without a root: a threshold of 10 becomes 100, and a
        // movement of (6, 6), 72, stays below it.
        drag *= drag;
        click *= click;
        // With an object pressed, a still pointer also reaches Move when the object under it
        // changes. Over empty ground only real movement counts.
        if (pressed) Press(touch);
        else if (touch.pressed != null && (touch.delta != Vector2.Zero || touch.current != touch.last)) Move(touch, drag, click);
        else if (touch.pressStarted && touch.delta != Vector2.Zero) MoveOverNothing(touch);
        if (released) Release(touch, isMouse, drag);
    }

    private void Press(MouseOrTouch touch)
    {
        touch.pressStarted = true;
        // Ends a press that was still open on this record before pressed is overwritten.
        Notify(touch.pressed, "OnPress", false);
        touch.lastPos = touch.pos;
        touch.pressed = touch.current;
        touch.dragged = touch.current;
        touch.clickNotification = ClickNotification.BasedOnDelta;
        touch.totalDelta = Vector2.Zero;
        touch.dragStarted = false;
        Notify(touch.pressed, "OnPress", true);
        if (touch.pressed == null)
        {
            OnObjIsNullDown(touch.pos);
            OnObjIsNullPress(true);
        }
        else
        {
            // Start of the 0.4 s limit that Release applies to clicks.
            latetime = (float)Time.TimeSinceStart;
            OnObjPress(true);
        }
        if (touch.pressed != mCurrentSelection) currentScheme = ControlScheme.Touch;
    }

    private void Move(MouseOrTouch touch, float drag, float click)
    {
        touch.totalDelta += touch.delta;
        float mag = touch.totalDelta.LengthSquared();
        bool justStarted = false;
        // Leaving the object starts the drag whatever the distance. The object left gets
        // OnDragOver here and OnDragOut below, so it sees a complete pair.
        if (!touch.dragStarted && touch.last != touch.current)
        {
            touch.dragStarted = true;
            touch.delta = touch.totalDelta;
            isDragging = true;
            Notify(touch.dragged, "OnDragStart", null);
            Notify(touch.last, "OnDragOver", touch.dragged);
            isDragging = false;
        }
        else if (!touch.dragStarted && drag < mag)
        {
            justStarted = true;
            touch.dragStarted = true;
            // The first report carries all movement so far: with a threshold of 10, two steps of 6
            // give nothing, then a single delta of 12.
            touch.delta = touch.totalDelta;
        }
        // Below the drag threshold nothing is reported and the click stays possible.
        if (!touch.dragStarted) return;
        // Remembered because a handler may change clickNotification during the messages; a click
        // already ruled out is ruled out again at the end.
        bool clickDisabled = touch.clickNotification == ClickNotification.None;
        isDragging = true;
        if (justStarted)
        {
            Notify(touch.dragged, "OnDragStart", null);
            Notify(touch.current, "OnDragOver", touch.dragged);
        }
        else if (touch.last != touch.current)
        {
            Notify(touch.last, "OnDragOut", touch.dragged);
            Notify(touch.current, "OnDragOver", touch.dragged);
        }
        if (!isBeginDrag)
        {
            isBeginDrag = true;
            OnBeginDrag(touch.delta);
        }
        OnObjIsDrag(touch.delta);
        Notify(touch.dragged, "OnDrag", touch.delta);
        touch.last = touch.current;
        isDragging = false;
        if (clickDisabled) touch.clickNotification = ClickNotification.None;
        else if (touch.clickNotification == ClickNotification.BasedOnDelta && click < mag) touch.clickNotification = ClickNotification.None;
    }

    /// <summary>
    /// No threshold applies here: empty ground drags from the first movement. The total is kept so
    /// that Release can tell a tap from a drag.
    /// </summary>
    private void MoveOverNothing(MouseOrTouch touch)
    {
        if (!isBeginDrag)
        {
            isBeginDrag = true;
            OnBeginDrag(touch.delta);
        }
        touch.totalDelta += touch.delta;
        OnObjIsNullDrag(touch.delta);
    }

    private void Release(MouseOrTouch touch, bool isMouse, float drag)
    {
        // Strictly less, while Move needs strictly more: a total exactly at the threshold starts
        // no drag by distance and is no tap either.
        bool withinDrag = touch.totalDelta.LengthSquared() < drag;
        if (withinDrag) OnClickUp(touch.pos);
        if (touch.pressed != null)
        {
            if (touch.dragStarted)
            {
                Notify(touch.last, "OnDragOut", touch.dragged);
                Notify(touch.dragged, "OnDragEnd", null);
            }
            Notify(touch.pressed, "OnPress", false);
            OnObjPress(false);
            // Hover is not handed over while a button is held, so the object now under the mouse
            // gets it at the release.
            if (isMouse) Notify(touch.current, "OnHover", true);
            mHover = touch.current;
            // True when released over the dragged object, or when a mouse or touch pointer hardly
            // moved and its object slid away. The second case selects the object but does not
            // click it.
            bool onObject = touch.dragged == touch.current
                || (currentScheme != ControlScheme.Controller && touch.clickNotification != ClickNotification.None && withinDrag);
            if (onObject)
            {
                if (touch.pressed != mCurrentSelection)
                {
                    mCurrentSelection = touch.pressed;
                    Notify(touch.pressed, "OnSelect", true);
                }
                else
                {
                    mCurrentSelection = touch.pressed;
                }
                if (touch.clickNotification != ClickNotification.None && touch.pressed == touch.current)
                {
                    float now = (float)Time.UnscaledTime;
                    // A longer hold still selects the object but sends no OnClick.
                    if ((float)Time.TimeSinceStart - latetime <= 0.4f)
                    {
                        Notify(touch.pressed, "OnClick", null);
                        OnObjClickUp(touch.pos);
                    }
                    // Independent of the hold limit above: releases at 10.0 and 10.3 s make a
                    // double click, at 10.0 and 10.4 s they do not.
                    if (now < touch.clickTime + 0.35f) Notify(touch.pressed, "OnDoubleClick", null);
                    touch.clickTime = now;
                }
            }
            else if (touch.dragStarted)
            {
                // The receiver is the object under the pointer, and the dragged one is passed as
                // the argument.
                Notify(touch.current, "OnDrop", touch.dragged);
            }
        }
        else if (touch.pressStarted && withinDrag)
        {
            OnObjIsNullClickUp(touch.pos);
            OnObjIsNullPress(false);
        }
        else if (touch.pressStarted)
        {
            isBeginDrag = false;
            OnObjIsNullDragUp(touch.lastPos, touch.pos);
            OnObjIsNullPress(false);
        }
        // Without this reset, later movement with nothing pressed would still count as a drag.
        // clickTime is kept for the next double click.
        touch.pressStarted = false;
        touch.dragStarted = false;
        touch.pressed = null;
        touch.dragged = null;
    }
}
