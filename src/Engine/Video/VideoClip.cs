using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// A short film of our own format: frames cut from sprite atlases, shown at a frame rate, with an optional sound.
/// A clip file "Video/cg" is "Video/cg.clip.json":
/// {"fps":12,"frames":48,"width":256,"height":192,"atlases":["cg_0","cg_1"],"sound":"Audio/4/battle_win"}
/// where the atlases sit beside the clip file (".atlas.json" each) and frame n is the sprite named "n" of the first
/// atlas that has it. A clip whose frames cannot all be found keeps the frames before the first missing one.
/// </summary>
public sealed class VideoClip
{
    public const string Extension = ".clip.json";
    public const int MaxFrames = 4096;
    public const float MaxFrameRate = 60f;
    private const int MaxAtlases = 64;

    private readonly Sprite[] _frames;

    private VideoClip(string name, float frameRate, Sprite[] frames, AudioClip? sound)
    {
        Name = name;
        FrameRate = frameRate;
        _frames = frames;
        Sound = sound;
    }

    public string Name { get; }

    /// <summary>Frames a second (above 0).</summary>
    public float FrameRate { get; }

    public IReadOnlyList<Sprite> Frames => _frames;

    public int FrameCount => _frames.Length;

    /// <summary>Played with the picture from its start, or null for a silent clip.</summary>
    public AudioClip? Sound { get; }

    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public float Length => _frames.Length / FrameRate;

    /// <summary>A clip made in code (tests, generated films). A frame rate outside (0, 60] is held to that range.</summary>
    public static VideoClip FromFrames(string name, float frameRate, IEnumerable<Sprite> frames, AudioClip? sound = null)
    {
        var list = frames.Take(MaxFrames).ToArray();
        return new VideoClip(name, ClampRate(frameRate), list, sound);
    }

    /// <summary>The asset loader: reads the clip file, its atlases and its sound. Throws on a file that is not a clip.</summary>
    public static VideoClip Load(AssetSource source)
    {
        using var doc = JsonDocument.Parse(source.ReadAllBytes());
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("a clip file is a JSON object");
        float fps = root.TryGetProperty("fps", out var f) && f.ValueKind == JsonValueKind.Number ? (float)f.GetDouble() : 0f;
        if (!(fps > 0f) || !float.IsFinite(fps)) throw new JsonException("a clip needs a frame rate above 0");
        int count = root.TryGetProperty("frames", out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int c) ? c : 0;
        if (count < 0 || count > MaxFrames) throw new JsonException($"a clip has 0 to {MaxFrames} frames, not {count}");

        string folder = ClipFolder(source);
        var atlases = new List<SpriteAtlas>();
        if (root.TryGetProperty("atlases", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in list.EnumerateArray().Take(MaxAtlases))
            {
                string? atlasName = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (string.IsNullOrEmpty(atlasName) || atlasName.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(atlasName))
                {
                    Log.Warning($"video clip {source.Path}: atlas entry \"{atlasName}\" skipped");
                    continue;
                }
                var atlas = SpriteAtlas.Load(Path.Combine(folder, atlasName + ".atlas.json"));
                if (atlas.IsLoaded) atlases.Add(atlas);
            }
        }

        var frames = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            string frameName = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Sprite? sprite = null;
            foreach (var atlas in atlases)
                if (atlas.TryGetSprite(frameName, out var s)) { sprite = s; break; }
            if (sprite == null)
            {
                Log.Warning($"video clip {source.Path}: frame {i} of {count} is missing; the clip ends before it");
                break;
            }
            frames.Add(sprite);
        }

        AudioClip? sound = null;
        if (root.TryGetProperty("sound", out var snd) && snd.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(snd.GetString()))
            sound = source.Database.Load<AudioClip>(snd.GetString()!);

        string name = Path.GetFileName(source.Path);
        if (name.EndsWith(".clip", StringComparison.Ordinal)) name = name[..^".clip".Length];
        return new VideoClip(name, ClampRate(fps), frames.ToArray(), sound);
    }

    /// <summary>The frame shown <paramref name="seconds"/> after the start, held to the first and last frames.</summary>
    public int FrameAt(double seconds)
    {
        if (_frames.Length == 0 || !(seconds > 0)) return 0;
        double index = Math.Floor(seconds * FrameRate);
        return index >= _frames.Length ? _frames.Length - 1 : (int)index;
    }

    private static float ClampRate(float fps) => float.IsFinite(fps) && fps > 0f ? Math.Min(fps, MaxFrameRate) : 1f;

    private static string ClipFolder(AssetSource source)
    {
        if (source.FilePath != null) return Path.GetDirectoryName(Path.GetFullPath(source.FilePath)) ?? ".";
        return Path.Combine(source.Database.ContentRoot, Path.GetDirectoryName(source.Path) ?? "");
    }

    public override string ToString() => $"{Name} ({FrameCount} frames at {FrameRate} fps)";
}
