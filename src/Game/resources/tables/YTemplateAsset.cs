using System.Globalization;

namespace WalledCity.Game.Resources;

/// <summary>
/// A configuration table singleton: loaded on first use by its class name, its rows mapped by id text.
/// Loading and indexing happen on the main thread; afterwards nothing writes to a table, so any thread may read it.
/// </summary>
/// <typeparam name="T">The table class itself.</typeparam>
/// <typeparam name="R">The row class.</typeparam>
public abstract class YTemplateAsset<T, R> : YBaseAsset
    where T : YTemplateAsset<T, R>, new()
    where R : BaseAssetProperty
{
    private static T? _instance;

    // The table cache generation the instance came from; a cleared cache makes the next read load again.
    private static int _instanceGeneration;

    /// <summary>The rows in table order, as the content file holds them.</summary>
    public List<R> ProList = new();

    /// <summary>The rows by <see cref="BaseAssetProperty.Only_id"/>; a later row of the same id wins.</summary>
    public Dictionary<string, R> MapList = new();

    /// <summary>The loaded table, or null (logged) while its content cannot be found; a later read tries again.</summary>
    public static T? instance
    {
        get
        {
            if (_instance != null && _instanceGeneration == YEngineManager.AssetDataGeneration) return _instance;
            _instance = YEngineManager.LoadAssetData<T>(TableName);
            _instanceGeneration = YEngineManager.AssetDataGeneration;
            if (_instance == null) Log.Error("没有找到AssetData:" + TableName);
            return _instance;
        }
    }

    /// <summary>The table's key: its class name, which is also the name of its content file.</summary>
    public static string TableName => typeof(T).Name;

    internal override Type RowType => typeof(R);

    internal override void AddRow(BaseAssetProperty row) => ProList.Add((R)row);

    public override void init()
    {
        foreach (R row in ProList) MapList[row.Only_id] = row;
        InitData();
    }

    /// <summary>Forgets the singleton; the table stays in the table cache, so the next read gets the same object.</summary>
    public override void ResetTable() => _instance = null;

    /// <summary>Builds the table's own indexes, once, after the rows are mapped.</summary>
    public virtual void InitData()
    {
    }

    /// <summary>
    /// The row of a missing id: logged, and nothing. No other row stands in for it, so a unit, item or building
    /// without its row is refused where it is asked for instead of taking the first row's rules.
    /// </summary>
    public virtual R? ShowNoLog(string only_id)
    {
        Log.Error(TableName + "数据表中没有找到: id[" + only_id + "]");
        return null;
    }

    public R? GetProperty(int only_id) => GetProperty(only_id.ToString(CultureInfo.InvariantCulture));

    public R? GetProperty(string only_id) =>
        only_id != null && MapList.TryGetValue(only_id, out R? row) ? row : ShowNoLog(only_id ?? "");

    /// <summary>The same shared row as <see cref="GetProperty(int)"/>: rows are read-only, so no copy is made.</summary>
    public R? CopyProperty(int only_id) => GetProperty(only_id);

    public R? CopyProperty(string only_id) => GetProperty(only_id);

    public Dictionary<string, R> GetMap() => MapList;
}
