/*
 * Plays clips on numbered voices through the audio device. PrepareClip decodes a short clip or
 * leaves a long one for streaming, StartVoice opens an alias or a stream for it and registers the
 * voice, and the other voice calls look it up by id and ignore ids they do not find. Update must
 * run regularly, because it feeds the streams, restarts looping aliases and closes voices that
 * have ended. Whatever a voice holds natively is released in one place when it stops, when its
 * clip is released or on Dispose.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace WalledCity.Engine;

/// <summary>
/// Sound through Raylib's audio device. Short clips are decoded once into a sound and played through aliases
/// (so one clip can sound on several sources at once); long clips, and plays that start part-way in, stream
/// from the encoded bytes. When the device cannot be opened (no sound card, CI) the backend says so once and
/// every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Kept apart from IsAvailable because Dispose turns that off before it decides whether there
    /// is a device to close.
    /// </summary>
    private readonly bool _deviceOpen;
    /// <summary>
    /// Starts at 1 because StartVoice returns 0 for "no voice".
    /// </summary>
    private int _nextVoice = 1;
    private bool _disposed;

    private sealed class PreparedClip(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; set; }
        /// <summary>
        /// False for a clip that has no decoded sound, which sends StartVoice to streaming.
        /// </summary>
        public bool HasSound { get; set; }
    }

    private sealed class Voice
    {
        public PreparedClip Clip { get; init; } = null!;
        public bool IsStream { get; init; }
        public Sound Alias { get; init; }
        /// <summary>
        /// A field, not a property: Music is a struct, and SetVoiceLooping has to change Looping in
        /// place.
        /// </summary>
        public Music Music;
        /// <summary>
        /// Native copy of the encoded clip, owned by this voice and freed in Close; unset for an
        /// alias.
        /// </summary>
        public byte* Bytes { get; init; }
        public bool Loop { get; set; }
        public bool Paused { get; set; }
    }

    /// <param name="openDevice">False skips the device altogether (a silent run).</param>
    /// <param name="streamClipsLongerThan">Seconds above which a clip streams instead of being decoded whole.</param>
    public RaylibAudioBackend(bool openDevice = true, float streamClipsLongerThan = 10f)
    {
        StreamThreshold = streamClipsLongerThan;
        if (!openDevice)
        {
            Log.Info("audio: sound is off for this run");
            return;
        }
        try
        {
            Rl.InitAudioDevice();
            IsAvailable = Rl.IsAudioDeviceReady();
            // Stays false when the native library is missing or the device is not ready, so
            // Dispose does not close what was never opened.
            _deviceOpen = IsAvailable;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
        }
        Log.Info(IsAvailable ? "audio: device ready" : "audio: no audio device; sound is off");
    }

    public string Name => "raylib";

    public bool IsAvailable { get; private set; }

    public float StreamThreshold { get; }

    public object? PrepareClip(AudioClip clip)
    {
        if (!IsAvailable) return null;
        var prepared = new PreparedClip(clip);
        // With the default of 10 seconds, a clip of exactly 10 is decoded and one of 10.5 returns
        // here with HasSound false.
        if (clip.Length > StreamThreshold) return prepared;
        var bytes = clip.Data.ToArray();
        Wave wave = Rl.LoadWaveFromMemory(clip.Format, bytes);
        if (!Rl.IsWaveValid(wave))
        {
            Log.Warning($"audio: \"{clip.Name}\" cannot be decoded; it stays silent");
            return null;
        }
        prepared.Sound = Rl.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the wave can go at once.
        Rl.UnloadWave(wave);
        // If no valid sound came out, the clip is still returned and its voices stream.
        prepared.HasSound = Rl.IsSoundValid(prepared.Sound);
        return prepared;
    }

    public void ReleaseClip(object prepared)
    {
        if (!IsAvailable || prepared is not PreparedClip clip) return;
        // Aliases share the sample data of the sound, so they must be closed before it is
        // unloaded. The loop runs over a copy because StopVoice removes entries.
        foreach (var (id, voice) in _voices.ToArray())
            if (voice.Clip == clip) StopVoice(id);
        if (clip.HasSound) Rl.UnloadSound(clip.Sound);
        clip.HasSound = false;
    }

    public int StartVoice(object prepared, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (!IsAvailable || prepared is not PreparedClip p) return 0;
        // An alias can only start at the beginning. A start of 0.005 s is near enough to that for
        // a decoded clip, while 0.02 s opens a stream.
        bool stream = !p.HasSound || startSeconds > 0.01f;
        var voice = stream ? OpenStream(p, loop, startSeconds) : OpenAlias(p, loop);
        if (voice == null) return 0;
        int id = _nextVoice++;
        // Registered before volume and pitch are set, as those setters find the voice by id; both
        // are set before playback starts so that it begins at the right level.
        _voices[id] = voice;
        SetVoiceVolume(id, volume);
        SetVoicePitch(id, pitch);
        if (voice.IsStream)
        {
            Rl.PlayMusicStream(voice.Music);
            if (startSeconds > 0f) Rl.SeekMusicStream(voice.Music, startSeconds);
        }
        else
        {
            Rl.PlaySound(voice.Alias);
        }
        return id;
    }

    private static Voice? OpenAlias(PreparedClip p, bool loop) =>
        new() { Clip = p, Alias = Rl.LoadSoundAlias(p.Sound), Loop = loop };

    private static Voice? OpenStream(PreparedClip p, bool loop, float startSeconds)
    {
        // Raylib reads a memory stream in place for as long as it plays, so the bytes live in native memory
        // until the voice is closed.
        var data = p.Clip.Data.Span;
        var bytes = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>(bytes, data.Length));
        // Raylib expects a C string, hence the closing zero byte.
        var type = Encoding.ASCII.GetBytes(p.Clip.Format + "\0");
        Music music;
        fixed (byte* typePtr = type) music = Rl.LoadMusicStreamFromMemory((sbyte*)typePtr, bytes, data.Length);
        if (!Rl.IsMusicValid(music))
        {
            // No voice exists yet to own the bytes, so they are freed here on failure.
            NativeMemory.Free(bytes);
            Log.Warning($"audio: \"{p.Clip.Name}\" cannot be streamed; it stays silent");
            return null;
        }
        music.Looping = loop;
        return new Voice { Clip = p, IsStream = true, Music = music, Bytes = bytes, Loop = loop };
    }

    public void StopVoice(int voice)
    {
        // Removing first makes a second stop of the same id do nothing, so the native handles are
        // closed once.
        if (!_voices.Remove(voice, out var v)) return;
        Close(v);
    }

    public void PauseVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        // The flag also makes Update skip the voice; a paused alias does not count as playing and
        // would otherwise be restarted or closed.
        v.Paused = true;
        if (v.IsStream) Rl.PauseMusicStream(v.Music);
        else Rl.PauseSound(v.Alias);
    }

    public void ResumeVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsStream) Rl.ResumeMusicStream(v.Music);
        else Rl.ResumeSound(v.Alias);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Rl.SetMusicVolume(v.Music, volume);
        else Rl.SetSoundVolume(v.Alias, volume);
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Rl.SetMusicPitch(v.Music, pitch);
        else Rl.SetSoundPitch(v.Alias, pitch);
    }

    public void SetVoiceLooping(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        // Streams loop inside Raylib through this member; for an alias Loop alone is enough, since
        // Update reads it.
        if (v.IsStream) v.Music.Looping = loop;
    }

    public void SeekVoice(int voice, float seconds)
    {
        // A decoded sound cannot seek; its position is kept by the engine and the sound plays on.
        if (_voices.TryGetValue(voice, out var v) && v.IsStream) Rl.SeekMusicStream(v.Music, seconds);
    }

    public void Update()
    {
        if (!IsAvailable || _voices.Count == 0) return;
        // Works on a copy, so voices that have ended can be removed during the loop.
        foreach (var (id, v) in _voices.ToArray())
        {
            if (v.Paused) continue;
            if (v.IsStream)
            {
                Rl.UpdateMusicStream(v.Music);
                // A stream that loops keeps playing, so only one that reached its end, or was
                // otherwise halted, is closed here.
                if (!Rl.IsMusicStreamPlaying(v.Music)) StopVoice(id);
            }
            else if (!Rl.IsSoundPlaying(v.Alias))
            {
                // Aliases have no loop of their own; the replay starts at the first Update after
                // the end, so a gap can depend on how often that runs.
                if (v.Loop) Rl.PlaySound(v.Alias);
                else StopVoice(id);
            }
        }
    }

    private static void Close(Voice v)
    {
        if (v.IsStream)
        {
            Rl.StopMusicStream(v.Music);
            Rl.UnloadMusicStream(v.Music);
            // Freed last, because the stream reads these bytes until it is unloaded.
            NativeMemory.Free(v.Bytes);
        }
        else
        {
            Rl.StopSound(v.Alias);
            Rl.UnloadSoundAlias(v.Alias);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsAvailable)
        {
            // Voices are closed while the device is still open, and IsAvailable goes off
            // afterwards so that later calls to prepare, start or update do nothing.
            foreach (var v in _voices.Values) Close(v);
            _voices.Clear();
        }
        IsAvailable = false;
        if (_deviceOpen) Rl.CloseAudioDevice();
    }
}
