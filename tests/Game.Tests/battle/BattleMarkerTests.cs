/*
 * Checks what the battle scene's markers hand to the shared BattleManager.instance and how the
 * health bars follow it. BattleMarkerTests builds small object trees with Marker and Bar, runs
 * frames with Step where the hand-over needs one, then reads the lists and positions on Battle or
 * counts entities. GreatWallSceneTests runs each shipped scene under the real content tables,
 * sorts its places into inside and outside the fortress, and searches for paths before and after
 * the gate opens. Both classes sit in one xunit collection, so they do not run in parallel over
 * the static managers and tables.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Content;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>The battle scene's markers and health bars, built in code, and the ten shipped great-wall scenes.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleMarkerTests : BattleHarness
{
    /// <summary>
    /// Holds the root objects only; children are reached through their root.
    /// </summary>
    private readonly List<GameObject> _made = new();

    public override void Dispose()
    {
        // The objects go before the base class disposes the engine host they were made in. Some
        // may already be destroyed by then, such as the wall marker that removes itself during
        // Step.
        foreach (var o in _made) GameObject.Destroy(o);
        base.Dispose();
    }

    /// <summary>
    /// Builds a marker with one child per given point. All coordinates are world positions, not
    /// offsets: a child at (-1, 2) under a root at (-1, 5) is expected back as (-1, 2).
    /// </summary>
    private T Marker<T>(Vector2 at, params Vector2[] children) where T : Component, new()
    {
        var root = new GameObject(typeof(T).Name);
        _made.Add(root);
        root.Transform.Position = new Vector3(at, 0f);
        for (int i = 0; i < children.Length; i++)
        {
            var child = new GameObject("P" + i, root.Transform);
            child.Transform.Position = new Vector3(children[i], 0f);
        }
        // The component is added last because a marker may read its children while it is being
        // added; the wall slot test checks the result without running a frame.
        return root.AddComponent<T>();
    }

    /// <summary>
    /// The children lie 3, 1, 2, 5 and 4 away from the origin and must come back as 1 to 5. The
    /// root stands on the origin, so the length of pos is also the distance from the marker.
    /// </summary>
    [Fact]
    public void WallSlots_AreHandedOverNearestFirst_AllFree()
    {
        Marker<WallSoldierPosition>(Vector2.Zero, new(3, 0), new(1, 0), new(0, 2), new(5, 0), new(0, -4));
        Assert.Equal([1f, 2f, 3f, 4f, 5f], Battle.WallSoldierPositions.Select(s => s.pos.Length()));
        Assert.All(Battle.WallSoldierPositions, s => Assert.False(s.isHave));
    }

    [Fact]
    public void AWallPieceInsideTheFortress_GetsAWallEntity_ButIsNoTarget_AndTheMarkerGoes()
    {
        // The corners form a square from (0, 0) to (10, 10) and must be handed over before the
        // frame in which the wall pieces are sorted into inside and outside.
        Marker<FortressPositionLine>(Vector2.Zero, new(0, 0), new(10, 0), new(10, 10), new(0, 10));
        Assert.Equal(4, Battle.fortressPositionRanges.Count);
        var walls = Marker<CityWallPosition>(new Vector2(-1f, 5f), new(-1f, 2f), new(2f, 2f));
        Step();
        // The piece at (2, 2) lies in the square and is left out as a target. The points are
        // sorted by Y so that the test does not depend on the list's order.
        Assert.Equal([new Vector2(-1f, 2f), new Vector2(-1f, 5f)], Battle.cityWallOutPosList.OrderBy(p => p.Y));
        // The marker's root counts as a wall piece too: one root and two children make three
        // entities, and the gate position is the root's.
        Assert.Equal(3, Manager.CreateQuery(ComponentType.Of<CCityWall>()).CalculateEntityCount());
        Assert.Equal(new Vector3(-1f, 5f, 0f), Battle.cityWallGatePosition);
        Assert.True(walls.GameObject.IsDestroyed);
    }

    [Fact]
    public void ASecondBattleScene_ReplacesTheFiringPositionsAndCatapultSlots_InsteadOfAddingToThem()
    {
        Marker<CatapultMovePosition>(Vector2.Zero, new(1, 1), new(2, 2));
        Marker<DefCatapultPutInPos>(Vector2.Zero, new(5, 5), new(6, 6), new(7, 7));
        Step();
        // Marks a slot as taken, so the later check shows that the usage flags are rebuilt along
        // with the positions: two slots with one in use become a single free one.
        Battle.catapultMoveUsePositions[0] = true;
        Marker<CatapultMovePosition>(Vector2.Zero, new Vector2(3, 3));
        Marker<DefCatapultPutInPos>(Vector2.Zero, new Vector2(8, 8));
        Step();
        Assert.Equal([new Vector2(3, 3)], Battle.catapultMovePositions);
        Assert.Equal([false], Battle.catapultMoveUsePositions);
        Assert.Equal([new Vector2(8, 8)], Battle.DefCatapultPutInPosList.Select(s => s.pos));
    }

    [Fact]
    public void SpawnPoints_KeepTheirTransforms_InactiveOnesToo_WhileOtherMarkersSkipInactiveChildren()
    {
        var spawns = Marker<BornAtPoint>(Vector2.Zero, new(-5, 0), new(-6, 1));
        // Switched off after the marker has handed over its points; the count below must stay at
        // two.
        spawns.GameObject.Transform.GetChild(1).GameObject.SetActive(false);
        // Carries the marker's name but no component, so it adds no spawn point.
        var late = new GameObject("BornAtPoint");
        _made.Add(late);
        Assert.Equal(2, Battle.BornAtPoints.Count);
        // Built by hand instead of through Marker, because child B has to be inactive before the
        // component is added and reads the children.
        var corners = new GameObject("FortressPositionLine");
        _made.Add(corners);
        new GameObject("A", corners.Transform).Transform.Position = new Vector3(1, 1, 0);
        var off = new GameObject("B", corners.Transform);
        off.Transform.Position = new Vector3(2, 2, 0);
        off.SetActive(false);
        corners.AddComponent<FortressPositionLine>();
        Assert.Equal([new Vector2(1, 1)], Battle.fortressPositionRanges);
    }

    [Fact]
    public void TheDefendersPointsAndTheFlag_AreHandedOver()
    {
        Marker<DefendBornPoint>(new Vector2(4, 5));
        Marker<DefendMovePoint>(new Vector2(6, 7));
        var flag = Marker<StrongholdFlag>(new Vector2(8, 9));
        Step();
        Assert.Equal(new Vector2(4, 5), Battle.mDefendBornPoint);
        Assert.Equal(new Vector3(6, 7, 0), Battle.mDefendMovePoint);
        Assert.Equal(new Vector3(8, 9, 0), Battle.StrongholdFlagPosition);
        // Unlike the wall marker, the flag's object stays in the scene after the hand-over.
        Assert.False(flag.GameObject.IsDestroyed);
        var flags = Manager.CreateQuery(ComponentType.Of<CStrongholdFlag>()).ToEntityArray();
        Assert.Equal(1, flags.Length);
        // An attack: the flag is the enemy's.
        Hub.strongholdInfo.battleType = BattleType.Offensive;
        // The battle type is changed before this marker is made, as it decides the flag's side.
        // The query below needs both components, so a flag entity without Enemy would not be
        // counted.
        Marker<StrongholdFlag>(new Vector2(1, 1));
        Step();
        Assert.Equal(1, Manager.CreateQuery(ComponentType.Of<CStrongholdFlag>(), ComponentType.Of<Enemy>()).CalculateEntityCount());
    }

    /// <summary>
    /// 250 of 1000 gives 0.25, while -40 and 1500 fall outside the range and are clamped to 0 and
    /// 1. A maximum of zero must give 0 instead of the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1000, 250, 0.25f)]
    [InlineData(1000, -40, 0f)]
    [InlineData(1000, 1500, 1f)]
    [InlineData(0, 10, 0f)]
    public void ABar_ShowsTheShareOfHealthLeft_ClampedToZeroAndOne(int max, int health, float share) =>
        Assert.Equal(share, HaemalStrand.Share(health, max), 4);

    [Theory]
    [InlineData(BattleType.Defense, "Green")]
    [InlineData(BattleType.Offensive, "Red")]
    public void TheBars_AreGreenInADefence_RedInAnAttack_AndFollowTheirEvents(BattleType type, string shown)
    {
        // Battle type and health are set before the bars' first frame, in which each bar picks its
        // colour.
        Hub.strongholdInfo.battleType = type;
        Battle.cityWallMaxHealth = 1000;
        Battle.cityWallHealth = 1000;
        Battle.StrongholdFlagMaxHealth = 500;
        Battle.StrongholdFlagHealth = 500;
        var gate = Bar<WallGateHaemalStrand>();
        var flag = Bar<StrongholdFlagHaemalStrand>();
        Step();
        Assert.Equal(shown, gate.SelectTran!.GameObject.Name);
        Assert.True(gate.SelectTran.GameObject.ActiveSelf);
        Assert.False((shown == "Red" ? gate.Green : gate.Red)!.GameObject.ActiveSelf);
        // The argument is the amount taken off, despite the method's name: 1000 - 750 leaves 250,
        // so the bar's X scale is expected at 0.25.
        Battle.SetCityWallHealth(750);
        PlayerManager.Send(EventKey.WallGateHaemalStrand, []);
        // Called by hand after Send, without a frame, so that the bar has handled the event before
        // its scale is read.
        YEventManager.instance.DelayUpdate(null!);
        Assert.Equal(new Vector3(0.25f, 0.5f, 1f), gate.SelectTran.LocalScale);
        // The flag's bar waits for its own event.
        Battle.SetFlagHealth(250);
        Assert.Equal(1f, flag.SelectTran!.LocalScale.X);
        PlayerManager.Send(EventKey.StrongholdFlagHaemalStrand, []);
        YEventManager.instance.DelayUpdate(null!);
        Assert.Equal(0.5f, flag.SelectTran.LocalScale.X, 4);
    }

    /// <summary>
    /// Red and Green are assigned only after the component is added, so a bar made here has no
    /// SelectTran to rely on until Step has run.
    /// </summary>
    private T Bar<T>() where T : HaemalStrand, new()
    {
        var root = new GameObject(typeof(T).Name);
        _made.Add(root);
        var red = new GameObject("Red", root.Transform);
        var green = new GameObject("Green", root.Transform);
        // Y starts at 0.5 instead of 1, so a bar that scaled more than X would be noticed.
        red.Transform.LocalScale = green.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var bar = root.AddComponent<T>();
        bar.Red = red.Transform;
        bar.Green = green.Transform;
        return bar;
    }
}

/// <summary>
/// The ten shipped great-wall scenes: each loads, hands over everything a battle needs, blocks its wall and opens
/// its gate when the wall falls, and the attackers can walk from their spawn points to the wall.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class GreatWallSceneTests : CityRecordsHarness
{
    /// <summary>
    /// xunit makes a new instance for each scene number, so the shipped rows are installed afresh
    /// before each scene starts, in place of the small rows BattleHarness uses.
    /// </summary>
    public GreatWallSceneTests()
    {
        TestTables.Install<horeAsset, horeProperty>(WorldContentTests.Rows<horeAsset, horeProperty>());
        TestTables.Install<skillAsset, skillProperty>(WorldContentTests.Rows<skillAsset, skillProperty>());
        TestTables.Install<city_mapAsset, city_mapProperty>(WorldContentTests.Rows<city_mapAsset, city_mapProperty>());
    }

    public static TheoryData<int> Scenes => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AGreatWallScene_HoldsABattlesMarkers_OnGroundTheSoldiersCanReach(int n)
    {
        using var run = new BattleSceneRun("GreatWall" + n, 0, 1, () => BattleDebugHook.StartBattle(30));
        var battle = BattleManager.instance;
        Assert.NotEmpty(battle.BornAtPoints);
        Assert.NotEmpty(battle.catapultMovePositions);
        // Fewer than three corners would enclose no area, and the inside checks below would mean
        // nothing.
        Assert.True(battle.fortressPositionRanges.Count >= 3);
        Assert.NotEmpty(battle.cityWallOutPosList);
        Assert.NotEmpty(battle.WallSoldierPositions);
        Assert.NotEmpty(battle.DefCatapultPutInPosList);
        Assert.Single(All<GateWallUpdate>());
        Assert.Empty(All<GateWallEvent>());
        Assert.Single(All<WallGateHaemalStrand>());
        Assert.Single(All<StrongholdFlagHaemalStrand>());
        Assert.NotNull(PathfindingGridSetup.instance!.selectionAreaTransform);
        var polygon = battle.fortressPositionRanges;
        bool Inside(Vector2 p) => YCommonFunction.IsPointInPolygon(p, polygon);
        // Attackers' spawn points and catapult positions must lie outside the polygon; the
        // defenders' points, their catapult slots and the flag must lie inside.
        Assert.All(battle.BornAtPoints, p => Assert.False(Inside(new Vector2(p.Position.X, p.Position.Y))));
        Assert.All(battle.catapultMovePositions, p => Assert.False(Inside(p)));
        Assert.True(Inside(battle.mDefendBornPoint));
        Assert.True(Inside(new Vector2(battle.mDefendMovePoint.X, battle.mDefendMovePoint.Y)));
        Assert.True(Inside(new Vector2(battle.StrongholdFlagPosition.X, battle.StrongholdFlagPosition.Y)));
        Assert.All(battle.DefCatapultPutInPosList, s => Assert.True(Inside(s.pos)));
        // Every place soldiers are sent to or born on is open ground, and the attackers can reach the wall.
        var grid = PathfindingGridSetup.instance!.pathfindingGrid!;
        // The defenders' catapult slots and the wall soldiers' positions are not part of this
        // open-ground check.
        var places = battle.BornAtPoints.Select(p => new Vector2(p.Position.X, p.Position.Y))
            .Concat(battle.catapultMovePositions).Concat(battle.cityWallOutPosList).Append(battle.mDefendBornPoint)
            .Append(new Vector2(battle.mDefendMovePoint.X, battle.mDefendMovePoint.Y)).Append(new Vector2(battle.StrongholdFlagPosition.X, battle.StrongholdFlagPosition.Y));
        Assert.All(places, p => Assert.True(FSMManager.IsWay(FSMManager.ClampedCellOf(p)), p.ToString()));
        // A copy of the grid's state at this moment. It does not follow later changes, so it is
        // taken again once the gate is open.
        var walkable = Walkable(grid);
        var scratch = new Pathfinding.PathScratch();
        var path = new List<(int x, int y)>();
        // Only the first spawn point and the first wall target are used for the path searches.
        var spawn = FSMManager.ClampedCellOf(new Vector2(battle.BornAtPoints[0].Position.X, battle.BornAtPoints[0].Position.Y));
        var wall = FSMManager.ClampedCellOf(battle.cityWallOutPosList[0]);
        var flag = FSMManager.ClampedCellOf(new Vector3(battle.StrongholdFlagPosition.X, battle.StrongholdFlagPosition.Y, 0f));
        var size = (grid.GetWidth(), grid.GetHeight());
        Assert.True(scratch.FindPath(walkable, size, (spawn.x, spawn.y), (wall.x, wall.y), path), "no way from the spawn to the wall");
        // The wall holds: no way into the fortress until the gate opens.
        Assert.False(scratch.FindPath(walkable, size, (spawn.x, spawn.y), (flag.x, flag.y), path), "the wall has a hole");
        // Health is set to zero directly, and one frame lets the scene react by opening the gate.
        // This must come after the closed-wall search, which needs the gate still shut.
        battle.cityWallHealth = 0;
        run.Step();
        Assert.True(PathfindingGridSetup.instance.gateOpen);
        Assert.True(scratch.FindPath(Walkable(grid), size, (spawn.x, spawn.y), (flag.x, flag.y), path), "the open gate leads nowhere");
    }

    /// <summary>
    /// Searches the active scene from its living root objects down; passing true asks for
    /// components on inactive objects as well.
    /// </summary>
    private static List<T> All<T>() where T : Component =>
        EngineHost.Current.Scenes.ActiveScene.RootObjects.Where(r => !r.IsDestroyed).SelectMany(r => r.GetComponentsInChildren<T>(true)).ToList();

    /// <summary>
    /// Flattens the grid row by row, in the layout the path search is given along with the size: in
    /// a grid 10 wide, cell (3, 2) lands at 3 + 2 * 10 = 23. Each cell within the bounds must hold
    /// a node.
    /// </summary>
    private static bool[] Walkable(Grid<GridNode> grid)
    {
        var walkable = new bool[grid.GetWidth() * grid.GetHeight()];
        for (int y = 0; y < grid.GetHeight(); y++)
            for (int x = 0; x < grid.GetWidth(); x++)
                walkable[x + y * grid.GetWidth()] = grid.GetGridObject(x, y)!.IsWalkable();
        return walkable;
    }
}
