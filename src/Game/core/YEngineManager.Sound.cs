using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>The template of a named-sound player.</summary>
    public const string MusicObjectPath = "CommonControl/MusciObject";

    /// <summary>Loaded clips by name, kept for the whole run.</summary>
    public static readonly Dictionary<string, AudioClip> mAudioClipList = new();

    /// <summary>Idle players, reused first in, first out.</summary>
    public static readonly List<YKMusciObject> mMusicPool = new();

    /// <summary>The playing player of each group.</summary>
    public static readonly Dictionary<string, YKMusciObject> mActiveMusic = new();

    /// <summary>Channel volumes: x music, y sound. Both start at 0, so nothing is heard until they are set.</summary>
    public static Vector2 mMusciSize;

    /// <summary>
    /// Plays the clip "Audio/" + <paramref name="name"/> on a player registered under <paramref name="group"/> (the
    /// name when empty). A group already playing keeps its sound and answers null unless <paramref name="coverage"/>
    /// says to replace it. Returns the player, or null when the clip is missing.
    /// </summary>
    public static YKMusciObject? PlaySound(string name, bool loop, bool coverage, MusicType type, string? group, float len, float startTime, float volume)
    {
        if (string.IsNullOrEmpty(group)) group = name;
        if (mActiveMusic.TryGetValue(group, out var playing))
        {
            if (!coverage && !playing.IsDestroyed && playing.Source.IsPlaying) return null;
            StopSound(group);
        }

        AudioClip? clip = LoadSoundClip(name);
        if (clip == null)
        {
            Log.Warning("<color=#660000>" + name + ":声音没有找到</color>");
            return null;
        }

        YKMusciObject? player = TakeMusicObject();
        if (player == null) return null;
        player.GameObject.SetActive(true);
        mActiveMusic[group] = player;
        player.GameObject.Name = group;
        player.mCurValue = volume;
        player.mMusicType = type;
        float channel = type == MusicType.Music ? mMusciSize.X : mMusciSize.Y;
        player.PlaySound(name, clip, len, channel, startTime, loop);
        return player;
    }

    public static YKMusciObject? PlaySound(string name, float startTime, float volume) =>
        PlaySound(name, false, true, MusicType.Sound, name, 0f, startTime, volume);

    public static YKMusciObject? PlayMusic(string name, string? group, float volume) =>
        PlaySound(name, true, true, MusicType.Music, group, 0f, 0f, volume);

    /// <summary>Stops the group's player and returns it to the idle players; "" stops every group.</summary>
    public static void StopSound(string musicName)
    {
        if (string.IsNullOrEmpty(musicName))
        {
            foreach (string group in mActiveMusic.Keys.ToList()) StopSound(group);
            return;
        }
        if (!mActiveMusic.Remove(musicName, out var player)) return;
        if (player.IsDestroyed) return;
        player.Clear();
        player.GameObject.SetActive(false);
        mMusicPool.Add(player);
    }

    /// <summary>Stops the player; its object is named after its group.</summary>
    public static void StopSound(YKMusciObject fmo)
    {
        if (Component.IsNullOrDestroyed(fmo)) return;
        string group = fmo.GameObject.Name;
        // Only the player registered under that name is stopped, not another one that has since taken the group.
        if (mActiveMusic.TryGetValue(group, out var active) && active == fmo) StopSound(group);
    }

    public static YKMusciObject? GetSound(string name) => mActiveMusic.GetValueOrDefault(name);

    public static void SetSoundVolume(float size)
    {
        mMusciSize.Y = size;
        ApplyChannelVolume(MusicType.Sound, size);
    }

    public static void SetMusicVolume(float size)
    {
        mMusciSize.X = size;
        ApplyChannelVolume(MusicType.Music, size);
    }

    /// <summary>Forgets every player, clip and channel volume (tests start each run afresh).</summary>
    internal static void ClearSoundState()
    {
        mAudioClipList.Clear();
        mMusicPool.Clear();
        mActiveMusic.Clear();
        mMusciSize = Vector2.Zero;
    }

    private static void ApplyChannelVolume(MusicType type, float size)
    {
        foreach (var player in mActiveMusic.Values)
        {
            if (player.mMusicType == type && !player.IsDestroyed) player.Source.Volume = player.mCurValue * size;
        }
    }

    private static AudioClip? LoadSoundClip(string name)
    {
        if (mAudioClipList.TryGetValue(name, out var cached)) return cached;
        AudioClip? clip = LoadPrefab<AudioClip>("Audio/" + name);
        if (clip != null) mAudioClipList[name] = clip;
        return clip;
    }

    /// <summary>The oldest idle player, or a new one under the engine object (from its template when there is one).</summary>
    private static YKMusciObject? TakeMusicObject()
    {
        while (mMusicPool.Count > 0)
        {
            var idle = mMusicPool[0];
            mMusicPool.RemoveAt(0);
            if (!idle.IsDestroyed) return idle;
        }
        if (!IsEngineAlive) return null;
        Transform parent = Engine.Transform;
        var template = LoadPrefab<GameObjectTemplate>(MusicObjectPath);
        GameObject go = template != null ? Template.Instantiate(template, parent) : new GameObject("MusciObject", parent);
        return go.GetComponent<YKMusciObject>() ?? go.AddComponent<YMusciObject>();
    }
}
