using WalledCity.Engine.UI;

namespace WalledCity.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a raw image: the image shows the current frame's part of its atlas. Time
/// runs on the unscaled clock, so a paused game (time scale 0) does not stop a film, and a slow frame skips the
/// frames it missed instead of slowing the film down. The clip's sound plays on <see cref="AudioOutput"/> (or a
/// source added beside the player); without an audio device it is silent and the picture runs the same.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;
    private double _time;
    private int _frame = -1;
    private bool _playing;
    private bool _paused;

    /// <summary>The film. Changing it stops what plays.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>The image the frames are shown in.</summary>
    public RawImage? TargetImage { get; set; }

    /// <summary>Where the clip's sound plays; when null, a source on the player's object is used (added on first play).</summary>
    public AudioSource? AudioOutput { get; set; }

    /// <summary>Starts again from the first frame at the end instead of stopping.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Starts playing when the player is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Run once each time the film reaches its end (each round when looping).</summary>
    [TemplateIgnore]
    public Action<VideoPlayer>? LoopPointReached { get; set; }

    /// <summary>Run with a message when a film cannot be played (no clip, a clip without frames).</summary>
    [TemplateIgnore]
    public Action<VideoPlayer, string>? ErrorReceived { get; set; }

    [TemplateIgnore]
    public bool IsPlaying => _playing && !_paused;

    [TemplateIgnore]
    public bool IsPaused => _paused;

    /// <summary>Seconds since the film's start (within the current round when looping).</summary>
    [TemplateIgnore]
    public double Time => _time;

    /// <summary>The frame shown, or -1 before the first play.</summary>
    [TemplateIgnore]
    public int Frame => _frame;

    /// <summary>Seconds left to the end of the film (0 when stopped at its end or without a clip).</summary>
    [TemplateIgnore]
    public double TimeLeft => _clip == null ? 0 : Math.Max(0, _clip.Length - _time);

    /// <summary>Plays from the start, or goes on after a pause. A missing or empty clip reports an error instead.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        if (_paused)
        {
            _paused = false;
            OutputSource(false)?.UnPause();
            return;
        }
        if (_clip == null || _clip.FrameCount == 0)
        {
            string message = _clip == null ? "no clip to play" : $"clip {_clip.Name} has no frames";
            Stop();
            ErrorReceived?.Invoke(this, message);
            return;
        }
        _playing = true;
        _time = 0;
        ShowFrame(0);
        StartSound();
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        OutputSource(false)?.Pause();
    }

    /// <summary>Stops and goes back to the start; the image keeps the last frame shown.</summary>
    public void Stop()
    {
        bool wasPlaying = _playing;
        _playing = false;
        _paused = false;
        _time = 0;
        if (wasPlaying) OutputSource(false)?.Stop();
    }

    /// <summary>Moves the film on by <paramref name="seconds"/> (the update does this each frame with the unscaled delta).</summary>
    public void Advance(double seconds)
    {
        if (!_playing || _paused || _clip == null || !(seconds > 0) || !double.IsFinite(seconds)) return;
        double length = _clip.Length;
        _time += seconds;
        if (_time < length)
        {
            ShowFrame(_clip.FrameAt(_time));
            return;
        }
        if (IsLooping)
        {
            _time %= length;
            ShowFrame(_clip.FrameAt(_time));
            StartSound();
            LoopPointReached?.Invoke(this);
            return;
        }
        ShowFrame(_clip.FrameCount - 1);
        _time = length;
        _playing = false;
        OutputSource(false)?.Stop();
        LoopPointReached?.Invoke(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !_playing) Play();
    }

    protected override void Update() => Advance(Engine.Time.UnscaledDeltaTime);

    protected override void OnDisable() => Stop();

    private void ShowFrame(int index)
    {
        if (_clip == null || (index == _frame && TargetImage?.Texture == _clip.Frames[index].Texture)) return;
        _frame = index;
        if (TargetImage == null || TargetImage.IsDestroyed) return;
        var sprite = _clip.Frames[index];
        var texture = sprite.Texture;
        var r = sprite.Rect;
        TargetImage.Texture = texture;
        TargetImage.UVRect = new Rect(r.X / texture.Width, r.Y / texture.Height, r.Width / texture.Width, r.Height / texture.Height);
    }

    private void StartSound()
    {
        if (_clip?.Sound == null) return;
        var source = OutputSource(true);
        if (source == null) return;
        source.Loop = false;
        source.Clip = _clip.Sound;
        source.Time = 0f;
        source.Play();
    }

    private AudioSource? OutputSource(bool create)
    {
        if (AudioOutput is { IsDestroyed: false }) return AudioOutput;
        if (!create && _clip?.Sound == null) return null;
        var found = GameObject.GetComponent<AudioSource>();
        if (found == null && create) found = GameObject.AddComponent<AudioSource>();
        AudioOutput = found;
        return found;
    }
}
