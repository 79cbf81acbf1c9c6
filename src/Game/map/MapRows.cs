using System.Globalization;

namespace WalledCity.Game.Map;

/// <summary>
/// Row look-ups of the map by whole-number id, without the text key the tables are kept under, so the streaming pass
/// does not allocate. An id without a row answers nothing. The index follows the table singletons when they are
/// replaced.
/// </summary>
public static class MapRows
{
    private static buildingAsset? _buildingTable;
    private static landscapeAsset? _landscapeTable;
    private static Dictionary<int, buildingProperty> _buildings = new();
    private static Dictionary<int, landscapeProperty> _landscapes = new();

    public static buildingProperty? Building(int id)
    {
        var table = buildingAsset.instance;
        if (table == null) return null;
        if (!ReferenceEquals(table, _buildingTable) || _buildings.Count != table.ProList.Count)
        {
            _buildings = Index(table.ProList);
            _buildingTable = table;
        }
        return _buildings.GetValueOrDefault(id);
    }

    public static landscapeProperty? Landscape(int id)
    {
        var table = landscapeAsset.instance;
        if (table == null) return null;
        if (!ReferenceEquals(table, _landscapeTable) || _landscapes.Count != table.ProList.Count)
        {
            _landscapes = Index(table.ProList);
            _landscapeTable = table;
        }
        return _landscapes.GetValueOrDefault(id);
    }

    /// <summary>The row type of a map item: its building row when its id is 1 or more, else its landscape row; -1 without a row.</summary>
    public static int TypeOf(GridPoint item) =>
        item.id >= 1 ? Building(item.buidlId)?.type ?? -1 : Landscape(item.buidlId)?.type ?? -1;

    /// <summary>The template of a map item's scene object: "Scene/Model/" + type + "/" + model.</summary>
    public static string TemplatePath(int type, string model) => "Scene/Model/" + type.ToString(CultureInfo.InvariantCulture) + "/" + model;

    // The paths put together so far, by row type and model: every scene object the map makes asks for one.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Type, int Model), string> BuildingPaths = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Type, string Model), string> LandscapePaths = new();

    public static string TemplatePath(buildingProperty row) =>
        BuildingPaths.GetOrAdd((row.type, row.model), static key => TemplatePath(key.Type, key.Model.ToString(CultureInfo.InvariantCulture)));

    public static string TemplatePath(landscapeProperty row) =>
        LandscapePaths.GetOrAdd((row.type, row.model ?? ""), static key => TemplatePath(key.Type, key.Model));

    private static Dictionary<int, R> Index<R>(List<R> rows) where R : BaseAssetProperty
    {
        var map = new Dictionary<int, R>(rows.Count);
        foreach (var row in rows)
            if (int.TryParse(row.Only_id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) map.TryAdd(id, row);
        return map;
    }
}
