/*
 * Checks which ground tiles a scene system lays around the camera, for still views, pans, jumps
 * and zooms, and how that work spreads over frames when a budget is given. The constructor builds
 * a headless engine with one tile template, a pool and a tagged main camera; a test then moves the
 * camera with LookAt, calls Update and compares the window fields and the laid points. Laid tiles
 * sit in a static dictionary keyed by lattice point, while the window bounds belong to the
 * instance, so the dictionary is emptied before and after a test. Moving the camera alone changes
 * nothing until the next Update.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.Persistence;
using Ground = WalledCity.Game.Scene.SceneSystem;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The ground tiles laid in a window around the screen centre on a 64 × 70 map, at the start zoom 5.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class GroundTileTests : IDisposable
{
    /// <summary>
    /// A folder name of its own for each test instance, so that Dispose can delete the whole tree
    /// without touching another test's content.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-ground-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host = new();
    private readonly Camera _camera;
    private readonly Ground _ground = new();

    public GroundTileTests()
    {
        HeadlessPlatform.Attach(_host);
        Directory.CreateDirectory(Path.Combine(_content, "Scene", "Model"));
        File.Copy(Path.Combine(ContentFolder.RepositoryContent, "Scene", "Model", "SceneTile.json"), Path.Combine(_content, "Scene", "Model", "SceneTile.json"));
        // Only the tile template was copied, so the content root must point here before the first
        // Update asks the pool for a tile.
        _host.Assets.ContentRoot = _content;
        ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
        SceneEditorManager.ResetScene();
        // The bounds set here are read back as minX to maxY by the tests that work out which
        // lattice points lie on the map.
        MapCommonMethod.InitMapBound(64, 70);
        new GameObject("Pools").AddComponent<PoolManager>();
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = eye.AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
        // Both dictionaries are static and outlive a test, so entries from an earlier one would
        // count as tiles already laid.
        Ground.CurrentHasTiles.Clear();
        Ground.SceneSpriteDict.Clear();
        for (int i = 4002; i <= 4011; i++) Ground.SceneSpriteDict[i] = "nothing";
        // With a half width of 28 and a half height of 30 at zoom 5, this start gives the window
        // 72 to 128 by 70 to 130 that the tests build on.
        LookAt(100, 100);
    }

    public void Dispose()
    {
        Ground.CurrentHasTiles.Clear();
        Ground.SceneSpriteDict.Clear();
        _host.Dispose();
        // A folder that can't be deleted because of an IO error must not fail a test whose
        // assertions have passed.
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes lattice coordinates and converts them to world ones, because the camera stands in
    /// world space; the tiles follow only on the next Update.
    /// </summary>
    private void LookAt(float gx, float gy)
    {
        Vector2 world = MapCommonMethod.GameVectorToWrold(gx, gy);
        _camera.Transform.Position = new Vector3(world, -10f);
    }

    /// <summary>
    /// Copies the keys into a new list, so a result taken before an Update stays as it was and can
    /// be compared with one taken after.
    /// </summary>
    private static List<Vector2> Points() => Ground.CurrentHasTiles.Keys.ToList();

    [Fact]
    public void AtTheStartZoom_TheWindowIsFiftySevenByTwentyEightLatticeSteps_WithoutItsLastRow()
    {
        _ground.Update();

        // 100 - 28 = 72 and 100 + 28 = 128 across; 100 - 30 = 70 and 100 + 30 = 130 down the other
        // axis.
        Assert.Equal((72, 128, 70, 130), (_ground.minx, _ground.maxx, _ground.nimy, _ground.maxy));
        var points = Points();
        // Only points whose coordinates have an even sum are on the lattice, and y stops at 129
        // although maxy is 130.
        Assert.All(points, p => Assert.True(p.X >= 72 && p.X <= 128 && p.Y >= 70 && p.Y < 130 && (p.X + p.Y) % 2 == 0, $"tile at {p}"));
        // Each of the 57 columns has 30 of its 60 rows with the right parity, which makes 57 × 30
        // = 1710 tiles.
        int expected = Enumerable.Range(72, 57).Sum(x => Enumerable.Range(70, 60).Count(y => (x + y) % 2 == 0));
        Assert.Equal(expected, points.Count);
        Assert.All(Ground.CurrentHasTiles.Values, list => Assert.Single(list));
    }

    [Fact]
    public void OneLatticeStep_KeepsTheWindow_TwoStepsRebuildIt_AndTheTilesLeftBehindGoBackToThePool()
    {
        _ground.Update();
        // The tile in the window's lowest corner, held by reference because its key is gone once
        // the window moves on.
        var first = Ground.CurrentHasTiles[new Vector2(72, 70)][0];

        LookAt(101, 100);
        _ground.Update();
        // A shift of one step is not enough to move the window, so the lower bound stays 72 and
        // not 73.
        Assert.Equal(72, _ground.minx);

        LookAt(102, 100);
        _ground.Update();
        // The second step moves the window to the camera's place in one go: 102 - 28 = 74, so
        // columns 72 and 73 fall out.
        Assert.Equal(74, _ground.minx);
        Assert.DoesNotContain(Points(), p => p.X < 74);
        Assert.False(first.ActiveSelf);
        Assert.Contains(Points(), p => p.X == 128);
    }

    [Fact]
    public void APan_MovesTheTilesLeftBehindToThePointsGained_MakingAndPoolingNone()
    {
        _ground.Update();
        // Collects the tile objects and not their points, since the test is about the same objects
        // turning up at other points.
        var before = Ground.CurrentHasTiles.Values.Select(list => list[0]).ToHashSet();

        // Two steps left in the map's middle: four columns of 30 points leave, four of 30 come in.
        LookAt(96, 100);
        _ground.Update();

        // 96 - 28 = 68, so columns 68 to 71 come in while 125 to 128 leave.
        Assert.Equal(68, _ground.minx);
        var after = Ground.CurrentHasTiles.ToList();
        // Equal sets rule out both a newly made tile and one given up, which equal counts alone
        // would not show.
        Assert.True(before.SetEquals(after.Select(pair => pair.Value[0])), "the pan made or pooled a tile");
        Assert.All(after, pair =>
        {
            // A reused tile must have been moved as well as filed under its new key, so its world
            // position is worked out again from that key.
            var tile = pair.Value[0];
            Assert.True(tile.ActiveSelf);
            var world = MapCommonMethod.GameVectorToWrold(pair.Key.X, pair.Key.Y);
            Assert.Equal(new Vector2(world.X, world.Y), new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y));
        });
        Assert.Contains(after, pair => pair.Key.X == 68);
    }

    [Theory]
    [InlineData(103, 101)]
    [InlineData(96, 97)]
    [InlineData(100, 140)]
    public void APan_LaysTheSameTilesAsARebuildOfTheWholeWindow_KeepingTheOnesStillInView(float gx, float gy)
    {
        _ground.Update();
        var before = Points();
        // The start view's centre tile, which serves to tell a tile left alone from one taken away
        // and laid anew.
        var kept = Ground.CurrentHasTiles[new Vector2(100, 100)][0];

        LookAt(gx, gy);
        _ground.Update();

        // What a rebuild of the whole window lays: every point of the window but its last row, plus the laid
        // points it still holds (the last row among them).
        var (minx, maxx, miny, maxy) = (_ground.minx, _ground.maxx, _ground.nimy, _ground.maxy);
        var expected = Enumerable.Range(minx, maxx - minx + 1)
            .SelectMany(x => Enumerable.Range(miny, maxy - miny).Where(y => (x + y) % 2 == 0).Select(y => new Vector2(x, y)))
            .Where(p => MapCommonMethod.GameVectorToWrold(p.X, p.Y) is var w && w.X >= MapCommonMethod.minX && w.X <= MapCommonMethod.maxX && w.Y >= MapCommonMethod.minY && w.Y <= MapCommonMethod.maxY)
            .Union(before.Where(p => p.X >= minx && p.X <= maxx && p.Y >= miny && p.Y <= maxy))
            .OrderBy(p => p.X).ThenBy(p => p.Y);
        Assert.Equal(expected, Points().OrderBy(p => p.X).ThenBy(p => p.Y));
        Assert.All(Ground.CurrentHasTiles.Values, list => Assert.Single(list));
        // The first two cases still hold (100, 100), so the object must be the very same. The
        // third starts at y = 140 - 30 = 110, which drops the point, and its tile must then be
        // switched off.
        if (Ground.CurrentHasTiles.TryGetValue(new Vector2(100, 100), out var still)) Assert.Same(kept, still[0]);
        else Assert.False(kept.ActiveSelf);
    }

    [Fact]
    public void ZoomingOutToEight_WidensTheWindowByTwentyFourStepsEachWay()
    {
        // With this component on the camera object the window takes its zoom from mSize; the test
        // leaves the camera's own size at 5.
        var rig = _camera.GameObject.AddComponent<WalledCity.Game.Scene.CameraMoveController>();
        LookAt(60, 60);
        _ground.Update();
        Assert.Equal((32, 88), (_ground.minx, _ground.maxx));

        rig.mSize = 8f;
        _ground.Update();

        // The half width grows from 28 to 52 and the half height from 30 to 54, 24 more each: 60 -
        // 52 = 8 and 60 + 54 = 114.
        Assert.Equal((8, 112, 6, 114), (_ground.minx, _ground.maxx, _ground.nimy, _ground.maxy));
    }

    [Fact]
    public void ARebuild_KeepsTheTilesStillInTheWindow_AndLaysAgainOnlyAPointWhoseTileWasTakenAway()
    {
        _ground.Update();
        var kept = Ground.CurrentHasTiles[new Vector2(100, 100)][0];
        var taken = new Vector2(110, 110);
        // Removes only the dictionary entry, so the point looks unlaid to the next rebuild
        // although it is well inside both windows.
        Ground.CurrentHasTiles.Remove(taken);

        LookAt(102, 100);
        _ground.Update();

        Assert.Same(kept, Ground.CurrentHasTiles[new Vector2(100, 100)][0]);
        // The point is in no newly gained column, so it returns only if the update looks over the
        // whole window and not just its new edge.
        Assert.True(Ground.CurrentHasTiles.ContainsKey(taken));
        Assert.Equal(74, _ground.minx);
        Assert.All(Ground.CurrentHasTiles.Values, list => Assert.Single(list));
    }

    /// <summary>
    /// Widens the camera's bounds by one cell width and height on each side, so a tile whose centre
    /// is just off screen but whose edge may show counts as in view. It uses the camera's present
    /// place, so call it after the last LookAt.
    /// </summary>
    private bool InView(Vector2 point)
    {
        var view = _camera.WorldBounds;
        var world = MapCommonMethod.GameVectorToWrold(point.X, point.Y);
        return world.X >= view.XMin - MapCommonMethod.width && world.X <= view.XMax + MapCommonMethod.width
            && world.Y >= view.YMin - MapCommonMethod.height && world.Y <= view.YMax + MapCommonMethod.height;
    }

    /// <summary>Frames of no budget (one point each) until nothing waits; the points in the order they were laid.</summary>
    private List<Vector2> DrainOnePointAFrame()
    {
        var order = new List<Vector2>();
        // Points laid before the drain begins are left out of the result; a caller who wants them
        // must add them in front.
        var seen = Points().ToHashSet();
        // The first frame runs whatever WindowLaid says, so that a camera moved just before is
        // noticed. The cap of 10,000 frames turns a window that never finishes into a failed
        // assertion and not a hang.
        for (int frame = 0; frame < 10_000 && (frame == 0 || !_ground.WindowLaid); frame++)
        {
            _ground.Update(budgetMs: 0);
            foreach (var p in Points())
                if (seen.Add(p)) order.Add(p);
        }
        Assert.True(_ground.WindowLaid);
        return order;
    }

    [Fact]
    public void UnderTheBudget_AFrameLaysAtLeastOnePoint_ThoseInViewFirst_AndTheFramesAfterLayTheRest()
    {
        _ground.Update(budgetMs: 0);
        // A budget of zero still lays one point, which is what guarantees progress however little
        // time a frame has.
        Assert.Single(Points());
        Assert.True(_ground.TilesWaiting > 0);

        // Points() is copied before the drain runs, so the point of the first frame comes first
        // and the drained ones follow in order.
        var order = Points().Concat(DrainOnePointAFrame()).ToList();

        // The whole window in the end, as one unbudgeted update lays it, and every point in view before any beyond.
        int expected = Enumerable.Range(72, 57).Sum(x => Enumerable.Range(70, 60).Count(y => (x + y) % 2 == 0));
        Assert.Equal(expected, Points().Count);
        Assert.All(Ground.CurrentHasTiles.Values, list => Assert.Single(list));
        int lastInView = order.FindLastIndex(InView), firstBeyond = order.FindIndex(p => !InView(p));
        // FindIndex gives -1 when nothing matches and 0 when the first point laid is out of view,
        // so the first condition asks for both kinds of point with the visible ones leading.
        Assert.True(firstBeyond > 0 && lastInView < firstBeyond, $"point {lastInView} in view was laid after point {firstBeyond} beyond it");
    }

    [Theory]
    [InlineData(102, 100)] // a pan of two steps while the first window waits
    [InlineData(20, 30)] // a jump: the waiting points left the window
    public void PointsStillWaitingWhenTheViewMoves_LayExactlyTheNewWindow(float gx, float gy)
    {
        _ground.Update(budgetMs: 0);
        // Holds the one point laid so far; whether it survives depends on the new window, which
        // the expected set below takes into account.
        var first = Points();

        LookAt(gx, gy);
        DrainOnePointAFrame();

        var (minx, maxx, miny, maxy) = (_ground.minx, _ground.maxx, _ground.nimy, _ground.maxy);
        var expected = Enumerable.Range(minx, maxx - minx + 1)
            .SelectMany(x => Enumerable.Range(miny, maxy - miny).Where(y => (x + y) % 2 == 0).Select(y => new Vector2(x, y)))
            .Where(p => MapCommonMethod.GameVectorToWrold(p.X, p.Y) is var w && w.X >= MapCommonMethod.minX && w.X <= MapCommonMethod.maxX && w.Y >= MapCommonMethod.minY && w.Y <= MapCommonMethod.maxY)
            .ToHashSet();
        // The point laid before the move stays if the window still holds it (a rebuild keeps laid points).
        expected.UnionWith(first.Where(p => p.X >= minx && p.X <= maxx && p.Y >= miny && p.Y <= maxy));
        Assert.True(expected.SetEquals(Points()), $"{Points().Count} points laid, {expected.Count} in the window");
        Assert.All(Ground.CurrentHasTiles.Values, list => Assert.Single(list));
        Assert.All(Ground.CurrentHasTiles, pair =>
        {
            var world = MapCommonMethod.GameVectorToWrold(pair.Key.X, pair.Key.Y);
            Assert.Equal(world, new Vector2(pair.Value[0].Transform.Position.X, pair.Value[0].Transform.Position.Y));
            Assert.True(pair.Value[0].ActiveSelf);
        });
    }

    /// <summary>The picture of every laid point.</summary>
    private static Dictionary<Vector2, int> Pictures() =>
        Ground.CurrentHasTiles.ToDictionary(pair => pair.Key, pair => pair.Value[0].GetComponent<WalledCity.Game.Scene.SceneTile>()!.currFrame);

    [Fact]
    public void AJump_SpreadsItsLookUpLayingAndDropping_OverFrames_TheViewFirst_AndEndsWithWhatOneUpdateLays()
    {
        // What one unbudgeted update lays after the jump, from a ground of its own.
        _ground.Update();
        LookAt(20, 30);
        _ground.Update();
        // A plain copy of points and picture numbers, which stays valid when the shared dictionary
        // is emptied on the next line.
        var once = Pictures();
        Ground.CurrentHasTiles.Clear();

        // A new instance starts without the window of the one above, and with the dictionary empty
        // it lays its first window from nothing.
        var ground = new Ground();
        _camera.Transform.Position = new Vector3(MapCommonMethod.GameVectorToWrold(100, 100), -10f);
        ground.Update();
        var before = Points().ToHashSet();
        var oldTiles = Ground.CurrentHasTiles.Values.Select(list => list[0]).ToHashSet();
        LookAt(20, 30);

        // The jump's first frame, without budget: one point laid, its tile taken from one point of the old window;
        // the rest of the old window still lies where it was, and most of the new one is not even looked up.
        ground.Update(budgetMs: 0);
        Assert.Equal(1, ground.LastLaid);
        // The old window spans x 72 to 128 and the new one -8 to 48, so they share no point, and
        // exactly one old point has given up its tile.
        Assert.Equal(before.Count - 1, Points().Count(before.Contains));
        Assert.False(ground.WindowLaid);
        // The waiting count covers points already looked up, so a value under a quarter of the
        // final window shows that the look-up is spread over frames too.
        Assert.InRange(ground.TilesWaiting, 1, once.Count / 4);

        var order = Points().Where(p => !before.Contains(p)).ToList();
        int frames = 1;
        for (; frames < 20_000 && !ground.WindowLaid; frames++)
        {
            ground.Update(budgetMs: 0);
            // A frame may lay nothing, as looking up points and dropping old tiles take frames as
            // well, but it must not lay two.
            Assert.True(ground.LastLaid <= 1, $"frame {frames} laid {ground.LastLaid} tiles");
            foreach (var p in Points())
                if (!before.Contains(p) && !order.Contains(p)) order.Add(p);
        }
        Assert.True(ground.WindowLaid);
        // Every point in view was laid before any beyond it.
        int lastInView = order.FindLastIndex(InView), firstBeyond = order.FindIndex(p => !InView(p));
        Assert.True(firstBeyond > 0 && lastInView < firstBeyond, $"point {lastInView} in view was laid after point {firstBeyond} beyond it");

        // The old window's tiles left over go back to the pool over the next frames.
        for (int more = 0; more < 1_000 && Points().Any(before.Contains); more++) ground.Update(budgetMs: 0);
        // WindowLaid can be true while old tiles are still being dropped, which is why the extra
        // frames above come before this check.
        Assert.DoesNotContain(Points(), before.Contains);
        Assert.Equal(once, Pictures());
        Assert.All(Ground.CurrentHasTiles, pair =>
        {
            var tile = pair.Value[0];
            Assert.True(tile.ActiveSelf);
            Assert.Equal(MapCommonMethod.GameVectorToWrold(pair.Key.X, pair.Key.Y), new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y));
        });
        // The new window's tiles are the old ones moved (made ahead of none, the pool had none).
        Assert.Subset(oldTiles, Ground.CurrentHasTiles.Values.Select(list => list[0]).ToHashSet());
    }

    [Fact]
    public void TilesMadeAhead_CoverTheWidestWindow_SoTheFirstWindowMakesNone()
    {
        var ahead = _ground.MakeTilesAhead(5f);
        // The work happens as the enumerator is stepped, so it has to be run to its end before the
        // reserve is full.
        while (ahead.MoveNext()) { }
        Assert.Equal(Ground.WindowPoints(5f), _ground.TilesInReserve);
        Assert.Empty(Points());

        _ground.Update();

        Assert.Equal(0, _ground.LastMade);
        Assert.Equal(_ground.LastLaid, Points().Count);
        // What is laid comes straight out of the reserve, so laid and spare tiles together still
        // add up to the number made ahead.
        Assert.Equal(Ground.WindowPoints(5f) - Points().Count, _ground.TilesInReserve);
        Assert.All(Ground.CurrentHasTiles.Values, list => Assert.True(list[0].ActiveSelf));
    }

    [Fact]
    public void WithoutARig_TheWindowFollowsTheCamerasOwnSize()
    {
        // No controller is added here, so the camera's own size must give the same bounds that
        // mSize = 8 gives with one.
        _camera.OrthographicSize = 8f;
        LookAt(60, 60);
        _ground.Update();

        Assert.Equal((8, 112, 6, 114), (_ground.minx, _ground.maxx, _ground.nimy, _ground.maxy));
    }
}
