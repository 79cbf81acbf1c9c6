using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Scene;

/// <summary>
/// The touch dispatcher on a scene's camera object. Each frame it turns the pointers (on the desktop the mouse, whose
/// left button is the first touch) into gestures: press, release, click, double click, hover, drag with its start,
/// over, out, end and drop, select, scroll and key. It finds the object under a pointer by a 2D collider test on the
/// plane z = 0, sends the named notifications ("OnPress", "OnClick", ...) to that object's scripts, and calls ten
/// hooks for a pointer over empty ground or over an object, which <see cref="CameraManager"/> forwards to callbacks.
/// A gesture that begins over the interface never reaches the world while it lasts. Screen positions are the
/// engine's window pixels, y down. Main thread only; the pointer records are shared by every dispatcher.
/// </summary>
public abstract partial class SceneCamera : YUnitObject
{
    public float latetime;

    public bool isBeginDrag;

    public EventType eventType = EventType.World_3D;

    public int eventReceiverMask = ~0;

    public bool useMouse = true;

    public bool useTouch = true;

    public bool allowMultiTouch = true;

    public bool useKeyboard = true;

    public bool useController = true;

    public float mouseDragThreshold = 4f;

    public float mouseClickThreshold = 10f;

    public float touchDragThreshold = 40f;

    public float touchClickThreshold = 40f;

    /// <summary>Ray length; 0 or below means the camera's whole depth range.</summary>
    public float rangeDistance = -1f;

    public string scrollAxisName = "Mouse ScrollWheel";

    public string verticalAxisName = "Vertical";

    public string horizontalAxisName = "Horizontal";

    public KeyCode submitKey0 = KeyCode.Return;

    /// <summary>The engine reads no controller buttons, so the controller's submit and cancel are none.</summary>
    public KeyCode submitKey1 = KeyCode.None;

    public KeyCode cancelKey0 = KeyCode.Escape;

    public KeyCode cancelKey1 = KeyCode.None;

    [TemplateIgnore] public Vector2 lastTouchPosition;

    [TemplateIgnore] public Vector3 lastWorldPosition;

    /// <summary>The last 3D hit; the engine has no 3D ray cast, so it stays empty.</summary>
    [TemplateIgnore] public object? lastHit;

    [TemplateIgnore] public SceneCamera? current;

    [TemplateIgnore] public Camera? currentCamera;

    [TemplateIgnore] public ControlScheme currentScheme = ControlScheme.Mouse;

    [TemplateIgnore] public int currentTouchID = -1;

    [TemplateIgnore] public KeyCode currentKey = KeyCode.None;

    [TemplateIgnore] public Camera? mCam;

    [TemplateIgnore] public float mNextRaycast;

    public static bool mNotifying;

    /// <summary>The z = 0 plane (normal towards -z): a point and its normal.</summary>
    public static readonly (Vector3 point, Vector3 normal) m2DPlane = (Vector3.Zero, -Vector3.UnitZ);

    public static MouseOrTouch? currentTouch;

    public static GameObject? mCurrentSelection;

    public static MouseOrTouch[] mMouse = [new(), new(), new()];

    public static GameObject? mHover;

    public static MouseOrTouch controller = new();

    public static float mNextEvent;

    public static Dictionary<int, MouseOrTouch> mTouches = new();

    public static bool isDragging;

    public static GameObject? hoveredObject;

    public static bool isUiLayer;

    /// <summary>Whether this build runs on a phone; the desktop has a mouse and no touch screen.</summary>
    public static bool IsMobilePlatform => false;

    /// <summary>The object's own camera, looked up once.</summary>
    public Camera? cachedCamera => mCam ??= GameObject.GetComponent<Camera>();

    /// <summary>How many records have a pressed object.</summary>
    public static int touchCount => CountRecords(static r => r.pressed != null);

    /// <summary>How many records have a dragged object.</summary>
    public static int dragCount => CountRecords(static r => r.dragged != null);

    /// <summary>The ray from the current camera through the current pointer: origin and direction, or zero.</summary>
    public (Vector3 origin, Vector3 direction) currentRay
    {
        get
        {
            if (currentCamera == null || currentTouch == null) return (Vector3.Zero, Vector3.Zero);
            Vector3 origin = currentCamera.ScreenToWorldPoint(new Vector3(currentTouch.pos, 0f));
            return (origin, Vector3.UnitZ);
        }
    }

    /// <summary>Forgets every pointer record and the selection; a new run of the dispatchers starts from here.</summary>
    public static void ResetShared()
    {
        mNotifying = false;
        currentTouch = null;
        mCurrentSelection = null;
        mMouse = [new(), new(), new()];
        mHover = null;
        controller = new MouseOrTouch();
        mNextEvent = 0;
        mTouches = new Dictionary<int, MouseOrTouch>();
        isDragging = false;
        hoveredObject = null;
        isUiLayer = false;
    }

