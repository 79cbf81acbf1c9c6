using System.Collections;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The scene's camera rig: the pan engine of <see cref="DraggableCamera"/> bound to the touch dispatcher, the zoom
/// (a pinch on a phone, the wheel on the desktop, towards the pointer) between <see cref="minH"/> and
/// <see cref="maxH"/> with an overshoot that eases back, the follow mode, moves to a point and the mist at the
/// farthest zoom. On the desktop the arrow keys pan too.
/// </summary>
public class CameraMoveController : DraggableCamera
{
    private static CameraMoveController? _current;

    // Every rig that woke and is not destroyed: a scene without a rig is asked for one every frame by the ground
    // tiles, and walking the whole scene for it cost more than the rest of the frame.
    private static readonly List<CameraMoveController> Awoken = new();

    /// <summary>The box that bounds the view; the rig's own box collider when not set.</summary>
    [TemplateIgnore] public BoxCollider2D? mRectBox;

    [TemplateIgnore] public bool mIsInit;

    [TemplateIgnore] public Touch mTouchOne;

    [TemplateIgnore] public Touch mTouchTwo;

    [TemplateIgnore] public bool mIsTouch;

    /// <summary>The target orthographic size; the camera eases towards it.</summary>
    public float mSize = 5f;

    /// <summary>
    /// The zoom both streaming windows (scene objects and ground tiles) are sized by: the rig's target size, so the
    /// two agree while the camera eases towards it; without a rig, the main camera's own size.
    /// </summary>
    public static float StreamingSize => current?.mSize ?? Camera.Main?.OrthographicSize ?? 5f;

    public float minH = 3f;

    public float maxH = 8f;

    /// <summary>How far a zoom may overshoot below <see cref="minH"/>.</summary>
    public float scrollmin = 0.3f;

    /// <summary>How far a zoom may overshoot above <see cref="maxH"/>.</summary>
    public float scrollmax = 1f;

    [TemplateIgnore] public float velocityH;

    [TemplateIgnore] public Routine? mMoveRoutine;

    public CameraMoveMode mCamVoveMode = CameraMoveMode.HandSlide;

    [TemplateIgnore] public Transform? mFollowTarget;

    public float move_speed = 5f;

    [TemplateIgnore] public bool isHand;

    [TemplateIgnore] public CameraMist? mMist;

    /// <summary>Change of the target size per wheel notch; a notch away from the user zooms in.</summary>
    public float wheelStep = 0.6f;

    /// <summary>Arrow-key pan speed in screen heights per second.</summary>
    public float keyPanSpeed = 0.8f;

    /// <summary>The screen point the last wheel zoom aims at, while the camera eases to the new size.</summary>
    private Vector2? _zoomAnchor;

