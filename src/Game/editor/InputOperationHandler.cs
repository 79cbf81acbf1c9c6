using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// The editor's pointer state, and the desktop's placement pointer: while a preview is out it follows the mouse as
/// soon as the mouse moves with no button held (a phone follows the screen centre instead); a drag that starts on
/// the preview carries it through the camera's object drag, one that starts elsewhere pans; a click on the map (a
/// press and release that did not drag) or Enter presses the construction bar's confirm at the cell under the
/// pointer, so a wall or a road is laid by clicking cell after cell; the right button or Escape cancels the
/// placement through <see cref="BackKey"/>. The camera's grid overlay shows only while a preview is out.
/// </summary>
public sealed class InputOperationHandler : YManagerTemplate<InputOperationHandler>
{
    public bool mouseDown;

    public bool mouseUp;

    private Vector2? _lastPointer;

    /// <summary>How far, in pixels, the pointer may move between press and release for the press to count as a click.</summary>
    public const float ClickSlop = 6f;

    private Vector2? _pressAt;

    private GridGL? _grid;

    private GameObject? _preview;

    /// <summary>Ends a placement whose preview is out (Escape and the right button, <see cref="BackKey"/>); false when none is.</summary>
    public static bool LeavePlacement()
    {
        if (!HasInstance || !instance.IsPlacing) return false;
        CancelPlacement();
        return true;
    }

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
        if (!EngineHost.HasCurrent) return;
        var edit = EditSystem.instance;
        var paint = edit.cmd as PaintOperation;
        bool placing = paint?.PaintingObject != null;
        ShowGrid(placing);
        if (SceneCamera.IsMobilePlatform) return;
        if (!placing)
        {
            _lastPointer = null;
            _pressAt = null;
            _preview = null;
            return;
        }
        Vector2 pointer = Input.MousePosition;
        if (!ReferenceEquals(_preview, paint!.PaintingObject))
        {
            // A new preview: the tap that opened it (a build button, pressed and let go within this frame) is not a
            // click on the map, and the preview keeps its start spot until the mouse moves.
            _preview = paint.PaintingObject;
            _pressAt = null;
            _lastPointer = pointer;
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            PressConfirm();
            return;
        }
        if (Input.GetMouseButtonDown(0)) _pressAt = UIUtil.IsTouchedUI() ? null : pointer;
        if (Input.GetMouseButtonUp(0) && _pressAt is { } pressed)
        {
            _pressAt = null;
            if (Vector2.Distance(pressed, pointer) <= ClickSlop && !UIUtil.IsTouchedUI())
            {
                MovePreviewTo(edit, pointer);
                _lastPointer = pointer;
                PressConfirm();
                return;
            }
        }
        bool moved = _lastPointer != pointer;
        _lastPointer = pointer;
        if (!moved || !Input.MousePresent || Input.GetMouseButton(0) || UIUtil.IsTouchedUI()) return;
        MovePreviewTo(edit, pointer);
    }

    private static void MovePreviewTo(EditSystem edit, Vector2 pointer)
    {
        // The point itself, not its cell: the placement centres the footprint under it.
        edit.Update(IsometricUtil.ScreenToWorld(pointer), false, false);
    }

    /// <summary>
    /// Presses the confirm button of the bar that placed the preview (the construction bar, or the catalogue's own),
    /// so paying, saving and the tips go the button's way.
    /// </summary>
    private static void PressConfirm()
    {
        var bar = SceneManager.instance.GetActiveWindos(UIPlane.ConstructionStatePanel);
        if (bar != null)
        {
            bar.mMainPlane?.GetFObject<YCommonBt>("F_ConfirmButton")?.ClickBTEvent();
            return;
        }
        var catalogue = Catalogue();
        if (catalogue is { IsPlacing: true }) catalogue.mConfirmButton?.ClickBTEvent();
    }

    /// <summary>The open building catalogue's panel, or null.</summary>
    public static BuildingItemPanel? Catalogue()
    {
        if (!SceneManager.HasInstance) return null;
        var window = SceneManager.instance.GetActiveWindos(UIPlane.BuildingItemPanel) as UIPlaneComponent;
        return window?.OnClear?.Target as BuildingItemPanel;
    }

    private void ShowGrid(bool show)
    {
        if (_grid == null || _grid.IsDestroyed) _grid = Camera.Main?.GameObject.GetComponent<GridGL>();
        if (_grid != null) _grid.showOnRender = show;
    }

    /// <summary>Closes the construction bar when it is open (its close ends the placement and puts a moved building back), else ends the placement.</summary>
    public static void CancelPlacement()
    {
        if (SceneManager.instance.GetActiveWindos(UIPlane.ConstructionStatePanel) != null)
        {
            SceneManager.instance.CloseWindos(UIPlane.ConstructionStatePanel);
            return;
        }
        // A placement from the catalogue ends as its Back button ends it: the catalogue stays open on its list.
        var catalogue = Catalogue();
        if (catalogue is { IsPlacing: true })
        {
            catalogue.CloseCreateBtn();
            return;
        }
        EditSystem.instance.DespwanPaintingObject();
    }
}
