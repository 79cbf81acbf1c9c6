/*
 * Checks how cells become joined to the merchant entry in DataWayPoint. WayDict maps a
 * game-coordinate cell to a WayType whose isHave flag says whether the cell is joined. SetData
 * records a building and spreads the flag locally, while UpdateWayData recomputes the flags
 * starting from the entry. The tests seed WayDict directly, run one of these calls and read the
 * flags back.
 */
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataWayPoint;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class WayPointTests : WorldRecordsHarness
{
    private DataWayPoint Points => Hub.mDataWayPoint;

    /// <summary>
    /// Writes the entry straight into WayDict, overwriting one already there. Nothing spreads to
    /// the neighbours, so a test can set up flags that disagree with the map.
    /// </summary>
    private void Joined(int cx, int cy, bool isHave = true)
    {
        var game = GameOf(cx, cy);
        Points.WayDict[game] = new WayType { game = game, isHave = isHave };
    }

    private bool IsHave(int cx, int cy) => Points.WayDict[GameOf(cx, cy)].isHave;

    [Fact]
    public void BuildingPlacedWithoutAJoinedCellAround_IsRecordedNotJoined_AndSpreadsNothing()
    {
        Joined(42, 40, isHave: false);
        var world = Cell(40, 40);

        Points.SetData(world.X, world.Y, LongBridge);

        // The bridge covers four cells by one. The indexer throws for a missing key, so this also
        // proves that each covered cell got an entry.
        Assert.All(MapCommonMethod.NeedCellList(4, 1, world.X, world.Y), c => Assert.False(Points.WayDict[MapCommonMethod.WroldToGameVector(c)].isHave));
        Assert.False(IsHave(42, 40));
        Assert.Equal(WayState.Bridge, Points.WayDict[GameOf(40, 40)].wayState);
    }

    [Fact]
    public void BuildingTouchingAJoinedCell_IsJoined_AndJoinsWhatItTouches()
    {
        Joined(40, 41);
        // This cell touches the ferry's cell only at a corner. Joining goes through sides, so it
        // has to stay unjoined.
        Joined(41, 39, isHave: false);
        var world = Cell(40, 40);

        Points.SetData(world.X, world.Y, FerryId);

        Assert.True(IsHave(40, 40));
        Assert.Equal(WayState.Wharf, Points.WayDict[GameOf(40, 40)].wayState);
        Assert.Contains(Logged(), line => line == "连上没=True");
        Assert.False(IsHave(41, 39), "a corner cell is not joined");
        // Added after SetData, so the earlier spread could not reach it. FindNextWay has to start
        // again from the ferry's cell to join it.
        Joined(41, 40, isHave: false);
        Points.FindNextWay(world.X, world.Y);
        Assert.True(IsHave(41, 40));
    }

    [Fact]
    public void Recomputation_KeepsTheEntryJoined_CreatingItWhenMissing()
    {
        Assert.Empty(Points.WayDict);

        Points.UpdateWayData();

        Assert.True(IsHave(Entry.cx, Entry.cy));
    }

    [Fact]
    public void Recomputation_JoinsWhatTheEntryReaches_AndUnjoinsTheRest()
    {
        // A chain of two: the second cell can be joined only through the first. The cell at (60,
        // 60) starts joined but has no link to the entry, so its flag must be cleared.
        Joined(Entry.cx + 1, Entry.cy, isHave: false);
        Joined(Entry.cx + 2, Entry.cy, isHave: false);
        Joined(60, 60, isHave: true);

        Points.UpdateWayData();

        Assert.True(IsHave(Entry.cx + 1, Entry.cy) && IsHave(Entry.cx + 2, Entry.cy));
        Assert.False(IsHave(60, 60));
    }

    [Fact]
    public void RemoveWorld_LeavesTheOtherFlags_WhileRemoveDataRecomputesThem()
    {
        Joined(Entry.cx, Entry.cy);
        Joined(Entry.cx + 2, Entry.cy);
        // The bridge is the sole link between the entry and the cell two steps away, which makes
        // that far cell show whether the flags were recomputed.
        var bridge = PlaceItem(RoadBridge, Entry.cx + 1, Entry.cy);
        Points.SetData(bridge.world_x, bridge.world_y, RoadBridge);
        Assert.True(IsHave(Entry.cx + 2, Entry.cy));

        Points.RemoveWorld(bridge.world_x, bridge.world_y, RoadBridge);
        Assert.False(Points.WayDict.ContainsKey(GameOf(Entry.cx + 1, Entry.cy)));
        Assert.True(IsHave(Entry.cx + 2, Entry.cy));

        // RemoveWorld already deleted the bridge's entry, so it is recorded again before
        // RemoveData, which takes the map item's id instead of a position and a type.
        Points.SetData(bridge.world_x, bridge.world_y, RoadBridge);
        Points.RemoveData(bridge.id);
        Assert.False(IsHave(Entry.cx + 2, Entry.cy));
    }

    [Fact]
    public void SetInitData_PutsAJoinedRoadCell_WithoutMarkingTheRecord()
    {
        // Clears the marks left by the setup, so that a mark found afterwards could come only from
        // SetInitData.
        ClearMarks();
        var game = GameOf(50, 50);

        Points.SetInitData(game.X, game.Y);

        Assert.True(IsHave(50, 50));
        Assert.False(IsMarked(Points));
    }

    [Fact]
    public void TestAdd_FollowsHillWallPieces_IgnoringBuildingsAndOtherLandscape()
    {
        Landscape(HillWall, Entry.cx + 1, Entry.cy);
        Landscape(HillWall, Entry.cx + 2, Entry.cy);
        Landscape(Rock, Entry.cx, Entry.cy + 1);
        // Same piece type as its neighbours and touching the chain, but with id 55. It stays out
        // of WayDict, so the id matters as well as the type.
        Landscape(HillWall, Entry.cx + 3, Entry.cy, id: 55);

        Points.TestSetWay();

        Assert.True(IsHave(Entry.cx, Entry.cy));
        Assert.True(IsHave(Entry.cx + 1, Entry.cy) && IsHave(Entry.cx + 2, Entry.cy));
        Assert.False(Points.WayDict.ContainsKey(GameOf(Entry.cx, Entry.cy + 1)));
        Assert.False(Points.WayDict.ContainsKey(GameOf(Entry.cx + 3, Entry.cy)));
    }
}
