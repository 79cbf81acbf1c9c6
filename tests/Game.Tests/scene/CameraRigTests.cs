/*
 * Feeds pointer, wheel and key input to the camera rig and checks where the view's centre and zoom
 * end up. Input set on the harness takes effect only when Frame runs, so each test sets input,
 * runs frames and then reads the camera. Several tests read once straight after the input and
 * again many frames later, to tell the immediate response from the settled state.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The camera rig on the dispatcher: pan with momentum and bounds, the wheel's zoom with overshoot, arrow keys.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class CameraRigTests : IDisposable
{
    private readonly SceneViewHarness _view;

    public CameraRigTests()
    {
        // The collider, 40 by 20 units, is the area the view has to stay inside.
        _view = new SceneViewHarness(rig: true, dress: eye => eye.AddComponent<BoxCollider2D>().Size = new Vector2(40, 20));
        // Gives the rig a frame to start and hook itself to the dispatcher before a test sends
        // input.
        _view.Frame();
    }

    public void Dispose() => _view.Dispose();

    private CameraMoveController Rig => _view.Rig!;

    [Fact]
    public void TheFirstDragStep_MovesNothing_LaterStepsMoveTheGroundWithThePointer()
    {
        Assert.NotNull(_view.Dispatcher.onNoObjDrag);
        Assert.Equal(360f, Rig.size);
        _view.Input.PressMouse(at: new Vector2(640, 360));
        _view.Frame();
        _view.Input.MoveMouse(new Vector2(640 - 72, 360 + 36));
        _view.Frame();
        // The first step only sets the reference point. The pointer travels 144 pixels in all, but
        // only the second 72 count, which is why the centre ends at 1 and not 2.
        Assert.Equal(Vector2.Zero, _view.Centre);

        _view.Input.MoveMouse(new Vector2(640 - 144, 360 + 72));
        _view.Frame();

        // 720 pixels show twice the orthographic size 5: 72 px is one unit; the pointer went left and down.
        Assert.Equal(1f, _view.Centre.X, 3);
        Assert.Equal(0.5f, _view.Centre.Y, 3);
    }

    [Fact]
    public void TheTutorialsPlacementStep_EasesTheRigSoThePreviewStandsAboveTheBarsAtTheBottom()
    {
        var preview = new GameObject("preview");
        preview.Transform.Position = new Vector3(2f, 3f, 0f);
        // The edit system is a shared instance, so the preview has to be taken out again at the
        // end or later tests would see it.
        WalledCity.Game.Editor.EditSystem.instance.PaintingObject = preview;

        new WalledCity.Game.UI.NoviceManager.ShowPreview().OpenInit(new WalledCity.Game.Resources.noviceProperty());
        _view.Frame(90);

        // The orthographic size 5 shows 10 units; the preview stands 15 % of them above the centre.
        Assert.Equal(2f, _view.Centre.X, 2);
        Assert.Equal(3f - 1.5f, _view.Centre.Y, 2);
        WalledCity.Game.Editor.EditSystem.instance.PaintingObject = null;
        GameObject.Destroy(preview);
    }

    [Fact]
    public void AFastDragLetGo_Glides_Slowing_UntilItStops()
    {
        _view.Drag(new Vector2(640, 360), new Vector2(-200, 0), 5);
        _view.Input.ReleaseMouse();
        // Read before the next frame, so that the differences below hold glide alone and none of
        // the drag.
        float atRelease = _view.Centre.X;
        _view.Frame();
        float first = _view.Centre.X - atRelease;
        _view.Frame();
        float second = _view.Centre.X - atRelease - first;

        Assert.True(first > 0f && second > 0f && second < first, $"glide steps {first}, {second}");
        _view.Frame(60);
        float settled = _view.Centre.X;
        // Five more frames must change nothing to four decimals: the glide has to end, not just
        // become slow.
        _view.Frame(5);
        Assert.Equal(settled, _view.Centre.X, 4);
    }

    [Fact]
    public void AViewDraggedPastTheBounds_SpringsBackInside()
    {
        // At 72 pixels a unit, 1200 pixels are some 16 units, well beyond what the bounds allow.
        _view.Drag(new Vector2(640, 360), new Vector2(-1200, 0), 12);
        Assert.True(_view.Centre.X > 11f, $"dragged to {_view.Centre.X}");
        _view.Input.ReleaseMouse();
        _view.Frame(80);

        // Bounds 40 wide, view 17.8 wide: the centre may go 11.1 from the middle.
        float halfView = 5f * 1280f / 720f;
        // The lower limit of 0 catches a spring that throws the view past the middle.
        Assert.InRange(_view.Centre.X, 0f, 20f - halfView + 0.01f);
    }

    /// <summary>
    /// The zoom rests between 3 and 8. After one frame it may stand outside, at 2.7 or 9, and the
    /// frames that follow bring it back to the limit.
    /// </summary>
    [Theory]
    [InlineData(10f, 2.7f, 3f)]
    [InlineData(-10f, 9f, 8f)]
    public void TheWheel_OvershootsTheZoomLimit_AndEasesBack(float notches, float overshoot, float rest)
    {
        _view.Input.Scroll(notches);
        _view.Frame();
        Assert.Equal(overshoot, Rig.mSize, 3);

        _view.Frame(40);

        Assert.Equal(rest, Rig.mSize, 3);
        Assert.Equal(rest, _view.Camera.OrthographicSize, 2);
    }

    [Fact]
    public void TheWheel_ZoomsTowardsThePointer()
    {
        // Away from the centre on purpose, by about 5.5 units. Zooming around the centre from 5 to
        // 4.5 would shift the ground here by roughly half a unit, far over the 0.02 allowed.
        var pointer = new Vector2(1000, 200);
        _view.Input.MoveMouse(pointer);
        _view.Frame();
        Vector2 before = _view.Camera.ScreenToWorldPoint(pointer);

        _view.Input.Scroll(2f);
        _view.Frame(40);

        Assert.True(_view.Camera.OrthographicSize < 4.5f);
        Vector2 after = _view.Camera.ScreenToWorldPoint(pointer);
        Assert.True(Vector2.Distance(before, after) < 0.02f, $"the ground under the pointer moved from {before} to {after}");
    }

    [Fact]
    public void TheArrowKeys_PanTheView()
    {
        _view.Input.PressKey(KeyCode.RightArrow);
        _view.Input.PressKey(KeyCode.UpArrow);
        _view.Frame(4);
        _view.Input.ReleaseKey(KeyCode.RightArrow);
        _view.Input.ReleaseKey(KeyCode.UpArrow);
        _view.Frame();

        Assert.True(_view.Centre.X > 0.5f && _view.Centre.Y > 0.5f, $"the view is at {_view.Centre}");
    }

    [Fact]
    public void InStopMode_ADragDoesNotPan()
    {
        // The drag below goes through as usual; only the mode keeps the centre at zero.
        Rig.mCamVoveMode = CameraMoveMode.Stop;
        _view.Drag(new Vector2(640, 360), new Vector2(-200, 100), 5);

        Assert.Equal(Vector2.Zero, _view.Centre);
    }

    [Fact]
    public void TheGlide_LosesNinePerMilleAMillisecond()
    {
        var v = new Vector2(1f, 0f);
        DraggableCamera.SpringDampen(ref v, 9f, 0.001f);
        // Strength 9 over one millisecond leaves 1 - 9 * 0.001 = 0.991 of the speed.
        Assert.Equal(0.991f, v.X, 5);
        DraggableCamera.SpringDampen(ref v, 9f, 5f);
        // Five seconds would be 5000 such steps, but the expected value has 1000: the time is
        // capped at one second, leaving about 0.00012.
        Assert.Equal(0.991f * MathF.Pow(0.991f, 1000), v.X, 5);
    }
}
