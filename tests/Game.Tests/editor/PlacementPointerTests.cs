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

    /// <summary>Pointer offsets from the lower corner of cell (54, 50), where four cells meet, in world units.</summary>
    [Theory]
    [InlineData(0.05f, 0.01f)]
    [InlineData(-0.05f, -0.01f)]
    [InlineData(0.01f, -0.05f)]
    [InlineData(-0.01f, 0.05f)]
    public void ALargeBuilding_IsCentredUnderThePointer_AndAClickConfirmsWhereThePreviewShows(float dx, float dy)
    {
        var preview = Begin(House).PaintingObject!;
        Frame();
        // Where four cells meet, a 2 by 2 footprint can lie centred under the pointer whichever of them it is over.
        var corner = MapCommonMethod.CellToWroldTest((54, 50));
        Vector2 screen = _camera.WorldToScreenPoint(corner + new Vector2(dx, dy));
        _input.MoveMouse(screen);
        Frame();
        Assert.Equal(Cell(54, 50), At(preview));
        var cells = Map.NeedCellList(2, 2, At(preview));
        var centre = cells.Aggregate(Vector2.Zero, (a, c) => a + c) / cells.Count;
        Assert.True(Vector2.Distance(centre, corner) < 0.01f, "the footprint's centre " + centre + " is not under the pointer at " + corner);

        // The click moves the preview by the same rule before it confirms, so the confirm builds where it showed.
        Tap(screen);
        Frame();
        Assert.Equal(Cell(54, 50), At(preview));
        // A tap near the preview's own anchor cell, a little off in any direction, leaves it standing.
        foreach (var off in new[] { new Vector2(0.03f, 0.01f), new Vector2(-0.03f, 0.01f), new Vector2(0.01f, 0.02f), new Vector2(0f, -0.02f) })
        {
            Tap(_camera.WorldToScreenPoint(Cell(54, 50) + off));
            Frame();
            Assert.Equal(Cell(54, 50), At(preview));
        }
        Assert.True(EditSystem.instance.WorkContinous(House));
        var house = Map.GetUseGridPoint(TileUseState.Build, Cell(54, 50), false);
        Assert.NotNull(house);
        Assert.Equal(Cell(54, 50), house!.world);
    }
}
