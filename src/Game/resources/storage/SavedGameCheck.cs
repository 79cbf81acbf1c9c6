using System.Text.RegularExpressions;
using WalledCity.Game.Map;

namespace WalledCity.Game.Resources;

/// <summary>
/// The start-up check of the saved game, before any record or map file is read: a file of a save pass that does not
/// read is brought back from the pass before (<see cref="SaveFileWriter.RecoverDamaged"/>). When that happened the
/// player is told once the city is shown; when nothing could be read, the loading screen says so and no save is
/// written over the folder for the rest of the run.
/// </summary>
public static partial class SavedGameCheck
{
    /// <summary>The progress key under which the loading view says the saved game cannot be read.</summary>
    public const string ProgressKey = "Saved_Game_Unreadable";

    /// <summary>The tip shown in the city after files were brought back from the pass before.</summary>
    public const string RestoredTip = "save_restored";

    private static Dictionary<string, Type>? _records;

    /// <summary>What the check of this run found; nothing before it ran.</summary>
    public static SaveFileWriter.Recovery Last { get; private set; } = SaveFileWriter.Recovery.Nothing;

    private static bool _told;

    /// <summary>Checks and mends the records folder; when it cannot be read, saves stop.</summary>
    public static SaveFileWriter.Recovery Run(string records)
    {
        _told = false;
        Last = SaveFileWriter.RecoverDamaged(records, Problem, MapFiles(records));
        if (Last.Unreadable is { } reason) SaveFileWriter.Freeze(records, "the saved game cannot be read (" + reason + ")");
        return Last;
    }

    /// <summary>
    /// Shows the player, once, that their city came back from an earlier save: as soon as the city is entered, since
    /// no tip shows while a scene loads.
    /// </summary>
    public static void TellThePlayer()
    {
        if (_told || Last.Restored.Count == 0) return;
        _told = true;
        if (UI.UIServices.IsSceneEntered())
        {
            UI.DialogManager.ShowTips(RestoredTip);
            return;
        }
        Core.Timer_Logic.SetTimer(_ =>
        {
            if (!UI.UIServices.IsSceneEntered()) return 0;
            UI.DialogManager.ShowTips(RestoredTip);
            return -1;
        }, 0, null);
    }

    /// <summary>
    /// The builds file and chunks of every scene folder: without them the city is empty, so they are read even when
    /// no pass wrote them yet (a damaged one with no kept copy stops the start rather than lose the city).
    /// </summary>
    private static List<string> MapFiles(string records)
    {
        var files = new List<string>();
        string maps = Path.Combine(records, "MapData");
        if (!Directory.Exists(maps)) return files;
        try
        {
            foreach (string scene in Directory.EnumerateDirectories(maps))
                foreach (string file in Directory.EnumerateFileSystemEntries(scene))
                {
                    string name = Path.GetFileName(file);
                    if (name == GridDataHandler.BuildsFile || ChunkName().IsMatch(name)) files.Add(file);
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the map folder {maps} cannot be listed for the start-up check: {ex.Message}");
        }
        return files;
    }

    [GeneratedRegex(@"^-?[0-9]+--?[0-9]+$", RegexOptions.CultureInvariant)]
    private static partial Regex ChunkName();

    /// <summary>
    /// Null when the file at <paramref name="path"/> reads as the file <paramref name="name"/> of the saved game (a
    /// record "_&lt;class&gt;", the builds file, a chunk "x-y"); otherwise why not. Files of other kinds are not judged.
    /// </summary>
    public static string? Problem(string path, string name)
    {
        if (name == GridDataHandler.BuildsFile) return MapProblem<BuildDataFile>(path);
        if (ChunkName().IsMatch(name)) return MapProblem<QuadTreeData>(path);
        if (!name.StartsWith('_') || name.Length < 2) return null;
        switch (SaveFileReader.TryRead(path, out byte[] bytes, out string reason))
        {
            case SaveFileReader.Outcome.Missing:
                return "it is missing";
            case SaveFileReader.Outcome.Refused:
                return reason;
        }
        try
        {
            var entries = SaveContainer.Read(bytes, out bool binary, out bool scrambled, YUniversalFunctionUnscramble);
            string key = name[1..];
            if (!binary) return "its first byte is not 1";
            if (!entries.TryGetValue(key, out BytesPack? pack)) return $"it holds no entry \"{key}\"";
            if (RecordType(key) is { } type && type.GetConstructor(Type.EmptyTypes) != null)
            {
                pack.BeginSeek();
                BytesSerialize.Deserialize(pack, type);
            }
            return null;
        }
        catch (SerializeException ex)
        {
            return ex.Message;
        }
    }

    private static void YUniversalFunctionUnscramble(byte[] data) => YUniversalFunction.EncryptBytes(data, 0);

    private static string? MapProblem<T>(string path) where T : class, new() =>
        MapFile.TryRead(path, out T? _, out _, out string reason) switch
        {
            MapFile.Outcome.Read => null,
            MapFile.Outcome.Missing => "it is missing",
            _ => reason,
        };

    private static Type? RecordType(string key)
    {
        _records ??= typeof(Save_Object).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Save_Object).IsAssignableFrom(t))
            .GroupBy(SaveContainer.KeyOf)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        return _records.GetValueOrDefault(key);
    }
}
