/*
 * Checks three rules of the map model: whether a cell can be marched through, which wall pieces
 * form one group, and which ground an id wants under it. The first two place pieces through the
 * harness and then query the map, while the last asks a static function and needs no pieces. Group
 * results are compared in order, because the walk order is part of what is fixed here.
 */
using WalledCity.Game.Map;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

[Collection(CityRecordsCollection.Name)]
public sealed class MarchAndWallGroupTests : MapHarness
{
    /// <summary>
    /// One passable item is enough: a house alone refuses both ways, but with grass on the same
    /// cell both answers turn to yes. Barracks refuse the way out and allow the way back, and an
    /// empty cell allows both.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("#", false, false)]
    [InlineData("K", false, true)]
    [InlineData("#g", true, true)]
    [InlineData("~", false, false)]
    [InlineData("=", true, true)]
    public void MarchCell_IsPassableWithOnePassableItem(string items, bool out_, bool back)
    {
        foreach (char c in items)
        {
            if (c == '#') Put(House, 5, 5);
            if (c == 'K') Put(Barracks, 5, 5);
            if (c == 'g') Land(Grass, 5, 5);
            if (c == '~') Land(River, 5, 5);
            if (c == '=') Put(RoadId, 5, 5);
        }

        Assert.Equal(out_, Map.IsCanMarchPoint(Cell(5, 5)));
        Assert.Equal(back, Map.IsBackCanMarchPoint(Cell(5, 5)));
    }

    private List<(int, int)> Group(GridPoint start) =>
        Map.FindGreatWallWantObjcetData(start, TileUseState.Wall).Values.Select(p => CellOf(p.world)).ToList();

    [Fact]
    public void LoneWallPiece_IsItsOwnGroup_AndPiecesTouchingAtACornerAreNotJoined()
    {
        // The wall at (6, 6) shares only a corner with (5, 5), and the house at (5, 6) shares an
        // edge but is no wall, so neither joins.
        var piece = Put(Wall, 5, 5);
        Put(Wall, 6, 6);
        Put(House, 5, 6);

        Assert.Equal([(5, 5)], Group(piece));
    }

    [Fact]
    public void Group_IsWalkedDepthFirst_InTheOffsetOrder()
    {
        // From (5, 5) the first offset leads to (5, 6), followed on to (5, 7) before (6, 5) is looked at.
        var start = Put(Wall, 5, 5);
        Put(Wall, 6, 5);
        Put(Wall, 5, 6);
        Put(Wall, 5, 7);

        Assert.Equal([(5, 5), (5, 6), (5, 7), (6, 5)], Group(start));
    }

    [Fact]
    public void LongWall_OfSeveralHundredPieces_IsOneGroup_InWallOrder()
    {
        MapCommonMethod.InitMapBound(400, 400);
        var start = Put(Wall, -180, 0);
        for (int x = -179; x < 180; x++) Put(Wall, x, 0);
        // Row 1 is empty between this piece and the wall, so it must stay out of the group of 360.
        Put(Wall, 0, 2);

        Assert.Equal(Enumerable.Range(-180, 360).Select(x => (x, 0)), Group(start));
    }

    /// <summary>
    /// 9500 appears twice because the kind matters as well as the id: as a ferry it wants grass, as
    /// a way a river. 18000 and 34000 lie just outside their ranges and fall back to grass, while
    /// 18001 wants a ferry.
    /// </summary>
    [Theory]
    [InlineData(9500, TileUseState.Ferry, TileUseState.Grass)]
    [InlineData(9500, TileUseState.Way, TileUseState.Rivers)]
    [InlineData(14001, TileUseState.Way, TileUseState.Bridge)]
    [InlineData(18001, TileUseState.Way, TileUseState.Ferry)]
    [InlineData(18000, TileUseState.Way, TileUseState.Grass)]
    [InlineData(19000, TileUseState.Ferry, TileUseState.Grass)]
    [InlineData(19999, TileUseState.Way, TileUseState.Rivers)]
    [InlineData(33001, TileUseState.Way, TileUseState.WallWay)]
    [InlineData(34000, TileUseState.Way, TileUseState.Grass)]
    [InlineData(34999, TileUseState.Way, TileUseState.WallHouse)]
    public void WantedGround_FollowsTheIdRange(int id, TileUseState kind, TileUseState expected)
    {
        Assert.Equal(expected, SceneEditorManager.GetWantPosState(id, kind));
    }
}
