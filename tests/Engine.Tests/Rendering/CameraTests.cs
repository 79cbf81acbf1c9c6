/*
 * Checks a camera's conversions between screen, viewport and world, its pixel rectangle, the
 * choice of the main camera and the order in which cameras draw. The scene supplies a 1280 by 720
 * window and a tagged camera, which the tests move, resize or join with others. Screen y runs down
 * from the top while viewport and world y run up, so most expected values contain a vertical flip.
 * Results that involve division are compared within a small distance.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Position x and y, orthographic size (half the visible height) and viewport rectangle. The
    /// last two rows cover part of the window, so a conversion that ignores the rectangle's offset
    /// or size shows up.
    /// </summary>
    public static TheoryData<float, float, float, Rect> Cameras => new()
    {
        { 0f, 0f, 5f, new Rect(0, 0, 1, 1) },
        { 12.5f, -3f, 2f, new Rect(0, 0, 1, 1) },
        { -40f, 7f, 11f, new Rect(0.5f, 0, 0.5f, 1) },
        { 3f, 3f, 4f, new Rect(0.25f, 0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void ScreenWorldAndViewport_RoundTrip(float x, float y, float size, Rect viewport)
    {
        using var scene = new RenderScene(size);
        scene.Camera.Transform.Position = new Vector3(x, y, -10);
        scene.Camera.ViewportRect = viewport;
        var cam = scene.Camera;

        // The points include places outside the smaller viewports, since the conversions must not
        // clamp, and different z values, since depth has to survive the trip too.
        foreach (var screen in new[] { new Vector3(0, 0, 10), new Vector3(640, 360, 10), new Vector3(1279, 719, 3), new Vector3(17, 600, 0) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            AssertClose(screen, cam.WorldToScreenPoint(world));
            AssertClose(screen, cam.ViewportToScreenPoint(cam.ScreenToViewportPoint(screen)));
            AssertClose(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)));
        }
    }

    [Fact]
    public void ScreenYGoesDown_WorldYGoesUp_AndViewportRunsFromBottomLeft()
    {
        using var scene = new RenderScene(5f);
        scene.Camera.Transform.Position = new Vector3(10, 20, -10);
        var cam = scene.Camera;
        // Half the height times the aspect: 5 * 1280 / 720 is about 8.89 world units.
        float halfW = 5f * 1280f / 720f;

        // The top left pixel is half a height above the camera, 20 + 5. A depth of 10 from z = -10
        // gives world z 0.
        AssertClose(new Vector3(10 - halfW, 25, -10 + 10), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        AssertClose(new Vector3(10 + halfW, 15, 0), cam.ScreenToWorldPoint(new Vector3(1280, 720, 10)));
        AssertClose(new Vector3(640, 360, 0), cam.WorldToScreenPoint(new Vector3(10, 20, -10)));
        AssertClose(new Vector3(0, 0, 0), cam.ScreenToViewportPoint(new Vector3(0, 720, 0)));
        AssertClose(new Vector3(1, 1, 0), cam.WorldToViewportPoint(new Vector3(10 + halfW, 25, -10)));
        // z is the distance along the view.
        Assert.Equal(12f, cam.WorldToScreenPoint(new Vector3(10, 20, 2)).Z, 4);
    }

    [Fact]
    public void ViewportRect_GivesThePixelRectFromTheTop_AndTheAspect()
    {
        using var scene = new RenderScene();
        scene.Camera.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f); // bottom-right quarter

        // The rectangle's y counts from the bottom and the pixel rectangle's from the top: a lower
        // half of 360 pixels starts at 720 - 360 = 360.
        Assert.Equal(new Rect(640, 360, 640, 360), scene.Camera.PixelRect);
        Assert.Equal(1280f / 720f, scene.Camera.Aspect, 4);
        AssertClose(new Vector3(0.5f, 0.5f, 0), scene.Camera.ScreenToViewportPoint(new Vector3(960, 540, 0)));
    }

    [Fact]
    public void WindowResize_ChangesTheWorldBounds()
    {
        using var scene = new RenderScene(5f);
        scene.Platform.Window.SetSize(720, 720);
        // A square window has aspect 1, so the width shrinks to the height of 2 * 5 and the bounds
        // become 10 by 10.
        Assert.Equal(new Rect(-5, -5, 10, 10), scene.Camera.WorldBounds);
    }

    [Fact]
    public void Main_IsTheFirstActiveCameraTaggedMainCamera()
    {
        using var scene = new RenderScene();
        var other = new GameObject("other").AddComponent<Camera>();
        Assert.Same(scene.Camera, Camera.Main);

        scene.Camera.GameObject.SetActive(false);
        // The other camera is active but not yet tagged, and being the only one left does not make
        // it the main one.
        Assert.Null(Camera.Main);

        other.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void Cameras_DrawTargetTexturesFirst_ThenByDepth_EachIntoItsRectangle()
    {
        using var scene = new RenderScene();
        scene.Camera.Depth = 5;
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        overlay.Depth = 10;
        overlay.ClearFlags = CameraClearFlags.Nothing;
        overlay.ViewportRect = new Rect(0, 0, 0.25f, 0.25f);
        var minimap = new GameObject("minimap").AddComponent<Camera>();
        // The highest depth of the three, yet this view comes first: a camera with a target
        // texture draws before those that draw to the window, whatever its depth.
        minimap.Depth = 99;
        minimap.TargetTexture = RenderTexture.Create(64, 32);
        scene.Sprite("s", Vector3.Zero);

        scene.Frame();

        var views = scene.Graphics.Views;
        Assert.Equal(3, views.Count);
        Assert.Same(minimap.TargetTexture, views[0].Target);
        Assert.Equal((0, 0, 64, 32), (views[0].X, views[0].Y, views[0].Width, views[0].Height));
        Assert.Null(views[1].Target);
        Assert.Equal(scene.Camera.BackgroundColor, views[1].ClearColor);
        // A quarter of the window each way is 320 by 180, and its place at the bottom puts the top
        // edge at 720 - 180 = 540.
        Assert.Equal((0, 540, 320, 180), (views[2].X, views[2].Y, views[2].Width, views[2].Height));
        // With nothing to clear there is no colour, so the picture of the camera beneath stays
        // visible around the overlay's own.
        Assert.Null(views[2].ClearColor);
        Assert.Equal(3, scene.Host.Rendering.LastFrameStats.Cameras);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Measures the distance between the points, so errors in x, y and z count together against
        // the one limit.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
