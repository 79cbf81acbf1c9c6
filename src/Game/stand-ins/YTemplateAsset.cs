using System.Globalization;

namespace WalledCity.Game.Resources;

/// <summary>A configuration table singleton (stand-in until the configuration tables are merged).</summary>
public abstract class YTemplateAsset<T, R> where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
{
    private static T? _instance;

    public List<R> ProList = new();

    public Dictionary<string, R> MapList = new();

    public static T? instance => _instance;

    /// <summary>Installs a table made in code; tests use it until tables load from content.</summary>
    public static void SetRows(IEnumerable<R> rows)
    {
        var table = new T();
        table.ProList = rows.ToList();
        table.init();
        _instance = table;
    }

    public static void ResetTable() => _instance = null;

    public virtual void init()
    {
        MapList.Clear();
        foreach (var row in ProList) MapList[row.Only_id] = row;
        InitData();
    }

    public virtual void InitData()
    {
    }

    public Dictionary<string, R> GetMap() => MapList;

    public R? GetProperty(int only_id) => GetProperty(only_id.ToString(CultureInfo.InvariantCulture));

    public R? GetProperty(string only_id) => MapList.TryGetValue(only_id, out var row) ? row : ProList.FirstOrDefault();
}
