using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The city's camera until the camera rig arrives: drag with the first button to pan (with a little glide after the
/// drag), the wheel to zoom about the pointer between <see cref="mMinSize"/> and <see cref="mMaxSize"/>. A press or a
/// wheel turn over the interface is the interface's. The whole view stays on the ground's diamond.
/// </summary>
public class CityCameraView : YUnitObject
{
    public float mMinSize = 3f;

    public float mMaxSize = 8f;

    /// <summary>Share of the glide speed lost per second after a drag ends.</summary>
    public float mGlideDamping = 6f;

    private Camera? _camera;
    private CityGroundView? _ground;
    private bool _dragging;
    private Vector2 _glide;

    [TemplateIgnore] public bool IsDragging => _dragging;

    protected override void Awake() => _camera = GameObject.GetComponent<Camera>();

    protected override void Start() => _ground = FindGround();

    protected override void Update()
    {
        if (_camera == null) return;
        float dt = Time.UnscaledDeltaTime;
        Pan(dt);
        Zoom();
        Transform.Position = new Vector3(Keep(new Vector2(Transform.Position.X, Transform.Position.Y)), Transform.Position.Z);
    }

    private void Pan(float dt)
    {
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            _dragging = !UIUtil.IsTouchedUI();
            _glide = Vector2.Zero;
            return;
        }
        if (_dragging && Input.GetMouseButton(MouseButton.Left))
        {
            // Screen y grows downwards, world y upwards; the ground follows the pointer.
            Vector2 move = new Vector2(-Input.MouseDelta.X, Input.MouseDelta.Y) * UnitsPerPixel();
            Move(move);
            if (dt > 0) _glide = Vector2.Lerp(_glide, move / dt, 0.5f);
            return;
        }
        _dragging = false;
        if (_glide == Vector2.Zero) return;
        Move(_glide * dt);
        _glide *= MathF.Max(0f, 1f - mGlideDamping * dt);
        if (_glide.LengthSquared() < 1e-4f) _glide = Vector2.Zero;
    }

    private void Zoom()
    {
        float wheel = Input.MouseScrollDelta;
        if (wheel == 0f || UIUtil.IsTouchedUI()) return;
        Vector2 pointer = Input.MousePosition;
        Vector2 before = _camera!.ScreenToWorldPoint(pointer);
        _camera.OrthographicSize = Math.Clamp(_camera.OrthographicSize * MathF.Pow(0.9f, wheel), mMinSize, mMaxSize);
        Vector2 after = _camera.ScreenToWorldPoint(pointer);
        // The ground point under the pointer stays under it.
        Move(before - after);
    }

    private void Move(Vector2 by) => Transform.Position += new Vector3(by, 0f);

    private float UnitsPerPixel() => _camera!.PixelHeight > 0 ? 2f * _camera.OrthographicSize / _camera.PixelHeight : 0f;

    /// <summary>
    /// Pulls the centre back until every corner of the view lies on the ground's diamond: with half sizes a, b of the
    /// diamond and w, h of the view, that holds while |x| / a + |y| / b stays within 1 - w / a - h / b.
    /// </summary>
    private Vector2 Keep(Vector2 centre)
    {
        if (_ground == null || _ground.mBounds.Width <= 0) return centre;
        Rect b = _ground.mBounds;
        Vector2 middle = new(b.X + b.Width / 2, b.Y + b.Height / 2);
        float a = b.Width / 2, c = b.Height / 2;
        float h = _camera!.OrthographicSize, w = h * _camera.Aspect;
        float room = MathF.Max(0f, 1f - w / a - h / c);
        Vector2 d = centre - middle;
        float reach = MathF.Abs(d.X) / a + MathF.Abs(d.Y) / c;
        if (reach <= room) return centre;
        return room > 0f ? middle + d * (room / reach) : middle;
    }

    private static CityGroundView? FindGround()
    {
        foreach (var root in EngineHost.Current.Scenes.ActiveScene.RootObjects)
        {
            var ground = root.GetComponentInChildren<CityGroundView>();
            if (ground != null) return ground;
        }
        return null;
    }
}
