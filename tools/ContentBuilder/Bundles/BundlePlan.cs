using System.Text.Json;
using WalledCity.Game.Resources;

namespace WalledCity.ContentBuilder.Bundles;

/// <summary>
/// Which content goes into which bundle: one bundle per content folder (its files are named by their lower-case
/// file name inside it, as the bundle list names them), except the local settings ("Config/"), which never come
/// from a server, and the map data ("MapData/"), which travels as plain files. A bundle depends on the bundles of
/// the assets its JSON files name by path.
/// </summary>
public sealed class BundlePlan
{
    public const string RootBundleName = "_root" + YResConfig.ASSETBUNDLESUFFIXES;

    private static readonly string[] LocalFolders = ["Config"];
    private const string MapFolder = "MapData";

    private BundlePlan()
    {
    }

    /// <summary>The bundles in ordinal order of their folder.</summary>
    public List<PlannedBundle> Bundles { get; } = new();

    /// <summary>The map data files: content-relative path and full path.</summary>
    public List<(string Relative, string Source)> MapFiles { get; } = new();

    /// <summary>Plans the bundles of a built content folder (the builder's Content/ output).</summary>
    public static BundlePlan Make(string contentOut)
    {
        var plan = new BundlePlan();
        var byFolder = new SortedDictionary<string, PlannedBundle>(StringComparer.Ordinal);
        var bundleNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(contentOut, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(contentOut, file).Replace('\\', '/');
            string top = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            if (LocalFolders.Contains(top, StringComparer.OrdinalIgnoreCase)) continue;
            if (string.Equals(top, MapFolder, StringComparison.OrdinalIgnoreCase))
            {
                plan.MapFiles.Add((relative, file));
                continue;
            }
            int slash = relative.LastIndexOf('/');
            string folder = slash < 0 ? "" : relative[..slash].ToLowerInvariant();
            string name = relative[(slash + 1)..].ToLowerInvariant();
            if (!byFolder.TryGetValue(folder, out var bundle))
            {
                string bundleName = folder.Length == 0 ? RootBundleName : folder.Replace('/', '_') + YResConfig.ASSETBUNDLESUFFIXES;
                if (bundleNames.TryGetValue(bundleName, out string? other))
                    throw new InvalidOperationException($"the folders '{other}' and '{folder}' would share the bundle '{bundleName}'; rename one");
                bundleNames[bundleName] = folder;
                bundle = new PlannedBundle(bundleName, folder);
                byFolder[folder] = bundle;
            }
            if (bundle.Files.ContainsKey(name))
                throw new InvalidOperationException($"'{relative}' and '{bundle.Files[name]}' differ only in case; asset names are looked up without it");
            bundle.Files[name] = file;
        }
        plan.Bundles.AddRange(byFolder.Values);
        plan.FindDependencies();
        return plan;
    }

    /// <summary>Every string of every JSON asset that names another bundle's asset by path makes a dependency.</summary>
    private void FindDependencies()
    {
        var owner = new Dictionary<string, PlannedBundle>(StringComparer.Ordinal);
        foreach (var bundle in Bundles)
        {
            foreach (string name in bundle.Files.Keys)
            {
                string path = bundle.Folder.Length == 0 ? name : bundle.Folder + "/" + name;
                owner.TryAdd(path, bundle);
                string withoutExtension = path[..^Path.GetExtension(path).Length];
                owner.TryAdd(withoutExtension, bundle);
                if (withoutExtension.EndsWith(".atlas", StringComparison.Ordinal)) owner.TryAdd(withoutExtension[..^".atlas".Length], bundle);
            }
        }
        foreach (var bundle in Bundles)
        {
            foreach ((string name, string source) in bundle.Files)
            {
                if (!name.EndsWith(".json", StringComparison.Ordinal)) continue;
                foreach (string text in JsonStrings(source))
                {
                    string path = text.Split('#')[0].Trim().Trim('/').Replace('\\', '/').ToLowerInvariant();
                    if (path.Length > 0 && owner.TryGetValue(path, out var needed) && needed != bundle) bundle.Direct.Add(needed.Name);
                }
            }
        }
        var byName = Bundles.ToDictionary(b => b.Name, StringComparer.Ordinal);
        foreach (var bundle in Bundles) bundle.All.AddRange(Closure(bundle, byName));
    }

    /// <summary>Every bundle reachable from <paramref name="start"/>, nearest first, each once, never itself.</summary>
    private static IEnumerable<string> Closure(PlannedBundle start, Dictionary<string, PlannedBundle> byName)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { start.Name };
        var queue = new Queue<string>(start.Direct.Order(StringComparer.Ordinal));
        while (queue.Count > 0)
        {
            string next = queue.Dequeue();
            if (!seen.Add(next)) continue;
            yield return next;
            foreach (string further in byName[next].Direct.Order(StringComparer.Ordinal)) queue.Enqueue(further);
        }
    }

    private static IEnumerable<string> JsonStrings(string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            // A file that is not JSON names nothing; the game reports it when it loads it.
            yield break;
        }
        using (document)
        {
            var stack = new Stack<JsonElement>();
            stack.Push(document.RootElement);
            while (stack.Count > 0)
            {
                JsonElement element = stack.Pop();
                switch (element.ValueKind)
                {
                    case JsonValueKind.String:
                        yield return element.GetString()!;
                        break;
                    case JsonValueKind.Array:
                        foreach (var item in element.EnumerateArray()) stack.Push(item);
                        break;
                    case JsonValueKind.Object:
                        foreach (var property in element.EnumerateObject()) stack.Push(property.Value);
                        break;
                }
            }
        }
    }
}
