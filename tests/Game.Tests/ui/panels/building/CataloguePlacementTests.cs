/*
 * Runs a catalogue placement by calling the panel's methods directly: a row goes to BeginPlacing,
 * DragTo moves the preview, and BeginCreateBuild or WaterPathFound tries to commit it. The tests
 * then compare gold, bag, city record, last tip and editor state with what they were before. Rows,
 * editor, selected city and tip are shared through statics, so costs and templates have to be in
 * place before Placing is called. The expected sums assume a role that starts with 1000 gold.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Editor;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>From a catalogue entry to the committed building: the editor's preview, confirm, payment and the end of the placement.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class CataloguePlacementTests : EditorHarness
{
    private const int Wood = 10007;

    /// <summary>
    /// Made by the first Catalogue call and reused, so the panels of one test share one object.
    /// </summary>
    private GameObject? _bar;

    private BuildingItemPanel Catalogue() => new() { mBeginCreate = _bar ??= new GameObject("F_BeginCreate") };

    /// <summary>
    /// Overwrites need_res on the row held by the table, so the panel meets the new costs when it
    /// looks the row up. Without pairs the result is an empty array, not null.
    /// </summary>
    private static void Costs(int id, params (int Item, int Num)[] costs)
    {
        var row = RecordTables.Building(id)!;
        row.need_res = costs.Select(c => new need_res_Data { id = c.Item, num = c.Num }).ToArray();
    }

    /// <summary>
    /// The assertion matters for the refusal tests: "nothing paid, nothing built" would also hold
    /// if the placement had never begun.
    /// </summary>
    private BuildingItemPanel Placing(int id)
    {
        var panel = Catalogue();
        panel.BeginPlacing(RecordTables.Building(id)!);
        Assert.True(panel.IsPlacing);
        return panel;
    }

    [Fact]
    public void Confirm_BuildsOnce_TakesEveryCostOnce_AndEndsAPlacementThatIsNotLaidInRuns()
    {
        // 100 of 1000 gold and 10 of 25 wood leave 900 and 15; a second payment would show as 800
        // and 5.
        Costs(House, (BuildingItemPanel.GoldItemId, 100), (Wood, 10));
        Hub.mDataBag.SetItemNumble(Wood, 25);
        var panel = Placing(House);
        DragTo(20, 20);

        panel.BeginCreateBuild();

        Assert.Equal(900, Role.gold);
        Assert.Equal(15, Hub.mDataBag.GetItemNumble(Wood));
        Assert.Single(Record.mHouses);
        Assert.False(panel.IsPlacing);
        Assert.Null(EditSystem.instance.cmd);
        Assert.True(BataManager.isBuildSave);
    }

    [Fact]
    public void ARefusedCommit_PaysNothing_AndKeepsThePlacement()
    {
        Costs(House, (BuildingItemPanel.GoldItemId, 100));
        // The river lies under the very cell the preview is dragged to. The 1000 gold covers the
        // cost of 100, so the refusal comes from the ground and not from the price.
        RiverAt(40, 40);
        var panel = Placing(House);
        DragTo(40, 40);

        panel.BeginCreateBuild();

        Assert.Equal("91", DialogManager.LastTip);
        Assert.Equal(1000, Role.gold);
        Assert.Empty(Record.mHouses);
        Assert.True(panel.IsPlacing);
    }

    [Fact]
    public void CostsSpentSinceTheTap_AreRefusedAtConfirm_NamingWhatIsShort_BeforeAnythingIsBuilt()
    {
        Costs(House, (BuildingItemPanel.GoldItemId, 100));
        var panel = Placing(House);
        DragTo(20, 20);
        // Gold drops after the placement has begun: 1000 covered the 100 at the start, 50 does not
        // at confirm. The test fails if the cost is checked at the start alone.
        Role.gold = 50;

        panel.BeginCreateBuild();

        Assert.Equal(BuildingItemPanel.ShortGoodsTip, DialogManager.LastTip);
        Assert.Equal(50, Role.gold);
        Assert.Empty(Record.mHouses);
    }

    [Fact]
    public void AContinuousRow_StaysInPlacement_AndPaysForEveryPiece()
    {
        var row = RecordTables.Building(Wall)!;
        // This flag keeps the placement open after a commit, so the second piece below needs no
        // new BeginPlacing.
        row.is_continuous = 1;
        Costs(Wall, (BuildingItemPanel.GoldItemId, 100));
        var panel = Placing(Wall);

        DragTo(20, 20);
        panel.BeginCreateBuild();
        DragTo(30, 30);
        panel.BeginCreateBuild();

        // Two pieces at 100 each: 1000 - 200 = 800.
        Assert.Equal(800, Role.gold);
        Assert.Equal(2, Hub.mDataCityWall.mCityWalls.Count);
        Assert.True(panel.IsPlacing);
        Assert.NotNull(EditSystem.instance.PaintingObject);
    }

    [Fact]
    public void ARowWithoutCosts_TakesNothing()
    {
        Costs(House);
        var panel = Placing(House);
        DragTo(20, 20);

        panel.BeginCreateBuild();

        Assert.Equal(1000, Role.gold);
        Assert.Single(Record.mHouses);
    }

    [Fact]
    public void BackAndClose_EndThePlacement_AndDropThePartnerCity()
    {
        var panel = Placing(House);
        // Set after Placing, so that the reset to 0 below can be told from a value that was never
        // changed.
        BataManager.mCityId = 102;

        panel.CloseCreateBtn();

        Assert.False(panel.IsPlacing);
        Assert.Null(EditSystem.instance.PaintingObject);
        Assert.Equal(-1, TileObjMgr.instance.CurrentSelectedID);
        Assert.Equal(0, BataManager.mCityId);
    }

    [Fact]
    public void Rotation_CyclesThroughTheVariantsOfOneGroup_AndWrapsRound()
    {
        var rows = new List<buildingProperty>(buildingAsset.instance!.ProList);
        // A variant must match in both child and the_same. 14003 differs in child and 14010 in
        // group, which leaves the ring 14002, 14009, 14011.
        foreach (var (id, child, group) in new[] { (14002, 2, 1), (14003, 1, 1), (14009, 2, 1), (14010, 2, 2), (14011, 2, 1) })
        {
            var r = Row(id, 14, child, 0, 80);
            r.the_same = group;
            rows.Add(r);
        }
        // Install takes the complete row list, which is why the existing rows were copied in
        // first.
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        var panel = Catalogue();
        var seen = new List<int>();
        panel.buildPro = RecordTables.Building(14002);
        // Every answer becomes the starting point of the next call; the third step goes from 14011
        // back to 14002 and proves the wrap.
        for (int i = 0; i < 3; i++)
        {
            panel.buildPro = panel.GetTheSameBuild();
            seen.Add(panel.buildPro!.ID32);
        }
        Assert.Equal(new[] { 14009, 14011, 14002 }, seen);

        // The single member of group 2 gets itself back, not null.
        panel.buildPro = RecordTables.Building(14010);
        Assert.Equal(14010, panel.GetTheSameBuild()!.ID32);
        // Row 14999 is created but never added to the installed table, so there is nothing to
        // find.
        panel.buildPro = Row(14999, 14, 2, 0, 80);
        Assert.Null(panel.GetTheSameBuild());
    }

    [Fact]
    public void TheRotateButton_RestartsThePreviewWithTheNextVariant_WhereThePlayerLeftIt()
    {
        var rows = new List<buildingProperty>(buildingAsset.instance!.ProList);
        var a = Row(14002, 14, 2, 0, 80, size: 2);
        var b = Row(14009, 14, 2, 0, 80, size: 2);
        // Same child and same group make the two rows each other's next variant.
        a.the_same = b.the_same = 1;
        a.is_rotate = b.is_rotate = 1;
        rows.AddRange([a, b]);
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        // The preview is built from a template under the content root, so folder and files must
        // exist before Placing. The buildId inside each file has to agree with the row it is
        // written for.
        Directory.CreateDirectory(Path.Combine(Host.Assets.ContentRoot, "Scene/Model/14"));
        foreach (var id in new[] { 14002, 14009 })
            File.WriteAllText(Path.Combine(Host.Assets.ContentRoot, MapRows.TemplatePath(RecordTables.Building(id)!) + ".json"),
                "{\"name\":\"Model\",\"components\":[{\"type\":\"SceneObject\",\"fields\":{\"buildId\":" + id + "}}],\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}]}");
        var panel = Placing(14002);
        DragTo(25, 25);
        // Read before turning, because Rotate restarts the preview; the object is fetched anew for
        // the comparison.
        var before = EditSystem.instance.PaintingObject!.Transform.Position;

        panel.Rotate();

        Assert.Equal(14009, panel.buildPro!.ID32);
        Assert.Equal(14009, TileObjMgr.instance.CurrentSelectedID);
        Assert.Equal(before, EditSystem.instance.PaintingObject!.Transform.Position);
    }

    [Fact]
    public void ACropPlot_MarksItsCropCycleRecordAndThePlots()
    {
        // Compares by identity: the panel must get the hub's own record, since changes to a copy
        // would not reach the crop cycle. Kind 10 has no such record and gives null.
        Assert.Same(Hub.dataSoya, BuildingItemPanel.CropCycleRecord(7));
        Assert.Same(Hub.dataWheat, BuildingItemPanel.CropCycleRecord(1));
        Assert.Null(BuildingItemPanel.CropCycleRecord(10));
    }

    [Fact]
    public void AWaterPostsLateAnswer_BuildsAndPaysNothing_WhenThePlacementEndedOrTurnedMeanwhile()
    {
        // The path answer is delivered by calling WaterPathFound by hand, with the row, city and
        // cell it was requested for. Four placements follow, each with another reason to refuse
        // it.
        var post = Row(21002, 21, 2, 0, 0, size: 2);
        post.need_res = [new need_res_Data { id = BuildingItemPanel.GoldItemId, num = 300 }];
        var rows = new List<buildingProperty>(buildingAsset.instance!.ProList) { post };
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        Directory.CreateDirectory(Path.Combine(Host.Assets.ContentRoot, "Scene/Model/21"));
        File.WriteAllText(Path.Combine(Host.Assets.ContentRoot, MapRows.TemplatePath(post) + ".json"),
            "{\"name\":\"Model\",\"components\":[{\"type\":\"SceneObject\",\"fields\":{\"buildId\":21002}}],\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}]}");
        var row = RecordTables.Building(21002)!;
        // A path with points counts as found, so the first three refusals must have other causes.
        var path = new List<Vector2> { Vector2.Zero, Vector2.One };
        var at = Cell(20, 20);

        var ended = Placing(21002);
        BataManager.mCityId = 102;
        ended.CloseCreateBtn();
        ended.WaterPathFound(path, row, 102, at);
        Assert.Equal(1000, Role.gold);

        var otherCity = Placing(21002);
        // The answer is for city 102 while 103 is now selected, so it no longer belongs to this
        // placement.
        BataManager.mCityId = 103;
        otherCity.WaterPathFound(path, row, 102, at);
        Assert.Equal(1000, Role.gold);

        var broke = Placing(21002);
        // The city matches again, which leaves the price as the reason: 100 gold against 300.
        BataManager.mCityId = 102;
        Role.gold = 100;
        broke.WaterPathFound(path, row, 102, at);
        Assert.Equal(BuildingItemPanel.ShortGoodsTip, DialogManager.LastTip);
        Assert.Equal(100, Role.gold);

        var noPath = Placing(21002);
        // Gold is still 100 here, yet the tip is 90 and not the one for short goods: an empty path
        // is judged before the cost.
        noPath.WaterPathFound([], row, 102, at);
        Assert.Equal("90", DialogManager.LastTip);
        Assert.Empty(Record.mTradingPosts);
    }

    [Fact]
    public void InitAnimPos_IsFoundOnlyForWaterPosts_AndNoneWithoutRiver()
    {
        // Two ways to the same answer: a house is no water post, and the post further down has no
        // river laid for it.
        Assert.Equal(BuildingItemPanel.NoRiverCell, BuildingItemPanel.InitAnimPos(House, Cell(20, 20)));
        var post = Row(21002, 21, 2, 0, 0);
        TestTables.Install<buildingAsset, buildingProperty>(new List<buildingProperty>(buildingAsset.instance!.ProList) { post });
        Assert.Equal(BuildingItemPanel.NoRiverCell, BuildingItemPanel.InitAnimPos(21002, Cell(20, 20)));
    }
}
