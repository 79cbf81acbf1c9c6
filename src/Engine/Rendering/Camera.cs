using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// An orthographic camera looking down the z axis from its object's position (its rotation is not used).
/// Screen points are in pixels from the top-left of the window with y going down; viewport points run from
/// (0, 0) at the bottom-left to (1, 1) at the top-right of the camera's rectangle; world y goes up. In every
/// conversion z is the distance along the view: world z minus the camera's z.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;
    private RenderSystem? _system;

    internal int Sequence;

    public bool Enabled { get; set; } = true;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 1e-4f ? value : _orthographicSize;
    }

    public Color BackgroundColor { get; set; } = new(24, 28, 36);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw from the lowest depth to the highest (those with a target texture first).</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The part of the target this camera draws into, in viewport fractions from the bottom-left.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The main camera: the first enabled camera on an active object tagged "MainCamera", else null.</summary>
    public static Camera? Main => EngineHost.Current.Rendering.MainCamera;

    /// <summary>Every camera of the current host, in creation order.</summary>
    public static IReadOnlyList<Camera> AllCameras => EngineHost.Current.Rendering.Cameras;

    /// <summary>True when the camera would draw this frame.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Size in pixels of what the camera draws into (the window or the target texture).</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var w = (_system != null ? _system.Host : EngineHost.Current).Window;
            return new Vector2(Math.Max(1, w.Width), Math.Max(1, w.Height));
        }
    }

    /// <summary>The camera's rectangle in target pixels, from the top-left with y down.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            var r = ViewportRect;
            float x0 = Math.Clamp(r.XMin, 0f, 1f), x1 = Math.Clamp(r.XMax, 0f, 1f);
            float y0 = Math.Clamp(r.YMin, 0f, 1f), y1 = Math.Clamp(r.YMax, 0f, 1f);
            float left = MathF.Round(x0 * size.X), right = MathF.Round(x1 * size.X);
            float top = MathF.Round((1f - y1) * size.Y), bottom = MathF.Round((1f - y0) * size.Y);
            return new Rect(left, top, Math.Max(1f, right - left), Math.Max(1f, bottom - top));
        }
    }

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the camera's rectangle.</summary>
    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Width / p.Height;
        }
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldBounds
    {
        get
        {
            var c = Transform.Position;
            float halfH = _orthographicSize, halfW = halfH * Aspect;
            return new Rect(c.X - halfW, c.Y - halfH, halfW * 2f, halfH * 2f);
        }
    }

    /// <summary>World to clip space for the backend (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var b = WorldBounds;
            return Matrix4x4.CreateOrthographicOffCenter(b.XMin, b.XMax, b.YMin, b.YMax, -1f, 1f);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var b = WorldBounds;
        return new Vector3((world.X - b.X) / b.Width, (world.Y - b.Y) / b.Height, world.Z - Transform.Position.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var b = WorldBounds;
        return new Vector3(b.X + viewport.X * b.Width, b.Y + viewport.Y * b.Height, Transform.Position.Z + viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = PixelRect;
        return new Vector3((screen.X - p.X) / p.Width, 1f - (screen.Y - p.Y) / p.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = PixelRect;
        return new Vector3(p.X + viewport.X * p.Width, p.Y + (1f - viewport.Y) * p.Height, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Screen point (pixels, y down) to world point on the camera's plane.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, Transform.Position.Z));
        return new Vector2(s.X, s.Y);
    }

    internal override void OnAttached()
    {
        _system = EngineHost.Current.Rendering;
        _system.RegisterCamera(this);
    }

    internal override void OnDetached() => _system?.UnregisterCamera(this);
}
