using System.Numerics;
using System.Text;

namespace WalledCity.Game.Map;

/// <summary>
/// The binary form of the map files: "WCMF", a version, the short class name of the one stored object
/// ("QuadTreeData" or "BuildDataFile") and its fields. The reader knows the two classes it makes; a name in a file
/// only selects between them, every count is bounded and a short or damaged file reads as nothing.
/// </summary>
public static class MapFile
{
    public const int Version = 1;
    public const int MaxItems = 4_000_000;
    public const int MaxPaths = 4096;
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private static readonly byte[] Magic = "WCMF"u8.ToArray();

    public static byte[] Pack(QuadTreeData chunk)
    {
        using var stream = new MemoryStream();
        using var w = Header(stream, nameof(QuadTreeData));
        w.Write(chunk.mTreeDict.Count);
        foreach (var (centre, list) in chunk.mTreeDict)
        {
            w.Write(centre.X);
            w.Write(centre.Y);
            w.Write(list.Count);
            foreach (var item in list) WriteItem(w, item);
        }
        w.Flush();
        return stream.ToArray();
    }

    public static byte[] Pack(BuildDataFile builds)
    {
        using var stream = new MemoryStream();
        using var w = Header(stream, nameof(BuildDataFile));
        w.Write(builds.mBuildDatas.Count);
        foreach (var (key, item) in builds.mBuildDatas)
        {
            w.Write(key);
            WriteItem(w, item);
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The chunk stored in a file, or nothing (logged) when the file is missing, damaged or of the other kind.</summary>
    public static QuadTreeData? ReadChunk(string path)
    {
        var chunk = new QuadTreeData();
        return Read(path, nameof(QuadTreeData), r =>
        {
            int lists = Count(r.ReadInt32());
            int total = 0;
            for (int i = 0; i < lists; i++)
            {
                var centre = new Vector2(r.ReadSingle(), r.ReadSingle());
                int n = Count(r.ReadInt32());
                total += n;
                if (total > MaxItems) throw new InvalidDataException("too many items");
                var list = new List<GridPoint>(n);
                for (int k = 0; k < n; k++) list.Add(ReadItem(r));
                chunk.mTreeDict[centre] = list;
            }
        }) ? chunk : null;
    }

    public static BuildDataFile? ReadBuilds(string path)
    {
        var builds = new BuildDataFile();
        return Read(path, nameof(BuildDataFile), r =>
        {
            int n = Count(r.ReadInt32());
            for (int i = 0; i < n; i++)
            {
                long key = r.ReadInt64();
                builds.mBuildDatas[key] = ReadItem(r);
            }
        }) ? builds : null;
    }

    private static BinaryWriter Header(Stream stream, string entry)
    {
        var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(entry);
        return w;
    }

    private static bool Read(string path, string entry, Action<BinaryReader> body)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"{info.Length} bytes is more than a map file may hold");
            using var stream = new MemoryStream(File.ReadAllBytes(path));
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a map file");
            int version = r.ReadInt32();
            if (version != Version) throw new InvalidDataException("unknown version " + version);
            string name = r.ReadString();
            if (name != entry) throw new InvalidDataException($"holds {name}, not {entry}");
            body(r);
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Error($"map file {path} cannot be read: {ex.Message}");
            return false;
        }
    }

    private static int Count(int n) => n < 0 || n > MaxItems ? throw new InvalidDataException("bad count " + n) : n;

    private static void WriteItem(BinaryWriter w, GridPoint item)
    {
        w.Write(item.id);
        w.Write(item.buidlId);
        w.Write(item.world.X);
        w.Write(item.world.Y);
        w.Write(item.rotate);
        w.Write(item.paths.Length);
        foreach (var p in item.paths)
        {
            w.Write(p.X);
            w.Write(p.Y);
        }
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
        if (n < 0 || n > MaxPaths) throw new InvalidDataException("bad path count " + n);
        if (n > 0)
        {
            item.paths = new Vector2[n];
            for (int i = 0; i < n; i++) item.paths[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
        }
        return item;
    }
}
