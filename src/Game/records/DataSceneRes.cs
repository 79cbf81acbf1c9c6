using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>
/// The stock of the gatherable scenery on the map (plants, ruins, animals), by the map item's instance id, with the
/// animals that come among dense plants and go when the plants thin out. Main thread.
/// </summary>
public class DataSceneRes : Save_Object
{
    public Dictionary<long, ResItem> mResItems = new();

    // The animals a dense thicket may bring; 35095 never comes this way.
    private static readonly int[] NewAnimals = [35088, 35089, 35090, 35091, 35092, 35093, 35094, 35096];

    /// <summary>One scenery item. The field order is the file format.</summary>
    public class ResItem
    {
        public long id;

        public int buildId;

        /// <summary>The goods it yields.</summary>
        public int itemId;

        /// <summary>The amount left.</summary>
        public int numble;

        public Vector2 world;
    }

    public static bool IsPlant(int buildId) => buildId >= 35001 && buildId <= 35036;

    public static bool IsRuin(int buildId) => buildId >= 35037 && buildId <= 35045;

    public static bool IsAnimal(int buildId) => buildId >= 35088 && buildId <= 35096;

    /// <summary>A new scenery item with its stock; a thicket of more than ten plants without an animal brings one.</summary>
    public void Add(GridPoint point)
    {
        var entry = new ResItem { id = point.id, buildId = point.buidlId, world = new Vector2(point.world_x, point.world_y) };
        var row = RecordTables.Building(point.buidlId);
        if (row == null) return;
        if (row.yield_res.Length > 0) entry.itemId = row.yield_res[0];
        if (row.yield_res.Length > 1) entry.numble = row.yield_res[1];
        mResItems[entry.id] = entry;
        YCommonFunction.AddSaves(this);
        if (row.child_type != 1 && row.child_type != 2) return;
        var map = SceneEditorManager.instance;
        int plants = 0;
        foreach (var item in map.GetRangeCellGridPoint(point.world_x, point.world_y, 5, 5))
        {
            if (IsAnimal(item.buidlId)) return;
            if (IsPlant(item.buidlId)) plants++;
        }
        if (plants <= 10) return;
        var free = map.GetRangeCellNullPoint(point.world_x, point.world_y, 3, 3);
        if (free.Count == 0) return;
        Log.Info("创建了动物");
        LoadAnimalBuild(free[0].X, free[0].Y);
    }

    /// <summary>
    /// Records the map's own scenery around a point that yields <paramref name="itemId"/> (a piece the map came with
    /// is recorded only when something asks for it), so that a building's worker finds the trees or rocks beside it.
    /// Pieces already recorded keep their stock. Answers how many were added.
    /// </summary>
    public int RecordAround(float worldX, float worldY, int itemId, int range)
    {
        int added = 0;
        foreach (var point in SceneEditorManager.instance.GetRangeCellGridPoint(worldX, worldY, range, range))
        {
            if (mResItems.ContainsKey(point.id)) continue;
            var row = RecordTables.Building(point.buidlId);
            if (row is not { type: ScenerySourceType, yield_res.Length: >= 2 } || row.yield_res[0] != itemId) continue;
            var entry = new ResItem { id = point.id, buildId = point.buidlId, world = new Vector2(point.world_x, point.world_y), itemId = itemId, numble = row.yield_res[1] };
            mResItems[entry.id] = entry;
            added++;
        }
        if (added > 0) YCommonFunction.AddSaves(this);
        return added;
    }

    /// <summary>The row type of the map's scenery pieces: trees, bushes, rocks, ruins and animals.</summary>
    public const int ScenerySourceType = 35;

    public void LoadAnimalBuild(float x, float y) =>
        SceneEditorManager.instance.CreateBuild(NewAnimals[Random.Shared.Next(NewAnimals.Length)], x, y);

    public void LoadRuinsBuild(float x, float y) => SceneEditorManager.instance.CreateBuild(Random.Shared.Next(35037, 35046), x, y);

    /// <summary>
    /// One worker's load taken from a resource: the row's load, or what is left when that is less. A resource used
    /// up is hunted or cleared. The file is written at once.
    /// </summary>
    public int MinusNumble(long id, int buildId)
    {
        if (!mResItems.TryGetValue(id, out var entry)) return 0;
        var row = RecordTables.Building(buildId);
        if (row == null || row.have_worker.Length < 2) return 0;
        int load = row.have_worker[1];
        int before = entry.numble;
        entry.numble -= load;
        if (entry.numble <= 0)
        {
            var point = BuildGridManager.Get(id);
            if (point != null) NoRes(point);
            load = before;
        }
        SaveFile();
        Log.Info("携带了多少=" + load);
        return load;
    }

    /// <summary>
    /// A used-up resource: an animal is hunted (its figure hidden, its entry kept for the next day's refill); a plant
    /// or ruin is taken off the map, and a used-up plant leaves a ruin. The file is written at once.
    /// </summary>
    public void NoRes(GridPoint point)
    {
        if (!mResItems.ContainsKey(point.id)) return;
        var row = RecordTables.Building(point.buidlId);
        var map = SceneEditorManager.instance;
        if ((row != null && row.type != 35) || row?.child_type == 7)
        {
            Log.Info("猎杀了动物");
            map.HideAnimal(point.world_x, point.world_y, true);
        }
        else
        {
            map.ClearGridData(point, false);
            BataManager.isBuildSave = true;
            map.IsUpdateScene = true;
            if (row?.child_type == 1 || row?.child_type == 2) LoadRuinsBuild(point.world_x, point.world_y);
        }
        SaveFile();
    }

    /// <summary>A scenery item removed from the map; a thicket thinned to ten plants or fewer loses its animals.</summary>
    public void Remove(GridPoint point)
    {
        if (!mResItems.TryGetValue(point.id, out var entry)) return;
        mResItems.Remove(point.id);
        var row = RecordTables.Building(entry.buildId);
        if (row != null && (row.child_type == 1 || row.child_type == 2))
        {
            var map = SceneEditorManager.instance;
            int plants = 0;
            var animals = new List<GridPoint>();
            foreach (var item in map.GetRangeCellGridPoint(entry.world.X, entry.world.Y, 5, 5))
            {
                if (IsPlant(item.buidlId)) plants++;
                else if (IsAnimal(item.buidlId)) animals.Add(item);
            }
            if (plants <= 10 && animals.Count > 0)
            {
                Log.Info("删除动物" + animals.Count);
                foreach (var animal in animals)
                {
                    map.ClearGridData(animal, false);
                    BataManager.isBuildSave = true;
                    map.IsUpdateScene = true;
                }
            }
        }
        SaveFile();
    }

    /// <summary>Seconds one load takes to gather: the row's time, 60 without one.</summary>
    public int GetTime(long id, int buildId)
    {
        if (!mResItems.ContainsKey(id)) return 60;
        var row = RecordTables.Building(buildId);
        return row == null || row.have_worker.Length < 3 ? 60 : row.have_worker[2];
    }

    public int GetNumble(long id) => mResItems.TryGetValue(id, out var entry) ? entry.numble : 0;

    public int GetItemId(long id) => mResItems.TryGetValue(id, out var entry) ? entry.itemId : 0;

    /// <summary>The daily refill of the animals. The file is written at once.</summary>
    public void InitAnimalData()
    {
        foreach (var entry in mResItems.Values)
        {
            if (!IsAnimal(entry.buildId)) continue;
            var row = RecordTables.Building(entry.buildId);
            if (row == null || row.yield_res.Length < 2) continue;
            entry.numble = row.yield_res[1];
        }
        SaveFile();
    }
}
