/*
 * Checks the geometry that GridGL computes, without drawing it. The expected points come from the
 * same cell-to-world conversion the overlay builds on, which depends on static map bounds, so the
 * constructor sets those before each test.
 */
using System.Numerics;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;

namespace WalledCity.Game.Tests.Editor;

/// <summary>The grid overlay's lines around the screen centre, the put range's fans and the selection quad.</summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class GridOverlayTests
{
    public GridOverlayTests() => MapCommonMethod.InitMapBound(260, 260);

    [Fact]
    public void GridLines_RunAlongCellEdgesAroundTheCentre_AndMoveWithIt()
    {
        var centre = (100, 120);
        var lines = GridGL.GridSegments(centre, 3);
        // A reach of 3 gives 6 lines each way, 12 in all; likewise 40 gives 160 and 0 gives none.
        Assert.Equal(12, lines.Count);
        // Half a cell height down leads from a cell's centre to its lower corner, where the grid
        // lines meet.
        var down = new Vector2(0f, MapCommonMethod.height / 2f);
        Assert.Equal(MapCommonMethod.CellToWrold(103, 117) - down, lines[0].From);
        Assert.Equal(MapCommonMethod.CellToWrold(97, 117) - down, lines[0].To);
        Assert.Equal(MapCommonMethod.CellToWrold(97, 123) - down, lines[6].From);
        Assert.Equal(MapCommonMethod.CellToWrold(97, 117) - down, lines[6].To);
        foreach (var (from, to) in lines)
        {
            // Adding the shift back returns the end points to cell centres, so the conversion does
            // not have to decide on a border.
            var a = MapCommonMethod.WroldToCell(from + down);
            var b = MapCommonMethod.WroldToCell(to + down);
            Assert.True(a.cx == b.cx || a.cy == b.cy);
        }
        var moved = GridGL.GridSegments((101, 120), 3);
        Assert.Equal(MapCommonMethod.CellToWrold(104, 117) - down, moved[0].From);
        Assert.Empty(GridGL.GridSegments(centre, 0));
        Assert.Equal(160, GridGL.GridSegments(centre, 40).Count);
    }

    [Fact]
    public void PutRange_FansFromEachPolygonsFirstPoint_AndSkipsPolygonsOfTwoPoints()
    {
        var square = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var pair = new List<Vector2> { new(5, 5), new(6, 6) };
        var fans = GridGL.Fans([pair, square]).ToList();
        // Four points give two triangles around the first point; the pair gives none.
        Assert.Equal(2, fans.Count);
        Assert.All(fans, t => Assert.Equal(square[0], t.Item3));
        Assert.Equal((square[2], square[1], square[0]), fans[0]);
    }

    [Fact]
    public void SelectionQuad_OfOneCell_ReachesHalfACellUpAndDownAndACellHeightSideways()
    {
        var q = GridGL.SelectionQuad((50, 50), (50, 50))!;
        var p = MapCommonMethod.CellToWrold(50, 50);
        float h = MapCommonMethod.height;
        // The corners run bottom, left, top, right, and the cell is twice as wide as it is tall.
        Assert.Equal(p - new Vector2(0, h / 2), q[0]);
        Assert.Equal(p - new Vector2(h, 0), q[1]);
        Assert.Equal(p + new Vector2(0, h / 2), q[2]);
        Assert.Equal(p + new Vector2(h, 0), q[3]);
    }
}
