/*
 * Covers two sound systems: the YTAudio component with its music, one-shot, effect and ambience
 * sources, and the static named sounds of YEngineManager. The test framework builds a new instance
 * for each test, so the constructor writes silent clips, redirects the asset root and creates the
 * controller, and Dispose undoes this. Time moves only when a test asks the harness for frames,
 * given as a count and a step in milliseconds. Clip lengths and frame counts therefore have to be
 * changed together.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Core;

/// <summary>The audio controller and the named sounds on the silent backend: the playing state runs without a device.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly FrameworkHarness _h = new();
    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-audio-" + Guid.NewGuid().ToString("N"));
    private readonly YTAudio _audio;

    public AudioTests()
    {
        // The named sounds live in static state that outlasts a test instance, so it is cleared
        // here and again in Dispose.
        YEngineManager.ClearSoundState();
        Clip("4/click", 0.1f);
        Clip("4/long", 10f);
        Clip("4/other", 10f);
        Clip("1/minigame_music", 5f);
        Clip("1/music2", 5f);
        foreach (string name in YTAudio.NatureSounds) Clip("2/" + name, 30f);
        foreach (string name in YTAudio.HouseSounds) Clip("3/" + name, 1f);
        // The clips are on disk before the root is switched, and the controller is created only
        // after that.
        _h.Host.Assets.ContentRoot = _content;
        _audio = new GameObject("Audio").AddComponent<YTAudio>();
        // A fixed seed makes the controller's random picks the same on each run.
        _audio.Dice = new Random(3);
    }

    public void Dispose()
    {
        YEngineManager.ClearSoundState();
        _h.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Writes a silent mono clip at 1000 samples per second, so 0.1 seconds is 100 samples. The
    /// short and long lengths decide whether a sound ends within the frames a test runs.
    /// </summary>
    private void Clip(string path, float seconds)
    {
        var clip = AudioClip.FromSamples("x", new float[(int)(seconds * 1000)], 1, 1000);
        string file = Path.Combine(_content, "Audio", path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, clip.Data.ToArray());
    }

    /// <summary>
    /// Tests compare this result by reference with a source's clip, which relies on repeated loads
    /// of one path giving the same instance.
    /// </summary>
    private static AudioClip Load(string path) => Assets.Load<AudioClip>("Audio/" + path)!;

    [Fact]
    public void Start_MakesTheChannelsAndPools()
    {
        Assert.NotNull(_audio.MusicAudioSource);
        Assert.True(_audio.MusicAudioSource!.Loop);
        Assert.False(_audio.SoundAudioSource!.Loop);
        Assert.Equal(5, _audio.EffectAudioSourceQueue.Count);
        Assert.Equal(2, _audio.FewEffectAudioSourceQueue.Count);
        Assert.Equal(10, _audio.SceneAudioSourceQueue.Count);
        Assert.True(_audio.effectSource!.ActiveSelf);
    }

    [Fact]
    public void WithSoundOff_EffectsPlayNothing_AndTheEffectSourcesCannotBeSwitchedOn()
    {
        _audio.SoundActive = false;

        Assert.Null(_audio.PlayEffectAudio("4/long"));
        Assert.Null(_audio.PlayFewEffectAudio("4/long"));
        // Asking to activate the effects must not override the switched-off sound setting.
        _audio.IsActivateEffectSound(true);

        Assert.False(_audio.effectSource!.ActiveSelf);
        Assert.All(_audio.EffectAudioSourceQueue, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void ASixthLongEffect_FindsTheFirstSourceBusy_AndPlaysNothing()
    {
        var used = new List<AudioSource?>();
        for (int i = 0; i < 5; i++) used.Add(_audio.PlayEffectAudio("4/long"));

        AudioSource? sixth = _audio.PlayEffectAudio("4/other");

        Assert.Equal(5, used.Distinct().Count());
        Assert.All(used, s => Assert.True(s!.IsPlaying));
        // The busy source is still returned, so a non-null result does not mean that the requested
        // clip was started; the clip checks below show that it still holds the old one.
        Assert.Same(used[0], sixth);
        Assert.Equal(Load("4/long").Name, sixth!.Clip!.Name);
        Assert.Same(Load("4/long"), sixth.Clip);
    }

    [Fact]
    public void AnEffectPlaysAtFullVolume_AndALightEffectAtSixTenths()
    {
        Assert.Equal(1f, _audio.PlayEffectAudio("4/long")!.Volume);
        Assert.Equal(0.6f, _audio.PlayFewEffectAudio("4/long")!.Volume);
    }

    [Fact]
    public void AnEffectAfterItsSourceFinished_PlaysAgainOnIt()
    {
        for (int i = 0; i < 5; i++) _audio.PlayEffectAudio("4/click");
        // 20 frames of 16 ms make 320 ms, enough for the 0.1 second clips to end and free all five
        // sources.
        _h.Frames(20, 16);

        AudioSource? next = _audio.PlayEffectAudio("4/long");

        Assert.True(next!.IsPlaying);
        Assert.Same(Load("4/long"), next.Clip);
    }

    [Fact]
    public void SceneMusicOfAClipAlreadyPlaying_ReusesItsSource_AndCanMakeItLoop()
    {
        AudioSource? first = _audio.PlaySceneMusic("2/wind", false);

        AudioSource? again = _audio.PlaySceneMusic("2/wind", true);

        Assert.Same(first, again);
        // The second call asks for looping, and the flag is applied to the source that is already
        // playing instead of taking another from the pool.
        Assert.True(again!.Loop);
        Assert.Single(_audio.SceneAudioSourceQueue, s => s.IsPlaying);
    }

    [Fact]
    public void WithEveryAmbienceSourcePlaying_ANewClipGetsNothing()
    {
        // Ten distinct clips fill the pool of ten; repeating one clip would reuse its source and
        // leave others free.
        for (int i = 0; i < 10; i++) _audio.PlaySceneMusic(AudioClip.FromSamples("loop" + i, new float[10000], 1, 1000), false);

        Assert.Null(_audio.PlaySceneMusic("2/wind", false));
        Assert.Equal(0.5f, _audio.SceneAudioSourceQueue.Peek().Volume);
    }

    [Fact]
    public void TheMusicAlreadyPlaying_IsNotRestarted()
    {
        _audio.PlayMusic("1/music2");
        // 3 seconds into a 5 second clip, so the music is still running and its position is
        // clearly past the start.
        _h.Frames(30, 100);
        float position = _audio.MusicAudioSource!.Time;

        _audio.PlayMusic("1/music2");

        // Without this check the equality below could also hold for a clip that had stayed at
        // position zero.
        Assert.True(position > 2f);
        Assert.Equal(position, _audio.MusicAudioSource.Time);
        Assert.Equal(0.8f, _audio.MusicAudioSource.Volume);
    }

    [Fact]
    public void StartingAPlaylist_StopsTheOneBefore()
    {
        _audio.PlayTheMusic(3);
        // Held on to because the next PlayTheMusic call replaces the field, and the old routine
        // must be seen to end.
        Routine battle = _audio.musicCoroutine!;

        _audio.PlayTheMusic(1);
        _h.Frames(2);

        Assert.True(battle.IsDone);
        Assert.Contains(_audio.MusicAudioSource!.Clip!.Name, YTAudio.MusicLists[1]);
        Assert.True(_audio.MusicAudioSource.IsPlaying);
    }

    [Fact]
    public void APlaylist_PicksAgainThreeSecondsBeforeItsTrackEnds()
    {
        _audio.PlayTheMusic(1);
        _h.Frames(2);
        Routine first = _audio.musicCoroutine!;

        // Tracks last 5 seconds, so the next pick is due at 2 seconds; 25 frames of 100 ms pass
        // that point while staying short of the track's end.
        _h.Frames(25, 100);

        Assert.True(first.IsDone);
        Assert.NotSame(first, _audio.musicCoroutine);
        Assert.True(_audio.MusicAudioSource!.IsPlaying);
    }

    [Fact]
    public void MusicOff_StopsTheChannelAndItsPlaylist()
    {
        _audio.IsActivateMusic(true);
        _h.Frames(2);

        _audio.IsActivateMusic(false);

        Assert.False(_audio.MusicAudioSource!.IsPlaying);
        // The playlist routine must go as well, or it would later start another track on the
        // stopped channel.
        Assert.Null(_audio.musicCoroutine);
    }

    [Fact]
    public void TheOneShotChannel_CutsTheSoundBefore()
    {
        _audio.PlaySound("4/long");
        _audio.PlaySound("4/other");

        Assert.Same(Load("4/other"), _audio.SoundAudioSource!.Clip);
        Assert.True(_audio.SoundAudioSource.IsPlaying);
        _audio.SoundActive = false;
        _audio.PlaySound("4/long");
        // With sound off the request is dropped completely, so the channel keeps the clip of the
        // last accepted call.
        Assert.Same(Load("4/other"), _audio.SoundAudioSource.Clip);
    }

    [Fact]
    public void TheAmbience_StartsOneLoopAtOnce_AndTheRestOverTheNextSeconds()
    {
        _audio.IsActivateSceneMusic(true);
        _h.Frames(1);
        Assert.Single(_audio.sceneList);

        // 16 simulated seconds give the staggered starts time to bring the list from one loop to
        // four.
        _h.Frames(160, 100);

        Assert.Equal(4, _audio.sceneList.Count);
        Assert.All(_audio.sceneList, s => Assert.True(s.IsPlaying && s.Loop));
    }

    [Fact]
    public void AmbienceOff_StopsEverySourceAtOnce_AndItsPendingStartsPlayNothing()
    {
        _audio.IsActivateSceneMusic(true);
        _h.Frames(2);

        _audio.SceneMusicActive = false;
        _audio.IsActivateSceneMusic(false);
        // Runs 20 seconds, longer than the staggered starts take in the test above, so a start
        // that survived the switch-off would be noticed.
        _h.Frames(200, 100);

        Assert.All(_audio.SceneAudioSourceQueue, s => Assert.False(s.IsPlaying));
        Assert.Empty(_audio.sceneList);
        Assert.Null(_audio.sceneMusicCoroutine);
    }

    [Fact]
    public void AnAmbienceRound_FadesOut_AndStartsAFreshRound()
    {
        _audio.PlaySceneNaturalMusic();
        _h.Frames(1);
        // Keeps the first round's routine, since the field will hold the next round's routine
        // after the fade.
        Routine first = _audio.sceneMusicCoroutine!;

        // 30 seconds of frames carry the first round through its fade and into a second one, which
        // must still be running.
        _h.Frames(300, 100);

        Assert.True(first.IsDone);
        Assert.NotNull(_audio.sceneMusicCoroutine);
        Assert.False(_audio.sceneMusicCoroutine!.IsDone);
    }

    [Fact]
    public void HousesInView_StartTheHouseSoundsOnce_AndOnlyWhileTheAmbienceIsOn()
    {
        _audio.PlayHouseSound(true);
        Routine? first = _audio.houseSoundCoroutine;
        _audio.PlayHouseSound(true);

        Assert.NotNull(first);
        // A repeated report of houses in view must not start a second routine beside the first.
        Assert.Same(first, _audio.houseSoundCoroutine);

        _audio.PlayHouseSound(false);
        Assert.Null(_audio.houseSoundCoroutine);
        _audio.ActivateSceneMusic(false);
        _audio.PlayHouseSound(true);
        // With the ambience off, the call does not even record that houses are in view, unlike
        // during a scene switch, where the flag is kept.
        Assert.False(_audio.isHaveHouse);
        Assert.Null(_audio.houseSoundCoroutine);
    }

    [Fact]
    public void HousesComingIntoView_DuringASceneSwitch_WaitForTheScene()
    {
        // Stands for a scene switch in progress; the flag is on a shared instance and is set back
        // to true below.
        YLoadSceneManager.instance.isEnter = false;

        _audio.PlayHouseSound(true);

        Assert.True(_audio.isHaveHouse);
        Assert.Null(_audio.houseSoundCoroutine);
        YLoadSceneManager.instance.isEnter = true;
        // The call without an argument starts the sounds from the remembered isHaveHouse flag once
        // the scene has been entered.
        _audio.PlayHouseSound();
        Assert.NotNull(_audio.houseSoundCoroutine);
    }

    [Fact]
    public void ASoundAtAPoint_PlaysOnATemporarySource()
    {
        _audio.PlayClipAtPoint("Audio/4/click", new Vector3(1f, 2f, 0f));

        Assert.Equal(1, _h.Host.Audio.PlayingCount);
        _h.Frames(20);
        // The 0.1 second clip has ended, so no playing source may be left behind on the host.
        Assert.Equal(0, _h.Host.Audio.PlayingCount);
    }

    [Fact]
    public void ANamedSoundOfAPlayingGroup_WithoutCoverage_LeavesTheFirstPlaying()
    {
        var first = YEngineManager.PlaySound("4/long", false, true, MusicType.Sound, "hit", 0f, 0f, 1f);

        var second = YEngineManager.PlaySound("4/other", false, false, MusicType.Sound, "hit", 0f, 0f, 1f);

        // Both calls name the group "hit", and the third argument of the second one is false, so
        // the request is refused with null and the first sound goes on.
        Assert.Null(second);
        Assert.Same(first, YEngineManager.GetSound("hit"));
        Assert.Same(Load("4/long"), first!.Source.Clip);
    }

    [Fact]
    public void ANamedSoundWithCoverage_RecyclesThePlayerAndRestartsTheGroup()
    {
        var first = YEngineManager.PlaySound("4/long", false, true, MusicType.Sound, "hit", 0f, 0f, 1f);
        int callbacks = 0;
        first!.nCallBack = _ => callbacks++;

        var second = YEngineManager.PlaySound("4/other", false, true, MusicType.Sound, "hit", 0f, 0f, 1f);

        // Replacing the sound ends the first one, so its callback fires exactly once even though
        // the clip had not finished.
        Assert.Equal(1, callbacks);
        // The recycled player is taken again at once, which is why both variables refer to one
        // object with a new clip.
        Assert.Same(first, second);
        Assert.Same(Load("4/other"), second!.Source.Clip);
        Assert.True(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANamedSoundOfLengthZero_StopsItselfAtTheEndOfItsClip_AndGoesIdle()
    {
        var player = YEngineManager.PlaySound("4/click", 0.02f, 1f);
        Assert.NotNull(player);

        // 200 ms covers the 0.1 second clip, after which the player has to leave its group, return
        // to the pool and be deactivated.
        _h.Frames(4, 50);

        Assert.Null(YEngineManager.GetSound("4/click"));
        Assert.Contains(player, YEngineManager.mMusicPool);
        Assert.False(player!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AReusedPlayer_IsNotStoppedByTheTimerOfItsFormerSound()
    {
        var player = YEngineManager.PlaySound("4/click", false, true, MusicType.Sound, "a", 0f, 0f, 1f);
        YEngineManager.StopSound("a");
        var reused = YEngineManager.PlaySound("4/long", true, true, MusicType.Music, "b", 0f, 0f, 1f);

        // 500 ms is well past the 0.1 second length of the first clip. A stop timer still bound to
        // the player rather than to its former sound would silence group "b" here.
        _h.Frames(10, 50);

        Assert.Same(player, reused);
        Assert.Same(reused, YEngineManager.GetSound("b"));
        Assert.True(reused!.Source.IsPlaying);
    }

    [Fact]
    public void StopSoundOfNothing_StopsEveryGroup()
    {
        YEngineManager.PlaySound("4/long", 0f, 1f);
        YEngineManager.PlayMusic("4/other", "bgm", 1f);

        YEngineManager.StopSound("");

        Assert.Null(YEngineManager.GetSound("4/long"));
        Assert.Null(YEngineManager.GetSound("bgm"));
        // Stopped players are kept for reuse, so both the sound and the music player end up in the
        // pool.
        Assert.Equal(2, YEngineManager.mMusicPool.Count);
    }

    [Fact]
    public void NamedSounds_AreSilentUntilTheirChannelVolumeIsSet()
    {
        var sound = YEngineManager.PlaySound("4/long", 0f, 0.5f);
        var music = YEngineManager.PlayMusic("4/other", "bgm", 1f);
        Assert.Equal(0f, sound!.Source.Volume);

        YEngineManager.SetSoundVolume(0.8f);

        // Source volume is channel volume times the sound's own: 0.8 * 0.5 = 0.4, compared to five
        // decimals because of float rounding.
        Assert.Equal(0.4f, sound.Source.Volume, 5);
        // The two channels are separate, so setting the sound volume leaves the music silent.
        Assert.Equal(0f, music!.Source.Volume);
        YEngineManager.SetMusicVolume(0.5f);
        Assert.Equal(0.5f, music.Source.Volume);
        var later = YEngineManager.PlaySound("4/click", 0f, 0.5f);
        // The channel volume is remembered and also applies to sounds started after it was set.
        Assert.Equal(0.4f, later!.Source.Volume, 5);
    }

    [Fact]
    public void AMissingNamedSound_IsLoggedAndGivesNothing()
    {
        Assert.Null(YEngineManager.PlaySound("4/nothing", 0f, 1f));

        Assert.Contains("<color=#660000>4/nothing:声音没有找到</color>", _h.Logged());
    }
}
