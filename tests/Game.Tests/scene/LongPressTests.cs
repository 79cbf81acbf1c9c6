using System.Numerics;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The scene handler's long press: the button held half a second with the camera still, and nothing else.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class LongPressTests : IDisposable
{
    private readonly SceneViewHarness _view = new(rig: true);

    public void Dispose() => _view.Dispose();

    private sealed class PressCounter : RefreshScene
    {
        public int Presses;

        public override void OnPressEvent(Vector2 position) => Presses++;
    }

    private void Run(PressCounter scene, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _view.Frame();
            scene.Execute();
        }
    }

    [Theory]
    [InlineData(0, 0)] // pressed and released within one frame
    [InlineData(1, 0)] // released on the next frame
    [InlineData(5, 0)] // 0.25 s
    [InlineData(14, 1)] // 0.7 s: a long press
    public void OnlyAButtonHeldHalfASecond_IsALongPress(int heldFrames, int presses)
    {
        var scene = new PressCounter();
        var at = new Vector2(640, 360);
        _view.Input.PressMouse(at: at);
        if (heldFrames == 0) _view.Input.ReleaseMouse(at: at);
        Run(scene, Math.Max(1, heldFrames));
        if (heldFrames > 0) _view.Input.ReleaseMouse(at: at);
        Run(scene, 30);

        Assert.Equal(presses, scene.Presses);
    }
}