    protected override void Awake()
    {
        if (IsMobilePlatform)
        {
            useMouse = false;
            useTouch = true;
        }
        else
        {
            useMouse = true;
            useTouch = false;
            useKeyboard = false;
            useController = true;
        }
        mMouse[0].pos = Input.MousePosition;
        for (int i = 1; i < 3; i++)
        {
            mMouse[i].pos = mMouse[0].pos;
            mMouse[i].lastPos = mMouse[0].pos;
        }
        lastTouchPosition = mMouse[0].pos;
    }

    protected override void Update()
    {
        if (TouchIsUI()) return;
        current = this;
        if (useTouch) ProcessTouches();
        else if (useMouse) ProcessMouse();
        if (useMouse && mCurrentSelection != null)
        {
            if (cancelKey0 != KeyCode.None && Input.GetKeyDown(cancelKey0)) SetControllerKey(cancelKey0);
            else if (cancelKey1 != KeyCode.None && Input.GetKeyDown(cancelKey1)) SetControllerKey(cancelKey1);
        }
        if (mCurrentSelection != null) ProcessOthers();
        if (useMouse && mHover != null && !string.IsNullOrEmpty(scrollAxisName))
        {
            float scroll = Input.MouseScrollDelta;
            if (scroll != 0f) Notify(mHover, "OnScroll", scroll);
        }
        current = null;
    }

    private void SetControllerKey(KeyCode key)
    {
        currentScheme = ControlScheme.Controller;
        currentKey = key;
    }

