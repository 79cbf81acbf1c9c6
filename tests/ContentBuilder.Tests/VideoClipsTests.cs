/*
 * Checks the film recipe from three sides: a small clip is painted and its written files are read
 * back, bad recipes must be refused with a reason, and the repository's own recipe must cover the
 * films that the game's files name. The first two go through Recipe, which writes a recipe into
 * the test's temporary folder; the last reads the shipped files through Content and paints
 * nothing.
 */
using System.Text.Json;
using WalledCity.ContentBuilder.Video;

namespace WalledCity.ContentBuilder.Tests;

public sealed class VideoClipsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the recipes of two cases do not meet in
    /// one folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wc-video-recipe-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Content(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return Path.Combine(dir.FullName, "content", relative);
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Takes the clip objects without the list round them, so a case can pass two, separated by a
    /// comma, to test a repeated name.
    /// </summary>
    private string Recipe(string clips)
    {
        File.WriteAllText(Path.Combine(_dir, VideoClips.RecipeFile), "{\"clips\": [" + clips + "]}");
        return Path.Combine(_dir, VideoClips.RecipeFile);
    }

    [Fact]
    public void AClip_IsWrittenAsAClipFileWithOneOpaqueSpritePerFrame()
    {
        // At 10 frames a second, 0.3 seconds gives the 3 frames expected below.
        Recipe("""{"name": "test", "scene": "coins", "fps": 10, "seconds": 0.3, "width": 32, "height": 24, "sound": "Audio/4/pay_gold"}""");
        var output = new OutputFolder(Path.Combine(_dir, "out"));

        Assert.Equal(1, VideoClips.Run(_dir, output));

        using var clip = JsonDocument.Parse(File.ReadAllText(output.PathOf("Video/test.clip.json")));
        Assert.Equal(10, clip.RootElement.GetProperty("fps").GetInt32());
        Assert.Equal(3, clip.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("Audio/4/pay_gold", clip.RootElement.GetProperty("sound").GetString());
        string atlas = clip.RootElement.GetProperty("atlases")[0].GetString()!;
        using var sheet = JsonDocument.Parse(File.ReadAllText(output.PathOf("Video/" + atlas + ".atlas.json")));
        var sprites = sheet.RootElement.GetProperty("sprites").EnumerateArray().ToList();
        // Names are sorted as text, which matches frame order only up to ten frames, since 10
        // sorts before 2.
        Assert.Equal(["0", "1", "2"], sprites.Select(s => s.GetProperty("name").GetString()).Order());
        Assert.All(sprites, s => Assert.Equal((32, 24), (s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32())));
    }

    [Theory]
    [InlineData("""{"name": "a", "scene": "nowhere", "fps": 10, "seconds": 1, "width": 32, "height": 32}""", "unknown scene")]
    [InlineData("""{"name": "a", "scene": "dawn", "fps": 10, "seconds": 60, "width": 32, "height": 32}""", "frames")]
    [InlineData("""{"name": "a", "scene": "dawn", "fps": 10, "seconds": 1, "width": 4000, "height": 32}""", "width")]
    [InlineData("""{"name": "a", "scene": "dawn", "fps": 10, "seconds": 1, "width": 32, "height": 32}, {"name": "a", "scene": "dawn", "fps": 10, "seconds": 1, "width": 32, "height": 32}""", "twice")]
    public void ABadRecipe_IsRefusedWithItsReason(string clips, string reason)
    {
        var ex = Assert.Throws<RecipeException>(() => VideoClips.ReadRecipe(Recipe(clips)));

        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void EveryFilmTheGameNames_IsInTheRepositoryRecipe_WithASoundTheAudioRecipeMakes()
    {
        var films = VideoClips.ReadRecipe(Content(Path.Combine("art", VideoClips.RecipeFile)));
        var sounds = AudioSynth.ReadRecipe(Content(Path.Combine("art", AudioSynth.RecipeFile))).Select(c => "Audio/" + c.Name).ToHashSet();
        using var ads = JsonDocument.Parse(File.ReadAllText(Content("Config/AdConfig.json")));
        // Joins the paths of all slots into one sequence. Video/cg is added because
        // ViewScreenPlane.json names it, as the last assertion confirms.
        var named = ads.RootElement.GetProperty("clips").EnumerateObject().SelectMany(slot => slot.Value.EnumerateArray().Select(e => e.GetString()!))
            .Append("Video/cg");

        foreach (string path in named) Assert.Contains(films, f => "Video/" + f.Name == path);
        // A film with an empty Sound needs no entry in the audio recipe, so it is filtered out
        // first.
        Assert.All(films.Where(f => f.Sound.Length > 0), f => Assert.Contains(f.Sound, sounds));
        Assert.Contains("\"Video/cg\"", File.ReadAllText(Content("CommonControl/ViewScreenPlane.json")));
    }
}
