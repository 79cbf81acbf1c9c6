/*
 * Builds the world that the city, palace, yamen and trading post tests share, and gives them short
 * ways to place buildings, read records and press buttons. The constructor installs the tables
 * first and then replaces the saved cities with four records that agree with them. Helpers that
 * place a building return the live object, so a test can change it after the window is open.
 * Button helpers fire the button's event directly, without a pointer.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.UI.Panels.World;

/// <summary>
/// The HUD harness with a small world: the player's city 101 and its neighbours 102 (no pact), 103 (ally) and 104
/// (tributary, beyond 102 and 103), their saved records, the unit and soldier tables, and helpers for the palace,
/// the yamen and the shared confirmation.
/// </summary>
public class WorldPanelHarness : HudHarness
{
    public const int PalaceId = 6046, YamenId = 6045, TradingPostId = 21001;

    /// <summary>
    /// Runs before the derived test's own code, so each test starts from these rows, these four
    /// cities and this much gold.
    /// </summary>
    public WorldPanelHarness()
    {
        // Neighbour lists are kept mutual: 102 names 104 and 104 names 102. City 104 is not next
        // to 101, so it can be reached only through 102 or 103. In a garrison pair such as [1,
        // 400] the second number equals the count in the city's record below.
        TestTables.Install<city_mapAsset, city_mapProperty>(
        [
            new city_mapProperty { Only_id = "101", name = "city_101", image = 101, neighbor = [102, 103], outer_city_scene = 0 },
            new city_mapProperty { Only_id = "102", name = "city_102", image = 102, need_goods = [10014, 10015], cell_goods = [10001, 10003],
                neighbor = [101, 103, 104], flag_health = 500, wall_health = 2000, outer_city_scene = 1,
                infantry = [1, 400], archer = [2, 200], wallsoldier = [6, 300] },
            new city_mapProperty { Only_id = "103", name = "city_103", image = 103, need_goods = [10016], cell_goods = [10017], neighbor = [101, 102, 104] },
            new city_mapProperty { Only_id = "104", name = "city_104", image = 104, need_goods = [10020], cell_goods = [10023], neighbor = [102, 103] },
        ]);
        // 20001 and 20007 share kind 1 and an icon, which gives tests two units of the same kind.
        TestTables.Install<horeAsset, horeProperty>(
        [
            Unit(20001, 1, 10036), Unit(20002, 2, 10037), Unit(20003, 3, 10038), Unit(20006, 6, 10041), Unit(20007, 1, 10036),
        ]);
        TestTables.Install<soldierAsset, soldierProperty>(
        [
            new soldierProperty { Only_id = "20001", icon = 10036 }, new soldierProperty { Only_id = "20002", icon = 10037 },
            new soldierProperty { Only_id = "20003", icon = 10038 }, new soldierProperty { Only_id = "20007", icon = 10036 },
        ]);
        // Cities already loaded are dropped, so nothing outside these four can affect a test.
        Citys.Citys.Clear();
        Citys.Citys[101] = new DataCitys.City { cityId = 101 };
        // The counts 400, 200 and 300 repeat the table's garrison for city 102, so it starts at
        // full strength; change both places together.
        Citys.Citys[102] = new DataCitys.City { cityId = 102, relation = 0, relationValue = 30, infantry = 400, archer = 200, wallsoldier = 300 };
        Citys.Citys[103] = new DataCitys.City { cityId = 103, relation = 1, relationValue = 80 };
        Citys.Citys[104] = new DataCitys.City { cityId = 104, relation = 2, relationValue = 50, tributaryRes = 10023 };
        Role.gold = 20000;
    }

    private static horeProperty Unit(int id, int kind, int icon) =>
        new() { Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), type = 3, child_type = kind, icon = icon };

    public DataCitys Citys => Hub.mCitys;

    /// <summary>
    /// The live saved record, with treaty, stock and garrison; CityRow gives the fixed table row
    /// for the same id.
    /// </summary>
    public DataCitys.City City(int id) => Citys.Citys[id];

    public static city_mapProperty CityRow(int id) => RecordTables.City(id)!;

    /// <summary>A palace, ready (all its needs met) unless told otherwise.</summary>
    public Palace Palace(bool ready = true)
    {
        var palace = Place<Palace>(PalaceId, 10, 10);
        palace.isAllMeet = ready;
        return palace;
    }

    public Yamen Yamen(bool ready = true)
    {
        // Placed ten cells along from the palace, so a test can have both on the map.
        var yamen = Place<Yamen>(YamenId, 20, 10);
        yamen.isAllMeet = ready;
        return yamen;
    }

    /// <summary>A working trading post on the map that serves <paramref name="cityId"/>, which trades with the player.</summary>
    public TradingPost Post(int cityId, bool ready = true)
    {
        // The map point comes first because its id becomes the post's id, and PointOf later finds
        // the point by that same id.
        long id = SceneEditorManager.instance.SetPointData(TradingPostId, 0, 0).id;
        // The other conditions are fixed as met, so an unready post differs from a ready one in
        // isAllMeet alone.
        var post = new TradingPost { id = id, build_id = TradingPostId, cityId = cityId, isAllMeet = ready, isHaveWay = true,
            isNeedTower = true, isNeedWatchtower = true, isNeedPharmacy = true };
        // Both registers hold the same object, so a change to the post is seen through either. The
        // city is then linked back by the post's id, and must therefore exist already.
        Record.mTradingPosts[id] = post;
        Hub.mAllBuilding[id] = post;
        var city = City(cityId);
        (city.isTrade, city.isBuild) = (1, id);
        return post;
    }

    public static GridPoint PointOf(long id) => BuildGridManager.Get(id)!;

    public static bool IsOpen(string path) => SceneManager.instance.GetActiveWindos(path) != null;

    /// <summary>The open confirmation, or null.</summary>
    public static SecondTimeConfirmPanel? Confirmation() =>
        (SceneManager.instance.GetActiveWindos(UIPlane.SecondTimeConfirmPanel) as UIPlaneComponent)?.OnClear?.Target as SecondTimeConfirmPanel;

    /// <summary>Presses the open confirmation's confirm button; fails when none is open.</summary>
    public static void ConfirmIt()
    {
        var dialog = Confirmation();
        Assert.NotNull(dialog);
        // Frames run after the press so that windows opened or closed by it have settled before
        // the test looks.
        dialog!.mConButton!.ClickBTEvent();
        Frames();
    }

    /// <summary>
    /// The counterpart of ConfirmIt: answers no, and likewise fails when no confirmation is open.
    /// </summary>
    public static void CancelIt()
    {
        var dialog = Confirmation();
        Assert.NotNull(dialog);
        dialog!.mBackBtn!.ClickBTEvent();
        Frames();
    }

    public static void Click(HotfixComponent panel, string button) => Child(panel, button).GetComponent<YCommonBt>()!.ClickBTEvent();

    /// <summary>
    /// Reads the child's own switch; a child under a hidden parent still counts as shown.
    /// </summary>
    public static bool Shown(HotfixComponent panel, string name) => Child(panel, name).ActiveSelf;

    /// <summary>
    /// Lets tests compare labels with the translated text, so they hold when the wording changes.
    /// </summary>
    public static string Tr(string key, params object?[] args) => WalledCity.Game.Core.YCommonFunction.TranslationString(key, args);

    /// <summary>
    /// Opened with the city's table row, not its id.
    /// </summary>
    public static CityMapInfoPanel Detail(int cityId) => Open<CityMapInfoPanel>(UIPlane.CityMapInfoPanel, CityRow(cityId));
}
