/*
 * Turns the video recipe into atlas images, atlas descriptions and clip files. Run has ReadRecipe
 * check the whole recipe first, then builds the clips in parallel in memory, and writes only after
 * all of them succeeded. Build paints a clip frame by frame through the scene table, cuts the
 * frames into sheet-sized runs and lists the resulting atlases in playing order. The scene table
 * serves both steps: ReadRecipe rejects names it lacks, so Build can look them up directly.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Video;

/// <summary>
/// The game's films, from the video recipe (content/art/video.recipe, JSON): for every clip it paints the frames of
/// its scene, packs them into atlases "Video/&lt;name&gt;_&lt;n&gt;" (frame i is the sprite "i") and writes the clip file
/// "Video/&lt;name&gt;.clip.json" with the frame rate, the frame count, the atlases and the sound path.
/// </summary>
public static class VideoClips
{
    public const string RecipeFile = "video.recipe";
    public const string OutputFolderName = "Video";
    /// <summary>
    /// Limits both sides of an atlas; Build uses it to work out how many frames go on a sheet and
    /// passes it to the composer.
    /// </summary>
    private const int SheetSize = 2048;
    private const int Padding = 2;

    /// <summary>Writes every clip of the recipe in <paramref name="artDir"/>; nothing without one. Returns the clip count.</summary>
    public static int Run(string artDir, OutputFolder output)
    {
        string file = Path.Combine(artDir, RecipeFile);
        if (!File.Exists(file)) return 0;
        List<ClipRecipe> clips = ReadRecipe(file);
        // One slot per clip: each parallel task fills only its own, so no lock is needed and the
        // writing below keeps recipe order. A failure inside Build surfaces from Parallel.For
        // wrapped in an AggregateException.
        var built = new List<(string path, byte[] bytes)>[clips.Count];
        Parallel.For(0, clips.Count, i => built[i] = Build(clips[i]));
        foreach (var list in built)
            foreach (var (path, bytes) in list) output.Write(path, bytes);
        return clips.Count;
    }

    /// <summary>
    /// ReadRecipe guarantees a known scene, 1 to 30 fps, 1 to 240 frames and sides of 16 to 512
    /// pixels. Build relies on this without checking again. An empty Sound means the clip is
    /// silent.
    /// </summary>
    public sealed record ClipRecipe(string Name, string Scene, int Fps, int Frames, int Width, int Height, string Sound);

    public static List<ClipRecipe> ReadRecipe(string file)
    {
        using JsonDocument document = RecipeJson.Parse(file, file);
        if (!document.RootElement.TryGetProperty("clips", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            throw new RecipeException(file, "the video recipe needs a 'clips' array");
        var clips = new List<ClipRecipe>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement item in list.EnumerateArray())
        {
            string name = Text(item, "name", file);
            string scene = Text(item, "scene", file);
            if (!Scenes.ContainsKey(scene))
                throw new RecipeException(file, $"clip '{name}': unknown scene '{scene}' (known: {string.Join(", ", Scenes.Keys.Order(StringComparer.Ordinal))})");
            int fps = Number(item, "fps", 1, 30, file);
            // A missing or non-numeric value becomes 0, which yields 0 frames and is refused by
            // the range check below.
            double seconds = item.TryGetProperty("seconds", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetDouble() : 0;
            // Halves round to the even number: 0.5 s at 25 fps is 12.5 and gives 12 frames, 2.5 s
            // at 15 fps is 37.5 and gives 38.
            int frames = (int)Math.Round(seconds * fps);
            if (frames < 1 || frames > 240) throw new RecipeException(file, $"clip '{name}': {seconds} s at {fps} fps gives {frames} frames; 1 to 240 are allowed");
            int width = Number(item, "width", 16, 512, file), height = Number(item, "height", 16, 512, file);
            string sound = item.TryGetProperty("sound", out var snd) && snd.ValueKind == JsonValueKind.String ? snd.GetString() ?? "" : "";
            // Names form the output paths, so a second clip of the same name would produce the
            // same files.
            if (!names.Add(name)) throw new RecipeException(file, $"clip '{name}' is listed twice");
            clips.Add(new ClipRecipe(name, scene, fps, frames, width, height, sound));
        }
        return clips;
    }

    private static List<(string path, byte[] bytes)> Build(ClipRecipe clip)
    {
        var painter = Scenes[clip.Scene];
        // The seed depends on the clip's name alone and is shared by its frames, which keeps
        // randomly placed things still. Renaming a clip can rearrange them.
        ulong seed = Rng.SeedOf(clip.Name);
        var sprites = new List<FinishedSprite>(clip.Frames);
        for (int i = 0; i < clip.Frames; i++)
        {
            var bitmap = SpriteImage.NewBitmap(clip.Width, clip.Height);
            using (var canvas = new SKCanvas(bitmap))
            {
                // Five frames get phases 0, 0.25, 0.5, 0.75 and 1. A single frame gets 1, avoiding
                // 0 / 0 and the black start of the scenes' fade-in.
                painter(canvas, clip.Width, clip.Height, clip.Frames == 1 ? 1f : (float)i / (clip.Frames - 1), seed);
            }
            using var image = new SpriteImage(bitmap, clip.Width / 2f, clip.Height / 2f, trim: false);
            // The sprite name is the frame number within the clip; it does not restart on the next
            // sheet.
            sprites.Add(SpriteFinisher.Finish(i.ToString(CultureInfo.InvariantCulture), image));
        }
        // Frames fill sheets in order, so a clip needs as few atlases as its size allows.
        int perSheet = Math.Max(1, (SheetSize / (clip.Width + 2 * Padding)) * (SheetSize / (clip.Height + 2 * Padding)));
        var files = new List<(string path, byte[] bytes)>();
        var atlases = new List<string>();
        for (int start = 0; start < sprites.Count; start += perSheet)
        {
            var part = sprites.GetRange(start, Math.Min(perSheet, sprites.Count - start));
            AtlasSheet sheet = AtlasComposer.Compose(part, Padding, SheetSize)
                ?? throw new RecipeException(RecipeFile, $"clip '{clip.Name}': frames {start}.. do not fit in one {SheetSize} sheet");
            // The count is read before the name is added, so sheets are numbered from 0.
            string atlas = clip.Name + "_" + atlases.Count.ToString(CultureInfo.InvariantCulture);
            atlases.Add(atlas);
            files.Add((OutputFolderName + "/" + atlas + ".png", AtlasWriter.EncodePng(sheet)));
            files.Add((OutputFolderName + "/" + atlas + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(sheet, atlas + ".png", 100))));
        }
        var json = new StringBuilder();
        json.Append("{\"fps\":").Append(clip.Fps.ToString(CultureInfo.InvariantCulture))
            .Append(",\"frames\":").Append(clip.Frames.ToString(CultureInfo.InvariantCulture))
            .Append(",\"width\":").Append(clip.Width.ToString(CultureInfo.InvariantCulture))
            .Append(",\"height\":").Append(clip.Height.ToString(CultureInfo.InvariantCulture))
            .Append(",\"atlases\":[").Append(string.Join(",", atlases.Select(a => "\"" + a + "\""))).Append(']');
        // The key is left out for a silent clip. Serializing the path escapes quotes and
        // backslashes, which plain appending would not.
        if (clip.Sound.Length > 0) json.Append(",\"sound\":").Append(JsonSerializer.Serialize(clip.Sound));
        json.Append("}\n");
        files.Add((OutputFolderName + "/" + clip.Name + ".clip.json", Encoding.UTF8.GetBytes(json.ToString())));
        return files;
    }

    /// <summary>Paints one frame; <paramref name="phase"/> runs from 0 (first frame) to 1 (last), the seed is the clip's.</summary>
    private delegate void ScenePainter(SKCanvas canvas, int width, int height, float phase, ulong seed);

    /// <summary>
    /// Keys are the case-sensitive scene names a recipe may use; an entry added here is accepted by
    /// ReadRecipe and listed in its error message. Parallel builds read the table at once, so it
    /// must not change after initialization.
    /// </summary>
    private static readonly Dictionary<string, ScenePainter> Scenes = new(StringComparer.Ordinal)
    {
        ["dawn"] = FilmScenes.Dawn,
        ["coins"] = FilmScenes.Coins,
        ["hourglass"] = FilmScenes.Hourglass,
    };

    /// <summary>
    /// Missing, non-string and blank values all end in the same exception; an accepted text is
    /// returned with its spaces untouched.
    /// </summary>
    private static string Text(JsonElement item, string field, string file) =>
        item.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
            ? v.GetString()!
            : throw new RecipeException(file, $"every clip needs a '{field}' text");

    /// <summary>
    /// Both bounds are inclusive, and a fraction such as 12.5 fails TryGetInt32. The kind is tested
    /// first because TryGetInt32 throws on anything but a number.
    /// </summary>
    private static int Number(JsonElement item, string field, int min, int max, string file)
    {
        if (item.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        throw new RecipeException(file, $"every clip needs a whole '{field}' from {min} to {max}");
    }
}
