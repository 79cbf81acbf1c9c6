/*
 * Runs the ground and camera views on a headless engine host, stepping it by hand and feeding it
 * simulated mouse input. The constructor paints the atlas into a temporary folder, builds the
 * ground and then the camera, and steps one frame so that each case starts from a running scene.
 * Input takes effect only when a frame is stepped, so cases pair each press, move or scroll with
 * Frame before reading the camera. Dispose shuts the host down before deleting the folder.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Engine.UI;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.UI;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The city's ground and camera on a headless 1280 × 720 window, with the ground atlas the content builder paints.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class CityViewTests : IDisposable
{
    private const float Size = 5f;
    private readonly EngineHost _host = new();
    private readonly HeadlessInput _input;
    /// <summary>
    /// A fresh GUID gives each instance a folder of its own, so deleting it in Dispose cannot
    /// disturb another run.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-city-" + Guid.NewGuid().ToString("N"));
    private readonly CityGroundView _ground;
    private readonly Camera _camera;

    public CityViewTests()
    {
        _input = HeadlessPlatform.Attach(_host).Input;
        GameArt.WriteAtlas(_content, "Ground");
        _host.Assets.ContentRoot = _content;
        UISpriteAtlases.Register();
        var ground = new GameObject("Ground");
        // Kept inactive while the component is added, so that mCells is already 96 when activation
        // starts it and the tiles are laid.
        ground.SetActive(false);
        _ground = ground.AddComponent<CityGroundView>();
        _ground.mCells = 96;
        ground.SetActive(true);
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        _camera = eye.AddComponent<Camera>();
        _camera.OrthographicSize = Size;
        eye.AddComponent<CityCameraView>();
        Frame();
    }

    private Vector2 Centre => new(_camera.Transform.Position.X, _camera.Transform.Position.Y);

    private void Frame() => _host.Step(1, 0.05);

    /// <summary>
    /// Presses at the start, then moves in equal parts with a frame after each; (-144, 72) in 4
    /// steps moves (-36, 18) at a time. The button is still held on return, so a caller that needs
    /// the release must do it.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by, int steps)
    {
        _input.PressMouse(at: from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            _input.MoveMouse(from + by * i / steps);
            Frame();
        }
    }

    [Fact]
    public void Ground_LaysEveryCellWithAGrassTile_BehindTheScene_NearerTilesInFront()
    {
        var tiles = _ground.GameObject.GetComponentsInChildren<SpriteRenderer>();

        Assert.Equal(96 * 96, _ground.mLaid);
        Assert.Equal(96 * 96, tiles.Count);
        Assert.All(tiles, t => Assert.StartsWith("Ground/grass_", t.Sprite!.Name, StringComparison.Ordinal));
        Assert.All(tiles, t => Assert.Equal(CityGroundView.GroundOrder, t.SortingOrder));
        Assert.True(tiles.Select(t => t.Sprite!.Name).Distinct().Count() > 1, "one variant only");
        var byHeight = tiles.OrderBy(t => t.Transform.Position.Y).ToList();
        // The camera sits at Z -10, so a smaller Z is nearer to it.
        Assert.True(byHeight[0].Transform.Position.Z < byHeight[^1].Transform.Position.Z, "the lowest tile is not in front");
        Assert.All(tiles, t => Assert.True(_ground.mBounds.Contains(new Vector2(t.Transform.Position.X, t.Transform.Position.Y))));
    }

    [Fact]
    public void Dragging_MovesTheGroundWithThePointer()
    {
        // The camera moves against the pointer to keep the ground under it: 144 pixels to the left
        // carry the centre 2 units to the right.
        Drag(new Vector2(640, 360), new Vector2(-144, 72), 4);

        // 720 pixels show twice the orthographic size: 144 px is 2 units across, 72 px one unit up the screen.
        Assert.Equal(2f, Centre.X, 3);
        Assert.Equal(1f, Centre.Y, 3);
    }

    [Fact]
    public void DragStartedOnTheInterface_LeavesTheCameraStill()
    {
        var canvas = RectTransform.CreateObject("Canvas");
        canvas.AddComponent<GraphicRaycaster>();
        var bar = RectTransform.CreateObject("Bar", canvas.Transform);
        ((RectTransform)bar.Transform).SizeDelta = new Vector2(400, 200);
        bar.AddComponent<Image>();
        // The bar must have its laid-out rectangle before the press at the window's centre is
        // tested against it.
        _host.UI.ForceLayout();
        Frame();

        Drag(new Vector2(640, 360), new Vector2(-144, 72), 4);

        Assert.Equal(Vector2.Zero, Centre);
    }

    /// <summary>
    /// Each notch multiplies the size by 0.9, so two give 5 × 0.81 = 4.05. Thirty notches would go
    /// far past either end, which shows the limits of 3 and 8.
    /// </summary>
    [Theory]
    [InlineData(2f, Size * 0.81f)]
    [InlineData(30f, 3f)]
    [InlineData(-30f, 8f)]
    public void Wheel_ZoomsAboutThePointer_WithinItsRange(float notches, float size)
    {
        // Deliberately away from the centre, where a plain zoom would keep the point still anyway.
        var pointer = new Vector2(900, 200);
        _input.MoveMouse(pointer);
        Frame();
        Vector2 before = _camera.ScreenToWorldPoint(pointer);

        _input.Scroll(notches);
        Frame();

        Assert.Equal(size, _camera.OrthographicSize, 3);
        Vector2 after = _camera.ScreenToWorldPoint(pointer);
        Assert.True(Vector2.Distance(before, after) < 0.01f, $"the point under the pointer moved from {before} to {after}");
    }

    [Theory]
    [InlineData(-5000f, 3000f)]
    [InlineData(4000f, 4000f)]
    [InlineData(0f, -6000f)]
    public void Dragging_FarOut_StopsWithTheWholeViewStillOnTheGround(float dx, float dy)
    {
        Drag(new Vector2(640, 360), new Vector2(dx, dy), 20);
        _input.ReleaseMouse();
        // The camera gets 40 frames after the release to come to rest before its position is
        // judged.
        for (int i = 0; i < 40; i++) Frame();

        Rect b = _ground.mBounds;
        Vector2 middle = new(b.X + b.Width / 2, b.Y + b.Height / 2);
        float h = _camera.OrthographicSize, w = h * _camera.Aspect;
        foreach (var corner in new[] { new Vector2(w, h), new Vector2(-w, h), new Vector2(w, -h), new Vector2(-w, -h) })
        {
            // The ground is a diamond inscribed in mBounds, so a point lies on it when its two
            // offsets, each as a share of the half extent, add up to at most 1. A point half way
            // out on both axes gives 0.5 + 0.5 and is just on the edge; a corner of the bounds
            // gives 2 and is off.
            Vector2 d = Centre + corner - middle;
            Assert.True(MathF.Abs(d.X) / (b.Width / 2) + MathF.Abs(d.Y) / (b.Height / 2) <= 1f + 1e-3f, $"the view's corner {Centre + corner} is off the ground");
        }
        // Without this a camera that ignored the drag would also pass.
        Assert.True(Vector2.Distance(Centre, middle) > 1f, "the view did not move");
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
    }
}
