using WalledCity.Engine.UI;
using WalledCity.Game.Core;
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
        var data = new TheoryData<string, LanguageType>();
        foreach (var path in new[] { "strip", "detail", "service", "warehouse", "upgrade", "confirm", "bag", "shop" })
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
        house.isTaxes = false;
        house.startTime = Now;
        var font = Host.UI.DefaultFont;
        Host.UI.DefaultFont = GameArt.Font(Host, AllTexts());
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
            _ => Open<ShopPanel>(ShopPanel.Path).mUiPlane!,
        };
        Frames();

        int measured = 0;
        foreach (var text in window.GameObject.GetComponentsInChildren<Text>(false))
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            var size = text.RectTransform.Rect.Size;
            bool wraps = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
            string what = $"{text.GameObject.Name} \"{text.Value}\" ({text.PreferredWidth:0} × {text.PreferredHeight:0} in {size.X:0} × {size.Y:0})";
            if (!wraps) Assert.True(text.PreferredWidth <= size.X + 1f, what);
            Assert.True(text.PreferredHeight <= size.Y + 1f, what);
            measured++;
        }
        Host.UI.DefaultFont = font;
        YConfigManager.instance.SetLanguage(LanguageType.English);
        Assert.True(measured > 0);
    }

    private UIPlaneComponent Service()
    {
        var row = Row(6049);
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

    private UIPlaneComponent BagWindow()
    {
        WorkingWarehouse(60, 60);
        Bag.SetItemNumble(10007, 12345);
        Bag.SetItemNumble(10023, 5);
        return Open<MainBagPanel>(MainBagPanel.Path).mUiPlane!;
    }

    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);

    private static string AllTexts()
    {
        var all = new System.Text.StringBuilder("0123456789:/~+-.>");
        foreach (var row in langAsset.instance!.ProList) all.Append(row.English).Append(row.SimplifiedChinese);
        return all.ToString();
    }
}
