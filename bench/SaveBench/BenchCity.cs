/*
 * Sample record for the save bench, mixing the shapes a serializer must handle: inherited fields,
 * an enum, a vector, strings, a null, nested objects, arrays, lists and dictionaries. Make fills
 * it from a fixed seed, so the same count gives the same data and sizes can be compared between
 * runs.
 */
using System.Numerics;

namespace WalledCity.SaveBench;

// Shaped like the saved building record: a dictionary of buildings by id, each with a base class, nested goods,
// a work cycle, lists and dictionaries.

internal enum BenchState
{
    /// <summary>
    /// Make casts random.Next(3) to this enum, so the values must stay 0 to 2 without gaps.
    /// </summary>
    Building = 0,
    Working = 1,
    Idle = 2,
}

internal sealed class BenchItem
{
    public int id;
    public int num;
}

internal sealed class BenchCycle
{
    public long start;
    public float duration;
    public List<BenchItem> inputs = [];
    public List<BenchItem> outputs = [];
}

internal class BenchBuildingBase
{
    public long id;
    public int build_id;
    public int child_type;
    /// <summary>
    /// Make gives x whole numbers from -200 to 199 and y steps of a half from -100 to 99.5.
    /// </summary>
    public Vector2 position;
    public int rotation;
    public BenchState state;
    public List<long> workers = [];
    public float hp;
}

internal sealed class BenchBuilding : BenchBuildingBase
{
    public string name = string.Empty;
    public int level;
    public bool hasRoad;
    public bool onFire = false;
    public long lastTax;
    public float progress;
    public List<BenchItem> stock = [];
    public Dictionary<int, int> needs = new();
    public BenchCycle cycle = new();
    public int[] upgrades = [];
    /// <summary>
    /// Null for nine buildings in ten; the rest carry non-ASCII text, so both cases are packed.
    /// </summary>
    public string? note;
}

internal sealed class BenchCity
{
    public long nextId;
    public Dictionary<long, BenchBuilding> buildings = new();
    /// <summary>
    /// Holds the keys of buildings in the order they were made.
    /// </summary>
    public List<long> order = [];

    public static BenchCity Make(int count)
    {
        // One generator feeds all the fields in turn, so adding, removing or moving a draw changes
        // the values after it, and with them the measured sizes.
        var random = new Random(7);
        var city = new BenchCity();
        for (int i = 0; i < count; i++)
        {
            // Worker ids are this id times 10 plus 0 to 4, so they cannot clash between buildings:
            // 1,000,003 gives 10,000,030 to 10,000,034 at most.
            long id = 1_000_000 + i;
            var building = new BenchBuilding
            {
                id = id,
                build_id = 6000 + random.Next(80),
                child_type = random.Next(5),
                position = new Vector2(random.Next(-200, 200), random.Next(-200, 200) * 0.5f),
                rotation = random.Next(4),
                state = (BenchState)random.Next(3),
                workers = [.. Enumerable.Range(0, random.Next(6)).Select(w => (long)(id * 10 + w))],
                hp = random.NextSingle() * 100f,
                name = "building " + i,
                level = random.Next(1, 6),
                hasRoad = random.Next(2) == 0,
                lastTax = 1_700_000_000 + random.Next(100_000),
                progress = random.NextSingle(),
                stock = [.. Enumerable.Range(0, 3).Select(s => new BenchItem { id = 10030 + s, num = random.Next(500) })],
                needs = new() { [10035] = random.Next(50), [10043] = random.Next(50), [10001] = random.Next(50) },
                cycle = new BenchCycle
                {
                    start = 1_700_000_000 + i,
                    duration = 30f,
                    inputs = [new BenchItem { id = 10002, num = 2 }],
                    outputs = [new BenchItem { id = 10003, num = 1 }, new BenchItem { id = 10004, num = 1 }],
                },
                upgrades = [1, 2, 3],
                note = i % 10 == 0 ? "城墙" : null,
            };
            city.buildings[id] = building;
            city.order.Add(id);
        }
        // The first id after the last one used; a count of 0 leaves an empty city and 1,000,000
        // here.
        city.nextId = 1_000_000 + count;
        return city;
    }
}
