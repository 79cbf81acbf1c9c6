/*
 * Checks the outline drawn round the square that a service building covers.
 * MapModel.ServerCellLine picks the edge cells from the building's table row and anchor, and
 * SceneEditorManager.LineSprite chooses a sprite from which of a cell's four diagonal neighbours
 * lie in the square. The table rows must be installed before the outline is asked for.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>The outline of a service square: which cells get a piece and which sprite each shows.</summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class MapGuideTests : MapModelHarness
{
    [Fact]
    public void AThreeByThreeSquare_OutlinesItsEightEdgeCells_SidesThenCorners()
    {
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(
            [new() { Only_id = "6200", type = 6, child_type = 42, size_x = 1, size_y = 1, grid_count = 3 },
             new() { Only_id = "6201", type = 6, child_type = 42, size_x = 1, size_y = 1, grid_count = 1 },
             new() { Only_id = "2301", type = 23, child_type = 1, size_x = 1, size_y = 1, grid_count = 3 }]);
        var at = Cell(10, 10);
        // ToDictionary throws on a repeated key, so this also checks that no cell gets two pieces.
        var pieces = MapModel.ServerCellLine(6200, at).ToDictionary(p => MapCommonMethod.WroldToCell(p.cell), p => p.sprite);

        Assert.Equal(8, pieces.Count);
        Assert.DoesNotContain((10, 10), pieces.Keys);
        var sides = new[] { pieces[(9, 10)], pieces[(11, 10)], pieces[(10, 9)], pieces[(10, 11)] };
        // Both lists are sorted before comparing, so each side sprite must occur once but the test
        // does not fix which side carries which. Among the corners, the next check after them pins
        // (11, 11) alone.
        Assert.Equal(["UI2/Common/line_leftdown", "UI2/Common/line_leftup", "UI2/Common/line_rightdown", "UI2/Common/line_rightup"], sides.Order());
        var corners = new[] { pieces[(9, 9)], pieces[(11, 11)], pieces[(9, 11)], pieces[(11, 9)] };
        Assert.Equal(["UI2/Common/line_leftdown2", "UI2/Common/line_leftup2", "UI2/Common/line_rightdown2", "UI2/Common/line_rightup2"], corners.Order());
        Assert.Equal("UI2/Common/line_leftup2", pieces[(11, 11)]);

        // A square of one cell still yields a piece, but with no neighbour inside there is no
        // sprite for it. The type 23 row yields no pieces at all, even with a grid_count of 3.
        Assert.Null(MapModel.ServerCellLine(6201, at).Single().sprite);
        Assert.Empty(MapModel.ServerCellLine(2301, at));
    }

    /// <summary>
    /// Three neighbours inside make a side, named after the missing one; two adjacent ones make a
    /// corner with the suffix 2, named after a direction facing away from them. None inside, or two
    /// opposite ones, give null.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, "UI2/Common/line_leftup")]
    [InlineData(true, true, false, false, "UI2/Common/line_rightdown2")]
    [InlineData(true, false, true, false, "UI2/Common/line_rightup2")]
    [InlineData(false, false, false, false, null)]
    [InlineData(false, true, true, false, null)]
    public void OutlineSprites_FollowWhichDiagonalNeighboursAreInside(bool lt, bool rt, bool ld, bool rd, string? sprite) =>
        Assert.Equal(sprite, SceneEditorManager.LineSprite(lt, rt, ld, rd));
}