    /// <summary>The scene's rig: the first awake one on an active object of the active scene, kept while it lives.</summary>
    public static CameraMoveController? current
    {
        get
        {
            if (SceneFind.IsLive(_current)) return _current;
            _current = null;
            foreach (var rig in Awoken)
            {
                if (!SceneFind.IsLive(rig) || !rig.GameObject.ActiveInHierarchy) continue;
                _current = rig;
                break;
            }
            return _current;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Awoken.RemoveAll(rig => rig.IsDestroyed || rig == this);
        Awoken.Add(this);
        InitCamera();
    }

    protected override void OnDestroy()
    {
        Awoken.Remove(this);
        if (_current == this) _current = null;
    }

    public void InitCamera()
    {
        mTrans = Transform;
        size = ScreenHeight() / 2;
        if (!mIsInit)
        {
            mIsInit = true;
            mRectBox ??= GameObject.GetComponent<BoxCollider2D>();
            if (mRectBox != null)
            {
                Vector2 centre = new Vector2(mRectBox.Transform.Position.X, mRectBox.Transform.Position.Y) + mRectBox.Offset;
                Vector2 half = mRectBox.Size / 2f;
                mBounds = (new Vector3(centre - half, 0f), new Vector3(centre + half, 0f));
                mRectBox.Enabled = false;
            }
            else
            {
                mBounds = (new Vector3(-9999f / 2f), new Vector3(9999f / 2f));
            }
        }
        if (Camera.Main != null) Camera.Main.OrthographicSize = mSize;
    }

    protected override void Start()
    {
        var dispatcher = CameraManager.instance;
        if (dispatcher == null) return;
        dispatcher.onNoObjDrag = Drag;
        dispatcher.onObjDrag = OnDrag;
        dispatcher.onNoObjPress = Press;
        dispatcher.onObjPress = Press;
    }

    public void CameraToSelectPoint(Vector3 point) => Transform.Position = new Vector3(point.X, point.Y, Transform.Position.Z);

    public void MoveToSelectPoint(Vector3 point)
    {
        StopRoutine(mMoveRoutine);
        mMoveRoutine = StartRoutine(MoveTarget(point, null));
    }

    public void MoveTargetPoint(Vector3 point, Action? done) => StartRoutine(MoveTarget(point, done));

    /// <summary>Eases to the point over one second of game time; each step starts from where the rig is.</summary>
    public IEnumerator MoveTarget(Vector3 point, Action? done)
    {
        Vector3 target = new(point.X, point.Y, Transform.Position.Z);
        const float duration = 1f;
        float elapsed = 0f;
        while (duration >= elapsed)
        {
            elapsed += Time.DeltaTime;
            Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        done?.Invoke();
    }

    public void SetFollowTarget(Transform target)
    {
        mFollowTarget = target;
        mSize = 3f;
        mCamVoveMode = CameraMoveMode.Follow;
    }

    public void SetCameraFollowMode()
    {
        mFollowTarget = null;
        mCamVoveMode = CameraMoveMode.HandSlide;
    }

    /// <summary>Touches on a phone; the desktop's mouse is no touch screen.</summary>
    public int TouchCount() => SceneCamera.IsMobilePlatform ? Input.TouchCount : 0;

    public void SetH(float h) => mSize = Math.Clamp(mSize + h, minH - scrollmin, maxH + scrollmax);

    public void BeginDrag(Vector2 position) => Log.Info(" sf ");

    public override void Press(bool isPressed)
    {
        isHand = isPressed;
        if (mCamVoveMode != CameraMoveMode.HandSlide && !isPressed) return;
        if (SceneCamera.IsMobilePlatform && TouchCount() >= 2) return;
        base.Press(isPressed);
    }

    public override void Drag(Vector2 delta)
    {
        if ((!SceneCamera.IsMobilePlatform || TouchCount() <= 1) && mCamVoveMode != CameraMoveMode.Stop
            && (mCamVoveMode == CameraMoveMode.HandSlide || isHand))
        {
            _zoomAnchor = null;
            base.Drag(delta);
        }
        if (SceneCamera.IsMobilePlatform) EditSystem.instance.Update(CameraCentrePoint(), false, false);
    }

    /// <summary>A drag that began on an object: an edit command takes the pointer's cell, else the map pans.</summary>
    public void OnDrag(Vector2 delta)
    {
        // The pointer's own point: the placement centres the footprint under it.
        if (EditSystem.instance.Update(IsometricUtil.ScreenToWorld(Input.MousePosition), false, false)) return;
        Drag(delta);
    }

    protected override void Update()
    {
        PanStep();
        if (mCamVoveMode == CameraMoveMode.Follow && !isHand && mFollowTarget != null && !mFollowTarget.IsDestroyed)
        {
            Vector3 target = new(mFollowTarget.Position.X, mFollowTarget.Position.Y, Transform.Position.Z);
            Transform.Position = Vector3.Lerp(Transform.Position, target, Time.DeltaTime * move_speed);
        }
        PinchZoom();
        WheelZoom();
        KeyPan();
        UpdateCameraPos();
    }

    private void PinchZoom()
    {
        int touches = TouchCount();
        if (touches == 2)
        {
            mIsTouch = true;
            Touch one = Input.GetTouch(0), two = Input.GetTouch(1);
            if (two.Phase != TouchPhase.Began)
            {
                float now = Vector2.Distance(one.Position, two.Position);
                float before = Vector2.Distance(mTouchOne.Position, mTouchTwo.Position);
                SetH((now - before) / 1000f * -10f);
                _zoomAnchor = null;
            }
            mTouchOne = one;
            mTouchTwo = two;
        }
        if (mIsTouch && touches == 0)
        {
            isHand = false;
            mIsTouch = false;
        }
    }

    /// <summary>The desktop's pinch: each notch changes the target size, aimed at the point under the pointer.</summary>
    private void WheelZoom()
    {
        float wheel = Input.MouseScrollDelta;
        if (wheel == 0f || SceneCamera.isUiLayer || UIUtil.IsTouchedUI()) return;
        SetH(-wheel * wheelStep);
        _zoomAnchor = Input.MousePosition;
    }

    private void KeyPan()
    {
        if (mCamVoveMode == CameraMoveMode.Stop || mCam == null) return;
        float x = (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        float y = (Input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        if (x == 0f && y == 0f) return;
        float step = keyPanSpeed * 2f * mCam.OrthographicSize * Time.UnscaledDeltaTime;
        Transform.Position += new Vector3(x * step, y * step, 0f);
        ConstrainToBounds(true);
    }

    /// <summary>Eases the camera's size to the target (critically damped, 0.135 s); on arrival an overshoot is clamped back.</summary>
    public void UpdateCameraPos()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        float current = camera.OrthographicSize;
        if (MathF.Abs(mSize - current) <= 0.005f)
        {
            velocityH = 0f;
            _zoomAnchor = null;
            return;
        }
        Vector2? anchorWorld = _zoomAnchor is { } anchor ? camera.ScreenToWorldPoint(anchor) : null;
        float next = SmoothDamp(current, mSize, ref velocityH, 0.135f, Time.UnscaledDeltaTime);
        camera.OrthographicSize = next;
        if (anchorWorld is { } before && _zoomAnchor is { } screen)
        {
            // The ground point under the pointer stays under it while the size changes.
            Vector2 after = camera.ScreenToWorldPoint(screen);
            Transform.Position += new Vector3(before - after, 0f);
        }
        if (MathF.Abs(mSize - next) > 0.005f) return;
        mSize = Math.Clamp(mSize, minH, maxH);
        velocityH = 0f;
        UpdateMist();
    }

    private void UpdateMist()
    {
        if (mSize == maxH)
        {
            mMist ??= Camera.Main?.GameObject.GetComponent<CameraMist>();
            if (mMist != null && !mMist.Enabled)
            {
                mMist.Enabled = true;
                Log.Info(maxH + "maxH mSize=" + mSize);
            }
        }
        else if (mSize < maxH && mMist != null && mMist.Enabled)
        {
            Log.Info(maxH + "maxH mSize=" + mSize);
            mMist.Enabled = false;
        }
    }

    private static Vector2 CameraCentrePoint() => IsometricUtil.CameraCentrePoint;

    /// <summary>Critically damped smoothing towards a target with the given smooth time.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }
}
