using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.App;

/// <summary>Drag with the left button to pan, wheel to zoom about the pointer, arrows to pan, F12 for a screenshot, Escape to quit.</summary>
public sealed class DemoCameraController : Behaviour
{
    private Camera? _camera;

    public float MinSize { get; set; } = 1.5f;

    public float MaxSize { get; set; } = 20f;

    /// <summary>World units per second the arrow keys pan, at orthographic size 5.</summary>
    public float KeyPanSpeed { get; set; } = 6f;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera == null) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            EngineHost.Current.Quit();
            return;
        }
        if (Input.GetKeyDown(KeyCode.F12))
        {
            string path = Path.Combine(PlatformPaths.PersistentDataPath, "Screenshots", $"WalledCity-{DateTime.Now:yyyyMMdd-HHmmss}.png");
            ScreenCapture.CaptureScreenshot(path);
        }
        Pan();
        Zoom();
    }

    private void Pan()
    {
        float unitsPerPixel = 2f * _camera!.OrthographicSize / _camera.PixelHeight;
        var move = Vector2.Zero;
        // The first frame of a press has no drag yet; screen y goes down, world y up.
        if (Input.GetMouseButton(MouseButton.Left) && !Input.GetMouseButtonDown(MouseButton.Left))
            move += new Vector2(-Input.MouseDelta.X, Input.MouseDelta.Y) * unitsPerPixel;
        var keys = new Vector2(
            (Input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKey(KeyCode.LeftArrow) ? 1 : 0),
            (Input.GetKey(KeyCode.UpArrow) ? 1 : 0) - (Input.GetKey(KeyCode.DownArrow) ? 1 : 0));
        move += keys * KeyPanSpeed * (_camera.OrthographicSize / 5f) * Time.UnscaledDeltaTime;
        if (move != Vector2.Zero) Transform.Position += new Vector3(move, 0f);
    }

    private void Zoom()
    {
        float wheel = Input.MouseScrollDelta;
        if (wheel == 0f) return;
        var pointer = new Vector3(Input.MousePosition, 0f);
        var before = _camera!.ScreenToWorldPoint(pointer);
        _camera.OrthographicSize = Math.Clamp(_camera.OrthographicSize * MathF.Pow(0.9f, wheel), MinSize, MaxSize);
        var after = _camera.ScreenToWorldPoint(pointer);
        // Keep the world point under the pointer where it was.
        Transform.Position += new Vector3(before.X - after.X, before.Y - after.Y, 0f);
    }
}
