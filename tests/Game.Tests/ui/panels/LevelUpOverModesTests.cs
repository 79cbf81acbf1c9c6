/*
 * Raises the player's level while different city-mode windows are open and checks that the city is
 * usable again afterwards. The constructor installs one building and a row per level, then writes
 * the templates into the harness's content folder. A test places the field through the catalogue,
 * enters a mode, and calls LevelUpAndReadTheCards and then Assert_CityIsBack. That last helper
 * taps the field, so it ends with the building's strip open and the mode at ClickBuildPattern,
 * which the following step must take into account.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

/// <summary>
/// A level-up card that opens over a window holding a city mode (the catalogue, a placement, the demolish bar, a
/// building's strip) closes that window: the HUD's strip and the city's taps must come back with the card gone.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class LevelUpOverModesTests : HudHarness
{
    private const string Hud = "UIPanel/QVR/MainUIPanel";
    private const string Card = "UIPanel/QVR/UpgradePanel";
    private const string Chapter = "UIPanel/QVR/ChapterPanel";
    /// <summary>
    /// The same number serves as the row's id, its model and the buildId in the template, and
    /// PlacedField searches by it, so these have to change together.
    /// </summary>
    private const int Field = 6101;

    private static readonly string[] Strip = ["F_Army", "F_Build", "F_Bag", "F_Task", "F_Way"];

    public LevelUpOverModesTests()
    {
        // One plain building row the catalogue lists under its first tab, with a template the editor can preview.
        var field = new buildingProperty
        {
            Only_id = "6101", name = "b6101", describe = "d6101", type = 6, child_type = 60, item_type = 2, is_show = 1,
            need_level = 1, size_x = 1, size_y = 1, model = Field, is_destroy = 1, is_continuous = 1,
            is_meet_puton = [1, 2, 3, 5, 6, 9], need_res = [new need_res_Data { id = BuildingItemPanel.GoldItemId, num = 10 }],
            panel_type = 1, scene_info_script = UIPlane.BuildInfoPanel,
        };
        TestTables.Install<buildingAsset, buildingProperty>([field]);
        WriteContent(MapRows.TemplatePath(field), "{\"name\":\"Model\",\"components\":[{\"type\":\"SceneObject\",\"fields\":{\"buildId\":" + Field + "}}]," +
            "\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}]}");
        WriteContent("Scene/Model/gridico", "{\"name\":\"icon\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");
        WriteContent("Scene/Model/Entity/ServerLine", "{\"name\":\"line\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");
        // Gives each level from 1 to Levels a row, since the tests raise the level several times.
        // The award lists are empty, so the level-ups bring no rewards from this table.
        TestTables.Install<up_levelAsset, up_levelProperty>(Enumerable.Range(1, Levels).Select(l => new up_levelProperty
        {
            Only_id = l.ToString(System.Globalization.CultureInfo.InvariantCulture), level = l, chapter = "chapter_1",
            chapter_title = "chapter_title_1", chapter_des = "chapter_des_1", award = [],
        }));
        // The pools and tiles are set up before a test opens the catalogue or previews a building.
        new GameObject("Pools").AddComponent<PoolManager>();
        TileManager.instance.Init();
        Hub.mGamePattern = GamePattern.CityPattern;
        // The field costs 10 gold, so 1000 leaves placement well clear of a refusal for lack of
        // money.
        Role.gold = 1000;
        Role.people = 10;
    }

    /// <summary>
    /// Takes a content path without its extension. The base constructor has already pointed
    /// ContentRoot at a temporary folder, so these files stay out of the repository's content and
    /// go when the harness is disposed.
    /// </summary>
    private static void WriteContent(string path, string json)
    {
        string file = Path.Combine(Host.Assets.ContentRoot, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private static bool IsOpen(string path) => SceneManager.instance.GetActiveWindos(path) != null;

    /// <summary>
    /// Expects the window to be open: a closed one gives null and the call throws, which fails the
    /// test at that spot.
    /// </summary>
    private static T Panel<T>(string path) where T : HotfixComponent =>
        (T)((UIPlaneComponent)SceneManager.instance.GetActiveWindos(path)!).OnClear!.Target!;

    private static void Press(HotfixComponent panel, string button) => Child(panel, button).GetComponent<YCommonBt>()!.ClickBTEvent();

    /// <summary>
    /// Repeats a frame and a drain three times, because work released by one round may open or
    /// close a window whose own follow-up needs another.
    /// </summary>
    private static void Settle()
    {
        for (int i = 0; i < 3; i++)
        {
            Frames();
            Drain();
        }
    }

    /// <summary>
    /// Puts the child's name and its actual state in the failure message, since a bare true or
    /// false would not tell which container was wrong.
    /// </summary>
    private static void Assert_StripShown(MainUIPanel hud, bool shown)
    {
        foreach (var name in Strip) Assert.True(Child(hud, name).ActiveSelf == shown, name + (shown ? " hidden" : " shown"));
    }

    /// <summary>Opens the catalogue by the HUD's Build button, its second tab, and taps the field's entry.</summary>
    private BuildingItemPanel PlaceFromCatalogue(MainUIPanel hud)
    {
        Press(hud, "F_BuildBtn");
        Settle();
        var catalogue = Panel<BuildingItemPanel>(UIPlane.BuildingItemPanel);
        Assert.Equal(GamePattern.CraterPattern, Hub.mGamePattern);
        Assert_StripShown(hud, false);
        // Includes inactive children in the search, and Single fails if the tab doesn't hold
        // exactly one button of that name.
        var tab = catalogue.groupBtns.Values[1].GameObject.GetComponentsInChildren<YCommonBt>(true).Single(b => b.GameObject.Name == "S_SelectTypeBtn");
        tab.ClickBTEvent();
        // Only one building row is installed, so the chosen tab must list exactly one entry; a
        // second row there would make Single throw.
        catalogue.groupItem.Values.Single().GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
        Assert.True(catalogue.IsPlacing);
        Assert.NotNull(EditSystem.instance.PaintingObject);
        return catalogue;
    }

    /// <summary>The level rises as a finished level does; the card opens over whatever is open, and its button and the chapter's close them.</summary>
    private void LevelUpAndReadTheCards()
    {
        // The level is kept before the rise so that the helper works from any starting level, as
        // when one test calls it four times.
        int level = Role.level;
        Tasks.TestLevel(level + 1);
        // The rise and its card wait on timers, so these have to run before the level is read and
        // the card looked up.
        RunTimersFor(2100);
        Settle();
        Assert.Equal(level + 1, Role.level);
        var card = Panel<UpgradePanel>(Card);
        Press(card, "F_NextButton");
        Settle();
        // The chapter window is looked up only after the card's button was pressed and the frames
        // settled. Both must be closed at the end, or they would still cover the city.
        Press(Panel<ChapterPanel>(Chapter), "F_Back");
        Settle();
        Assert.False(IsOpen(Card));
        Assert.False(IsOpen(Chapter));
    }

    /// <summary>After the cards: city mode, the whole strip, no preview left, and a tap on the field opens its strip.</summary>
    private void Assert_CityIsBack(MainUIPanel hud, GridPoint field)
    {
        Assert.Equal(GamePattern.CityPattern, Hub.mGamePattern);
        Assert_StripShown(hud, true);
        Assert.Null(EditSystem.instance.PaintingObject);
        Assert.False(IsOpen(UIPlane.BuildingItemPanel));
        // The mode and strip are checked before this tap, because a successful tap changes the
        // mode itself. Opening the building's window proves that taps reach the city again, not
        // just that the mode value was reset.
        new RefreshCityScene().ClickBuild(field.world);
        Settle();
        Assert.True(IsOpen(UIPlane.BuildInfoPanel));
        Assert.Equal(GamePattern.ClickBuildPattern, Hub.mGamePattern);
    }

    private static GridPoint PlacedField()
    {
        // Uses the same cell, 30, 30, at which the tests place the field. The id > 0 condition
        // leaves out points without a positive id, and Assert.Single fails on none or on several.
        var cell = Cell(30, 30);
        return Assert.Single(SceneEditorManager.instance.FindOneCellData(cell.X, cell.Y, false), p => p.buidlId == Field && p.id > 0);
    }

    [Fact]
    public void ALevelUpRightAfterPlacingFromTheCatalogue_GivesBackTheStripAndTheTaps()
    {
        StartTasks(3);
        var hud = Open<MainUIPanel>(Hud);
        var catalogue = PlaceFromCatalogue(hud);
        var cell = Cell(30, 30);
        // Moves the preview to the cell; true means the spot was accepted, which has to hold
        // before the confirm button is pressed.
        Assert.True(EditSystem.instance.Update(cell.X, cell.Y, 0f, false, false));
        Press(catalogue, "F_ConfirmButton");
        Settle();
        var field = PlacedField();
        // Confirming leaves the catalogue in placement, so the level-up below arrives with a
        // preview still active. That is the state this test is about.
        Assert.True(catalogue.IsPlacing);

        LevelUpAndReadTheCards();

        Assert_CityIsBack(hud, field);
    }

    [Fact]
    public void ALevelUpOverTheOpenCatalogue_OrTheDemolishBar_OrABuildingsStrip_GivesBackTheStrip()
    {
        StartTasks(4);
        var hud = Open<MainUIPanel>(Hud);
        var catalogue = PlaceFromCatalogue(hud);
        var cell = Cell(30, 30);
        Assert.True(EditSystem.instance.Update(cell.X, cell.Y, 0f, false, false));
        Press(catalogue, "F_ConfirmButton");
        // Closing the catalogue ends the placement, so the field stands in the city and the first
        // case can start from a freshly opened catalogue.
        Press(catalogue, "F_CloseBtn");
        Settle();
        var field = PlacedField();

        // The catalogue open at its tabs, nothing being placed.
        Press(hud, "F_BuildBtn");
        Settle();
        LevelUpAndReadTheCards();
        Assert_CityIsBack(hud, field);

        // The building's strip (opened by the tap just made).
        LevelUpAndReadTheCards();
        Assert_CityIsBack(hud, field);
        // The check above left the building's strip open by its tap. It is closed here so that the
        // demolish bar is entered from the city mode.
        SceneManager.instance.CloseWindos(UIPlane.BuildInfoPanel);
        Settle();

        // The demolish bar.
        Press(hud, "F_EditorBtn");
        Settle();
        Assert.Equal(GamePattern.ClearPattern, Hub.mGamePattern);
        LevelUpAndReadTheCards();
        Assert_CityIsBack(hud, field);

        // The quick road's placement bar.
        SceneManager.instance.CloseWindos(UIPlane.BuildInfoPanel);
        Settle();
        Press(hud, "F_WayBtn");
        Settle();
        // Confirms that the placement mode was really entered; without this, the level-up could
        // pass by starting from the city mode.
        Assert.Equal(GamePattern.CraterPattern, Hub.mGamePattern);
        LevelUpAndReadTheCards();
        Assert_CityIsBack(hud, field);
    }
}
