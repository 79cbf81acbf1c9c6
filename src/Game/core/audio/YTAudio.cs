using System.Collections;
using System.Numerics;

namespace WalledCity.Game.Core;

/// <summary>
/// The audio controller: one looping music channel fed by three playlists, a one-shot sound channel, round-robin
/// pools of effect sources and of ambience sources, and self-restarting ambience and house-sound playlists. The
/// music, sound and scene-music settings gate the channels. Main thread only.
/// </summary>
public sealed class YTAudio : YBaseController<YTAudio>
{
    public const float MusicVolume = 0.8f;
    public const float EffectVolume = 1f;
    public const float FewEffectVolume = 0.6f;
    public const float SceneEffectVolume = 0.6f;
    public const float SceneMusicVolume = 0.5f;

    private const int EffectSources = 5;
    private const int FewEffectSources = 2;
    private const int SceneSources = 10;
    private const int AmbienceVoices = 5;
    private const int HouseVoices = 4;

    /// <summary>The track keys of each playlist, played as "1/" + key: 1 city, 2 calm, 3 battle.</summary>
    public static readonly IReadOnlyDictionary<int, IReadOnlyList<string>> MusicLists = new Dictionary<int, IReadOnlyList<string>>
    {
        [1] = ["minigame_music", "music2"],
        [2] = ["calm_river", "calm_field"],
        [3] = ["battle_drums", "battle_march", "battle_siege", "battle_charge"],
    };

    /// <summary>The nature loops of the city, played as "2/" + name.</summary>
    public static readonly IReadOnlyList<string> NatureSounds = ["birds", "wind", "stream", "crickets"];

    /// <summary>The sounds of houses at work, played as "3/" + name while houses are in view.</summary>
    public static readonly IReadOnlyList<string> HouseSounds = ["hammer", "loom", "well_bucket", "handbell"];

    public GameObject? sceneSource;

    public GameObject? effectSource;

    /// <summary>Whether houses are in view.</summary>
    public bool isHaveHouse;

    public Routine? houseSoundCoroutine;

    public Routine? sceneMusicCoroutine;

    /// <summary>The ambience sources started by the current ambience round.</summary>
    public List<AudioSource> sceneList = new();

    public Routine? musicCoroutine;

    /// <summary>Where the playlists draw their random numbers (tests seed it).</summary>
    internal Random Dice = Random.Shared;

    // Delayed starts of the running ambience and house rounds; a stopped round takes its pending starts with it.
    private readonly List<Timer_Logic> _ambienceStarts = new();
    private readonly List<Timer_Logic> _houseStarts = new();

    private GameObject? _musicSource;

    public bool MusicActive { get; set; } = true;

    public bool SoundActive { get; set; } = true;

    public bool SceneMusicActive { get; set; } = true;

    public AudioSource? MusicAudioSource { get; set; }

    public AudioSource? SoundAudioSource { get; set; }

    public Queue<AudioSource> EffectAudioSourceQueue { get; set; } = new();

    public Queue<AudioSource> FewEffectAudioSourceQueue { get; set; } = new();

    public Queue<AudioSource> SceneAudioSourceQueue { get; set; } = new();

    public override void Init()
    {
        base.Init();
        _musicSource = Child("MusicSource");
        var soundSource = Child("SoundSource");
        effectSource = Child("EffectSource");
        sceneSource = Child("SceneSource");

        MusicAudioSource = _musicSource.AddComponent<AudioSource>();
        MusicAudioSource.Loop = true;
        SoundAudioSource = soundSource.AddComponent<AudioSource>();

        YConfigManager options = YConfigManager.instance;
        MusicActive = options.GetMusic();
        SoundActive = options.GetSound();
        SceneMusicActive = options.GetSceneMusic();

        effectSource.SetActive(SoundActive);
        for (int i = 0; i < EffectSources; i++) EffectAudioSourceQueue.Enqueue(effectSource.AddComponent<AudioSource>());
        for (int i = 0; i < FewEffectSources; i++) FewEffectAudioSourceQueue.Enqueue(effectSource.AddComponent<AudioSource>());
        for (int i = 0; i < SceneSources; i++) SceneAudioSourceQueue.Enqueue(sceneSource.AddComponent<AudioSource>());
    }

