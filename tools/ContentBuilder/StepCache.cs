using System.Security.Cryptography;
using System.Text;

namespace WalledCity.ContentBuilder;

/// <summary>
/// Keeps what a slow build step wrote, under a hash of everything the step read (its input files, its settings
/// and the builder itself), so a rebuild after an edit elsewhere takes the step's output from here instead of
/// running it again. A damaged or partial entry is a miss: the step runs and the entry is written anew.
/// </summary>
public sealed class StepCache
{
    private const long MaxEntryBytes = 256L << 20;

    public StepCache(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    /// <summary>A hash of the parts, each length-prefixed so that no two lists of parts run together.</summary>
    public static string Key(IEnumerable<byte[]> parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (byte[] part in parts)
        {
            hash.AppendData(BitConverter.GetBytes((long)part.Length));
            hash.AppendData(part);
        }
        // The builder's own code, and the game's code it runs, are inputs of every step.
        hash.AppendData(BuilderHash.Value);
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The name and bytes of each file, in order; a missing file counts as empty.</summary>
    public static IEnumerable<byte[]> Files(IEnumerable<string> paths)
    {
        foreach (string path in paths)
        {
            yield return Text(Path.GetFileName(path));
            yield return File.Exists(path) ? File.ReadAllBytes(path) : [];
        }
    }

    /// <summary>
    /// Runs a step that only writes into <paramref name="output"/>, or, when it ran before on the same inputs,
    /// writes what it wrote then. Returns the step's result (a count).
    /// </summary>
    public int RunOrReplay(string step, IEnumerable<byte[]> inputs, OutputFolder output, Func<int> run)
    {
        string key = Key(inputs);
        if (TryGet(step, key, ["manifest"]) is { } head)
        {
            string[] lines = Encoding.UTF8.GetString(head["manifest"]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length >= 1 && int.TryParse(lines[0], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int result)
                && TryGet(step, key, Enumerable.Range(0, lines.Length - 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray()) is { } blobs)
            {
                for (int i = 1; i < lines.Length; i++) output.Write(lines[i], blobs[(i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                return result;
            }
        }
        var recorded = new List<(string Relative, byte[] Bytes)>();
        output.Recording = recorded;
        int ran;
        try
        {
            ran = run();
        }
        finally
        {
            output.Recording = null;
        }
        var entry = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var manifest = new StringBuilder().Append(ran.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        for (int i = 0; i < recorded.Count; i++)
        {
            entry[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = recorded[i].Bytes;
            manifest.Append(recorded[i].Relative).Append('\n');
        }
        entry["manifest"] = Text(manifest.ToString());
        Put(step, key, entry);
        return ran;
    }

    /// <summary>The named outputs of the step run with this key, or null when any is missing.</summary>
    public Dictionary<string, byte[]>? TryGet(string step, string key, IReadOnlyList<string> names)
    {
        string dir = EntryFolder(step, key);
        if (!File.Exists(Path.Combine(dir, "complete"))) return null;
        var found = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            foreach (string name in names)
            {
                var file = new FileInfo(Path.Combine(dir, FileName(name)));
                if (!file.Exists || file.Length > MaxEntryBytes) return null;
                found[name] = File.ReadAllBytes(file.FullName);
            }
        }
        catch (IOException)
        {
            return null;
        }
        return found;
    }

    /// <summary>Stores a step's outputs; the step's earlier entries are removed (only the latest is kept).</summary>
    public void Put(string step, string key, IReadOnlyDictionary<string, byte[]> outputs)
    {
        try
        {
            string stepDir = Path.Combine(Folder, step);
            if (Directory.Exists(stepDir))
            {
                foreach (string old in Directory.EnumerateDirectories(stepDir))
                    if (Path.GetFileName(old) != key) Directory.Delete(old, recursive: true);
            }
            string dir = EntryFolder(step, key);
            Directory.CreateDirectory(dir);
            foreach (var (name, bytes) in outputs) File.WriteAllBytes(Path.Combine(dir, FileName(name)), bytes);
            File.WriteAllText(Path.Combine(dir, "complete"), "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs the next build its time.
        }
    }

    private static readonly Lazy<byte[]> BuilderHash = new(() =>
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string dir = Path.GetDirectoryName(typeof(StepCache).Assembly.Location) ?? "";
        if (dir.Length > 0 && Directory.Exists(dir))
        {
            foreach (string file in Directory.GetFiles(dir, "WalledCity.*.dll").Order(StringComparer.Ordinal))
            {
                hash.AppendData(Text(Path.GetFileName(file)));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return hash.GetHashAndReset();
    });

    private string EntryFolder(string step, string key) => Path.Combine(Folder, step, key);

    private static string FileName(string name) => name.Replace('/', '_').Replace('\\', '_');
}
