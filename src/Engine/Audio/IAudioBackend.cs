namespace WalledCity.Engine;

/// <summary>
/// Where sound goes. The engine keeps the playback state itself (what plays, for how long, at what volume); a
/// backend only makes it heard. Every call comes from the main thread; an unavailable backend does nothing.
/// Voices are numbered from 1; 0 means "no voice" and every voice call accepts it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>False when there is no audio device: every call is then a silent no-op.</summary>
    bool IsAvailable { get; }

    /// <summary>Decodes or otherwise readies a clip once; null when this backend cannot play it.</summary>
    object? PrepareClip(AudioClip clip);

    /// <summary>Frees what <see cref="PrepareClip"/> made, stopping its voices.</summary>
    void ReleaseClip(object prepared);

    /// <summary>Starts a voice; <paramref name="startSeconds"/> into the clip. Returns 0 when nothing plays.</summary>
    int StartVoice(object prepared, AudioClip clip, float volume, float pitch, bool loop, float startSeconds);

    void StopVoice(int voice);

    void PauseVoice(int voice);

    void ResumeVoice(int voice);

    void SetVoiceVolume(int voice, float volume);

    void SetVoicePitch(int voice, float pitch);

    void SetVoiceLooping(int voice, bool loop);

    void SeekVoice(int voice, float seconds);

    /// <summary>Once per frame: refills streams, ends finished voices.</summary>
    void Update();
}
