/*
 * Holds the sample types that the save tests turn into bytes and back, each built around one
 * question about which members are stored and in what form. EveryKindRecord gathers many member
 * types in one object, and its Full method fills them with values that are easy to tell apart. The
 * small classes after it cover single cases such as base-typed fields, hidden members, declaration
 * order, self reference and empty classes. Field order, types and starting values are all part of
 * what is tested, so changing any of them changes the bytes a test sees.
 */
using System.Numerics;

namespace WalledCity.Game.Tests.Resources;

// Minimal copies of saved records, with their public fields in their saved order, so the byte forms are pinned here.

internal enum LanguageType
{
    ChineseSimplified = 0,
    English = 1,
    German = 2,
}

internal sealed class ConfigInfo
{
    public LanguageType mLanguage = LanguageType.English;
    public bool mSound = true;
    public bool mBGMusic = true;
    public bool mSceneMusic = true;
    public string mPlayName = string.Empty;
    public int mPlayTimes = 0;
    public bool mMovePeople = true;
    public bool mHideIcon = false;
    public bool mFullScreen = true;
    public bool mHelpBtn = true;
    public bool mUIIco = false;
    public int mQuality = 1;
}

internal enum GoodsKind
{
    Grain = 1,
    Wood = 2,
    Stone = 3,
}

internal enum SmallKind : byte
{
    Low = 1,
    High = 250,
}

/// <summary>
/// Far is above the 32-bit limit of 2,147,483,647, so it survives only if all eight bytes of the
/// underlying long are kept.
/// </summary>
internal enum WideKind : long
{
    Far = 5_000_000_000,
}

internal class Item
{
    public int id;
    public int num;

    /// <summary>
    /// Declaring the two-argument constructor removes the implicit empty one, which RareItem needs
    /// for its base call.
    /// </summary>
    public Item()
    {
    }

    public Item(int id, int num)
    {
        this.id = id;
        this.num = num;
    }
}

internal sealed class RareItem : Item
{
    public string label = "rare";
}

internal struct Footprint
{
    public Vector2 corner;
    public int size;
}

/// <summary>
/// The starting values are deliberately not zero, and Full replaces each of them, so a value left
/// over from construction can be told from one that was read.
/// </summary>
internal sealed class WorkCycle
{
    public float progress = 0.25f;
    public long started = 7;
    public List<Item> inputs = [new(1, 1)];
}

/// <summary>One member of every kind the walker knows, including nothing-valued ones.</summary>
internal sealed class EveryKindRecord
{
    public int count;
    public bool flag;
    public byte level;
    public GoodsKind kind;
    public SmallKind small;
    public WideKind wide;
    public float rate;
    public long id;
    public string? name;
    public string? missingName;
    public List<int>? numbers;
    public List<string>? words;
    public List<Item>? items;
    public List<Item>? missingItems;
    public int[]? slots;
    public Item[]? itemArray;
    public GoodsKind[]? kinds;
    public Dictionary<GoodsKind, int>? stock;
    public Dictionary<long, Item>? byId;
    public Dictionary<Vector2, int>? cells;
    public Dictionary<int, List<int>>? nested;
    public List<List<int>>? grid;
    public WorkCycle? cycle;
    public WorkCycle? missingCycle;
    public Vector2 position;
    public Vector3 point;
    public Footprint footprint;
    /// <summary>
    /// Being readonly, this array cannot be replaced in an object initializer, so Full leaves it at
    /// two zeros; its elements can still be written.
    /// </summary>
    public readonly int[] fixedSlots = [0, 0];

    /// <summary>
    /// Builds a new object on each call, so a test may alter its copy freely. The values sit on
    /// edges: id needs more than 32 bits, name mixes Chinese text with separators, words has an
    /// empty string, and nested and grid hold empty lists. In stock, Wood (2) is added before Grain
    /// (1), so insertion order differs from numeric order.
    /// </summary>
    public static EveryKindRecord Full() => new()
    {
        count = -123456,
        flag = true,
        level = 200,
        kind = GoodsKind.Stone,
        small = SmallKind.High,
        wide = WideKind.Far,
        rate = 1.25f,
        id = 9_000_000_000_123,
        name = "城墙 a=b,c",
        missingName = null,
        numbers = [1, -2, 3],
        words = ["one", "", "三"],
        items = [new(10035, 4), new(10043, 5)],
        missingItems = null,
        slots = [7, 8, 9],
        itemArray = [new(1, 2)],
        kinds = [GoodsKind.Wood, GoodsKind.Grain],
        stock = new() { [GoodsKind.Wood] = 30, [GoodsKind.Grain] = 12 },
        byId = new() { [42L] = new(6001, 1), [-7L] = new(6002, 0) },
        cells = new() { [new Vector2(1.5f, -2f)] = 9, [new Vector2(0f, 4f)] = 1 },
        nested = new() { [3] = [1, 2], [4] = [] },
        grid = [[1], [], [2, 3]],
        cycle = new() { progress = 0.5f, started = 1_700_000_000, inputs = [new(5, 6)] },
        missingCycle = null,
        position = new Vector2(3.5f, -1.25f),
        point = new Vector3(1f, 2f, 3f),
        footprint = new Footprint { corner = new Vector2(2f, 2f), size = 3 },
    };
}

internal class BuildingBase
{
    public long id;
    public int build_id;
}

internal sealed class HouseRecord : BuildingBase
{
    public int people_count;
}

/// <summary>
/// The field is declared as the base type but can hold a HouseRecord, whose people_count is not
/// visible through that declaration.
/// </summary>
internal sealed class Holder
{
    public BuildingBase? building;
}

/// <summary>
/// Only kept is a public instance field without NonSerialized. The numbers 11 to 15 all differ, so
/// a stray value reveals which member it came from.
/// </summary>
internal sealed class HiddenMembers
{
    [NonSerialized]
    public int skipped = 11;
    private int _secret = 12;
    public int Property { get; set; } = 13;
    public static int Shared = 14;
    public int kept = 15;

    public int Secret => _secret;

    public void SetSecret(int value) => _secret = value;
}

/// <summary>
/// In declared order the values read 1, 2, 3; sorted by name they would read 2, 3, 1.
/// </summary>
internal sealed class DeclaredOrder
{
    public int zeta = 1;
    public int alpha = 2;
    public int mid = 3;
}

internal sealed class Node
{
    public Node? next;
}

internal sealed class Empty
{
}

internal sealed class EmptyHolder
{
    public List<Empty>? list = null;
}

[WalledCity.Game.Resources.YPropertySerialize]
internal sealed class PropertyRecord
{
    public int field = 99;
    public int Second { get; set; }
    public string First { get; set; } = string.Empty;
    public int ReadOnly => 5;
}

internal sealed class WithDouble
{
    public double ratio = 0.5;
    public int kept = 1;
}
