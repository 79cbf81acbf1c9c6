using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A scene handler: turns the dispatcher's gestures into game actions. The base binds itself to the scene's
/// dispatcher and recognises a long press: the primary button held 0.5 s while the camera stays still (the camera, not
/// the finger, so a finger that moves without panning still long-presses).
/// </summary>
public class RefreshScene
{
    public bool isPress;

    public Vector2 latePointion;

    public CameraMoveController? mCameraRoot;

    public float timer;

    public bool isPressble;

    public RefreshScene()
    {
        var dispatcher = CameraManager.instance;
        if (dispatcher != null)
        {
            // On the desktop the right button is Back (it leaves a mode or closes the topmost window), never a tap:
            // a right click on the building whose strip it closes would select that building again.
            dispatcher.onClickUp = p => { if (!IsBackButton(dispatcher)) OnClickUp(p); };
            dispatcher.onObjClickUp = p => { if (!IsBackButton(dispatcher)) OnObjClickUp(p); };
            dispatcher.onNoObjClick = p => { if (!IsBackButton(dispatcher)) OnNoObjClick(p); };
            dispatcher.onBeginDrag = BeginDrag;
        }
        mCameraRoot = CameraMoveController.current;
        Init();
    }

    /// <summary>Whether the pointer the dispatcher is processing is the mouse's right button.</summary>
    public static bool IsBackButton(SceneCamera dispatcher) => dispatcher.currentTouchID == -1 - (int)MouseButton.Right;

    public virtual void BeginDrag(Vector2 position) => isPressble = true;

    public virtual void OnNoObjClick(Vector2 position)
    {
    }

    public virtual void OnObjClickUp(Vector2 position)
    {
    }

    public virtual void OnPressEvent(Vector2 position)
    {
    }

    public virtual void OnPressUpEvent(Vector2 position)
    {
    }

    public virtual void OnClickUp(Vector2 position)
    {
    }

    public virtual void Init()
    {
    }

    /// <summary>The long-press detector, each frame; it reads the primary button itself.</summary>
    public virtual void Execute()
    {
        if (Input.GetMouseButtonDown(0))
        {
            timer = 0f;
            if (mCameraRoot != null) latePointion = RigPosition();
            isPress = true;
        }
        // A quick tap can press and release within one frame: the release still ends the press, or the tap
        // would count as held and lift the building under it half a second later.
        if (Input.GetMouseButtonUp(0) || (isPress && !Input.GetMouseButton(0)))
        {
            isPress = false;
            if (isPressble)
            {
                isPressble = false;
                OnPressUpEvent(Input.MousePosition);
            }
            return;
        }
        if (!isPress) return;
        if (mCameraRoot != null && Vector2.DistanceSquared(RigPosition(), latePointion) < 0.01f)
        {
            timer += Time.DeltaTime;
            if (timer > 0.5f)
            {
                OnPressEvent(Input.MousePosition);
                isPress = false;
                isPressble = true;
            }
        }
        else
        {
            isPress = false;
        }
    }

    private Vector2 RigPosition() => new(mCameraRoot!.Transform.Position.X, mCameraRoot.Transform.Position.Y);

    protected static Vector2 ScreenToWorld(Vector2 screen) => IsometricUtil.ScreenToWorld(screen);

    /// <summary>Whether the pointer is over the interface, or the gesture under way began there.</summary>
    protected static bool OverInterface() => SceneCamera.isUiLayer || UIUtil.IsTouchedUI();
}
