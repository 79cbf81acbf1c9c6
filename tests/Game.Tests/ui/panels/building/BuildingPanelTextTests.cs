/*
 * Opens the game's building, bag, shop and army windows in English and in Simplified Chinese and
 * checks that each visible text fits its rectangle. The theory passes a window name and a
 * language; EveryText_FitsItsBox prepares a house, picks the helper that sets up and opens that
 * window, then measures its active Text components and looks for blanks. Language and default font
 * are global and are set before the window opens, then restored ahead of the closing asserts. The
 * helpers set row fields before opening, since the panel chooses its layout and texts from the
 * row.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>The building, bag and shop windows, filled as a player sees them, keep every text inside its box.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BuildingPanelTextTests : BuildingPanelHarness
{
    public static TheoryData<string, LanguageType> Windows()
    {
        // 18 window names in two languages make 36 cases.
        var data = new TheoryData<string, LanguageType>();
        foreach (var path in new[] { "strip", "detail", "service", "warehouse", "upgrade", "confirm", "bag", "shop", "workshop", "harvest", "idle", "camp", "crop", "wonder", "building", "wonderup", "mill", "army" })
        foreach (var language in new[] { LanguageType.English, LanguageType.SimplifiedChinese })
            data.Add(path, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryText_FitsItsBox(string which, LanguageType language)
    {
        YConfigManager.instance.SetLanguage(language);
        foreach (var id in new[] { 6001, 6005, 6003, 6049 }) Row(id).name = "15";
        var row = Row(6001);
        row.up_level = 6005;
        row.up_lv_res = [new up_lv_res_Data { id = 10035, num = 200 }, new up_lv_res_Data { id = 10007, num = 10 }];
        var house = ServedHouse(people: 10);
        // ServedHouse leaves the tax due; here it is still running, with its 60 seconds counted
        // from now.
        house.isTaxes = false;
        house.startTime = Now;
        var font = Host.UI.DefaultFont;
        // Built from the characters of the whole language table, so that widths are measured with
        // real glyphs in both languages. It must be in place before the window is opened.
        Host.UI.DefaultFont = GameArt.Font(Host, AllTexts());
        // The shop is the default arm: a name added to Windows without an arm of its own would
        // measure the shop again and pass unnoticed.
        UIPlaneComponent window = which switch
        {
            "strip" => Open<BuildInfoPanel>(UIPlane.BuildInfoPanel, Item(house)).mUiPlane!,
            "detail" => Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, Item(house)).mUiPlane!,
            "service" => Service(),
            "warehouse" => Warehouse(),
            "upgrade" => Open<HouseUpLevelPanel>(HouseUpLevelPanel.Path, Item(house)).mUiPlane!,
            "confirm" => Open<SecondTimeConfirmPanel>(UIPlane.SecondTimeConfirmPanel, new HintData
                { hint = Tr("1211"), describe = Tr("1213", 5) }).mUiPlane!,
            "bag" => BagWindow(),
            "workshop" or "harvest" or "idle" => Workshop(which),
            "camp" => Camp(),
            "crop" => CropField(),
            "wonder" or "building" => OpenWonder(which == "building").mUiPlane!,
            "wonderup" => Open<WonderUpLevelPanel>(WonderUpLevelPanel.Path, OpenWonder(false).mGridPoint).mUiPlane!,
            "mill" => MillWindow(),
            "army" => Army(),
            _ => Open<ShopPanel>(ShopPanel.Path).mUiPlane!,
        };
        Frames();

        // Counts the texts really checked; a window that opened empty would otherwise pass.
        int measured = 0;
        // With false, inactive children are skipped, so only what the player can see is measured.
        foreach (var text in window.GameObject.GetComponentsInChildren<Text>(false))
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            var size = text.RectTransform.Rect.Size;
            bool wraps = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
            string what = $"{text.GameObject.Name} \"{text.Value}\" ({text.PreferredWidth:0} × {text.PreferredHeight:0} in {size.X:0} × {size.Y:0})";
            // A wrapping text breaks at the box's edge, so only its height can overflow. Other
            // texts must fit in width too, with one unit of tolerance: a box 100 wide accepts 101.
            if (!wraps) Assert.True(text.PreferredWidth <= size.X + 1f, what);
            Assert.True(text.PreferredHeight <= size.Y + 1f, what);
            measured++;
        }
        // ToList runs the search now, while the test's font and language are still set; a lazy
        // sequence would run after they are put back.
        var blanks = TextFitTests.Blanks(window, which, language).ToList();
        Host.UI.DefaultFont = font;
        YConfigManager.instance.SetLanguage(LanguageType.English);
        Assert.True(measured > 0);
        Assert.True(blanks.Count == 0, string.Join("\n", blanks));
    }

    private UIPlaneComponent Service()
    {
        var row = Row(6049);
        // panel_type selects the detail window's layout. The helpers use 1 for houses, 2 for
        // services, 3 for crops, 5 for the warehouse, 6 for workshops and camps, and 7 for
        // wonders.
        row.panel_type = 2;
        row.sacrifice = 1;
        row.beautify_lv = 2;
        row.grid_count = 12;
        row.worker_des = "worker_des_service";
        return Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, Item(Place(6049, 50, 50)!)).mUiPlane!;
    }

    private UIPlaneComponent Warehouse()
    {
        var row = Row(6003);
        row.panel_type = 5;
        row.worker_des = "worker_des_warehouse";
        return Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, Item(WorkingWarehouse(60, 60))).mUiPlane!;
    }

    private UIPlaneComponent Workshop(string state)
    {
        var row = Row(6042);
        row.panel_type = 6;
        row.name = "steel_furnace";
        row.describe = "describe_mill";
        row.yield_res = [10026, 5];
        var shop = Place(6042, 50, 50)!;
        shop.isHaveWay = shop.isNeedTower = shop.isNeedWatchtower = shop.isNeedPharmacy = shop.isAllMeet = true;
        // "idle" has no work running, "harvest" has goods waiting, and "workshop" is in the middle
        // of its run.
        shop.isWork = state == "idle" ? 0 : 1;
        shop.isHarvest = state == "harvest";
        shop.startTime = Now;
        // Two days in seconds, 172800, which gives the countdown a large hour value to fit.
        shop.totalTime = 86400 * 2;
        return Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, Item(shop)).mUiPlane!;
    }

    private UIPlaneComponent Camp()
    {
        var row = Row(22001);
        row.panel_type = 6;
        row.name = "camp_6";
        row.yield_res = [10041, 5];
        // Two inputs, so that the window has to lay out more than one cost entry.
        row.yield_need_res = [new yield_need_res_Data { id = 10021, num = 10 }, new yield_need_res_Data { id = 10032, num = 2 }];
        var camp = Place(22001, 50, 50)!;
        camp.isHarvest = true;
        return Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, Item(camp)).mUiPlane!;
    }

    private UIPlaneComponent CropField()
    {
        var row = Row(15001);
        row.panel_type = 3;
        row.name = "crop_1";
        row.yield_res = [10001, 20];
        row.beautify_lv = 2;
        // The field 6018 goes down first, and the crop 15001 is then created on the next cell,
        // (11, 10).
        var farm = Place<DataHaveBuildingInfo.Crop>(6018, 10, 10);
        var world = Cell(11, 10);
        var point = SceneEditorManager.instance.CreateBuild(15001, world.X, world.Y)!;
        // Creating the crop registers its item under the new point's id. The item has to exist
        // before its state can be set, otherwise this line throws.
        Hub.mDataCrop.GetCropItem(1, point.id)!.state = 1;
        Hub.dataWheat.weather = 3;
        return Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, point).mUiPlane!;
    }

    private BuildCommonPanel OpenWonder(bool building)
    {
        // Install receives the complete table, so the wonder's row is added to a copy of the
        // current rows to keep the other buildings available.
        var rows = buildingAsset.instance!.ProList.ToList();
        var row = TestTables.B(31029, 25, 1, size: 2);
        row.item_type = 12;
        row.panel_type = 7;
        row.name = "great_wall";
        row.describe = "describe_great_wall";
        rows.Add(row);
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        // In need_res a ">" separates stages and commas separate items, so the three parts match
        // max_stage 3 and the three times. The first stage asks for 500 of 10021, 300 of 10007 and
        // 20 of 10042, the second for four items and the last for 60 of 10042 alone.
        TestTables.Install<marvellousSpectacleAsset, marvellousSpectacleProperty>(
            [new marvellousSpectacleProperty { Only_id = "31029", max_stage = 3, need_time = [3600, 7200, 14400],
                need_res = "{id=10021,num=500},{id=10007,num=300},{id=10042,num=20>id=10035,num=8000},{id=10021,num=900},{id=10024,num=200},{id=10042,num=40>id=10042,num=60}" }]);
        var world = Cell(60, 60);
        var point = new GridPoint(880002, 31029, world.X, world.Y);
        SceneEditorManager.instance.AddGridData(point);
        // The wonder's id must equal the grid point's id, since that links the record to the place
        // on the map. It is at stage 1 of 3, either finished and ready for the next stage or still
        // building for an hour.
        Hub.mWonders.Add(new DataWonders.Wonders { id = point.id, buildId = 31029, index = 1, maxIndex = 3, isFinish = !building, worker = 20, startTime = Now, totalTime = 3600 });
        return Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, point);
    }

    private UIPlaneComponent MillWindow()
    {
        var mill = Place<DataHaveBuildingInfo.Mill>(6004, 50, 50);
        Row(6004).name = "mill";
        Row(6004).describe = "describe_mill";
        mill.workers = 1;
        mill.isHaveWay = mill.isNeedTower = mill.isNeedWatchtower = mill.isNeedPharmacy = true;
        // Two goods in progress, so that more than one entry is measured.
        mill.ItemInfos.Add(new DataHaveBuildingInfo.Mill.ItemInfo { id = 10012, num = 100, one_time = 10, startTime = Now });
        mill.ItemInfos.Add(new DataHaveBuildingInfo.Mill.ItemInfo { id = 10013, num = 100, one_time = 10, startTime = Now });
        var window = Open<MillPanel>(MillPanel.Path, Item(mill)).mUiPlane!;
        return window;
    }

    private UIPlaneComponent Army()
    {
        TestTables.Install<horeAsset, horeProperty>(Content.WorldContentTests.Rows<horeAsset, horeProperty>());
        // A five-digit and a one-digit count, to try both a wide and a narrow number.
        Hub.mDataSoldierList.AddSoldier(20001, 12345);
        Hub.mDataSoldierList.AddSoldier(20006, 7);
        var panel = Open<HaveSoldierPanel>(HaveSoldierPanel.Path);
        var row = horeAsset.instance!.GetProperty(20006)!;
        // The hint card is filled and then shown with zero delays, so its texts are active when
        // the window is measured.
        panel.LoadHint(row);
        panel.DelayHint(0f, 0f, 0f);
        return panel.mUiPlane!;
    }

    private UIPlaneComponent BagWindow()
    {
        // The warehouse is placed before the bag is filled and opened; 12345 gives the item count
        // five digits to fit.
        WorkingWarehouse(60, 60);
        Bag.SetItemNumble(10007, 12345);
        Bag.SetItemNumble(10023, 5);
        return Open<MainBagPanel>(MainBagPanel.Path).mUiPlane!;
    }

    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);

    private static string AllTexts()
    {
        // Digits and punctuation are listed by hand because counts, times and ratios are put
        // together in code and need not occur in the language table.
        var all = new System.Text.StringBuilder("0123456789:/~+-.>");
        foreach (var row in langAsset.instance!.ProList) all.Append(row.English).Append(row.SimplifiedChinese);
        return all.ToString();
    }
}
