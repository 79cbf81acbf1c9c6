/*
 * Checks how walkers follow a stored path and how a straight walk to a point ends. Walker puts a
 * soldier on the last cell of a goal-first path, Step advances whole frames, and the tests then
 * read PathFollow, CPlayAnimation and the position back. The path index counts down to 0, the
 * goal, and becomes -1 on arrival. The frame counts rest on frames of 0.1 seconds and cells 0.2
 * world units apart, so speed 1 needs two frames per cell.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class BattleMovementTests : BattleHarness
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before each one, after the base
    /// constructor, and replaces whatever state that left.
    /// </summary>
    public BattleMovementTests() => Hub.strongholdInfo.state = StrongholdState.None;

    /// <summary>
    /// The cells come goal first and start last. Three cells give a start index of 2, and the
    /// soldier already stands on that cell, so the first frame ticks this waypoint off.
    /// </summary>
    private Entity Walker(float speed, bool forced, params GridCell[] goalFirst)
    {
        var start = FSMManager.CellToWorld(goalFirst[^1]);
        var walker = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, start.X, start.Y);
        Manager.SetComponent(walker, new MoveSpeed { speed = speed });
        var path = Manager.GetBuffer<PathPosition>(walker);
        foreach (var cell in goalFirst) path.Add(new PathPosition { position = cell });
        Manager.SetComponent(walker, new PathFollow { pathIndex = goalFirst.Length - 1 });
        if (forced) Manager.AddComponent<ForcedMove>(walker);
        return walker;
    }

    private AnimatoinStatueEnum Asked(Entity e) => Manager.GetComponent<CPlayAnimation>(e).animatoinStatueEnum;

    [Fact]
    public void PathOfThreeCells_WalksAtTheStartAndMiddle_IdlesAtTheGoal_AndStops()
    {
        var walker = Walker(1f, false, new GridCell(12, 10), new GridCell(11, 10), new GridCell(10, 10));
        Step();
        // On the start cell from the first frame (no direction: facing Up): on to the middle, walking.
        Assert.Equal(1, Manager.GetComponent<PathFollow>(walker).pathIndex);
        Assert.Equal((AnimatoinStatueEnum.WALK, AnimatoinDirEnum.Up), (Asked(walker), Manager.GetComponent<CPlayAnimation>(walker).animatoinDirEnum));
        Step(2);
        Assert.Equal(0, Manager.GetComponent<PathFollow>(walker).pathIndex);
        Assert.Equal((AnimatoinStatueEnum.WALK, AnimatoinDirEnum.Right), (Asked(walker), Manager.GetComponent<CPlayAnimation>(walker).animatoinDirEnum));
        Step(2);
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(walker).pathIndex);
        Assert.Equal(AnimatoinStatueEnum.IDLE, Asked(walker));
        Assert.Equal(FSMManager.CellToWorld(new GridCell(12, 10)), At(walker));
    }

    [Fact]
    public void LongSteps_StopOnTheWaypoint_InsteadOfSwingingRoundIt()
    {
        // A step of 3 world units against cells 0.2 apart.
        var walker = Walker(30f, false, new GridCell(13, 10), new GridCell(10, 10));
        // The goal lies three cells, or 0.6 units, away; a step of 3 not cut short at the waypoint
        // would pass it by 2.4 and have to turn back.
        Step(3);
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(walker).pathIndex);
        Assert.Equal(FSMManager.CellToWorld(new GridCell(13, 10)), At(walker));
    }

    /// <summary>
    /// The forced walker has one cell to go and arrives in the third frame. The plain one has ten
    /// cells, 2 units, to go and must still be under way then, although it carried the mark for a
    /// moment before the first frame.
    /// </summary>
    [Fact]
    public void ForcedWalker_IsLeftToItsOwnSystem_AndKeepsTheMarkForTheFrameItArrives()
    {
        var plain = Walker(1f, false, new GridCell(20, 10), new GridCell(10, 10));
        var forced = Walker(1f, true, new GridCell(11, 10), new GridCell(10, 10));
        Manager.AddComponent<ForcedMove>(plain);
        Manager.RemoveComponent<ForcedMove>(plain);
        Step(2);
        Assert.True(Manager.HasComponent<ForcedMove>(forced));
        Assert.Equal(0, Manager.GetComponent<PathFollow>(forced).pathIndex);
        // The arrival frame: the mark goes with the end-of-simulation commands, after every system of the frame.
        Step();
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(forced).pathIndex);
        var request = Manager.GetComponent<CPlayAnimation>(forced);
        Assert.Equal((AnimatoinStatueEnum.IDLE, true, AnimatoinStatueEnum.IDLE), (request.animatoinStatueEnum, request.onComplete.hasOnComplete, request.onComplete.animatoinStatueEnum));
        Assert.False(Manager.HasComponent<ForcedMove>(forced));
        Assert.True(Manager.GetComponent<PathFollow>(plain).pathIndex >= 0);
    }

    [Fact]
    public void WalkerOnItsGoal_DoesNotMove_AndCountsAsArrived()
    {
        var walker = Walker(1f, false, new GridCell(10, 10));
        Step();
        Assert.Equal(FSMManager.CellToWorld(new GridCell(10, 10)), At(walker));
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(walker).pathIndex);
    }

    /// <summary>
    /// The mover has no path, only the target in MoveTo. At 0.4 units a frame it covers the
    /// distance of 1 within three frames, so four are enough. On arrival it asks for the statueEnum
    /// it was given, not for IDLE, and still faces Right.
    /// </summary>
    [Fact]
    public void StraightWalk_MovesToThePoint_ThenShowsItsEndState()
    {
        var mover = Manager.CreateEntity(ComponentType.Of<Position>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<MoveTo>());
        Manager.SetComponent(mover, new MoveTo { move = true, position = new Vector3(1f, 0f, 0f), moveSpeed = 4f, statueEnum = AnimatoinStatueEnum.WORK1 });
        Step();
        Assert.Equal(AnimatoinStatueEnum.WALK, Manager.GetComponent<CPlayAnimation>(mover).animatoinStatueEnum);
        Step(3);
        var move = Manager.GetComponent<MoveTo>(mover);
        Assert.False(move.move);
        Assert.Equal((AnimatoinStatueEnum.WORK1, AnimatoinDirEnum.Right), (Manager.GetComponent<CPlayAnimation>(mover).animatoinStatueEnum, Manager.GetComponent<CPlayAnimation>(mover).animatoinDirEnum));
        Assert.Equal(new Vector3(1f, 0f, 0f), At(mover));
    }
}
