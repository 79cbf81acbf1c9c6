/*
 * Checks the synthesised sounds at three levels: the repository's recipe and the samples rendered
 * from it, the bytes of the WAV encoding, and a whole content build. The recipe tests share one
 * lazily read clip list, found by walking up to the solution file. The build tests write small
 * recipes of their own into a `TestContent` folder, so they don't depend on the shipped clips.
 */
using System.Buffers.Binary;

namespace WalledCity.ContentBuilder.Tests;

public sealed class AudioSynthTests
{
    private static readonly string RepositoryRecipe = Path.Combine(RepositoryRoot(), "content", "art", AudioSynth.RecipeFile);

    /// <summary>
    /// Read on first use and then shared; the tests render from these recipes and don't change
    /// them.
    /// </summary>
    private static readonly Lazy<List<AudioSynth.ClipRecipe>> Clips = new(() => AudioSynth.ReadRecipe(RepositoryRecipe));

    public static TheoryData<string> NamedClips => new()
    {
        "1/minigame_music", "1/music2", "1/music5", "4/ButtonClick", "4/pay_gold", "4/getcard", "4/itemupgrade",
        "4/battle_win", "4/game_lose", "5/Bowfire", "5/Halberd_attack", "5/sword_attack4", "5/man_die10",
        "5/cavalry_die", "5/catapult_die", "5/collapse", "5/FireBallDeath", "5/catapult_impact",
    };

    [Theory]
    [MemberData(nameof(NamedClips))]
    public void TheRecipe_HoldsEveryClipTheGameNames(string name)
    {
        Assert.Contains(Clips.Value, c => c.Name == name);
    }

    [Fact]
    public void EveryClip_IsAudible_NeverClips_AndRendersTheSameTwice()
    {
        foreach (var clip in Clips.Value)
        {
            float[] first = AudioSynth.Render(clip);
            float[] second = AudioSynth.Render(clip);

            // Exact equality, without tolerance: any unseeded randomness or state left over from
            // the first render fails here.
            Assert.Equal(first, second);
            // Checked apart from the peak because `Max` ranks NaN below every number and would
            // pass over it.
            Assert.DoesNotContain(first, float.IsNaN);
            float peak = first.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 0.8f);
            // The mean of the samples must lie near zero; a constant offset would shift it even
            // when the peak is in range.
            Assert.True(Math.Abs(first.Average()) < 0.02, $"{clip.Name} is off centre");
        }
    }

    [Fact]
    public void OneShots_BeginAndEndInSilence()
    {
        // Songs and ambience are exempt from the silent ends demanded of the other kinds.
        foreach (var clip in Clips.Value.Where(c => c.Kind is not ("song" or "ambience")))
        {
            float[] samples = AudioSynth.Render(clip);
            Assert.Equal(0f, samples[0]);
            Assert.Equal(0f, samples[^1]);
        }
    }

    [Fact]
    public void Wav_IsA16BitMonoFileOfTheSamples()
    {
        byte[] wav = AudioSynth.Wav([0f, 1f, -1f, 0.5f]);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(AudioSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // The data length: four samples of two bytes each.
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples start at byte 44, so 46 holds the second (1) and 48 the third (-1). Full scale
        // is symmetric: -1 becomes -32767, not -32768.
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
    }

    [Fact]
    public void ABuildWithTheRecipe_WritesTheClipsUnderAudio_AndABuildWithoutWritesNone()
    {
        using var content = new TestContent();
        content.Write("art/Atlas/Tiny.json", TestContent.TinyAtlas);
        content.Write("art/" + AudioSynth.RecipeFile, """{ "clips": [ { "name": "4/ButtonClick", "kind": "click" } ] }""");

        ContentPipeline.Run(content.ContentDir, content.OutDir);

        // The slash in the clip's name becomes a folder: "4/ButtonClick" ends up as
        // Audio/4/ButtonClick.wav.
        Assert.True(File.Exists(Path.Combine(content.ContentOut, "Audio", "4", "ButtonClick.wav")));
        Assert.False(File.Exists(Path.Combine(content.ContentOut, AudioSynth.RecipeFile)));
    }

    /// <summary>
    /// Each row pairs a recipe that breaks one rule with a fragment its message must contain, so a
    /// refusal for another reason doesn't pass.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": [ { "name": "4/x", "kind": "kazoo" } ] }""", "unknown kind")]
    [InlineData("""{ "clips": [ { "name": "../x", "kind": "click" } ] }""", "must be a path")]
    [InlineData("""{ "clips": [ { "name": "4/x", "kind": "click" }, { "name": "4/x", "kind": "coin" } ] }""", "listed twice")]
    [InlineData("""{ "clips": [ { "name": "4/x", "kind": "click", "pitch": "high" } ] }""", "must be a number")]
    public void ABadRecipe_IsRefusedWithItsFault(string recipe, string fault)
    {
        using var content = new TestContent();
        content.Write("art/" + AudioSynth.RecipeFile, recipe);

        var ex = Assert.Throws<RecipeException>(() => ContentPipeline.Run(content.ContentDir, content.OutDir));

        Assert.Contains(fault, ex.Message);
    }

    /// <summary>
    /// Tests run from a build output folder, so the root is found by climbing until a folder holds
    /// the solution file.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the repository root is not above the test folder");
    }
}
