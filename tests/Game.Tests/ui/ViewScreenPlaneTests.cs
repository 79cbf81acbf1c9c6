/*
 * Opens the film window through the scene manager with a clip name as its argument, then steps
 * frames to follow the film from start to close. The harness is built by the field initialiser, so
 * the constructor can already write the two-frame clip into its content folder. A test that needs
 * another clip or template overwrites the files there before it opens the window.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

/// <summary>The film window of the game's template, playing a two-frame stand-in of its clip.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class ViewScreenPlaneTests : IDisposable
{
    private const string WindowPath = "CommonControl/ViewScreenPlane";
    private readonly WindowHarness _h = new();

    public ViewScreenPlaneTests() => WriteClip(2);

    public void Dispose() => _h.Dispose();

    private void WriteClip(int frames)
    {
        GameArt.WriteFilm(_h.Root, "cg", frames);
        // Without this, assets loaded earlier could hide the files just written.
        _h.Host.Assets.ClearCache();
    }

    [Fact]
    public void TheWindow_HasItsPlayerAndImage_ShowsTheFilmInThePortraitImage_AndClosesAtTheEndOnce()
    {
        var window = (ViewScreenPlane)SceneManager.instance.ShowWindos(WindowPath, "cg")!;
        int closes = 0;
        window.nClosePlaneEvent = _ => closes++;

        Assert.NotNull(window.mVideoPlayer);
        Assert.NotNull(window.mImage);
        Assert.Same(window.GetFObject<RawImage>(ViewScreenPlane.ImageName), window.mImage);
        Assert.Same(window.mImage, window.mVideoPlayer!.TargetImage);
        Assert.Same(window.mSource, window.mVideoPlayer.AudioOutput);
        Assert.True(window.mVideoPlayer.IsPlaying);
        Assert.NotNull(window.newTexture);
        var rect = window.mImage!.RectTransform.Rect;
        // The height follows from the width at 1024 to 768, so a width of 405 gives 540.
        Assert.Equal(rect.Width * 1024f / 768f, rect.Height, 3);

        // Eight frames of 16 ms are 128 ms, by which time the second film frame, index 1, is
        // showing. After 256 ms the film is over and has closed the window.
        _h.Frames(8);
        Assert.Equal(1, window.mVideoPlayer.Frame);
        Assert.Equal(0, closes);
        _h.Frames(8);

        Assert.Equal(1, closes);
        Assert.True(window.GetIsClose());
        Assert.Null(YEngineManager.GetActiveWindos(WindowPath));
        // Further frames must not raise the close event a second time.
        _h.Frames(4);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void AnImage768Wide_Becomes1024High()
    {
        // Edits the harness's copy, not the repository's template. Were the size text missing
        // there, Replace would change nothing and the check below would fail. The height of 10 is
        // deliberately wrong, to show that it is worked out anew.
        string json = File.ReadAllText(Path.Combine(_h.Root, WindowPath + ".json")).Replace("\"SizeDelta\": [405, 540]", "\"SizeDelta\": [768, 10]");
        _h.Write(WindowPath, json);

        var window = (ViewScreenPlane)SceneManager.instance.ShowWindos(WindowPath, "cg")!;

        Assert.Equal(new Vector2(768, 1024), window.mImage!.RectTransform.Rect.Size);
    }

    [Fact]
    public void AFilmThatCannotPlay_IsLogged_AndTheOpeningGivesNothing()
    {
        // Overwrites the clip made by the constructor with one that has no frames.
        WriteClip(0);

        Assert.Null(SceneManager.instance.ShowWindos(WindowPath, "cg"));

        Assert.Contains(_h.Errors, l => l.Contains("no frames", StringComparison.Ordinal));
        Assert.Null(YEngineManager.GetActiveWindos(WindowPath));
    }
}
