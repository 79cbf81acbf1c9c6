/*
 * Checks the video player's timing by feeding it exact amounts of time, either through whole
 * engine frames with RunFrame or straight through Advance. Clip builds a strip texture with one
 * sprite per frame, and Player puts a RawImage and a VideoPlayer on one object and runs a first
 * engine frame. The frame on show follows from the clock as time times rate, rounded down, which
 * the tests check together with the callbacks and the image's UV rectangle. No platform is
 * attached to the host, so everything runs without a window or an audio device.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.Video;

/// <summary>The video player's clock, its end and loop, its errors, and what the raw image shows of each frame.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A clip of <paramref name="frames"/> frames side by side in one 40 px high strip, 10 px wide each.</summary>
    private VideoClip Clip(int frames, float fps, AudioClip? sound = null)
    {
        var texture = Texture2D.Create(10 * frames, 40, new byte[10 * frames * 40 * 4], "strip");
        var sprites = Enumerable.Range(0, frames).Select(i => new Sprite(texture, new Rect(10 * i, 0, 10, 40), new Vector2(0.5f, 0.5f), 100f, i.ToString()));
        return VideoClip.FromFrames("strip", fps, sprites, sound);
    }

    private (VideoPlayer player, RawImage image) Player(VideoClip? clip, bool loop = false)
    {
        var go = RectTransform.CreateObject("film");
        var image = go.AddComponent<RawImage>();
        var player = go.AddComponent<VideoPlayer>();
        player.TargetImage = image;
        player.Clip = clip;
        player.IsLooping = loop;
        // Runs the new components once with zero seconds, so the clock has not moved when a test
        // begins.
        _host.RunFrame(0);
        return (player, image);
    }

    [Fact]
    public void Play_ShowsFramesByUnscaledTime_SkipsMissedFrames_AndEndsOnceOnTheLastFrame()
    {
        var (player, image) = Player(Clip(6, 10f));
        int ends = 0;
        player.LoopPointReached = _ => ends++;
        // Scaled time stands still from here on; the film must advance all the same.
        _host.Time.TimeScale = 0f;

        player.Play();
        Assert.Equal(0, player.Frame);
        Assert.Equal(new Rect(0f, 0f, 1f / 6f, 1f), image.UVRect);

        // At 10 frames per second 0.15 s is frame 1; 0.3 s more makes 0.45 s, frame 4, whose UV
        // starts at 4/6 of the strip.
        _host.RunFrame(0.15);
        Assert.Equal(1, player.Frame);
        // One slow frame of 0.3 s moves three frames on, not one.
        _host.RunFrame(0.3);
        Assert.Equal(4, player.Frame);
        Assert.Equal(4f / 6f, image.UVRect.X, 5);
        Assert.True(player.IsPlaying);

        // The clock would reach 0.75 s, past the film's 0.6 s, so the player stops and holds frame
        // 5 instead of counting on to 7.
        _host.RunFrame(0.3);
        Assert.False(player.IsPlaying);
        Assert.Equal(5, player.Frame);
        Assert.Equal(1, ends);
        _host.RunFrame(0.5);
        Assert.Equal(1, ends);
        Assert.Equal(0, player.TimeLeft, 5);
    }

    [Fact]
    public void Looping_WrapsTheClock_AndReportsEachRound()
    {
        var (player, _) = Player(Clip(4, 10f), loop: true);
        int ends = 0;
        player.LoopPointReached = _ => ends++;
        player.Play();

        // Four frames last 0.4 s, so 0.45 s wraps to 0.05 s and keeps the remainder; a reset to 0
        // would make the loop drift. The next 0.4 s reaches 0.45 s and wraps again.
        player.Advance(0.45);
        Assert.Equal(1, ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Frame);
        Assert.Equal(0.05, player.Time, 5);
        player.Advance(0.4);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void StopPauseAndReplay_HoldOrRestartTheFilm()
    {
        var (player, _) = Player(Clip(5, 10f));
        player.Play();
        player.Advance(0.25);
        player.Pause();
        // Time passing during the pause is not counted: after Play the clock goes on from 0.25 s
        // to 0.35 s, frame 3. Stop also leaves the frame on show, but the Play after it starts
        // from frame 0.
        player.Advance(0.2);
        Assert.Equal(2, player.Frame);
        player.Play();
        player.Advance(0.1);
        Assert.Equal(3, player.Frame);

        player.Stop();
        player.Advance(0.1);
        Assert.False(player.IsPlaying);
        Assert.Equal(3, player.Frame);
        player.Play();
        Assert.Equal(0, player.Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_WithoutAClipOrFrames_ReportsAnErrorAndDoesNotPlay(bool emptyClip)
    {
        var (player, _) = Player(emptyClip ? VideoClip.FromFrames("empty", 10f, []) : null);
        string? error = null;
        player.ErrorReceived = (_, message) => error = message;

        player.Play();

        Assert.NotNull(error);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ASoundedClip_PlaysItsSoundOnASourceBesideThePlayer_SilentlyWithoutADevice()
    {
        // One second of silence against a film of 0.3 s, so the sound must be stopped by the end
        // of the film and not by its own end.
        var sound = AudioClip.FromSamples("tone", new float[22050], 1, 22050);
        var (player, _) = Player(Clip(3, 10f, sound));

        player.Play();

        var source = player.GameObject.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.Same(sound, source!.Clip);
        Assert.True(source.IsPlaying);
        player.Advance(0.5);
        Assert.False(source.IsPlaying);
    }
}
