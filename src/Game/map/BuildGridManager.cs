using WalledCity.Game.Core;

namespace WalledCity.Game.Map;

/// <summary>
/// The current scene's building index: map items by instance id (the builds file). Main thread, except
/// <see cref="Get"/>, which the background loops may call while no item is being added or removed.
/// </summary>
public sealed partial class BuildGridManager : YManagerTemplate<BuildGridManager>
{
    private readonly Dictionary<long, GridPoint> _items = new();

    /// <summary>The map item of an instance id, or nothing.</summary>
    public static GridPoint? Get(long id) => instance._items.GetValueOrDefault(id);

    public void AddPoint(GridPoint point) => _items[point.id] = point;

    public void RemovePoint(long id) => _items.Remove(id);

    public IReadOnlyCollection<GridPoint> Points => _items.Values;

    /// <summary>Writes the builds file and then the building id counter. The builds file itself comes with the map.</summary>
    public static void Save()
    {
        Simulation.RoleManager.instance.mBuildIdId.SaveFile();
    }
}
