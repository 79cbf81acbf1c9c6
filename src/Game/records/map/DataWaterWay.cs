using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>
/// Ferry landing cells and the water-way cells laid between ferries. World positions are converted without the snap
/// to a cell centre. Water-way cells are never removed. Main thread only.
/// </summary>
public class DataWaterWay : Save_Object
{
    public Dictionary<Vector2, int> FerryPosDict = new();

    public Dictionary<Vector2, int> WaterWayDict = new();

    /// <summary>Adds a landing cell; (x, y) is a game vector when <paramref name="game"/> is set, else a world position.</summary>
    public void AddFerryPos(float x, float y, bool game) => FerryPosDict.TryAdd(Key(x, y, game), 1);

    public void RemoveFerryPos(float x, float y, bool game) => FerryPosDict.Remove(Key(x, y, game));

    /// <summary>Adds the cells of a water path given as world positions.</summary>
    public void Add(List<Vector2> paths)
    {
        foreach (var point in paths) Add(point.X, point.Y, false);
        YCommonFunction.AddSaves(this);
    }

    public void Add(float x, float y, bool game) => WaterWayDict.TryAdd(Key(x, y, game), 1);

    public bool IsFerry(float world_x, float world_y) => FerryPosDict.ContainsKey(Key(world_x, world_y, false));

    public bool IsWaterWay(float world_x, float world_y) => WaterWayDict.ContainsKey(Key(world_x, world_y, false));

    /// <summary>Start-up hook of the building index; the water ways need nothing then.</summary>
    public void Begin()
    {
    }

    private static Vector2 Key(float x, float y, bool game) => game ? new Vector2(x, y) : MapCommonMethod.WorldToGamePosition(x, y);
}