    public void PlayMusic(string path)
    {
        if (!MusicActive) return;
        PlayMusic(LoadClip(path));
    }

    /// <summary>Plays a clip as the looping music; the clip already playing goes on without a restart.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (!MusicActive || clip == null || MusicAudioSource == null || _musicSource == null) return;
        if (MusicAudioSource.IsPlaying && MusicAudioSource.Clip?.Name == clip.Name) return;
        _musicSource.SetActive(true);
        MusicAudioSource.Clip = clip;
        MusicAudioSource.Loop = true;
        MusicAudioSource.Volume = MusicVolume;
        MusicAudioSource.Play();
    }

    public void StopMusic() => _musicSource?.SetActive(false);

    /// <summary>Starts playlist 1 (city), 2 (calm) or 3 (battle) in place of the running one.</summary>
    public void PlayTheMusic(int type)
    {
        StopRoutineOf(ref musicCoroutine);
        if (!MusicActive) return;
        if (!MusicLists.TryGetValue(type, out var keys)) return;
        musicCoroutine = StartRoutine(MusicRound(keys));
    }

    public void PlayAtMusic(IReadOnlyList<string> nameList)
    {
        StopRoutineOf(ref musicCoroutine);
        musicCoroutine = StartRoutine(MusicRound(nameList));
    }

    public void IsActivateMusic(bool isUse)
    {
        if (isUse)
        {
            PlayTheMusic(1);
            return;
        }
        StopMusic();
        StopRoutineOf(ref musicCoroutine);
    }

    /// <summary>Plays a clip once on the one-shot channel, cutting the one before.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (!SoundActive || clip == null || SoundAudioSource == null) return;
        SoundAudioSource.Stop();
        SoundAudioSource.Clip = clip;
        SoundAudioSource.Play();
    }

    public void PlaySound(string path)
    {
        if (!SoundActive) return;
        PlaySound(LoadClip(path));
    }

    public AudioSource? PlayEffectAudio(string path) => SoundActive ? PlayEffectAudio(LoadClip(path)) : null;

    /// <summary>
    /// Plays on the next source of the effect pool. A source still busy is handed back without the new clip, so a
    /// burst of effects never cuts one short.
    /// </summary>
    public AudioSource? PlayEffectAudio(AudioClip? clip)
    {
        if (clip == null || !SoundActive || effectSource == null) return null;
        if (!effectSource.ActiveSelf) effectSource.SetActive(true);
        return PlayOnNext(EffectAudioSourceQueue, clip, EffectVolume, false);
    }

    public AudioSource? PlayFewEffectAudio(string path) => SoundActive ? PlayFewEffectAudio(LoadClip(path)) : null;

    public AudioSource? PlayFewEffectAudio(AudioClip? clip)
    {
        if (clip == null || !SoundActive) return null;
        return PlayOnNext(FewEffectAudioSourceQueue, clip, FewEffectVolume, false);
    }

    public AudioSource? PlaySceneEffectAudio(string path, bool isLoop) => SoundActive ? PlaySceneEffectAudio(LoadClip(path), isLoop) : null;

    /// <summary>A scene effect on the effect pool; the same clip already playing is reused instead of doubled.</summary>
    public AudioSource? PlaySceneEffectAudio(AudioClip? clip, bool isLoop)
    {
        if (clip == null || !SoundActive) return null;
        AudioSource? same = PlayingSame(EffectAudioSourceQueue, clip);
        if (same != null)
        {
            if (isLoop) same.Loop = true;
            return same;
        }
        return PlayOnNext(EffectAudioSourceQueue, clip, SceneEffectVolume, isLoop);
    }

    /// <summary>Plays the clip at <paramref name="soundPath"/> (a full asset path) once at a world point.</summary>
    public void PlayClipAtPoint(string soundPath, Vector3 pos)
    {
        if (string.IsNullOrEmpty(soundPath) || !SoundActive) return;
        AudioClip? clip = YEngineManager.LoadPrefab<AudioClip>(soundPath);
        if (clip != null) EngineHost.Current.Audio.PlayClipAtPoint(clip, pos);
    }

    /// <summary>Switches the effect pools on or off; while sound is off they can only be switched off.</summary>
    public void IsActivateEffectSound(bool b)
    {
        if (effectSource == null) return;
        if (SoundActive) effectSource.SetActive(b);
        else if (effectSource.ActiveSelf) effectSource.SetActive(false);
    }

    public AudioSource? PlaySceneMusic(string path, bool isLoop) => SceneMusicActive ? PlaySceneMusic(LoadClip(path), isLoop) : null;

    /// <summary>
    /// Plays on the ambience pool. The same clip already playing is reused; when the next source is busy nothing
    /// plays and the answer is null.
    /// </summary>
    public AudioSource? PlaySceneMusic(AudioClip? clip, bool isLoop)
    {
        if (clip == null || !SceneMusicActive) return null;
        AudioSource? same = PlayingSame(SceneAudioSourceQueue, clip);
        if (same != null)
        {
            if (isLoop) same.Loop = true;
            return same;
        }
        AudioSource source = SceneAudioSourceQueue.Dequeue();
        SceneAudioSourceQueue.Enqueue(source);
        if (source.IsPlaying) return null;
        Start(source, clip, SceneMusicVolume, isLoop);
        return source;
    }

    public void ActivateSceneMusic(bool isUse) => sceneSource?.SetActive(isUse);

    public void PlaySceneNaturalMusic()
    {
        StopAmbience();
        if (SceneMusicActive) PlayScenemusic(NatureSounds);
    }

    public void PlayScenemusic(IReadOnlyList<string> musicNames)
    {
        StopAmbience();
        sceneMusicCoroutine = StartRoutine(AmbienceRound(musicNames));
    }

    public void IsActivateSceneMusic(bool isUse)
    {
        if (isUse)
        {
            PlaySceneNaturalMusic();
            PlayTheHouseSound();
            return;
        }
        foreach (AudioSource source in SceneAudioSourceQueue) source.Stop();
        sceneList.Clear();
        StopAmbience();
        StopHouse();
    }

    public void PlayHouseSound()
    {
        if (isHaveHouse) PlayTheHouseSound();
    }

    public void PlayTheHouseSound()
    {
        if (!isHaveHouse) return;
        StopHouse();
        if (SceneMusicActive) PlayTHouseSound(HouseSounds);
    }

    public void PlayTHouseSound(IReadOnlyList<string> musicNames)
    {
        StopHouse();
        houseSoundCoroutine = StartRoutine(HouseRound(musicNames));
    }

    /// <summary>The map tells whether houses are in view; only a change counts, and only while the ambience is on.</summary>
    public void PlayHouseSound(bool isHave)
    {
        if (sceneSource == null || !sceneSource.ActiveInHierarchy || isHave == isHaveHouse) return;
        isHaveHouse = isHave;
        if (!SceneMusicActive) return;
        if (!isHave)
        {
            StopHouse();
            return;
        }
        if (YLoadSceneManager.instance.isEnter) PlayTheHouseSound();
    }

    public override void End()
    {
        CancelStarts(_ambienceStarts);
        CancelStarts(_houseStarts);
        base.End();
    }

    private IEnumerator MusicRound(IReadOnlyList<string> keys)
    {
        if (keys == null || keys.Count == 0) yield break;
        string key = keys[Dice.Next(0, keys.Count)];
        AudioSource? music = MusicAudioSource;
        if (music == null) yield break;
        if (!music.IsPlaying || music.Clip?.Name != key) PlayMusic("1/" + key);
        if (music.Clip == null) yield break;
        // A clip shorter than the overlap would otherwise start a round every frame.
        yield return new WaitForSeconds(MathF.Max(music.Clip.Length - 3f, 0.5f));
        PlayAtMusic(keys);
    }

    private IEnumerator AmbienceRound(IReadOnlyList<string> names)
    {
        sceneList.Clear();
        List<string> order = YCommonFunction.RandomSort(names, Dice);
        for (int i = 0; i < Math.Min(order.Count, AmbienceVoices); i++)
        {
            string path = "2/" + order[i];
            if (i == 0)
            {
                AddToScene(PlaySceneMusic(path, true));
                continue;
            }
            float delay = Dice.Next(3 * i, (3 * i) + 4);
            _ambienceStarts.Add(Timer_Logic.SetTimer(timer =>
            {
                _ambienceStarts.Remove(timer);
                AddToScene(PlaySceneMusic(path, true));
                return -1f;
            }, delay, null));
        }

        yield return new WaitForSeconds(Dice.Next(20, 24));

        float left = 3f;
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            foreach (AudioSource source in sceneList) source.Volume = MathF.Max(left, 0f) / 3f;
            yield return null;
        }
        foreach (AudioSource source in sceneList) source.Stop();
        yield return new WaitForSeconds(Dice.Next(1, 3));
        PlayScenemusic(order);
    }

    private IEnumerator HouseRound(IReadOnlyList<string> names)
    {
        List<string> order = YCommonFunction.RandomSort(names, Dice);
        for (int i = 0; i < Math.Min(order.Count, HouseVoices); i++)
        {
            string path = "3/" + order[i];
            if (i == 0)
            {
                if (isHaveHouse) PlaySceneMusic(path, false);
                continue;
            }
            float delay = (float)(Dice.NextDouble() * 3.0);
            _houseStarts.Add(Timer_Logic.SetTimer(timer =>
            {
                _houseStarts.Remove(timer);
                if (isHaveHouse) PlaySceneMusic(path, false);
                return -1f;
            }, delay, null));
        }
        yield return new WaitForSeconds(Dice.Next(6, 8));
        PlayTHouseSound(order);
    }

    private void AddToScene(AudioSource? source)
    {
        if (source != null) sceneList.Add(source);
    }

    private void StopAmbience()
    {
        StopRoutineOf(ref sceneMusicCoroutine);
        CancelStarts(_ambienceStarts);
    }

    private void StopHouse()
    {
        StopRoutineOf(ref houseSoundCoroutine);
        CancelStarts(_houseStarts);
    }

    private static void CancelStarts(List<Timer_Logic> starts)
    {
        foreach (var start in starts) start.StopTimer();
        starts.Clear();
    }

    private void StopRoutineOf(ref Routine? routine)
    {
        if (routine != null) StopRoutine(routine);
        routine = null;
    }

    private static AudioSource? PlayOnNext(Queue<AudioSource> pool, AudioClip clip, float volume, bool loop)
    {
        AudioSource source = pool.Dequeue();
        pool.Enqueue(source);
        if (!source.IsPlaying) Start(source, clip, volume, loop);
        return source;
    }

    private static AudioSource? PlayingSame(Queue<AudioSource> pool, AudioClip clip)
    {
        foreach (AudioSource source in pool)
        {
            if (source.IsPlaying && source.Clip?.Name == clip.Name) return source;
        }
        return null;
    }

    private static void Start(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
    }

    private static AudioClip? LoadClip(string path) => string.IsNullOrEmpty(path) ? null : YEngineManager.LoadPrefab<AudioClip>("Audio/" + path);

    private GameObject Child(string name)
    {
        Transform? existing = Transform.Find(name);
        return existing != null ? existing.GameObject : new GameObject(name, Transform);
    }
}
