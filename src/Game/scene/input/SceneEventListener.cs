/*
 * Turns notifications sent by name into typed delegate calls. SceneCamera.Notify hands a name such
 * as OnScroll to SendMessage, which runs the private method of that name here, and that method
 * invokes the matching public field with this component's GameObject ahead of the payload. Callers
 * take the component from Get and assign the fields they need; an unassigned one is skipped by the
 * null check. Because the match is by string, renaming a private method stops its callback without
 * a compile error.
 */
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>Receives the dispatcher's notifications of its object as callbacks, each given the object first.</summary>
public class SceneEventListener : YUnitObject
{
    public Action<GameObject>? onSubmit;

    public Action<GameObject>? onClick;

    public Action<GameObject>? onDoubleClick;

    public Action<GameObject, bool>? onHover;

    public Action<GameObject, bool>? onPress;

    public Action<GameObject, bool>? onSelect;

    public Action<GameObject, float>? onScroll;

    public Action<GameObject, Vector2>? onDrag;

    public Action<GameObject>? onDragOver;

    public Action<GameObject>? onDragOut;

    public Action<GameObject>? onDragStart;

    public Action<GameObject>? onDragEnd;

    public Action<GameObject, GameObject?>? onDrop;

    public Action<GameObject, KeyCode>? onKey;

    /// <summary>The object's listener, added when it has none.</summary>
    public static SceneEventListener Get(GameObject go) => go.GetComponent<SceneEventListener>() ?? go.AddComponent<SceneEventListener>();

    private void OnSubmit() => onSubmit?.Invoke(GameObject);

    private void OnClick() => onClick?.Invoke(GameObject);

    private void OnDoubleClick() => onDoubleClick?.Invoke(GameObject);

    private void OnHover(bool isOver) => onHover?.Invoke(GameObject, isOver);

    private void OnPress(bool isPressed) => onPress?.Invoke(GameObject, isPressed);

    private void OnSelect(bool selected) => onSelect?.Invoke(GameObject, selected);

    private void OnScroll(float delta) => onScroll?.Invoke(GameObject, delta);

    private void OnDrag(Vector2 delta) => onDrag?.Invoke(GameObject, delta);

    /// <summary>
    /// The notification carries the dragged object, but the callback gets only this one.
    /// </summary>
    private void OnDragOver(GameObject? dragged) => onDragOver?.Invoke(GameObject);

    private void OnDragOut(GameObject? dragged) => onDragOut?.Invoke(GameObject);

    private void OnDragStart() => onDragStart?.Invoke(GameObject);

    private void OnDragEnd() => onDragEnd?.Invoke(GameObject);

    /// <summary>
    /// Unlike onDragOver and onDragOut, this callback also receives the payload, which may be null.
    /// </summary>
    private void OnDrop(GameObject? dropped) => onDrop?.Invoke(GameObject, dropped);

    private void OnKey(KeyCode key) => onKey?.Invoke(GameObject, key);
}
