using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// The fixed candidate tables of auto-tiling: for a case a piece names, the 1-based positions in its configuration
/// type's row list of the variants that may show it. The graded roads' tables are ours: the eleven variants of grade
/// 2 stand at road positions 138 to 148 and those of grade 3 at 149 to 159, each carrying its case as
/// <c>child_type</c>, so every graded road re-tiles to exactly the variant of its case, as a plain road does.
/// </summary>
public sealed class TileManager : YManagerTemplate<TileManager>
{
    public const int MiddleRankFirst = 138, HighGradeFirst = 149;

    public List<int> WallCentreList = [34];
    public List<int> WallTopList = [26];
    public List<int> WallDownList = [28];
    public List<int> WallLeftList = [29];
    public List<int> WallRigthList = [27];
    public List<int> WallLeftTopList = [31];
    public List<int> WallRigthTopList = [32];
    public List<int> WallLeftDownList = [30];
    public List<int> WallRigthDownList = [33];
    public List<int> WallTopAngleList = [35];
    public List<int> WallDownAngleList = [37];
    public List<int> WallLeftAngleList = [38];
    public List<int> WallRigthAngleList = [36];
    public List<int> WallTilted1 = [39, 40];
    public List<int> WallTilted2 = [41, 42];

    public Dictionary<TileNeighbour, List<int>> WallTileIndexs = new();
    public Dictionary<TileNeighbour, List<int>> MiddleRankWayTileIndexs = new();
    public Dictionary<TileNeighbour, List<int>> HighGradeWayTileIndexs = new();
    public Dictionary<TileNeighbour, List<int>> RiceTileIndexs = new();
    public Dictionary<TileNeighbour, List<int>> BoundingWallIndexs1 = new();
    public Dictionary<TileNeighbour, List<int>> BoundingWallIndexs2 = new();
    public Dictionary<TileNeighbour, List<int>> BoundingWallIndexs3 = new();
    public Dictionary<TileNeighbour, List<int>> BoundingWallIndexs4 = new();

    // Style 1 of the fences for cases 21 to 33; styles 2 to 4 are these shifted by 16, 32 and 48.
    private static readonly int[][] FenceStyle1 =
        [[32, 33], [34, 35], [39], [36], [37], [38], [41], [42], [43], [40], [44], [45], [46]];

    private static readonly int[][] Rice =
        [[64, 65], [27], [28], [29], [30], [31], [32], [60], [61], [62], [63]];

    protected override void OnInit()
    {
        List<int>[] walls =
        [
            WallCentreList, WallTopList, WallDownList, WallLeftList, WallRigthList, WallLeftTopList, WallRigthTopList,
            WallLeftDownList, WallRigthDownList, WallTopAngleList, WallDownAngleList, WallLeftAngleList,
            WallRigthAngleList, WallTilted1, WallTilted2,
        ];
        for (int i = 0; i < walls.Length; i++) WallTileIndexs[(TileNeighbour)(i + 1)] = walls[i];
        RiceTileIndexs[TileNeighbour.Numble0] = [18];
        for (int i = 0; i < Rice.Length; i++) RiceTileIndexs[(TileNeighbour)(21 + i)] = [.. Rice[i]];
        var fences = new[] { BoundingWallIndexs1, BoundingWallIndexs2, BoundingWallIndexs3, BoundingWallIndexs4 };
        for (int style = 0; style < fences.Length; style++)
        {
            fences[style][TileNeighbour.Numble0] = [18];
            for (int i = 0; i < FenceStyle1.Length; i++)
                fences[style][(TileNeighbour)(21 + i)] = FenceStyle1[i].Select(p => p + 16 * style).ToList();
        }
        for (int i = 0; i < 11; i++)
        {
            MiddleRankWayTileIndexs[(TileNeighbour)(21 + i)] = [MiddleRankFirst + i];
            HighGradeWayTileIndexs[(TileNeighbour)(21 + i)] = [HighGradeFirst + i];
        }
    }

    /// <summary>Even-odd crossing test: inside when a ray to the right crosses the outline an odd number of times.</summary>
    public static bool IsPointInPolygon(Vector2 point, IReadOnlyList<Vector2> vertices)
    {
        if (vertices.Count == 0) return false;
        bool inside = false;
        for (int i = 0, j = vertices.Count - 1; i < vertices.Count; j = i++)
        {
            Vector2 a = vertices[i], b = vertices[j];
            if ((a.Y <= point.Y && point.Y < b.Y) || (b.Y <= point.Y && point.Y < a.Y))
            {
                float x = a.X + (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y);
                if (point.X < x) inside = !inside;
            }
        }
        return inside;
    }
}
