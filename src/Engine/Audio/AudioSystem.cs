using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// The audio of one host: the backend (silent until one is set), the master volume, the named groups, and the
/// sources that are playing, whose state it advances once per frame (before the updates) by real time.
/// </summary>
public sealed class AudioSystem
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, AudioGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _active = new();
    private readonly List<AudioClip> _prepared = new();
    private float _masterVolume = 1f;

    internal AudioSystem(EngineHost host)
    {
        _host = host;
        host.BeforeUpdate += Step;
        host.ShuttingDown += Shutdown;
    }

    public IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>0..1, on every source.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool MasterMute { get; set; }

    internal float EffectiveMasterVolume => MasterMute ? 0f : _masterVolume;

    public IReadOnlyCollection<AudioGroup> Groups => _groups.Values;

    /// <summary>Sources playing now (main clip or one-shots).</summary>
    public int PlayingCount => _active.Count;

    /// <summary>The group of that name, made (at full volume) on first ask.</summary>
    public AudioGroup GetGroup(string name)
    {
        if (!_groups.TryGetValue(name, out var group)) _groups[name] = group = new AudioGroup(name);
        return group;
    }

    /// <summary>
    /// Switches to another backend (the Raylib one at start-up). Playing sources carry on there from where they
    /// are; the old backend is released and disposed.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (backend == Backend) return;
        var old = Backend;
        ReleasePrepared(old);
        DisposeQuietly(old);
        Backend = backend;
        foreach (var source in _active.ToArray())
            if (!source.IsDestroyed) source.RestartVoices();
    }

    /// <summary>Plays a clip once at a point on a temporary object that goes away when the clip ends.</summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.DestroyWhenDone = true;
        source.Play();
        if (!source.IsPlaying) GameObject.Destroy(go);
        return source;
    }

    internal int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        var prepared = Prepare(clip);
        if (prepared == null) return 0;
        try
        {
            return Backend.StartVoice(prepared, clip, Math.Clamp(volume, 0f, 1f), Math.Max(pitch, 0.01f), loop, startSeconds);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"audio backend {Backend.Name} playing {clip.Name}");
            return 0;
        }
    }

    internal void Track(AudioSource source)
    {
        if (!_active.Contains(source)) _active.Add(source);
    }

    private object? Prepare(AudioClip clip)
    {
        if (clip.BackendOwner == Backend) return clip.BackendData;
        object? data;
        try
        {
            data = Backend.PrepareClip(clip);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"audio backend {Backend.Name} preparing {clip.Name}");
            data = null;
        }
        // A clip that cannot be prepared is remembered as such, so it is not decoded again on every play.
        clip.BackendOwner = Backend;
        clip.BackendData = data;
        if (data != null) _prepared.Add(clip);
        return data;
    }

    private void Step()
    {
        float seconds = _host.Time.UnscaledDeltaTime;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var source = _active[i];
            bool playing = !source.IsDestroyed && source.Advance(seconds);
            if (playing) continue;
            _active.RemoveAt(i);
            if (source.DestroyWhenDone && !source.IsDestroyed) GameObject.Destroy(source.GameObject);
        }
        try
        {
            Backend.Update();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"audio backend {Backend.Name} update");
        }
    }

    private void ReleasePrepared(IAudioBackend backend)
    {
        foreach (var clip in _prepared)
        {
            if (clip.BackendOwner != backend) continue;
            try
            {
                if (clip.BackendData != null) backend.ReleaseClip(clip.BackendData);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"audio backend {backend.Name} releasing {clip.Name}");
            }
            clip.BackendOwner = null;
            clip.BackendData = null;
        }
        _prepared.Clear();
    }

    private void Shutdown()
    {
        foreach (var source in _active.ToArray()) source.Stop();
        _active.Clear();
        ReleasePrepared(Backend);
        DisposeQuietly(Backend);
        Backend = new SilentAudioBackend();
    }

    private static void DisposeQuietly(IAudioBackend backend)
    {
        try
        {
            backend.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"closing audio backend {backend.Name}");
        }
    }
}
