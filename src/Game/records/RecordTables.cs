using System.Globalization;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>
/// Exact row look-ups for the city records. A record asks "is there a row for this id", so an id without a row
/// answers nothing here instead of the table's first row, which would hand a building another building's rules.
/// Tables are read-only after loading, so any thread may call these.
/// </summary>
internal static class RecordTables
{
    public static buildingProperty? Building(int id) => Find(buildingAsset.instance?.GetMap(), id);

    public static landscapeProperty? Landscape(int id) => Find(landscapeAsset.instance?.GetMap(), id);

    public static serviceProperty? Service(int id) => Find(serviceAsset.instance?.GetMap(), id);

    public static itemProperty? ItemRow(int id) => Find(itemAsset.instance?.GetMap(), id);

    public static city_mapProperty? City(int id) => Find(city_mapAsset.instance?.GetMap(), id);

    public static List<house_needProperty> HouseNeeds(int type) => house_needAsset.instance?.GetHouseTypeDict(type) ?? new();

    public static house_needProperty? NeedHouse(int type, int people) => house_needAsset.instance?.GetNeedHouse(type, people);

    public static IReadOnlyList<city_mapProperty> Cities() => (IReadOnlyList<city_mapProperty>?)city_mapAsset.instance?.ProList ?? [];

    public static List<taskProperty> LevelTasks(int level) => taskAsset.instance?.GetLvTaskList(level) ?? new();

    /// <summary>The name shown in diagnostics for a building row: its language key, or the id without a row.</summary>
    public static string NameOf(buildingProperty? row, int id) => row?.name ?? id.ToString(CultureInfo.InvariantCulture);

    private static R? Find<R>(Dictionary<string, R>? map, int id) where R : class =>
        map != null && map.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row) ? row : null;
}
