namespace WalledCity.Game.Records;

/// <summary>
/// The road tiler's tables: which shape a road takes from the roads around it, and which tile numbers each shape
/// offers per beauty class. A tile number n is the n-th road row (configuration type 2) in table order.
/// </summary>
internal static class RoadTiles
{
    /// <summary>The edge-neighbour bits of the row index: left-top 1, right-top 2, left-down 4, right-down 8.</summary>
    public const int LT = 1, RT = 2, LD = 4, RD = 8;

    /// <summary>The corner-neighbour bits of the column index: top 1, down 2, left 4, right 8.</summary>
    public const int T = 1, D = 2, L = 4, R = 8;

    /// <summary>The beauty classes: level 0 or less, 1, from 2 to below the threshold, and the threshold or more.</summary>
    public const int ClassPlain = 0, ClassOne = 1, ClassMiddle = 2, ClassHigh = 3;

    private const string No = "-";

    // Rows by edge mask 0..15, columns by corner mask 0..15 (none, T, D, T D, L, T L, D L, T D L, R, T R, D R,
    // T D R, L R, T L R, D L R, T D L R). "-" means no shape: the road keeps its tile.
    private static readonly string[][] ShapeTable =
    [
        ["1", No, No, No, No, No, No, No, No, No, No, No, No, No, No, No],
        ["9a", "9", No, "13", "9", "9", No, No, No, No, No, No, No, No, No, No],
        ["6", "6", No, No, No, No, No, No, "6", "6", No, No, No, No, No, No],
        ["5", "5", No, No, "5", "5", No, No, "5", "5", No, No, "5", "5", No, No],
        ["8", No, "8", No, "8", No, "8", No, No, No, "3", No, No, No, No, No],
        ["4", "4", "4", "4", "4", "4", "4", "4", No, No, No, "4", No, No, No, No],
        ["16/18", "16/18", "16/18", No, "16/18", No, "16/18", "16/18", "16/18", "16/18", "16/18", "16/18", No, "16/18", "16/18", No],
        ["13", "13", No, "13", "13", "13", "13", "13", "13", "13", No, "13", "13", "13", No, "13"],
        ["7", No, "7", No, No, No, No, No, "7", No, "7", No, No, No, "3", No],
        ["10/17", "10/17", "10/17", "10/17", "10/17", "10/17", No, "10/17", "10/17", No, "10/17", "10/17", No, "10/17", "10/17", No],
        ["2", "2", "2", "2", No, No, No, No, "2", "2", No, "2", No, No, No, No],
        ["14", "14", "14", "14", No, "14", No, "14", "14", "14", No, "14", "14", "14", "14", No],
        ["3", No, "3", No, "3", No, "3", No, "3", "3", "3", No, "3", No, "3", No],
        ["12", "12", "12", "12", "12", No, "12", "12", "12", "12", "12", No, "12", "12", No, "12"],
        ["11", "11", "11", "11", No, "11", "11", "11", "11", "11", "11", "11", "9", "11", "11", "11"],
        ["15", "15", "15", No, "15", "14", "15", "15", "15", "15", "15", "15", No, "15b", No, "15c"],
    ];

    private static int[] Run(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    // Candidate tiles per shape, by beauty class (plain, one, middle, high).
    private static readonly Dictionary<string, int[][]> Candidates = new()
    {
        ["1"] = [[1], [31], Run(87, 91), Run(87, 91)],
        ["9"] = [[9], [20], [96], [96]],
        ["9a"] = [[9], [20, 22, 28, 30], [96], [96]],
        ["6"] = [[6], [19, 21, 27, 32], [93], [93]],
        ["8"] = [[8], [19, 21, 27, 32], [95], [95]],
        ["7"] = [[7], [20, 22, 28, 30], [94], [94]],
        ["5"] = [[5], [26, 44], [78], [78]],
        ["4"] = [[4], [25, 43], [77], [77]],
        ["16/18"] = [[16, 18], [19, 21, 27, 32], [69, 92], [69, 92]],
        ["10/17"] = [[10, 17], [20, 22, 28, 30], [68, 70], [68, 70]],
        ["2"] = [[2], [23, 41], [75], [75]],
        ["3"] = [[3], [24, 42], [76], [76]],
        ["13"] = [[13], [56, 64], [81, 85], Run(120, 128)],
        ["14"] = [[14], [40, 48, 57], [74, 82, 86], Run(102, 110)],
        ["12"] = [[12], [46, 55], [72, 80, 84], Run(111, 119)],
        ["11"] = [[11], [45, 54], [71, 79, 83], Run(129, 137)],
        ["15"] = [[15], Run(63, 67), Run(87, 91), Run(87, 91)],
        ["15b"] = [[15], [36], [101], [101]],
        ["15c"] = [[15], [31, 47, .. Run(63, 67)], Run(87, 91), Run(87, 91)],
    };

    /// <summary>The highest tile number the tables use: the building table needs at least this many road rows.</summary>
    public const int MaxTile = 137;

    /// <summary>The shape of a road with the given neighbours, or null when the road keeps its tile.</summary>
    public static string? Shape(int edgeMask, int cornerMask)
    {
        string cell = ShapeTable[edgeMask & 15][cornerMask & 15];
        return cell == No ? null : cell;
    }

    /// <summary>The beauty class of a level against the threshold between the two upper classes.</summary>
    public static int BeautyClass(int level, int threshold)
    {
        if (level <= 0) return ClassPlain;
        if (level == 1) return ClassOne;
        return level < threshold ? ClassMiddle : ClassHigh;
    }

    /// <summary>The tile numbers a shape offers in a beauty class.</summary>
    public static IReadOnlyList<int> Tiles(string shape, int beautyClass) => Candidates[shape][beautyClass];

    /// <summary>Every shape name the table can give.</summary>
    public static IEnumerable<string> Shapes => Candidates.Keys;

    /// <summary>A tile of the shape and class; one of several is drawn uniformly.</summary>
    public static int Pick(string shape, int beautyClass, Random random)
    {
        var tiles = Candidates[shape][beautyClass];
        return tiles.Length == 1 ? tiles[0] : tiles[random.Next(tiles.Length)];
    }
}
