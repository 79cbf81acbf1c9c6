/*
 * Implements the backend contract with empty operations, so AudioSource and AudioSystem run the
 * same code without a device.
 */
namespace WalledCity.Engine;

/// <summary>The backend of headless runs and of machines without sound: nothing is heard, nothing fails.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>
    /// One non-null token serves every clip, because null would tell AudioSystem that the clip
    /// cannot be played.
    /// </summary>
    private static readonly object Prepared = new();

    public string Name => "silent";

    public bool IsAvailable => false;

    public object? PrepareClip(AudioClip clip) => Prepared;

    public void ReleaseClip(object prepared)
    {
    }

    /// <summary>
    /// Returning 0 means "no voice"; AudioSource still advances its own position by elapsed time.
    /// </summary>
    public int StartVoice(object prepared, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) => 0;

    public void StopVoice(int voice)
    {
    }

    public void PauseVoice(int voice)
    {
    }

    public void ResumeVoice(int voice)
    {
    }

    public void SetVoiceVolume(int voice, float volume)
    {
    }

    public void SetVoicePitch(int voice, float pitch)
    {
    }

    public void SetVoiceLooping(int voice, bool loop)
    {
    }

    public void SeekVoice(int voice, float seconds)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
