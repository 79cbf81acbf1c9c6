using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Content;

/// <summary>The shipped configuration tables, read exactly as the game reads them.</summary>
public static class ShippedTables
{
    /// <summary>The rows of a shipped table; any fault the reader reports fails the test.</summary>
    public static List<R> Rows<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string name = YTemplateAsset<T, R>.TableName;
        string path = Path.Combine(dir!.FullName, "content", "f_AssetData", name + ".json");
        var problems = new List<string>();
        var table = (T?)TableAssetReader.Read(typeof(T), File.ReadAllText(path), path, problems);
        Assert.Empty(problems);
        Assert.NotNull(table);
        return table!.ProList;
    }
}
