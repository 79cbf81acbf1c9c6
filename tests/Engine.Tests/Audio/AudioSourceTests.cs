/*
 * Checks the playing state of an AudioSource frame by frame, and what it tells the audio backend.
 * Most tests put a short clip on a source, advance the host in steps of 0.02 seconds and compare
 * IsPlaying and Time with the clip's length, so the step counts are picked to land just before or
 * after its end. Only the test of backend calls installs a RecordingBackend, which turns the calls
 * it gets into strings that are compared in order.
 */
using System.Numerics;

namespace WalledCity.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly EngineHost _host = new();
    /// <summary>
    /// 4410 mono samples at 44100 Hz last 0.1 seconds, so this clip ends within 6 frames. The other
    /// holds 22050 frames of 2 channels, 0.5 seconds.
    /// </summary>
    private readonly AudioClip _tenthSecond = AudioClip.FromSamples("beep", new float[4410], 1, 44100);
    private readonly AudioClip _halfSecond = AudioClip.FromSamples("hum", new float[2 * 22050], 2, 44100);

    public void Dispose() => _host.Dispose();

    private AudioSource NewSource(string name = "Speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void Clip_KnowsItsLengthAndName()
    {
        Assert.Equal(0.1f, _tenthSecond.Length, 4);
        Assert.Equal(0.5f, _halfSecond.Length, 4);
        Assert.Equal(("beep", 1, 44100), (_tenthSecond.Name, _tenthSecond.Channels, _tenthSecond.SampleRate));
    }

    [Fact]
    public void PlayingState_RunsWithoutADevice_AndEndsWithTheClip()
    {
        var source = NewSource();
        source.Clip = _tenthSecond;

        source.Play();
        _host.Step(3, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.06f, source.Time, 3);

        // Six frames make 0.12 seconds, past the end of the clip: the source stops by itself and
        // its time goes back to 0.
        _host.Step(3, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, _host.Audio.PlayingCount);
    }

    [Fact]
    public void LoopingClip_KeepsPlaying_AndItsTimeWraps()
    {
        var source = NewSource();
        source.Clip = _tenthSecond;
        source.Loop = true;

        source.Play();
        // 12 frames are 0.24 seconds, more than two rounds of the clip, so a time that did not
        // wrap would fall outside the range.
        _host.Step(12, Frame);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.1f);
    }

    [Fact]
    public void OneShots_Overlap_AndDoNotTouchTheMainClip()
    {
        var source = NewSource();
        source.Clip = _halfSecond;
        source.Play();
        source.PlayOneShot(_tenthSecond, 0.5f);
        source.PlayOneShot(_tenthSecond);

        // After 0.12 seconds both one-shots have run out, yet the main clip plays on at its own
        // time.
        _host.Step(6, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.12f, source.Time, 3);

        source.Stop();
        // With the main clip stopped, a one-shot alone keeps IsPlaying true until it ends.
        source.PlayOneShot(_tenthSecond);
        Assert.True(source.IsPlaying);
        _host.Step(6, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DeactivatingTheObject_StopsEverything_AndPlayOnAwakeStartsAgain()
    {
        var source = NewSource();
        source.Clip = _halfSecond;
        source.PlayOnAwake = true;
        source.Play();
        source.PlayOneShot(_tenthSecond);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object does nothing, so it is PlayOnAwake that starts the clip again
        // on activation.
        source.Play();
        Assert.False(source.IsPlaying);

        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePosition_AndUnPauseGoesOn()
    {
        var source = NewSource();
        source.Clip = _halfSecond;
        source.Play();
        _host.Step(5, Frame);

        source.Pause();
        // The ten paused frames must not count: the time stays at 0.1, and the five frames after
        // UnPause bring it to 0.2.
        _host.Step(10, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);

        source.UnPause();
        _host.Step(5, Frame);
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void SettingTheTimeWhileStopped_StartsTheNextPlayThere()
    {
        var source = NewSource();
        source.Clip = _halfSecond;
        source.Time = 0.4f;

        source.Play();
        // From 0.4, four frames reach 0.48, still inside the clip, and two more pass its end at
        // 0.5. Started from 0, the source would still be playing at 0.12.
        _host.Step(4, Frame);
        Assert.True(source.IsPlaying);
        _host.Step(2, Frame);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The second row is the plain product, 0.5 * 0.5 * 0.8 = 0.2. Either mute gives 0 whatever the
    /// volumes, and a source volume of 2 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, false, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, false, false, 0.2f)]
    [InlineData(1f, 0.5f, 1f, true, false, 0f)]
    [InlineData(1f, 1f, 1f, false, true, 0f)]
    [InlineData(2f, 1f, 1f, false, false, 1f)]
    public void EffectiveVolume_IsSource_TimesGroup_TimesMaster(float source, float group, float master, bool groupMute, bool masterMute, float expected)
    {
        var s = NewSource();
        s.GroupName = "Music";
        s.Volume = source;
        _host.Audio.GetGroup("Music").Volume = group;
        _host.Audio.GetGroup("Music").Mute = groupMute;
        _host.Audio.MasterVolume = master;
        _host.Audio.MasterMute = masterMute;

        Assert.Equal(expected, s.EffectiveVolume, 4);
    }

    [Fact]
    public void TheBackend_HearsStartsStopsAndVolumeChanges_AndASwitchCarriesOn()
    {
        var first = new RecordingBackend("first");
        _host.Audio.UseBackend(first);
        var source = NewSource();
        source.Clip = _halfSecond;
        source.Volume = 0.5f;

        source.Play();
        // The source is not in this group yet, so the change reaches its voice when it joins on
        // the next line: 0.5 * 0.5 = 0.25.
        _host.Audio.GetGroup("Sound").Volume = 0.5f;
        source.GroupName = "Sound";
        _host.Step(5, Frame);

        var second = new RecordingBackend("second");
        // The switch happens 0.1 seconds into the clip. The new backend must prepare the clip
        // itself and start its own voice from there at the current volume, while the old one
        // releases its clip and is disposed.
        _host.Audio.UseBackend(second);
        source.GameObject.SetActive(false);

        Assert.Equal(["prepare hum", "start 1 hum 0.5 at 0", "volume 1 0.25", "release hum", "dispose"], first.Calls);
        Assert.Equal(["prepare hum", "start 1 hum 0.25 at 0.1", "stop 1"], second.Calls);
    }

    [Fact]
    public void ClipAtAPoint_PlaysOnATemporaryObject_ThatGoesAwayAfterwards()
    {
        var source = _host.Audio.PlayClipAtPoint(_tenthSecond, new Vector3(3, 4, 0), 0.7f)!;

        Assert.True(source.IsPlaying);
        Assert.Equal(new Vector3(3, 4, 0), source.Transform.Position);
        // 0.12 seconds outlast the clip, and the object made for it must be destroyed by then.
        _host.Step(6, Frame);
        Assert.True(source.GameObject.IsDestroyed);
    }

    private sealed class RecordingBackend(string name) : IAudioBackend
    {
        private int _next = 1;

        public List<string> Calls { get; } = new();

        public string Name => name;

        public bool IsAvailable => true;

        /// <summary>
        /// The clip's name serves as the prepared handle, so later start and release entries show
        /// which clip they were given.
        /// </summary>
        public object? PrepareClip(AudioClip clip)
        {
            Calls.Add($"prepare {clip.Name}");
            return clip.Name;
        }

        public void ReleaseClip(object prepared) => Calls.Add($"release {prepared}");

        public int StartVoice(object prepared, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
        {
            // The start time is rounded because it is a sum of float frame times, and the
            // invariant culture keeps the decimal point the same on any machine. Pitch and loop
            // are left out of the entry.
            Calls.Add(FormattableString.Invariant($"start {_next} {prepared} {volume} at {MathF.Round(startSeconds, 3)}"));
            return _next++;
        }

        public void StopVoice(int voice) => Calls.Add($"stop {voice}");

        public void PauseVoice(int voice) => Calls.Add($"pause {voice}");

        public void ResumeVoice(int voice) => Calls.Add($"resume {voice}");

        public void SetVoiceVolume(int voice, float volume) => Calls.Add(FormattableString.Invariant($"volume {voice} {volume}"));

        public void SetVoicePitch(int voice, float pitch) => Calls.Add(FormattableString.Invariant($"pitch {voice} {pitch}"));

        public void SetVoiceLooping(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");

        public void SeekVoice(int voice, float seconds) => Calls.Add(FormattableString.Invariant($"seek {voice} {seconds}"));

        /// <summary>
        /// Records nothing, so the expected lists do not depend on the number of frames stepped.
        /// </summary>
        public void Update()
        {
        }

        public void Dispose() => Calls.Add("dispose");
    }
}
