/*
 * Drives UnitControlSystem with presses, holds and releases in world units and checks who is
 * selected, what is ordered and which control mode follows. Battle.strongholdEditor is the shared
 * state that decides what a gesture means: Selecting draws a box, None picks one soldier by a tap,
 * and OneOrder and Order send the selection to a tapped place. Selections and orders go into a
 * command buffer, so Drag and Tap play it back before a test reads the entities. An order shows up
 * as ForcedMove and PathfindingParams on a soldier.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Battle;

/// <summary>The player's hand on the battle: the selection box, single picks and the orders, by the control mode.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class UnitControlTests : BattleHarness
{
    private UnitControlSystem Control => Host.Entities.GetExistingSystem<UnitControlSystem>()!;

    // A gesture of the primary button in world units, the commands it leaves played back as the frame would.
    private void Drag(Vector2 from, Vector2 to)
    {
        Control.Press(from);
        Control.Hold(to);
        Control.Release(to);
        // Without the playback the recorded selections and orders would not yet be on the
        // entities.
        Control.PostUpdateCommands.Playback(Manager);
    }

    private void Tap(Vector2 at) => Drag(at, at);

    private List<Entity> Selected() => Manager.CreateQuery(ComponentType.Of<UnitSelected>()).ToEntityArray().AsSpan().ToArray().ToList();

    /// <summary>
    /// Rows of eight, half a unit apart; i / 8 is a whole-number division, so soldier 8 starts the
    /// second row at y0 + 0.5.
    /// </summary>
    private List<Entity> Ranks(int count, float x0, float y0)
    {
        var list = new List<Entity>();
        for (int i = 0; i < count; i++) list.Add(Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, x0 + i % 8 * 0.5f, y0 + i / 8 * 0.5f, side: 1, role: 2));
        return list;
    }

    [Fact]
    public void ABoxOverFortySoldiers_SelectsTwentySix_OfThePlayersOnly_AndTurnsToOrders()
    {
        var own = Ranks(40, 0f, 0f);
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 1f, 1f, side: 2);
        var wall = Soldier(AnimatoinEnum.CITYWALLSOLDIER, ObjectKindEnum.WallSoldier, 1.5f, 1.5f, side: 1);
        Battle.strongholdEditor = StrongholdEditor.Selecting;
        // The box is drawn from its upper right to its lower left corner, so the system has to put
        // the corners in order itself. The enemy and the wall soldier both stand inside it and are
        // passed over for what they are.
        Drag(new Vector2(5f, 4f), new Vector2(-0.5f, -0.5f));
        var selected = Selected();
        Assert.Equal(UnitControlSystem.MaxSelected, selected.Count);
        Assert.DoesNotContain(enemy, selected);
        Assert.DoesNotContain(wall, selected);
        Assert.All(selected, s => Assert.Contains(s, own));
        Assert.Equal(StrongholdEditor.Order, Battle.strongholdEditor);
    }

    [Fact]
    public void ABoxOverNobody_SelectsNobody_AndStaysInSelecting_ASmallBoxPicksOne()
    {
        var own = Ranks(3, 0f, 0f);
        Battle.strongholdEditor = StrongholdEditor.Selecting;
        Drag(new Vector2(8f, 8f), new Vector2(10f, 9f));
        Assert.Empty(Selected());
        Assert.Equal(StrongholdEditor.Selecting, Battle.strongholdEditor);
        // A press and release within 0.1 of each other is a pick of the soldier under the release.
        Drag(new Vector2(0.55f, 0.02f), new Vector2(0.5f, 0f));
        Assert.Equal([own[1]], Selected());
        Assert.Equal(StrongholdEditor.Order, Battle.strongholdEditor);
    }

    [Fact]
    public void TheSelectionBox_IsShownFromThePress_StretchedToThePointer_AndHiddenOnRelease()
    {
        var box = new GameObject("SelectionBox");
        box.SetActive(false);
        PathfindingGridSetup.instance!.selectionAreaTransform = box;
        Battle.strongholdEditor = StrongholdEditor.Selecting;
        Control.Press(new Vector2(1f, 2f));
        Assert.True(box.ActiveSelf);
        Control.Hold(new Vector2(4f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 0f), box.Transform.Position);
        // The scale is pointer minus press, (4 - 1, 0 - 2), so a box pulled downwards has a
        // negative height while its position stays at the press.
        Assert.Equal(new Vector3(3f, -2f, 1f), box.Transform.LocalScale);
        Control.Release(new Vector2(4f, 0f));
        Assert.False(box.ActiveSelf);
        GameObject.Destroy(box);
    }

    [Fact]
    public void InThePlainMode_ATapOnASoldier_SelectsIt_ForOneOrder_ADragSelectsNothing()
    {
        var own = Ranks(2, 0f, 0f);
        // The press lands right on the first soldier, so it is the length of the drag, and not a
        // miss, that keeps the selection empty.
        Drag(new Vector2(0f, 0f), new Vector2(3f, 0f));
        Assert.Empty(Selected());
        Assert.Equal(StrongholdEditor.None, Battle.strongholdEditor);
        // The tap is about 0.11 from the second soldier and 0.46 from the first: a pick need not
        // hit the exact spot, and here the nearer one is taken.
        Tap(new Vector2(0.45f, 0.1f));
        Assert.Equal([own[1]], Selected());
        Assert.Equal(StrongholdEditor.OneOrder, Battle.strongholdEditor);
    }

    [Fact]
    public void OneOrder_SendsTheSelectedToTheTappedCell_DropsTheirTargetsAndShots_AndEndsTheSelection()
    {
        var own = Ranks(2, 0f, 0f);
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 9f, 0f, side: 2);
        Manager.AddComponent(own[0], new HasTarget { targetEntity = enemy });
        Manager.GetBuffer<SkillRelease>(own[0]).Add(new SkillRelease { targetEntity = enemy });
        Tap(new Vector2(0f, 0f));
        Assert.Equal(StrongholdEditor.OneOrder, Battle.strongholdEditor);
        Tap(new Vector2(-6f, 3f));
        Assert.False(Manager.HasComponent<HasTarget>(own[0]));
        Assert.Equal(0, Manager.GetBuffer<SkillRelease>(own[0]).Length);
        Assert.True(Manager.HasComponent<ForcedMove>(own[0]));
        Assert.Equal(FSMManager.CellOf(new Vector3(-6f, 3f, 0f)), Manager.GetComponent<PathfindingParams>(own[0]).endPosition);
        // Only the first soldier was picked, so the second must get no destination.
        Assert.False(Manager.HasComponent<PathfindingParams>(own[1]));
        Assert.Equal(StrongholdEditor.None, Battle.strongholdEditor);
        // The next frame's renderer drops the selection in the plain mode.
        Run<UnitSelectedRenderer>();
        Assert.Empty(Selected());
    }

    [Fact]
    public void Orders_SpreadTheSelectionOverTheTapAndThreeRings_AndKeepIt()
    {
        var own = Ranks(26, 0f, 0f);
        Battle.strongholdEditor = StrongholdEditor.Selecting;
        Drag(new Vector2(-1f, -1f), new Vector2(5f, 5f));
        var selected = Selected();
        Assert.Equal(26, selected.Count);
        var tap = new Vector2(-8f, 2f);
        Tap(tap);
        // The tapped point comes first and the rings follow, so 26 soldiers use the first 26 of
        // the 31 places, in the order the selection query returns them.
        var destinations = UnitControlSystem.Destinations(tap);
        Assert.Equal(31, destinations.Count);
        Assert.Equal(tap, destinations[0]);
        Assert.Equal(tap + new Vector2(0f, 0.8f), destinations[1]);
        // Angles turn counterclockwise from straight up, so 0 degrees gives the (0, 0.8) above. At
        // 324 degrees and radius 1.6 the offset is about (0.94, 1.29), which puts the last place
        // near (-7.06, 3.29).
        Assert.True(Vector2.Distance(tap + 1.6f * new Vector2(-MathF.Sin(324f * MathF.PI / 180f), MathF.Cos(324f * MathF.PI / 180f)), destinations[30]) < 1e-4f);
        for (int k = 0; k < selected.Count; k++)
        {
            Assert.True(Manager.HasComponent<ForcedMove>(selected[k]));
            Assert.Equal(FSMManager.ClampedCellOf(destinations[k]), Manager.GetComponent<PathfindingParams>(selected[k]).endPosition);
        }
        Assert.Equal(StrongholdEditor.Order, Battle.strongholdEditor);
        Assert.Equal(26, Selected().Count);
        // A drag in order mode (panning the view) orders nothing.
        foreach (var s in selected) Manager.RemoveComponent<PathfindingParams>(s);
        Drag(new Vector2(-8f, 2f), new Vector2(-5f, 2f));
        Assert.All(selected, s => Assert.False(Manager.HasComponent<PathfindingParams>(s)));
    }

    [Fact]
    public void ATapOnAWall_ShowsTheBattlesOwnTip_AndKeepsTheSelectionAndMode_AndATapOffTheFieldOrdersNothing()
    {
        var own = Ranks(1, 0f, 0f);
        Tap(new Vector2(0f, 0f));
        var blocked = FSMManager.CellOf(new Vector3(-4f, 0f, 0f));
        PathfindingGridSetup.instance!.pathfindingGrid!.GetGridObject(blocked.x, blocked.y)!.TYPE = LandType.OBSTACLE;
        // The last tip is kept statically, so it is cleared before each tap to be sure that what
        // is read belongs to that tap.
        DialogManager.ClearLastTip();
        Tap(new Vector2(-4f, 0f));
        Assert.Equal(UnitControlSystem.CannotWalkKey, DialogManager.LastTip);
        Assert.Equal(StrongholdEditor.OneOrder, Battle.strongholdEditor);
        Assert.Equal([own[0]], Selected());
        Assert.False(Manager.HasComponent<PathfindingParams>(own[0]));
        DialogManager.ClearLastTip();
        Tap(new Vector2(30f, 0f));
        Assert.Null(DialogManager.LastTip);
        Assert.False(Manager.HasComponent<PathfindingParams>(own[0]));
        Assert.Equal(StrongholdEditor.OneOrder, Battle.strongholdEditor);
    }

    [Fact]
    public void AttackingAStandingWall_ATapWhosePressBeganInsideTheFortress_OrdersNothing()
    {
        Hub.strongholdInfo.battleType = BattleType.Offensive;
        Battle.cityWallHealth = 100;
        // The corners enclose x from 4 to 10 and y from -4 to 4: the tap at (6, 0) falls inside,
        // the one at (2, 0) outside.
        foreach (var corner in new[] { new Vector2(4, -4), new Vector2(10, -4), new Vector2(10, 4), new Vector2(4, 4) }) Battle.SetFortressPosition(corner);
        var own = Ranks(1, 0f, 0f);
        Tap(new Vector2(0f, 0f));
        Tap(new Vector2(6f, 0f));
        Assert.False(Manager.HasComponent<PathfindingParams>(own[0]));
        // The refused tap used up neither the selection nor the mode, so this one is still carried
        // out as the order.
        Tap(new Vector2(2f, 0f));
        Assert.True(Manager.HasComponent<PathfindingParams>(own[0]));
    }
}
