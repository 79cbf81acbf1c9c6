namespace WalledCity.Engine;

/// <summary>
/// Plays clips on an object: one main clip (play, pause, stop, loop, seek) plus any number of overlapping
/// one-shots. Volume is the source's volume × its group's × the master volume. Disabling the source or
/// deactivating its object stops it. The playing state advances with real time, with or without a device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShot> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private string? _groupName;
    private bool _playing;
    private bool _paused;
    private float _time;
    private int _voice;
    private float _sentVolume = -1f;
    private AudioSystem? _system;

    private sealed class OneShot(AudioClip clip, float scale, int voice)
    {
        public AudioClip Clip { get; } = clip;
        public float Scale { get; } = scale;
        public int Voice { get; } = voice;
        public float Remaining { get; set; } = clip.Length;
        public float SentVolume { get; set; } = -1f;
    }

    /// <summary>The main clip. Changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_playing) StopMain();
            _clip = value;
            _time = 0f;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            PushVolumes();
        }
    }

    /// <summary>Playback speed (1 normal); 0 holds the position, negative values count as 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
            if (_voice != 0) Audio.Backend.SetVoicePitch(_voice, Math.Max(_pitch, 0.01f));
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Audio.Backend.SetVoiceLooping(_voice, value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolumes();
        }
    }

    /// <summary>Plays the clip when the source is enabled (off by default).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The group this source plays through (made on first use), or null for none.</summary>
    public string? GroupName
    {
        get => _groupName;
        set
        {
            _groupName = string.IsNullOrEmpty(value) ? null : value;
            PushVolumes();
        }
    }

    [TemplateIgnore]
    public AudioGroup? Group
    {
        get => _groupName == null ? null : Audio.GetGroup(_groupName);
        set => GroupName = value?.Name;
    }

    /// <summary>True while the main clip or a one-shot plays (false while paused).</summary>
    [TemplateIgnore]
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    [TemplateIgnore]
    public bool IsPaused => _paused;

    /// <summary>Position in the main clip, seconds. Setting it while stopped makes the next Play start there.</summary>
    [TemplateIgnore]
    public float Time
    {
        get => _time;
        set
        {
            float length = _clip?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (_voice != 0) Audio.Backend.SeekVoice(_voice, _time);
        }
    }

    /// <summary>The volume this source sounds at now (before a one-shot's own scale).</summary>
    [TemplateIgnore]
    public float EffectiveVolume
    {
        get
        {
            if (_mute) return 0f;
            var system = Audio;
            float group = _groupName == null ? 1f : system.GetGroup(_groupName).EffectiveVolume;
            return _volume * group * system.EffectiveMasterVolume;
        }
    }

    internal bool DestroyWhenDone { get; set; }

    private AudioSystem Audio => _system ??= EngineHost.Current.Audio;

    /// <summary>Plays the main clip from the start (or from a position set while stopped); nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (_clip == null || IsDestroyed || !IsActiveAndEnabled) return;
        float start = _playing ? 0f : _time;
        StopMain();
        _playing = true;
        _paused = false;
        _time = start;
        _voice = Audio.StartVoice(_clip, EffectiveVolume, _pitch, _loop, start);
        _sentVolume = EffectiveVolume;
        Audio.Track(this);
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || IsDestroyed || !IsActiveAndEnabled) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        float volume = Math.Min(1f, EffectiveVolume * scale);
        var shot = new OneShot(clip, scale, Audio.StartVoice(clip, volume, _pitch, false, 0f)) { SentVolume = volume };
        _oneShots.Add(shot);
        Audio.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || (!_playing && _oneShots.Count == 0)) return;
        _paused = true;
        if (_voice != 0) Audio.Backend.PauseVoice(_voice);
        foreach (var shot in _oneShots) Audio.Backend.PauseVoice(shot.Voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0) Audio.Backend.ResumeVoice(_voice);
        foreach (var shot in _oneShots) Audio.Backend.ResumeVoice(shot.Voice);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Moves the playing state on by <paramref name="seconds"/> of real time; false once nothing plays.</summary>
    internal bool Advance(float seconds)
    {
        if (_paused) return true;
        float step = seconds * _pitch;
        if (_playing)
        {
            float length = _clip?.Length ?? 0f;
            _time += step;
            if (_time >= length)
            {
                if (_loop && length > 0f) _time %= length;
                else StopMain();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Remaining -= step;
            if (shot.Remaining > 0f) continue;
            Audio.Backend.StopVoice(shot.Voice);
            _oneShots.RemoveAt(i);
        }
        PushVolumes();
        return _playing || _oneShots.Count > 0;
    }

    /// <summary>Starts the voices again on a new backend, where they were.</summary>
    internal void RestartVoices()
    {
        if (_playing && _clip != null) _voice = Audio.StartVoice(_clip, EffectiveVolume, _pitch, _loop, _time);
        foreach (var shot in _oneShots.ToArray())
        {
            _oneShots.Remove(shot);
            var voice = Audio.StartVoice(shot.Clip, EffectiveVolume * shot.Scale, _pitch, false, shot.Clip.Length - shot.Remaining);
            _oneShots.Add(new OneShot(shot.Clip, shot.Scale, voice) { Remaining = shot.Remaining });
        }
        if (!_paused) return;
        if (_voice != 0) Audio.Backend.PauseVoice(_voice);
        foreach (var shot in _oneShots) Audio.Backend.PauseVoice(shot.Voice);
    }

    private void PushVolumes()
    {
        if (_voice == 0 && _oneShots.Count == 0) return;
        float volume = EffectiveVolume;
        if (_voice != 0 && volume != _sentVolume)
        {
            Audio.Backend.SetVoiceVolume(_voice, volume);
            _sentVolume = volume;
        }
        foreach (var shot in _oneShots)
        {
            float v = Math.Min(1f, volume * shot.Scale);
            if (v == shot.SentVolume) continue;
            Audio.Backend.SetVoiceVolume(shot.Voice, v);
            shot.SentVolume = v;
        }
    }

    private void StopMain()
    {
        if (_voice != 0) Audio.Backend.StopVoice(_voice);
        _voice = 0;
        _playing = false;
        _time = 0f;
        _sentVolume = -1f;
    }

    private void StopOneShots()
    {
        foreach (var shot in _oneShots) Audio.Backend.StopVoice(shot.Voice);
        _oneShots.Clear();
    }
}
