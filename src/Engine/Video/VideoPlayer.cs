using WalledCity.Engine.UI;

namespace WalledCity.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a UI graphic: an image gets each frame's sprite, a raw image the frame's
/// texture and its part of it. The clip's sound plays through an audio source on the same object when one is
/// given. Time runs with the frame clock; the last frame stays up when the clip ends.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private double _time;
    private int _shown = -1;

    public VideoClip? Clip { get; set; }

    /// <summary>The content path of the clip a template names ("Video/cg"); loaded at <see cref="Play"/> when no clip is set.</summary>
    public string ClipPath { get; set; } = "";

    /// <summary>Where the frames are shown: an <see cref="Image"/> or a <see cref="RawImage"/>.</summary>
    public Graphic? Target { get; set; }

    /// <summary>The source that plays the clip's sound, or none for a silent clip.</summary>
    public AudioSource? Audio { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time => _time;

    /// <summary>The index of the frame on show, or -1 before the first.</summary>
    public int Frame => _shown;

    /// <summary>Raised once when a clip that does not loop has shown its last frame for its full time.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised instead of playing when there is nothing to play or nowhere to show it.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public void Play()
    {
        if (Clip == null && ClipPath.Length > 0) Clip = VideoClip.Load(ClipPath);
        if (Clip == null || Target == null)
        {
            IsPlaying = false;
            ErrorReceived?.Invoke(this, Clip == null ? "no clip to play" : "no graphic to show the clip in");
            return;
        }
        IsPlaying = true;
        _time = 0;
        _shown = -1;
        ShowFrame(0);
        if (Audio != null && Clip.Sound != null)
        {
            Audio.Clip = Clip.Sound;
            Audio.Loop = IsLooping;
            Audio.Play();
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        Audio?.Stop();
    }

    /// <summary>Moves the clip on by that many seconds.</summary>
    public void Advance(double seconds)
    {
        if (!IsPlaying || Clip == null || seconds <= 0) return;
        _time += seconds;
        int count = Clip.Frames.Count;
        int frame = (int)Math.Floor(_time * Clip.FrameRate);
        if (frame >= count)
        {
            if (IsLooping)
            {
                _time %= Clip.Length;
                frame = (int)Math.Floor(_time * Clip.FrameRate) % count;
            }
            else
            {
                ShowFrame(count - 1);
                IsPlaying = false;
                Audio?.Stop();
                LoopPointReached?.Invoke(this);
                return;
            }
        }
        ShowFrame(frame);
    }

    protected override void Update() => Advance(WalledCity.Engine.Time.DeltaTime);

    protected override void OnDestroy() => Stop();

    private void ShowFrame(int index)
    {
        if (Clip == null || index == _shown) return;
        _shown = index;
        var sprite = Clip.Frames[index];
        switch (Target)
        {
            case Image image:
                image.Sprite = sprite;
                break;
            case RawImage raw:
                raw.Texture = sprite.Texture;
                raw.UVRect = new Rect(sprite.U0, sprite.VTop, sprite.U1 - sprite.U0, sprite.VBottom - sprite.VTop);
                break;
        }
    }
}
