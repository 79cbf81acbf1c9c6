using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Scene;

/// <summary>
/// A headless 1280 × 720 window looking at the plane z = 0 through the city's camera object: the dispatcher, and the
/// camera rig when asked. Frames are 50 ms; the pointer is driven through the engine's own input.
/// </summary>
internal sealed class SceneViewHarness : IDisposable
{
    public const float FrameSeconds = 0.05f;

    public SceneViewHarness(bool rig = false, Action<GameObject>? dress = null)
    {
        SceneCamera.ResetShared();
        Host = new EngineHost();
        Input = HeadlessPlatform.Attach(Host).Input;
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.SetActive(false);
        eye.Transform.Position = new Vector3(0, 0, -10);
        Camera = eye.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        dress?.Invoke(eye);
        Dispatcher = eye.AddComponent<CameraManager>();
        Dispatcher.eventType = EventType.World_2D;
        if (rig) Rig = eye.AddComponent<CameraMoveController>();
        eye.SetActive(true);
        Frame();
    }

    public EngineHost Host { get; }

    public HeadlessInput Input { get; }

    public Camera Camera { get; }

    public CameraManager Dispatcher { get; }

    public CameraMoveController? Rig { get; }

    public Vector2 Centre => new(Camera.Transform.Position.X, Camera.Transform.Position.Y);

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.Step(1, FrameSeconds);
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="by"/> in <paramref name="steps"/> frames, and holds.</summary>
    public void Drag(Vector2 from, Vector2 by, int steps)
    {
        Input.PressMouse(at: from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveMouse(from + by * i / steps);
            Frame();
        }
    }

    /// <summary>A clickable object: a 1 × 1 box at a world point that notes every notification it gets.</summary>
    public NoteTaker Target(Vector2 world, string name = "target")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(world, 0f);
        go.AddComponent<BoxCollider2D>().Size = Vector2.One;
        return go.AddComponent<NoteTaker>();
    }

    public Vector2 ScreenOf(Vector2 world) => Camera.WorldToScreenPoint(world);

    public void Dispose()
    {
        SceneCamera.ResetShared();
        Host.Dispose();
    }
}

/// <summary>Notes the dispatcher's notifications in the order they come, as "name" or "name:argument".</summary>
internal sealed class NoteTaker : Behaviour
{
    public readonly List<string> Notes = new();

    private void OnPress(bool pressed) => Notes.Add("OnPress:" + pressed);

    private void OnClick() => Notes.Add("OnClick");

    private void OnDoubleClick() => Notes.Add("OnDoubleClick");

    private void OnSelect(bool selected) => Notes.Add("OnSelect:" + selected);

    private void OnHover(bool over) => Notes.Add("OnHover:" + over);

    private void OnDragStart() => Notes.Add("OnDragStart");

    private void OnDragOver(GameObject? dragged) => Notes.Add("OnDragOver:" + dragged?.Name);

    private void OnDragOut(GameObject? dragged) => Notes.Add("OnDragOut:" + dragged?.Name);

    private void OnDrag(Vector2 delta) => Notes.Add("OnDrag");

    private void OnDragEnd() => Notes.Add("OnDragEnd");

    private void OnDrop(GameObject? dropped) => Notes.Add("OnDrop:" + dropped?.Name);

    public List<string> Without(params string[] names) => Notes.Where(n => !names.Any(x => n.StartsWith(x, StringComparison.Ordinal))).ToList();
}
