using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// The editor's pointer state, and the desktop's placement pointer: while a preview is out it follows the mouse as
/// soon as the mouse moves with no button held (a phone follows the screen centre instead); a drag that starts on
/// the preview carries it through the camera's object drag, one that starts elsewhere pans; the right button or
/// Escape cancels the placement.
/// </summary>
public sealed class InputOperationHandler : YManagerTemplate<InputOperationHandler>
{
    public bool mouseDown;

    public bool mouseUp;

    private Vector2? _lastPointer;

    private static long _cancelFrame = -1;

    /// <summary>Whether Escape belongs to the placement this frame: a preview is out, or Escape just cancelled one.</summary>
    public static bool TakesEscape =>
        (HasInstance && instance.IsPlacing) || (EngineHost.HasCurrent && _cancelFrame == Time.FrameCount);

    private bool IsPlacing => EditSystem.HasInstance && EditSystem.instance.cmd is PaintOperation { PaintingObject: not null };

    /// <summary>The button flags of this frame; both false while the pointer is over the interface.</summary>
    public void HandleMouse()
    {
        if (UIUtil.IsTouchedUI())
        {
            mouseDown = false;
            mouseUp = false;
            return;
        }
        if (Input.GetMouseButtonDown(0)) mouseDown = true;
        if (Input.GetMouseButtonUp(0)) mouseDown = false;
        mouseUp = false;
    }

    public void OnUpdate(float delta)
    {
    }

    /// <summary>Run by the scene's main loop once per frame.</summary>
    public void Refresh()
    {
        HandleMouse();
        if (SceneCamera.IsMobilePlatform || !EngineHost.HasCurrent) return;
        var edit = EditSystem.instance;
        if (edit.cmd is not PaintOperation paint || paint.PaintingObject == null)
        {
            _lastPointer = null;
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) || (Input.GetMouseButtonDown(1) && !UIUtil.IsTouchedUI()))
        {
            _cancelFrame = Time.FrameCount;
            CancelPlacement();
            return;
        }
        Vector2 pointer = Input.MousePosition;
        bool moved = _lastPointer != pointer;
        _lastPointer = pointer;
        if (!moved || !Input.MousePresent || Input.GetMouseButton(0) || UIUtil.IsTouchedUI()) return;
        Vector2 world = IsometricUtil.ScreenToWorld(pointer);
        edit.Update(MapCommonMethod.WorldToOwnPos(world.X, world.Y), false, false);
    }

    /// <summary>Closes the construction bar when it is open (its close ends the placement and puts a moved building back), else ends the placement.</summary>
    public static void CancelPlacement()
    {
        if (SceneManager.instance.GetActiveWindos(UIPlane.ConstructionStatePanel) != null)
        {
            SceneManager.instance.CloseWindos(UIPlane.ConstructionStatePanel);
            return;
        }
        EditSystem.instance.DespwanPaintingObject();
    }
}
