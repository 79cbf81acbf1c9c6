using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The scene's touch dispatcher: each hook goes to one replaceable callback, which the scene handler and the camera
/// rig fill. Assigning a callback replaces the one before.
/// </summary>
public class CameraManager : SceneCamera
{
    private static CameraManager? _instance;

    public Action<Vector2>? onNoObjClick;

    public Action<Vector2>? onNoObjDrag;

    public Action<Vector2>? onObjDrag;

    /// <summary>Nothing fills it; kept for the hook it answers.</summary>
    public Action<Vector2>? onNoObjDown;

    public Action<bool>? onNoObjPress;

    public Action<bool>? onObjPress;

    public Action<Vector2>? onObjClickUp;

    public Action<Vector2>? onClickUp;

    public Action<Vector2>? onBeginDrag;

    /// <summary>The scene's dispatcher, found by type on first use and kept while it lives.</summary>
    public static CameraManager? instance
    {
        get
        {
            if (SceneFind.IsLive(_instance)) return _instance;
            _instance = SceneFind.FindInScene<CameraManager>();
            return _instance;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void OnObjIsNullClickUp(Vector2 pos) => onNoObjClick?.Invoke(pos);

    public override void OnObjIsNullDrag(Vector2 delta) => onNoObjDrag?.Invoke(delta);

    public override void OnObjIsDrag(Vector2 delta) => onObjDrag?.Invoke(delta);

    public override void OnObjIsNullPress(bool pressed) => onNoObjPress?.Invoke(pressed);

    public override void OnObjIsNullDown(Vector2 pos) => onNoObjDown?.Invoke(pos);

    public override void OnObjPress(bool pressed) => onObjPress?.Invoke(pressed);

    public override void OnObjClickUp(Vector2 pos) => onObjClickUp?.Invoke(pos);

    public override void OnClickUp(Vector2 pos) => onClickUp?.Invoke(pos);

    public override void OnBeginDrag(Vector2 delta) => onBeginDrag?.Invoke(delta);
}
