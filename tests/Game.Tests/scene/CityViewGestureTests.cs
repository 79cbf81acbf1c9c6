/*
 * Calls the tap, press and drag handlers of a RefreshCityScene with screen points computed from
 * map cells, then reads the outcome from shared singletons: SceneManager's windows, the Hub's game
 * pattern, the grid managers and the posted events. The constructor builds the camera, the tables
 * and the map items, and only then clears the last window, so a case sees just the windows its own
 * gesture opened. Cases that need other demolition sorts install the building rows again before
 * tapping. The right-button case goes through a CameraManager instead of calling the handler
 * itself.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.Tests.UI.Panels;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Scene;

/// <summary>
/// The city view's everyday gestures through its scene handler: which item a tap takes on a cell several share, the
/// building panel closing on a tap beside it, clear mode, the long press that lifts a building, and the bubbles
/// hidden while the map is dragged. A house and a road share the cell (20, 20); a tree stands alone on (30, 30).
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class CityViewGestureTests : HudHarness
{
    /// <summary>
    /// These are row ids in the building and landscape tables. The placed items carry ids of their
    /// own, 501 for the house and 502 for the road, and assertions on a picked item compare those.
    /// </summary>
    private const int HouseId = 6001, RoadRow = 2001, TreeRow = 1001;

    private readonly RefreshCityScene _scene = new();
    private readonly Camera _camera;
    private readonly GridPoint _house;
    private readonly GridPoint _road;

    public CityViewGestureTests()
    {
        string root = Host.Assets.ContentRoot;
        // The info panel only has to open and close here, so the help panel's layout is copied
        // under its name; the final argument lets the copy overwrite a file already there.
        File.Copy(Path.Combine(root, "UIPanel", "QVR", "HelpPanel.json"), Path.Combine(root, "UIPanel", "QVR", "BuildInfoPanel.json"), true);
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = eye.AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
        var centre = Cell(20, 20);
        // Centring the camera on the shared cell puts Screen(20, 20) in the middle of the view.
        eye.Transform.Position = new Vector3(centre, -10f);
        // With sort 1 against 0 the house is the top item of the shared cell in each case that
        // does not call Rows again.
        Rows(1, 0);
        TestTables.Install<landscapeAsset, landscapeProperty>([
            new landscapeProperty { Only_id = "1001", type = 1, child_type = 1, size_x = 1, size_y = 1 },
        ]);
        _house = Place(HouseId, 501, 20, 20);
        _road = Place(RoadRow, 502, 20, 20);
        // The tree is registered with SceneEditorManager alone, whereas Place also inserts its
        // buildings into BuildGridManager.
        SceneEditorManager.instance.AddGridData(new GridPoint(0, TreeRow, Cell(30, 30).X, Cell(30, 30).Y));
        Hub.mGamePattern = GamePattern.CityPattern;
        SceneManager.ClearLastWindow();
    }

    /// <summary>
    /// Installs the building table with the two given demolition sorts. The existing house row is
    /// filtered out first, so that the id 6001 belongs to the row added here. Both rows name the
    /// same info window, so a case must look at the window's argument to learn which building was
    /// picked.
    /// </summary>
    private static void Rows(int houseSort, int roadSort)
    {
        var rows = TestTables.Buildings().Where(r => r.ID32 != HouseId).ToList();
        rows.Add(new buildingProperty
        {
            Only_id = "6001", type = 6, child_type = 1, size_x = 1, size_y = 1, is_move = 1, destroy_srot = houseSort,
            scene_info_script = RefreshCityScene.BuildInfoPanel,
        });
        rows.Add(new buildingProperty
        {
            Only_id = "2001", type = 2, child_type = 1, size_x = 1, size_y = 1, destroy_srot = roadSort,
            scene_info_script = RefreshCityScene.BuildInfoPanel,
        });
        TestTables.Install<buildingAsset, buildingProperty>(rows);
    }

    /// <summary>
    /// Enters one GridPoint in both managers and returns that same instance, which lets cases
    /// compare what the handler hands back by reference.
    /// </summary>
    private static GridPoint Place(int row, long id, int cx, int cy)
    {
        var item = new GridPoint(id, row, Cell(cx, cy).X, Cell(cx, cy).Y);
        SceneEditorManager.instance.AddGridData(item);
        BuildGridManager.instance.Insert(item);
        return item;
    }

    private static Vector2 Screen(int cx, int cy) => IsometricUtil.WorldToScreen(Cell(cx, cy));

    /// <summary>
    /// The sorts are swapped between the rows while the placement stays the same: 1 against 0 gives
    /// the house (501), 0 against 3 the road (502). Neither the order of placing nor the kind of
    /// building can therefore explain the pick.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 501)]
    [InlineData(0, 3, 502)]
    public void ATap_TakesTheBuildingOfTheCellWithTheHighestDemolitionSort(int houseSort, int roadSort, long picked)
    {
        Rows(houseSort, roadSort);

        _scene.OnNoObjClick(Screen(20, 20));

        Assert.Equal(RefreshCityScene.BuildInfoPanel, SceneManager.LastWindow);
        Assert.Equal(picked, Assert.IsType<GridPoint>(SceneManager.LastWindowArgs[0]).id);
    }

    [Fact]
    public void ATapOnALandscapeItem_SelectsNothing_AndATapBesideTheOpenPanel_ClosesIt()
    {
        _scene.OnNoObjClick(Screen(20, 20));
        Assert.NotNull(SceneManager.instance.GetActiveWindos(RefreshCityScene.BuildInfoPanel));
        // The pattern is set by hand and the last window forgotten, so that after the second tap a
        // null LastWindow proves the tree opened nothing, and CityPattern proves the tap reset the
        // mode.
        Hub.mGamePattern = GamePattern.ClickBuildPattern;
        SceneManager.ClearLastWindow();

        _scene.OnNoObjClick(Screen(30, 30));

        Assert.Null(SceneManager.LastWindow);
        Assert.Null(SceneManager.instance.GetActiveWindos(RefreshCityScene.BuildInfoPanel));
        Assert.Equal(GamePattern.CityPattern, Hub.mGamePattern);
    }

    [Fact]
    public void InClearMode_ATapReportsTheTopBuilding_ButNoLandscape_AndOpensNoPanel()
    {
        Hub.mGamePattern = GamePattern.ClearPattern;
        // Drops events posted during setup; the single event expected below must come from the two
        // taps.
        ClearPosted();

        _scene.OnNoObjClick(Screen(20, 20));
        _scene.OnNoObjClick(Screen(30, 30));

        // Two taps yield one report: the shared cell reports the house, whose sort is higher, and
        // the tree's cell posts nothing.
        var reported = Assert.Single(Posted("EditoStateEvent"));
        Assert.Same(_house, reported[0]);
        Assert.Null(SceneManager.LastWindow);
    }

    [Fact]
    public void ALongPress_LiftsAMovableBuildingForMoving_ButNotOneOnFire()
    {
        // The grid point, the shown object and the House record are tied together by the id 501.
        // The press is refused or accepted according to the record's isHaveFire.
        var shown = new GameObject("house").AddComponent<SceneObject>();
        shown.id = _house.id;
        shown.buildId = HouseId;
        SceneEditorManager.instance.AddMapShowList(_house.world, shown.GameObject, false);
        var burning = new DataHaveBuildingInfo.House { id = _house.id, build_id = HouseId, isHaveFire = true };
        Hub.mAllBuilding[_house.id] = burning;

        _scene.OnPressEvent(Screen(20, 20));
        Assert.Equal(GamePattern.CityPattern, Hub.mGamePattern);
        Assert.Same(_house, SceneEditorManager.instance.GetUseGridPoint(TileUseState.Build, Cell(20, 20), false));

        // Only the flag changes between two identical presses, so the fire alone accounts for the
        // first refusal.
        burning.isHaveFire = false;
        _scene.OnPressEvent(Screen(20, 20));

        Assert.Equal(GamePattern.MovePattern, Hub.mGamePattern);
        // Lifting takes the house off its cell, so the lookup that returned it after the refused
        // press now finds nothing.
        Assert.Null(SceneEditorManager.instance.GetUseGridPoint(TileUseState.Build, Cell(20, 20), false));
        Assert.Equal(RefreshCityScene.ConstructionStatePanel, SceneManager.LastWindow);
        Assert.Same(_house, Assert.IsType<ConstructionStateData>(SceneManager.LastWindowArgs[0]).gridPoint);
        // EditSystem is a shared singleton; the object being moved is removed so that it does not
        // linger into the next case.
        EditSystem.instance.DespwanPaintingObject();
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(-2, false)]
    public void AClickOfTheRightButton_IsBack_NotATapOnTheMap(int pointer, bool selects)
    {
        var dispatcher = new GameObject("dispatcher").AddComponent<CameraManager>();
        try
        {
            // The handler is created once the dispatcher exists and is not called directly. The
            // click is raised on the dispatcher, after its touch id has been set, because that id
            // decides whether it counts as a tap.
            var scene = new RefreshCityScene();
            dispatcher.currentTouchID = pointer;

            dispatcher.OnObjIsNullClickUp(Screen(20, 20));

            Assert.Equal(selects, SceneManager.instance.GetActiveWindos(RefreshCityScene.BuildInfoPanel) != null);
        }
        finally
        {
            // Runs even when the assertion fails, so the dispatcher does not outlive its case.
            GameObject.Destroy(dispatcher.GameObject);
        }
    }

    /// <summary>A shown scene object of an item, drawn by one white sprite.</summary>
    private static SpriteRenderer ShowOnMap(GridPoint item)
    {
        var shown = new GameObject("b" + item.id).AddComponent<SceneObject>();
        shown.id = item.id;
        shown.buildId = item.buidlId;
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.SetParent(shown.Transform, false);
        // Starting from plain white makes both a highlight tint and a change of alpha show up as a
        // different colour.
        sprite.Color = Color.White;
        SceneEditorManager.instance.AddMapShowList(item.world, shown.GameObject, false);
        return sprite;
    }

    [Fact]
    public void BackClosingTheStrip_TakesTheHighlightAndTheFadingWithIt_WhileATapOnTheSameBuildingKeepsThem()
    {
        // The real strip, which the other cases stand in for with a plain window.
        File.Copy(Path.Combine(WalledCity.Game.Tests.UI.WindowHarness.RepoRoot, "content", "UIPanel", "QVR", "BuildInfoPanel.json"),
            Path.Combine(Host.Assets.ContentRoot, "UIPanel", "QVR", "BuildInfoPanel.json"), true);
        // The plain layout was stored under the same path, so a cached copy could otherwise be
        // used in place of the file just copied.
        Host.Assets.ClearCache();
        // A lower world Y means nearer to the viewer, so this second house overlaps the first and
        // has to fade when the first is selected.
        var front = Place(HouseId, 503, 19, 19);
        Assert.True(front.world.Y < _house.world.Y, "the second house should stand in front of the first");
        var house = ShowOnMap(_house);
        var before = ShowOnMap(front);

        _scene.OnNoObjClick(Screen(20, 20));
        Assert.NotNull(SceneManager.instance.GetActiveWindos(RefreshCityScene.BuildInfoPanel));
        Assert.NotEqual(Color.White, house.Color);
        // An alpha of 128 out of 255 is about half transparent; the selected house is tinted
        // instead.
        Assert.Equal(128, before.Color.A);

        // Tapping the selected building again must not act as a toggle: panel, tint and fading all
        // stay.
        _scene.OnNoObjClick(Screen(20, 20));
        Assert.NotNull(SceneManager.instance.GetActiveWindos(RefreshCityScene.BuildInfoPanel));
        Assert.NotEqual(Color.White, house.Color);
        Assert.Equal(128, before.Color.A);

        Assert.Equal(BackKey.Outcome.ClosedWindow, BackKey.Press());
        // Two frames give the closing window time to go before its traces are checked.
        Frames(2);

        Assert.Null(SceneManager.instance.GetActiveWindos(RefreshCityScene.BuildInfoPanel));
        Assert.Equal(Color.White, house.Color);
        Assert.Equal(Color.White, before.Color);
        Assert.Empty(SceneEditorManager.instance.PoolCellBg);
    }

    /// <summary>
    /// Both modes hide the bubbles when the drag begins. They differ at the lift: the city pattern
    /// shows them again, clear mode leaves them hidden.
    /// </summary>
    [Theory]
    [InlineData(GamePattern.CityPattern, true)]
    [InlineData(GamePattern.ClearPattern, false)]
    public void ADrag_HidesTheBubbles_UntilTheFingerLifts_OutsideClearMode(GamePattern mode, bool shownAfter)
    {
        Hub.isSceneHavevestIcon = true;
        Hub.mGamePattern = mode;
        var bubbles = TileObjMgr.instance.MountObjsParent;
        // Shown explicitly first, so that finding them hidden after BeginDrag is the drag's doing.
        bubbles.SetActive(true);

        _scene.BeginDrag(new Vector2(600, 300));
        Assert.False(bubbles.ActiveSelf);
        _scene.OnPressUpEvent(new Vector2(700, 300));

        Assert.Equal(shownAfter, bubbles.ActiveSelf);
    }
}
