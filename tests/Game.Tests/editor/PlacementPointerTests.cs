using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>The desktop's placement pointer: a tap on the map moves the preview to the tapped cell and confirms there.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class PlacementPointerTests : EditorHarness
{
    private readonly HeadlessInput _input;
    private readonly Camera _camera;

    public PlacementPointerTests()
    {
        _input = HeadlessPlatform.Attach(Host).Input;
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(Cell(50, 50), -10f);
        _camera = eye.AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
        Frame();
    }

    private void Frame()
    {
        Host.Step(1, 0.05f);
        InputOperationHandler.instance.Refresh();
    }

    private void Tap(Vector2 screen)
    {
        _input.PressMouse(at: screen);
        _input.ReleaseMouse(at: screen);
    }

    private static Vector2 At(GameObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    [Fact]
    public void TheTapThatOpensAPlacement_IsNotAClickOnTheMap_ButTheNextTapIs()
    {
        var preview = Begin(House).PaintingObject!;
        Vector2 start = At(preview);
        var tapped = Cell(54, 50);
        Vector2 screen = _camera.WorldToScreenPoint(tapped);
        Assert.NotEqual(tapped, start);

        // The build button's press and release land in the frame the preview appears.
        Tap(screen);
        Frame();
        Assert.Equal(start, At(preview));

        Tap(screen);
        Frame();
        Assert.Equal(tapped, At(preview));
    }
}
