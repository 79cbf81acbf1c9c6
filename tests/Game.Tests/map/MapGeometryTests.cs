/*
 * Checks the arithmetic that ties world points, engine cells, game vectors and map chunks
 * together, on a map whose bounds are static state set before each test. Most cases go through
 * MapCommonMethod; the rest check neighbour offsets, angles, the screen margin and chunk naming.
 * The expected numbers follow from cells 0.8 wide and 0.4 high: one cell step moves a centre by
 * 0.4 in x and 0.2 in y, which is one unit on each game axis.
 */
using System.Numerics;
using WalledCity.Game.Core;
using WalledCity.Game.Map;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>World points, engine cells and game vectors of a 260 by 260 map of 0.8 by 0.4 cells.</summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class MapGeometryTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the static bounds are set again even if
    /// another class in the collection left a different map size behind.
    /// </summary>
    public MapGeometryTests() => MapCommonMethod.InitMapBound(260, 260);

    /// <summary>
    /// Half the map is 260 * 0.8 / 2 = 104 wide and 260 * 0.4 / 2 = 52 high. A point exactly on the
    /// edge counts as inside; 104.01 does not.
    /// </summary>
    [Fact]
    public void Bounds_AreCentredOnTheOrigin_AndIncludeTheirEdges()
    {
        Assert.Equal((104f, 52f, -104f, -52f), (MapCommonMethod.maxX, MapCommonMethod.maxY, MapCommonMethod.minX, MapCommonMethod.minY));
        Assert.True(MapCommonMethod.IsInside(104f, 0f));
        Assert.True(MapCommonMethod.IsInside(-104f, -52f));
        Assert.False(MapCommonMethod.IsInside(104.01f, 0f));
    }

    /// <summary>
    /// A point lies in the diamond while |dx| / 0.4 + |dy| / 0.2 is below 1; the last offset gives
    /// 0.375 + 0.35 = 0.725. The game vector snaps to the cell centre first, while the game
    /// position rounds the point itself: 0.3 / 0.4 = 0.75 carries 260 on to 261.
    /// </summary>
    [Fact]
    public void EveryPointInsideOneDiamond_GivesThatCellsGameVector_WhileItsOwnPositionMayDiffer()
    {
        var centre = MapCommonMethod.CellToWrold(10, 10);
        var game = MapCommonMethod.WroldToGameVector(centre);
        Assert.Equal(new Vector2(260, 280), game);
        var near = new[] { new Vector2(0.3f, 0f), new Vector2(-0.3f, 0f), new Vector2(0f, 0.15f), new Vector2(0f, -0.15f), new Vector2(0.15f, 0.07f) };
        foreach (var d in near) Assert.Equal(game, MapCommonMethod.WroldToGameVector(centre + d));
        Assert.NotEqual(game, MapCommonMethod.WorldToGamePosition(centre + new Vector2(0.3f, 0f)));
        var back = MapCommonMethod.GameVectorToWrold(game);
        Assert.Equal(centre.X, back.X, 4);
        Assert.Equal(centre.Y, back.Y, 4);
    }

    [Theory]
    [InlineData(0.2f, 260f)]   // (0.2 + 104) / 0.4 = 260.5: the half goes to the even 260
    [InlineData(0.6f, 262f)]   // 261.5 goes to 262
    [InlineData(-0.2f, 260f)]  // 259.5 goes to 260
    public void GamePositions_RoundHalvesToEven(float x, float gx) => Assert.Equal(gx, MapCommonMethod.WorldToGamePosition(x, 0f).X);

    /// <summary>
    /// The rows follow C# signed remainders: -1 % 2 is -1 and 1 % 2 is 1, so (-1, 1) is expected
    /// false although both numbers are odd, while (-1, -3) is true.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(2, 5, false)]
    [InlineData(0, 0, true)]
    [InlineData(-1, 1, false)]
    [InlineData(-1, -3, true)]
    [InlineData(4, -1, false)]
    public void CellCentres_AreTheGameVectorsOfEqualParity(int gx, int gy, bool centre) =>
        Assert.Equal(centre, MapCommonMethod.GamePosiontIsCanUse(gx, gy));

    /// <summary>
    /// Each axis starts at the anchor minus size / 2 in whole numbers: size 3 runs 9 to 11, size 2
    /// runs 9 to 10, size 4 runs 8 to 11. A zero size on either axis gives no cells.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 9, 9, 9, 10, 9, 11, 10, 9, 10, 10, 10, 11, 11, 9, 11, 10, 11, 11 })]
    [InlineData(2, 2, new[] { 9, 9, 9, 10, 10, 9, 10, 10 })]
    [InlineData(1, 1, new[] { 10, 10 })]
    [InlineData(4, 1, new[] { 8, 10, 9, 10, 10, 10, 11, 10 })]
    [InlineData(0, 3, new int[0])]
    public void Footprints_RunTheFirstAxisOutside_AndLeanBelowTheAnchorForEvenSizes(int sx, int sy, int[] cells)
    {
        var expected = Enumerable.Range(0, cells.Length / 2).Select(i => (cells[2 * i], cells[2 * i + 1])).ToList();
        Assert.Equal(expected, MapCommonMethod.NeedCells(sx, sy, (10, 10)));
        // The world list must keep the same order as the cell list, since the sequences are
        // compared element by element.
        Assert.Equal(expected.Select(c => MapCommonMethod.CellToWrold(c.Item1, c.Item2)), MapCommonMethod.NeedCellList(sx, sy, (10, 10)));
    }

    /// <summary>
    /// The asked point is 0.1 and 0.05 off the centre, still inside the diamond, so the result must
    /// be measured from the centre and not from the point.
    /// </summary>
    [Theory]
    [InlineData(TileNeighbour.Centre, 0f, 0f)]
    [InlineData(TileNeighbour.Top, 0f, 0.4f)]
    [InlineData(TileNeighbour.Rigth, 0.8f, 0f)]
    [InlineData(TileNeighbour.LeftDown, -0.4f, -0.2f)]
    [InlineData(TileNeighbour.RigthTop, 0.4f, 0.2f)]
    public void Neighbours_AreOffsetsFromTheSnappedCentre(TileNeighbour n, float dx, float dy)
    {
        var centre = MapCommonMethod.CellToWrold(4, 7);
        var got = SceneEditorManager.instance.GetNeighbourPosiont(n, centre + new Vector2(0.1f, 0.05f));
        Assert.Equal(centre.X + dx, got.X, 4);
        Assert.Equal(centre.Y + dy, got.Y, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void AValueThatNamesNoNeighbour_GivesTheOrigin(int value) =>
        Assert.Equal(Vector2.Zero, SceneEditorManager.instance.GetNeighbourPosiont((TileNeighbour)value, new Vector2(3, 3)));

    /// <summary>
    /// (-1, 4) gets no offset although (3, 4) does: the remainder of -1 by 2 is -1 in C#, so a
    /// negative odd number does not count as odd here.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 0f, 0.2f)]
    [InlineData(3, 5, 0f, 0f)]
    [InlineData(2, 5, -0.2f, 0.1f)]
    [InlineData(3, 4, 0.2f, 0.1f)]
    [InlineData(-1, 4, 0f, 0f)]
    public void SpriteOffsets_FollowTheParityOfTwoNumbers(int x, int y, float ox, float oy) =>
        Assert.Equal(new Vector2(ox, oy), MapCommonMethod.SpritePos(x, y));

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 0f)]
    public void Angles_RunClockwiseFromUp(float x, float y, float degrees) =>
        Assert.Equal(degrees, IsometricUtil.GetTwoPointAngle(Vector2.Zero, new Vector2(x, y)), 3);

    /// <summary>
    /// The size is cut to a whole number before 800 is divided by it: 5.9 becomes 5 and gives 160.
    /// A size below 1 becomes 0 and must give 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(4f, 200)]
    [InlineData(5.9f, 160)]
    public void ScreenEdgePoints_ArePushedOutBy800OverTheWholeZoom(float size, int margin) =>
        Assert.Equal(margin, ViewPoint.Margin(size));

    [Fact]
    public void NoCamera_GivesAZeroOrthographicSize() => Assert.Equal(0f, IsometricUtil.OrthographicSize);

    /// <summary>
    /// Chunks are 1000 wide and centred on multiples of 1000, so the border lies near 500. The dash
    /// is the separator as well as the minus sign, hence "-1000--1000".
    /// </summary>
    [Theory]
    [InlineData(499f, 0f, "0-0")]
    [InlineData(501f, 0f, "1000-0")]
    [InlineData(-501f, 0f, "-1000-0")]
    [InlineData(-501f, -501f, "-1000--1000")]
    [InlineData(1499f, 0f, "1000-0")]
    [InlineData(1501f, 0f, "2000-0")]
    [InlineData(0f, 0f, "0-0")]
    public void ChunkNames_AreTheirCentres_WithTheSignsKept(float x, float y, string name) =>
        Assert.Equal(name, new GridDataHandler("City").ToText(new Vector2(x, y)));

    /// <summary>
    /// Squares are 20 wide with centres at 0, 20, 40. A border point goes to the square farther
    /// from zero: 10 gives 20 and -10 gives -20.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 20f, 20f)]
    [InlineData(5f, 5f, 0f, 0f)]
    [InlineData(-10f, -30.2f, -20f, -40f)]
    public void SubSquares_AreCentredOnEvenMultiplesOfTheirHalfSize(float x, float y, float cx, float cy) =>
        Assert.Equal(new Vector2(cx, cy), new GridDataHandler("City").MinSquareGridCentrePoint(new Vector2(x, y)));
}
