using System.Numerics;
using System.Text;

namespace WalledCity.Game.Map;

/// <summary>
/// The map files: each is a save container (binary, never scrambled) holding one entry keyed by the short class name
/// of the stored object ("QuadTreeData" in a chunk file, "BuildDataFile" in the building file), whose data is the
/// object's binary pack. They are read like saves: regular files only, within a size cap, every count bounded by the
/// bytes left, and an entry must be read to its last byte, so a damaged count cannot silently drop what follows it.
/// Files of the "WCMF" form earlier builds wrote are still read, and the handler writes them back in this form.
/// </summary>
public static class MapFile
{
    /// <summary>The largest map file read; the shipped chunks and a full city's builds are far below it.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public enum Outcome
    {
        Missing,
        Read,
        Damaged,
    }

    public static byte[] Pack(QuadTreeData chunk) => PackEntry(chunk);

    public static byte[] Pack(BuildDataFile builds) => PackEntry(builds);

    private static byte[] PackEntry(object value) =>
        SaveContainer.Encode(true, [new KeyValuePair<string, BytesPack>(SaveContainer.KeyOf(value.GetType()), BytesSerialize.Serialize(value))]);

    /// <summary>The chunk stored in a file, or nothing (logged) when the file is missing, damaged or of the other kind.</summary>
    public static QuadTreeData? ReadChunk(string path) => TryRead(path, out QuadTreeData? chunk, out _, out _) == Outcome.Read ? chunk : null;

    public static BuildDataFile? ReadBuilds(string path) => TryRead(path, out BuildDataFile? builds, out _, out _) == Outcome.Read ? builds : null;

    /// <summary>
    /// Reads the one object of a map file. Damaged comes with the reason, logged here; <paramref name="legacy"/> tells
    /// that the file was of the earlier "WCMF" form.
    /// </summary>
    public static Outcome TryRead<T>(string path, out T? value, out bool legacy, out string reason) where T : class, new()
    {
        value = null;
        legacy = false;
        reason = "";
        long cap = Math.Min(MaxFileBytes, SaveFileReader.MaxFileBytes);
        switch (SaveFileReader.TryRead(path, out byte[] bytes, out reason, cap))
        {
            case SaveFileReader.Outcome.Missing:
                return Outcome.Missing;
            case SaveFileReader.Outcome.Refused:
                Log.Error($"map file {path} cannot be read: {reason}");
                return Outcome.Damaged;
        }
        try
        {
            legacy = LegacyMapFile.Is(bytes);
            value = legacy ? LegacyMapFile.Read<T>(bytes) : ReadContainer<T>(bytes);
            return Outcome.Read;
        }
        catch (Exception ex) when (ex is SerializeException or InvalidDataException or EndOfStreamException or FormatException
                                       or OverflowException or ArgumentException or InvalidCastException)
        {
            value = null;
            reason = ex.Message;
            Log.Error($"map file {path} cannot be read: {reason}");
            return Outcome.Damaged;
        }
    }

    private static T ReadContainer<T>(byte[] bytes) where T : class, new()
    {
        var entries = SaveContainer.Read(bytes, out bool isBinary, out bool isEncrypt, out string? repeated);
        if (!isBinary || isEncrypt) throw new InvalidDataException("it is not a binary, unscrambled container");
        // Saves let a later entry of a key win; a map file holds one entry, so a second one is damage, never newer data.
        if (repeated != null) throw new InvalidDataException($"it holds the entry \"{repeated}\" more than once");
        string key = SaveContainer.KeyOf(typeof(T));
        if (entries.Count != 1 || !entries.TryGetValue(key, out BytesPack? pack))
            throw new InvalidDataException($"it holds [{string.Join(", ", entries.Keys)}], not the one entry \"{key}\"");
        pack.BeginSeek();
        var value = BytesSerialize.Deserialize(pack, typeof(T)) as T ?? throw new InvalidDataException("its entry reads as nothing");
        if (!pack.IsOver()) throw new InvalidDataException("its entry has bytes after the " + key + " it holds");
        return value;
    }
}

/// <summary>
/// The "WCMF" binary of earlier builds: the magic, version 1, the class name and the fields. Only read, never written.
/// </summary>
internal static class LegacyMapFile
{
    private const int Version = 1;
    private const int MaxPaths = 4096;
    private static readonly byte[] Magic = "WCMF"u8.ToArray();

    public static bool Is(byte[] bytes) => bytes.AsSpan().StartsWith(Magic);

    public static T Read<T>(byte[] bytes) where T : class, new()
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var r = new BinaryReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true));
        r.ReadBytes(Magic.Length);
        int version = r.ReadInt32();
        if (version != Version) throw new InvalidDataException("unknown version " + version);
        string name = r.ReadString();
        object value = typeof(T) == typeof(QuadTreeData) && name == nameof(QuadTreeData) ? ReadChunk(r)
            : typeof(T) == typeof(BuildDataFile) && name == nameof(BuildDataFile) ? ReadBuilds(r)
            : throw new InvalidDataException($"holds {name}, not {typeof(T).Name}");
        if (stream.Position != stream.Length) throw new InvalidDataException("bytes after the " + name + " it holds");
        return (T)value;
    }

    private static QuadTreeData ReadChunk(BinaryReader r)
    {
        var chunk = new QuadTreeData();
        int lists = Count(r, 12);
        for (int i = 0; i < lists; i++)
        {
            var centre = new Vector2(r.ReadSingle(), r.ReadSingle());
            int n = Count(r, 28);
            var list = new List<GridPoint>(n);
            for (int k = 0; k < n; k++) list.Add(ReadItem(r));
            // A second list of one centre would drop the first one's items.
            if (!chunk.mTreeDict.TryAdd(centre, list)) throw new InvalidDataException($"the sub-square centre {centre} comes more than once");
        }
        return chunk;
    }

    private static BuildDataFile ReadBuilds(BinaryReader r)
    {
        var builds = new BuildDataFile();
        int n = Count(r, 36);
        for (int i = 0; i < n; i++)
        {
            long key = r.ReadInt64();
            // A second building of one key would drop the first.
            if (!builds.mBuildDatas.TryAdd(key, ReadItem(r))) throw new InvalidDataException($"the building key {key} comes more than once");
        }
        return builds;
    }

    /// <summary>A count, refused when the bytes left cannot hold that many entries of at least <paramref name="minBytes"/>.</summary>
    private static int Count(BinaryReader r, int minBytes)
    {
        int n = r.ReadInt32();
        long left = r.BaseStream.Length - r.BaseStream.Position;
        if (n < 0 || (long)n * minBytes > left) throw new InvalidDataException("bad count " + n);
        return n;
    }

    private static GridPoint ReadItem(BinaryReader r)
    {
        var item = new GridPoint
        {
            id = r.ReadInt64(),
            buidlId = r.ReadInt32(),
            world = new Vector2(r.ReadSingle(), r.ReadSingle()),
            rotate = r.ReadInt32(),
        };
        int n = r.ReadInt32();
        if (n < 0 || n > MaxPaths || (long)n * 8 > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("bad path count " + n);
        if (n > 0)
        {
            item.paths = new Vector2[n];
            for (int i = 0; i < n; i++) item.paths[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
        }
        return item;
    }
}
