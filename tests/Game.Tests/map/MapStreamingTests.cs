/*
 * Checks how scene objects follow the camera and the building calls. Pieces filed with AddGridData
 * stay bare data until StreamAround walks a window around a centre, MakeAllSceneObjects walks the
 * map, or CreateBuild makes an object at once; the results are read from SceneObjectDist, which is
 * keyed by game vector. For cell (cx, cy) on this map that vector is (260 + cx - cy, 260 + cx +
 * cy). The constructor writes model templates into a temporary content folder and creates the pool
 * before a test runs, and Dispose takes both down again.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>
/// Scene objects streamed around the camera and made or dropped by building creation and removal, in a scene with
/// a pool controller and plain templates for the rows used.
/// </summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class MapStreamingTests : MapModelHarness
{
    private readonly EngineHost _host = new();
    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-map-" + Guid.NewGuid().ToString("N"));
    private readonly PoolManager _pools;

    public MapStreamingTests()
    {
        // 1009 gets a template although its row is marked as not loaded, so a test that sees no
        // object for it is seeing the row's flag at work and not a missing file.
        foreach (var (type, model) in new[] { (1, "1001"), (9, "9001"), (6, "6001"), (6, "6090"), (3, "3001"), (1, "1009") })
            WriteTemplate("Scene/Model/" + type + "/" + model, model);
        WriteTemplate("Scene/Model/gridico", "0");
        WriteTemplate("Scene/Model/Entity/ServerLine", "0");
        WriteTemplate("Scene/Model/sod", "0");
        _host.Assets.ContentRoot = _content;
        _pools = new GameObject("Pools").AddComponent<PoolManager>();
    }

    /// <summary>
    /// The id is pasted into the JSON as a bare number, so it must be numeric text; templates that
    /// belong to no row pass 0.
    /// </summary>
    private void WriteTemplate(string path, string id)
    {
        string file = Path.Combine(_content, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"name\":\"Model\",\"components\":[{\"type\":\"Scene2DObject\",\"fields\":{\"buildId\":" + id + "}}]," +
            "\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}]}");
    }

    public override void Dispose()
    {
        GameObject.Destroy(_pools.GameObject);
        // The instance is static and would outlive this test, so it is cleared for the next one.
        PoolManager.instance = null;
        _host.Dispose();
        // The preload test deletes this folder itself. The second delete then throws
        // DirectoryNotFoundException, which is an IOException, and is swallowed so that the base
        // class still cleans up.
        try
        {
            Directory.Delete(_content, true);
        }
        catch (IOException)
        {
        }
        base.Dispose();
    }

    /// <summary>
    /// The reach does not grow evenly: from size 5 to 8 it gains 24, or 8 a unit, and from 8 to 10
    /// another 24, or 12 a unit. At size 5 the window runs 260 - 8 - 20 = 232 to 288 across and 230
    /// to 290 up.
    /// </summary>
    [Theory]
    [InlineData(3f, 0)]
    [InlineData(5f, 8)]
    [InlineData(8f, 32)]
    [InlineData(10f, 56)]
    public void TheWindowGrowsWithTheZoom(float size, int reach)
    {
        Assert.Equal(reach, SceneEditorManager.WindowReach(size));
        var (min, max) = SceneEditorManager.Window(new Vector2(260, 260), size);
        Assert.Equal(new Vector2(260 - reach - 20, 260 - reach - 22), min);
        Assert.Equal(new Vector2(260 + reach + 20, 260 + reach + 22), max);
    }

    [Fact]
    public void APass_ShowsEveryItemAnchoredInTheWindow_OnceEach_AndNothingOutside()
    {
        // Around game vector (260, 260) at zoom 3 the window runs 240..280 across (both included) and 238..282 up
        // (the top excluded): cell (10, -10) is at gx 280, (-11, -11) at gy 238, (11, 11) at gy 282.
        var near = Piece(1001, 0, 0);
        var wide = Piece(1001, 10, -10);
        var low = Piece(1001, -11, -11);
        var far = Piece(1001, 11, 11);
        foreach (var p in new[] { near, wide, low, far }) MapModel.AddGridData(p);
        var centre = MapCommonMethod.WroldToGameVector(Cell(0, 0));

        MapModel.StreamAround(centre, 3f, false);
        // The pass is forced because an unforced one at the same centre would not run, and so
        // could not show that a second walk makes no duplicates.
        MapModel.StreamAround(centre, 3f, true);

        Assert.Single(MapModel.SceneObjectDist[MapCommonMethod.WroldToGameVector(near.world)]);
        Assert.True(MapModel.SceneObjectDist.ContainsKey(MapCommonMethod.WroldToGameVector(wide.world)));
        Assert.True(MapModel.SceneObjectDist.ContainsKey(MapCommonMethod.WroldToGameVector(low.world)));
        Assert.False(MapModel.SceneObjectDist.ContainsKey(MapCommonMethod.WroldToGameVector(far.world)));
        var obj = MapModel.FindObj(near)!;
        Assert.Equal(new Vector2(near.world_x, near.world_y), new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));
        // Depth is derived from world y alone, so a piece's place in front of or behind others
        // follows its height on the map.
        Assert.Equal(near.world_y * 0.72654253f, obj.Transform.Position.Z, 4);
    }

    [Fact]
    public void APassOutOfTime_MakesTheRestOfTheWindowInTheNextPasses()
    {
        // The eleven pieces sit at game x 250 to 270 in steps of 2, all at game y 260, so they
        // take eleven different cells inside the window of 240 to 280.
        var pieces = Enumerable.Range(-5, 11).Select(i => Piece(1001, i, -i)).ToList();
        foreach (var p in pieces) MapModel.AddGridData(p);
        var centre = MapCommonMethod.WroldToGameVector(Cell(0, 0));

        // No time at all: each pass makes one cell's objects, then leaves the rest for the next.
        MapModel.StreamAround(centre, 3f, true, budgetMilliseconds: 0);
        Assert.True(MapModel.StreamUnfinished);
        // Counts the pass already run above; the cap of 100 ends the loop if the stream never
        // finishes.
        int passes = 1;
        while (MapModel.StreamUnfinished && passes < 100)
        {
            MapModel.StreamAround(centre, 3f, true, budgetMilliseconds: 0);
            passes++;
        }

        Assert.False(MapModel.StreamUnfinished);
        // The pass that makes the last object also walks the empty cells left after it, so no
        // twelfth pass is needed to find out that the window is done.
        Assert.Equal(pieces.Count, passes);
        Assert.All(pieces, p => Assert.Single(MapModel.SceneObjectDist[MapCommonMethod.WroldToGameVector(p.world)]));
    }

    [Fact]
    public void PanningLessThanAStep_RunsNoPass_WhileAFullStepDoes()
    {
        var centre = new Vector2(260, 260);
        MapModel.StreamAround(centre, 5f, false);
        // Cell (15, -15) is at game x 290, two columns past the right edge at 288. It is filed
        // after the first pass, so only a later pass can show it.
        var tree = Piece(1001, 15, -15);
        var game = MapCommonMethod.WroldToGameVector(tree.world);
        MapModel.AddGridData(tree);
        // The tree lies just beyond the right edge of the window at zoom 5: centre.x + 28 is the last column visited.
        Assert.True(game.X > centre.X + 28);
        MapModel.StreamAround(centre + new Vector2(0.9f, 0), 5f, false);
        Assert.False(MapModel.SceneObjectDist.ContainsKey(game));
        // The centre moves to x 262, two from the last pass, which puts the right edge exactly on
        // 290; that column is included.
        MapModel.StreamAround(new Vector2(game.X - 28, game.Y), 5f, false);
        Assert.True(MapModel.SceneObjectDist.ContainsKey(game));
    }

    [Fact]
    public void APanLooksOnlyAtTheCellsItGained_WhileAForcedPassOrTheNextFullWalkSeesTheWholeWindow()
    {
        var centre = new Vector2(260, 260);
        MapModel.StreamAround(centre, 5f, false);
        // Items filed inside the window after its pass, with no object made for them.
        var late = Piece(1001, 2, -2);
        var later = Piece(1001, -3, 3);
        MapModel.AddGridData(late);
        MapModel.AddGridData(later);
        var lateCell = MapCommonMethod.WroldToGameVector(late.world);
        var laterCell = MapCommonMethod.WroldToGameVector(later.world);

        // Moving by 2 gains only the columns up to 290, so the piece at 264 is not looked at.
        MapModel.StreamAround(centre + new Vector2(2, 0), 5f, false);
        Assert.False(MapModel.SceneObjectDist.ContainsKey(lateCell));
        MapModel.StreamAround(centre + new Vector2(4, 0), 5f, true);
        Assert.True(MapModel.SceneObjectDist.ContainsKey(lateCell));

        // This piece is at game x 266, inside the windows of both centres used below, so no pan
        // ever gains its column and only a full walk can find it.
        MapModel.AddGridData(Piece(1001, 3, -3));
        int passes = 0;
        for (int step = 1; !MapModel.SceneObjectDist.ContainsKey(MapCommonMethod.WroldToGameVector(Piece(1001, 3, -3).world)) && step < 100; step++)
        {
            // The centre swings between x 266 and 264, a full step each time, so each call runs a
            // pass without leaving the area.
            MapModel.StreamAround(centre + new Vector2(4 + 2 * (step % 2), 0), 5f, false);
            passes++;
        }
        // At least 2 shows that the first pan missed the piece; the upper bound is the longest
        // wait allowed before a walk of the whole window.
        Assert.InRange(passes, 2, SceneEditorManager.FullWalkEvery);
        // The forced pass made this object, and the full walk since then has not made it again.
        Assert.Single(MapModel.SceneObjectDist[laterCell]);
    }

    [Fact]
    public void DuringAZoom_TheWindowIsSizedByTheRigsTarget_AsTheGroundTilesAre()
    {
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().OrthographicSize = 5f;
        var rig = eye.AddComponent<CameraMoveController>();
        // The camera still has size 5 while the rig is heading for 8. Sized by the camera the
        // window would be 56 by 60; sized by the target it is 104 by 108.
        rig.mSize = 8f;

        MapModel.UpdateSceneTile(true);

        Assert.Equal(new Vector2(2 * (32 + 20), 2 * (32 + 22)), MapModel.game_max - MapModel.game_min);
    }

    /// <summary>
    /// Two pairs of bounds are kept. min and max are cut to the lattice, which runs from 0 to 520,
    /// while game_min and game_max stay uncut: centre 600 at zoom 8 gives 600 + 32 + 20 = 652
    /// across and 654 up.
    /// </summary>
    [Fact]
    public void AtTheMapsEdges_TheWindowIsClampedToTheLattice()
    {
        MapModel.StreamAround(new Vector2(-30, -30), 8f, false);
        Assert.Equal(Vector2.Zero, MapModel.min);
        MapModel.StreamAround(new Vector2(600, 600), 8f, false);
        Assert.Equal(new Vector2(520, 520), MapModel.max);
        Assert.Equal(new Vector2(652, 654), MapModel.game_max);
    }

    [Fact]
    public void PreloadingTheMapsTemplates_LoadsEachStreamedOneWithItsAtlas_MakesNothing_AndStreamingThenReadsNoFile()
    {
        // The tree's template names a picture of an atlas; grass is drawn by the ground and 1009 is not loaded.
        UISpriteAtlases.Register();
        string atlas = Path.Combine(_content, "Atlas");
        Directory.CreateDirectory(atlas);
        PngFile.Write(Path.Combine(atlas, "Trees.png"), [0, 200, 0, 255], 1, 1);
        File.WriteAllText(Path.Combine(atlas, "Trees.atlas.json"), "{\"texture\":\"Trees.png\",\"sprites\":[{\"name\":\"Trees/pine\",\"x\":0,\"y\":0,\"w\":1,\"h\":1}]}");
        File.WriteAllText(Path.Combine(_content, "Scene/Model/1/1001.json"), "{\"name\":\"Model\",\"components\":[{\"type\":\"Scene2DObject\",\"fields\":{\"buildId\":1001}}]," +
            "\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\",\"fields\":{\"Sprite\":{\"asset\":\"Atlas/Trees#Trees/pine\"}}}]}]}");
        var trees = new[] { Piece(1001, 0, 0), Piece(1001, 1, -1) };
        var rock = Piece(3001, 2, -2);
        foreach (var p in trees.Append(rock).Append(Piece(4001, -1, 1)).Append(Piece(1009, -2, 2))) MapModel.AddGridData(p);
        // Counted before the preload, so an object it left in the scene would show up as an extra
        // root.
        int roots = _host.Scenes.ActiveScene.RootObjects.Count;

        // Two trees share one path, so paths are listed once per template and not per piece. They
        // are sorted here so that the test does not depend on their order.
        Assert.Equal(["Scene/Model/1/1001", "Scene/Model/3/3001"], MapModel.StreamedTemplatePaths().Order());
        int loaded = -1, steps = 0;
        var preload = MapModel.PreloadStreamedTemplates(n => loaded = n);
        while (preload.MoveNext()) steps++;

        Assert.Equal(2, loaded);
        // The routine yields once per template, which lets the caller spread the loading over
        // frames.
        Assert.Equal(2, steps);
        Assert.Empty(MapModel.SceneObjectDist);
        Assert.Equal(roots, _host.Scenes.ActiveScene.RootObjects.Count);
        // With every file gone, what streaming makes comes from what the preload loaded.
        Directory.Delete(_content, true);
        // The rock is at game x 264 and the trees at 260 and 262, so one window of 244 to 284
        // covers all three.
        MapModel.StreamAround(MapCommonMethod.WroldToGameVector(rock.world), 3f, true);
        foreach (var tree in trees)
        {
            // The renderer sits on the template's first child, not on its root.
            var sprite = MapModel.FindObj(tree)!.Transform.Children[0].GameObject.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.NotNull(sprite);
            Assert.Equal(1, sprite!.Texture.Width);
        }
        Assert.NotNull(MapModel.FindObj(rock));
    }

    [Fact]
    public void MakingEveryObjectAtEntry_MakesWhatStreamingTheWholeMapWould_KeepingWhatWasShown()
    {
        // Pieces across the map, to its corners, two on one cell, and the kinds that get no scene object.
        var shownFirst = Piece(1001, 0, 0);
        var pieces = new[]
        {
            shownFirst, Piece(3001, 0, 0), Piece(1001, 40, -70), Piece(9001, -120, 5), Piece(3001, 125, 125),
            Piece(1001, -125, -125), Piece(1001, 60, 60), Piece(4001, 3, 3), Piece(1009, -3, 3),
        };
        foreach (var p in pieces) MapModel.AddGridData(p);
        // The building is only booked, so its object too has to come from the routine.
        var building = MapModel.CreatBuildData(House, Cell(-40, 90))!;
        // Shows both pieces of cell (0, 0) in advance: the tree and the rock filed on it.
        MapModel.StreamAround(MapCommonMethod.WroldToGameVector(shownFirst.world), 3f, true);
        var first = MapModel.FindObj(shownFirst);
        Assert.NotNull(first);

        int made = -1, steps = 0;
        var routine = MapModel.MakeAllSceneObjects(n => made = n);
        while (routine.MoveNext()) steps++;

        var atEntry = Shown();
        // What should be shown, as sorted ids by cell: the pieces without 4001 and 1009, plus the
        // building.
        var expected = pieces.Where(p => p.buidlId is not (4001 or 1009)).Select(p => (world: p.world, id: p.buidlId)).Append((world: building.world, id: House))
            .GroupBy(p => MapCommonMethod.WroldToGameVector(p.world)).ToDictionary(g => g.Key, g => g.Select(p => p.id).Order().ToList());
        Assert.Equal(Listing(expected), Listing(atEntry));
        // Eight objects are expected in all and two were already shown, so the routine reports 6:
        // it counts what it made, not what it found.
        Assert.Equal(expected.Values.Sum(l => l.Count) - 2, made);
        // Game x runs from 0 to 520, which is 521 columns and so more than 2 * 260 steps.
        Assert.True(steps > 2 * MapCommonMethod.row, "a column of cells a step");
        // The object shown before is kept, not replaced by a new one.
        Assert.Same(first, MapModel.FindObj(shownFirst));
        Assert.NotNull(MapModel.FindObj(building));

        // Streaming over the whole map afterwards finds nothing more to make.
        for (int gx = 0; gx <= 2 * MapCommonMethod.row; gx += 30)
            for (int gy = 0; gy <= 2 * MapCommonMethod.column; gy += 30)
                MapModel.StreamAround(new Vector2(gx, gy), 3f, true);
        // The centres are 30 apart and the windows at zoom 3 are 40 wide and 44 high, so they
        // overlap and leave no part of the lattice unvisited.
        Assert.Equal(Listing(atEntry), Listing(Shown()));
    }

    /// <summary>
    /// Ids are sorted within a cell, so two listings match whatever order the objects were made in.
    /// Each shown object must carry a Scene2DObject.
    /// </summary>
    private Dictionary<Vector2, List<int>> Shown() => MapModel.SceneObjectDist.ToDictionary(p => p.Key,
        p => p.Value.Select(o => o.GetComponent<Scene2DObject>()!.buildId).Order().ToList());

    /// <summary>
    /// Turns each cell into a line such as "260,260: 1001 3001" and sorts the lines, so dictionary
    /// order plays no part in the comparison.
    /// </summary>
    private static List<string> Listing(Dictionary<Vector2, List<int>> cells) =>
        cells.Select(p => $"{p.Key.X},{p.Key.Y}: {string.Join(' ', p.Value)}").Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void PiecesDrawnByTheGroundOrNotLoaded_GetNoSceneObject()
    {
        // The return value tells whether an object was made; a refusal depends on the piece's row,
        // here a type the ground draws and a row with is_load set.
        var grass = Piece(4001, 0, 0);
        var hidden = Piece(1009, 1, 0);
        Assert.False(MapModel.CreateSceneObject(grass, false, null));
        Assert.False(MapModel.CreateSceneObject(hidden, false, null));
        Assert.True(MapModel.CreateSceneObject(Piece(1001, 2, 0), false, null));
    }

    /// <summary>
    /// Streaming decides by cell and not by item. Once a cell has an entry in SceneObjectDist, a
    /// piece filed there later is passed over even by a forced pass, whereas two pieces filed
    /// before the first visit are both made.
    /// </summary>
    [Fact]
    public void AnItemOnACellAlreadyShown_IsNotShownAgainByStreaming()
    {
        var tree = Piece(1001, 0, 0);
        var rock = Piece(3001, 0, 0);
        MapModel.AddGridData(tree);
        MapModel.StreamAround(MapCommonMethod.WroldToGameVector(tree.world), 3f, true);
        MapModel.AddGridData(rock);
        MapModel.StreamAround(MapCommonMethod.WroldToGameVector(tree.world), 3f, true);
        Assert.Single(MapModel.SceneObjectDist[MapCommonMethod.WroldToGameVector(tree.world)]);
    }

    [Fact]
    public void CreateBuild_KeepsLayersStoreObjectsAndRecordsInStep_AndRemovalUndoesEachOfThem()
    {
        var at = Cell(5, 5);
        var obj = MapModel.CreateBuild(House, at)!;
        // The script's id is the link from a scene object back to its item in the store.
        var script = obj.GetComponent<Scene2DObject>()!;
        var item = BuildGridManager.Get(script.id)!;
        Assert.Equal((House, at), (item.buidlId, item.world));
        Assert.Same(item, MapModel.GetUseGridPoint(TileUseState.Build, at, false));
        Assert.Same(obj, MapModel.FindSceneObject(at, House, true));
        Assert.True(Hub.mAllBuilding.ContainsKey(item.id));

        // With false this is a full removal: the store item, the layer entry, the object's listing
        // and the city record all go. The local item is still held, so its id can be used for the
        // checks below.
        MapModel.ClearGridData(item, false);

        Assert.Null(BuildGridManager.Get(item.id));
        Assert.Null(MapModel.GetUseGridPoint(TileUseState.Build, at, false));
        Assert.False(MapModel.SceneObjectDist.ContainsKey(MapCommonMethod.WroldToGameVector(at)));
        // The object is switched off, and its cell no longer lists it.
        Assert.False(obj.ActiveSelf);
        Assert.False(Hub.mAllBuilding.ContainsKey(item.id));
    }

    [Fact]
    public void MovingABuilding_ForgetsOnlyItsOwnObject_AndKeepsItsRecord()
    {
        var at = Cell(8, 8);
        var obj = MapModel.CreateBuild(House, at)!;
        var item = BuildGridManager.Get(obj.GetComponent<Scene2DObject>()!.id)!;
        // Puts a second object under the same cell key without filing the piece, so the test can
        // tell removing one object from dropping the whole cell.
        MapModel.CreateSceneObject(Piece(1001, 8, 8), false, null);

        // With true only the layers and SceneObjectDist let go of the building; its object stays
        // active, and its record and store item remain.
        MapModel.ClearGridData(item, true);

        var left = MapModel.SceneObjectDist[MapCommonMethod.WroldToGameVector(at)];
        Assert.Equal(1001, left.Single().GetComponent<Scene2DObject>()!.buildId);
        Assert.True(obj.ActiveSelf);
        Assert.True(Hub.mAllBuilding.ContainsKey(item.id));
        Assert.NotNull(BuildGridManager.Get(item.id));

        // The position changes only after the clear, which works from the item's old cell.
        // CreateBuild then files this same item at the new one, so its identity survives the move.
        item.world = Cell(12, 12);
        Assert.NotNull(MapModel.CreateBuild(item));
        Assert.Same(item, MapModel.GetUseGridPoint(TileUseState.Build, Cell(12, 12), false));
        Assert.Null(MapModel.GetUseGridPoint(TileUseState.Build, at, false));
    }

    [Fact]
    public void CreatBuildData_BooksWithoutAnObject_AndMarksTheStoreForSaving()
    {
        // The flag is static and may be left set by earlier work, so it is lowered first to show
        // that the booking raises it.
        BataManager.isBuildSave = false;
        var item = MapModel.CreatBuildData(House, Cell(3, 3))!;
        Assert.True(BataManager.isBuildSave);
        // The item is on the layers but has no object until a pass visits its cell.
        Assert.Null(MapModel.FindObj(item));
        MapModel.StreamAround(MapCommonMethod.WroldToGameVector(item.world), 3f, true);
        Assert.NotNull(MapModel.FindObj(item));
    }
}
