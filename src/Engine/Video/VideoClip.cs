using System.Runtime.CompilerServices;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// A clip of the game's own format: frames held in sprite atlases and shown at a fixed frame rate, with an
/// optional sound. The clip file "&lt;path&gt;.clip.json" names its atlases (content paths without ".atlas.json"),
/// the frames in order (sprite names found in those atlases), the frame rate and the sound's content path.
/// </summary>
public sealed class VideoClip
{
    /// <summary>Clips longer than this many frames are refused: a clip file is outside input.</summary>
    public const int MaxFrames = 4096;

    private static readonly ConditionalWeakTable<IGraphicsBackend, Dictionary<string, VideoClip>> Loaded = new();

    public VideoClip(string name, IReadOnlyList<Sprite> frames, float frameRate, AudioClip? sound)
    {
        Name = name;
        Frames = frames;
        FrameRate = frameRate;
        Sound = sound;
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Frames { get; }

    /// <summary>Frames per second, above 0.</summary>
    public float FrameRate { get; }

    public AudioClip? Sound { get; }

    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public float Length => Frames.Count / FrameRate;

    /// <summary>True when the content folder holds a clip file at that path.</summary>
    public static bool Exists(string path) => File.Exists(Path.Combine(Assets.ContentRoot, path + ".clip.json"));

    /// <summary>
    /// The clip at that content path ("Video/cg"), or null (logged) when it is missing or cannot be read. A clip is
    /// read once per graphics backend and content folder; later loads share its frames.
    /// </summary>
    public static VideoClip? Load(string path)
    {
        string root = Assets.ContentRoot;
        string file = Path.Combine(root, path + ".clip.json");
        var cache = EngineHost.HasCurrent ? Loaded.GetOrCreateValue(EngineHost.Current.Graphics) : null;
        if (cache != null && cache.TryGetValue(file, out var known)) return known;
        var clip = Read(path, root, file);
        if (clip != null && cache != null) cache[file] = clip;
        return clip;
    }

    private static VideoClip? Read(string path, string root, string file)
    {
        if (!File.Exists(file))
        {
            Log.Warning($"video clip {path} is missing");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var json = doc.RootElement;
            float rate = json.TryGetProperty("frameRate", out var r) ? r.GetSingle() : 0f;
            if (!(rate > 0f && rate <= 120f)) throw new InvalidDataException($"frame rate {rate} is outside 0 to 120");
            var atlases = new List<SpriteAtlas>();
            foreach (var a in json.GetProperty("atlases").EnumerateArray())
                atlases.Add(SpriteAtlas.Load(Path.Combine(root, a.GetString() + ".atlas.json")));
            var frames = new List<Sprite>();
            foreach (var f in json.GetProperty("frames").EnumerateArray())
            {
                if (frames.Count >= MaxFrames) throw new InvalidDataException($"more than {MaxFrames} frames");
                string name = f.GetString() ?? "";
                var sprite = atlases.Select(atlas => atlas.GetSprite(name)).FirstOrDefault(s => s != null)
                    ?? throw new InvalidDataException($"frame \"{name}\" is in none of its atlases");
                frames.Add(sprite);
            }
            if (frames.Count == 0) throw new InvalidDataException("the clip has no frames");
            AudioClip? sound = json.TryGetProperty("sound", out var s) && s.GetString() is { Length: > 0 } soundPath
                ? Assets.TryLoad<AudioClip>(soundPath)
                : null;
            return new VideoClip(path, frames, rate, sound);
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"video clip {path} cannot be read: {ex.Message}");
            return null;
        }
    }
}
