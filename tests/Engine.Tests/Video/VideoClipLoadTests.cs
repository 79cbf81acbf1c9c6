/*
 * Writes clip, atlas and image files into a temporary content folder and loads them as VideoClip
 * assets. The constructor lays down one atlas of two 10 x 10 frames named 0 and 1; each test then
 * passes its own clip JSON to Load and checks the frames that come back, or null. xUnit makes a
 * new instance for each case, so each has its own folder and host.
 */
namespace WalledCity.Engine.Tests.Video;

/// <summary>Clip files read through the assets: frames from the atlases beside them, a bounded size, a clear log line for bad files.</summary>
public sealed class VideoClipLoadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("wc-video-").FullName;
    private readonly EngineHost _host = new();

    public VideoClipLoadTests()
    {
        _host.Assets.ContentRoot = _root;
        Directory.CreateDirectory(Path.Combine(_root, "Video"));
        PngFile.Write(Path.Combine(_root, "Video", "film_0.png"), new byte[20 * 10 * 4], 20, 10);
        File.WriteAllText(Path.Combine(_root, "Video", "film_0.atlas.json"),
            """{"texture":"film_0.png","sprites":[{"name":"0","x":0,"y":0,"w":10,"h":10},{"name":"1","x":10,"y":0,"w":10,"h":10}]}""");
    }

    public void Dispose()
    {
        _host.Dispose();
        // The flag deletes the contents as well; without it Delete throws on a folder that is not
        // empty.
        Directory.Delete(_root, true);
    }

    private VideoClip? Load(string json)
    {
        File.WriteAllText(Path.Combine(_root, "Video", "film.clip.json"), json);
        // Makes the next load read the file just written and not an earlier result for the same
        // name.
        _host.Assets.ClearCache();
        return Assets.Load<VideoClip>("Video/film");
    }

    [Fact]
    public void AClipFile_GivesItsFramesInOrderAtItsRate()
    {
        var clip = Load("""{"fps":12,"frames":2,"atlases":["film_0"]}""")!;

        Assert.Equal("film", clip.Name);
        Assert.Equal(12f, clip.FrameRate);
        Assert.Equal(["0", "1"], clip.Frames.Select(f => f.Name));
        Assert.Equal(10f, clip.Frames[1].Rect.X);
        Assert.Null(clip.Sound);
    }

    [Fact]
    public void MissingFrames_EndTheClipBeforeThem()
    {
        // Five frames are announced but the atlas holds 0 and 1, so the clip stops at the missing
        // frame 2. The unknown atlas does not make the load fail.
        var clip = Load("""{"fps":12,"frames":5,"atlases":["film_0","nothing_here"]}""")!;

        Assert.Equal(2, clip.FrameCount);
    }

    [Theory]
    [InlineData("""{"fps":0,"frames":2,"atlases":["film_0"]}""")]
    [InlineData("""{"fps":12,"frames":999999,"atlases":["film_0"]}""")]
    [InlineData("""[1, 2]""")]
    [InlineData("""not json""")]
    public void ABadClipFile_IsNoClip(string json)
    {
        Assert.Null(Load(json));
    }

    [Fact]
    public void AnAtlasOutsideTheClipsFolder_IsRefused()
    {
        // Both files are copied there, so the empty result cannot come from missing files. Unlike
        // a bad clip file, the clip itself still loads, with no frames.
        Directory.CreateDirectory(Path.Combine(_root, "Other"));
        File.Copy(Path.Combine(_root, "Video", "film_0.png"), Path.Combine(_root, "Other", "film_0.png"));
        File.Copy(Path.Combine(_root, "Video", "film_0.atlas.json"), Path.Combine(_root, "Other", "film_0.atlas.json"));

        var clip = Load("""{"fps":12,"frames":2,"atlases":["../Other/film_0"]}""")!;

        Assert.Equal(0, clip.FrameCount);
    }
}
