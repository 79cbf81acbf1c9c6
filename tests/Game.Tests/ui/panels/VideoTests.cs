/*
 * Checks film playback by stepping a VideoPlayer by hand, loading bad clips, and letting the frame
 * loop run the film window. Each test first writes a small clip file through WriteClip, which the
 * playing or loading code then looks up by path. The clips are so short that the expected picture
 * follows from elapsed time multiplied by rate.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

[Collection(CityRecordsCollection.Name)]
public sealed class VideoTests : HudHarness
{
    private void WriteClip(string path, string json)
    {
        // Callers leave the suffix off. The folder is made first because WriteAllText does not
        // create it, while an existing file is overwritten.
        string file = Path.Combine(Host.Assets.ContentRoot, path + ".clip.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void Player_ShowsEachFrameAtTheRate_AndReportsTheEndOnce()
    {
        WriteClip("Video/t1", "{\"frameRate\": 2, \"atlases\": [\"Atlas/UI\"], \"frames\": [\"UI/panel\", \"UI/button\", \"UI/tipbar\"]}");
        var go = new GameObject("film", null, new RectTransform());
        var image = go.AddComponent<Image>();
        var player = go.AddComponent<VideoPlayer>();
        player.Target = image;
        player.ClipPath = "Video/t1";
        int ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Play();
        Assert.Equal("UI/panel", image.Sprite!.Name);
        // At 2 frames a second, 0.6 s is 1.2 frames in, so index 1 shows; 1.1 s in total gives
        // 2.2, index 2. Three frames last 1.5 s, so the next step passes the end and the one after
        // must not report it again.
        player.Advance(0.6);
        Assert.Equal("UI/button", image.Sprite!.Name);
        player.Advance(0.5);
        Assert.Equal("UI/tipbar", image.Sprite!.Name);
        player.Advance(1.0);
        player.Advance(1.0);

        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal("UI/tipbar", image.Sprite!.Name);

        string? error = null;
        var silent = go.AddComponent<VideoPlayer>();
        silent.Target = image;
        silent.ClipPath = "Video/none";
        silent.ErrorReceived += (_, message) => error = message;
        silent.Play();
        Assert.False(silent.IsPlaying);
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData("{\"frameRate\": 0, \"atlases\": [\"Atlas/UI\"], \"frames\": [\"UI/panel\"]}")]
    [InlineData("{\"frameRate\": 4, \"atlases\": [\"Atlas/UI\"], \"frames\": [\"UI/nothing\"]}")]
    [InlineData("{\"frameRate\": 4, \"atlases\": [\"Atlas/UI\"], \"frames\": []}")]
    [InlineData("{not json")]
    public void BadClipFile_IsLoggedAndGivesNoClip(string json)
    {
        WriteClip("Video/bad", json);

        Assert.Null(VideoClip.Load("Video/bad"));
    }

    [Fact]
    public void FilmWindow_PlaysItsTemplatesClip_AndClosesAtTheEnd()
    {
        WriteClip("Video/cg", "{\"frameRate\": 10, \"atlases\": [\"Atlas/UI\"], \"frames\": [\"UI/panel\", \"UI/button\"]}");
        int closed = 0;
        var film = SceneManager.instance.ShowWindos("CommonControl/ViewScreenPlane", "cg");
        Assert.NotNull(film);
        film!.nClosePlaneEvent = _ => closed++;
        Assert.True(((ViewScreenPlane)film).mVideoPlayer!.IsPlaying);

        // Two frames at 10 a second last 0.2 s. Running a full second leaves room for a second
        // close to be counted, if there were one.
        Frames(20, 0.05);
        Assert.Equal(1, closed);
    }
}