    /// <summary>The pause handler: every pointer that holds a pressed object is released without a click.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        MouseOrTouch? before = currentTouch;
        if (useTouch)
        {
            foreach (var (id, touch) in mTouches.ToArray())
            {
                if (touch.pressed == null) continue;
                currentTouch = touch;
                currentTouchID = id;
                currentScheme = ControlScheme.Touch;
                touch.clickNotification = ClickNotification.None;
                ProcessTouch(false, true);
                RemoveTouch(id);
            }
        }
        if (useMouse)
        {
            for (int i = 0; i < 3; i++)
            {
                if (mMouse[i].pressed == null) continue;
                currentTouch = mMouse[i];
                currentTouchID = -1 - i;
                currentKey = KeyCode.None;
                currentScheme = ControlScheme.Mouse;
                currentTouch.clickNotification = ClickNotification.None;
                ProcessTouch(false, true);
            }
        }
        if (useController && controller.pressed != null)
        {
            currentTouch = controller;
            currentTouchID = -100;
            currentScheme = ControlScheme.Controller;
            controller.last = controller.current;
            controller.current = mCurrentSelection;
            controller.clickNotification = ClickNotification.None;
            ProcessTouch(false, true);
            controller.last = null;
        }
        currentTouch = before;
    }

    /// <summary>
    /// Delivers a named notification to every script of <paramref name="go"/> that has a method of that name. Nothing
    /// for a missing or inactive object, and nothing while another notification is being delivered.
    /// </summary>
    public static void Notify(GameObject? go, string funcName, object? obj)
    {
        if (mNotifying) return;
        mNotifying = true;
        try
        {
            if (GetActive(go)) go!.SendMessage(funcName, obj);
        }
        finally
        {
            mNotifying = false;
        }
    }

    public static bool GetActive(GameObject? go) => go != null && !go.IsDestroyed && go.ActiveInHierarchy;

    public static bool IsPressed(GameObject go)
    {
        foreach (var m in mMouse) if (m.pressed == go) return true;
        foreach (var t in mTouches.Values) if (t.pressed == go) return true;
        return controller.pressed == go;
    }

    public static MouseOrTouch GetMouse(int button) => mMouse[button];

    /// <summary>A negative id is mouse button -1-id; a touch record is made on first sight.</summary>
    public static MouseOrTouch GetTouch(int id)
    {
        if (id < 0) return GetMouse(-id - 1);
        if (!mTouches.TryGetValue(id, out var touch))
        {
            touch = new MouseOrTouch { touchBegan = true };
            mTouches[id] = touch;
        }
        return touch;
    }

    public static void RemoveTouch(int id) => mTouches.Remove(id);

    public static int GetDirection(KeyCode up, KeyCode down)
    {
        if (Input.GetKeyDown(up)) return 1;
        if (Input.GetKeyDown(down)) return -1;
        return 0;
    }

    public static int GetDirection(KeyCode up0, KeyCode up1, KeyCode down0, KeyCode down1)
    {
        if (Input.GetKeyDown(up0) || Input.GetKeyDown(up1)) return 1;
        if (Input.GetKeyDown(down0) || Input.GetKeyDown(down1)) return -1;
        return 0;
    }

    /// <summary>The engine has no controller axes, so an axis reads 0; the pacing of the phone build is kept.</summary>
    public static int GetDirection(string axis)
    {
        float now = (float)Time.UnscaledTime;
        if (mNextEvent >= now || string.IsNullOrEmpty(axis)) return 0;
        float value = ReadAxis(axis);
        if (value > 0.75f)
        {
            mNextEvent = now + 0.25f;
            return 1;
        }
        if (value < -0.75f)
        {
            mNextEvent = now + 0.25f;
            return -1;
        }
        return 0;
    }

    private static float ReadAxis(string axis) => 0f;

    /// <summary>Whether an interface element lies under the screen point.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPoint)
    {
        if (!EngineHost.HasCurrent) return false;
        return EngineHost.Current.UI.EventSystem.IsPointerOverUI(screenPoint);
    }

    /// <summary>
    /// Whether the current gesture began over the interface: set again by every touch that begins this frame, kept
    /// through the gesture, cleared when no touch is down. On the desktop the left mouse button is the first touch.
    /// </summary>
    public static bool TouchIsUI()
    {
        int count = Input.TouchCount;
        if (count == 0)
        {
            isUiLayer = false;
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            Vector2 at = PressPosition(touch);
            isUiLayer = IsPointerOverUIObject(at) || PressWentToInterface(at);
        }
        return isUiLayer;
    }

    /// <summary>
    /// The interface answers a press before the scene sees it, so a button that closed its window on that press is
    /// gone by now; the press is still the interface's when the interface's own record of it hit one of its graphics.
    /// </summary>
    private static bool PressWentToInterface(Vector2 at)
    {
        if (!EngineHost.HasCurrent) return false;
        var pointer = EngineHost.Current.UI.EventSystem.Pointer;
        return pointer.PointerPressRaycast.GameObject != null && Vector2.DistanceSquared(pointer.PressPosition, at) < 0.25f;
    }

    /// <summary>Where the first touch went down: the mouse's press event when there is one, as the pointer may have moved on since.</summary>
    private static Vector2 PressPosition(Touch touch)
    {
        foreach (InputEvent e in Input.Events)
            if (e.Kind == InputEventKind.ButtonDown && e.Button == MouseButton.Left) return e.Position;
        return touch.Position;
    }

    /// <summary>Finds the object under a screen point; false, with no hovered object, on a miss.</summary>
    public bool Raycast(Vector2 inPos)
    {
        SceneCamera? dispatcher = current;
        if (dispatcher == null || !dispatcher.Enabled || !dispatcher.GameObject.ActiveInHierarchy) return false;
        currentCamera = dispatcher.cachedCamera;
        if (currentCamera == null) return false;
        Vector3 viewport = currentCamera.ScreenToViewportPoint(new Vector3(inPos, 0f));
        if (float.IsNaN(viewport.X) || float.IsNaN(viewport.Y)) return false;
        if (viewport.X < 0f || viewport.X > 1f || viewport.Y < 0f || viewport.Y > 1f) return false;
        int mask = currentCamera.CullingMask & dispatcher.eventReceiverMask;
        if (dispatcher.eventType != EventType.World_2D) return false;
        // An orthographic camera looks along +z, so its ray meets z = 0 at the point under the pixel.
        Vector3 world = currentCamera.ScreenToWorldPoint(new Vector3(inPos, 0f));
        Collider2D? hit = EngineHost.Current.Physics2D.OverlapPoint(new Vector2(world.X, world.Y), mask);
        if (hit == null) return false;
        lastWorldPosition = new Vector3(world.X, world.Y, 0f);
        hoveredObject = hit.GameObject;
        return true;
    }

    private static int CountRecords(Func<MouseOrTouch, bool> test)
    {
        int count = 0;
        foreach (var m in mMouse) if (test(m)) count++;
        foreach (var t in mTouches.Values) if (test(t)) count++;
        if (test(controller)) count++;
        return count;
    }

    public virtual void OnObjIsNullClickUp(Vector2 pos)
    {
    }

    public virtual void OnObjIsNullDragUp(Vector2 pressPos, Vector2 releasePos)
    {
    }

    public virtual void OnObjIsNullDrag(Vector2 delta)
    {
    }

    public virtual void OnObjIsDrag(Vector2 delta)
    {
    }

    public virtual void OnObjIsNullPress(bool pressed)
    {
    }

    public virtual void OnObjIsNullDown(Vector2 pos)
    {
    }

    public virtual void OnObjPress(bool pressed)
    {
    }

    public virtual void OnObjClickUp(Vector2 pos)
    {
    }

    public virtual void OnClickUp(Vector2 pos)
    {
    }

    public virtual void OnBeginDrag(Vector2 delta)
    {
    }
}
