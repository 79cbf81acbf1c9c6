using System.Text;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// Points the built-in content at a folder for the life of the object and empties the table cache on the way in and
/// out: the repository's content/, or a fresh temporary folder of hand-written files.
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string _previous;
    private readonly bool _temporary;

    private ContentFolder(string root, bool temporary)
    {
        _previous = Assets.ContentRoot;
        _temporary = temporary;
        Root = root;
        Assets.ContentRoot = root;
        Forget();
    }

    public string Root { get; }

    /// <summary>The repository's content/ folder.</summary>
    public static string RepositoryContent
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
            if (dir == null) throw new DirectoryNotFoundException("no WalledCity.sln above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "content");
        }
    }

    public static ContentFolder Repository() => new(RepositoryContent, temporary: false);

    public static ContentFolder Empty()
    {
        string root = Path.Combine(Path.GetTempPath(), "wc-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        return new ContentFolder(root, temporary: true);
    }

    /// <summary>Writes "f_AssetData/&lt;table&gt;.json".</summary>
    public void WriteTable(string table, string json) => Write(Path.Combine("f_AssetData", table + ".json"), json);

    /// <summary>Writes a content file; the engine forgets what it found (or missed) before, as after a content change.</summary>
    public void Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
        Assets.Database.ClearCache();
    }

    public void Dispose()
    {
        Assets.ContentRoot = _previous;
        Forget();
        if (_temporary) Directory.Delete(Root, recursive: true);
    }

    private static void Forget()
    {
        YEngineManager.ClearAssetData();
        YResConfig.ResetSettings();
    }
}
