/*
 * Draws each city's current state on the world map from two sources that are joined by city id:
 * the fixed rows of the city table and the saved cities held by RoleManager. AddAction fills the
 * map once, and an "OtherCityRelation" message runs LoadItem again, so markers are refilled as a
 * whole and not patched one by one. LoadItem hands each row to Fill, which sets the marker and
 * leaves the tribute button to FillTribute. The panel changes saved data only through that button.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.WorldDeals;

namespace WalledCity.Game.UI;

/// <summary>
/// The world map: one marker per city of the city table, set on its mark under "F_Points" (named by the row's
/// string id), with its name, picture, relation marks and, for a city that pays tribute, the button that collects
/// it. Tapping another city opens its detail over the map; the player's own city opens nothing.
/// </summary>
public sealed class CityMapPanel : HotfixComponent
{
    /// <summary>
    /// Public because the march list builds its city pictures from the same folder.
    /// </summary>
    public const string CitySprites = "UI2/Item/city/";

    private DataCitys? _mCitys;
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? F_TypeText;
    public readonly YGroup<YUniversalPanel> mGroups = new();
    public GameObject? icoPoints;

    /// <summary>
    /// Read from RoleManager at first use and then kept, so this panel goes on using the same
    /// object for as long as it lives.
    /// </summary>
    public DataCitys mCitys => _mCitys ??= RoleManager.instance.mCitys;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        F_TypeText = x.GetFObject<Text>("F_TypeText");
        BindList(mGroups, "F_Item");
        icoPoints = x.GetFObject("F_Points");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("OtherCityRelation", _ => LoadItem());
        return true;
    }

    public override bool AddAction()
    {
        SetValue();
        LoadItem();
        return true;
    }

    public void SetValue() => SetText(F_TypeText, Tr("170"));

    public void LoadItem()
    {
        var rows = city_mapAsset.instance?.ProList;
        if (rows == null || rows.Count == 0) return;
        mGroups.Refurbish(rows.Count, (i, item) => Fill(item, rows[i]));
    }

    private void Fill(YUniversalPanel item, city_mapProperty row)
    {
        if (!mCitys.Citys.TryGetValue(row.ID32, out var city)) return;
        SetText(item.GetFObject<Text>("S_Text"), Tr(row.name));
        var image = item.GetFObject<Image>("S_Image");
        YCommonFunction.SwitchSprite(image, CitySprites + Num(row.image));
        // Has to follow the sprite switch, since the native size is taken from the sprite the
        // image holds at that moment.
        image?.SetNativeSize();
        var button = item.GetFObject<YCommonBt>("S_Button");
        if (button != null)
        {
            // Assigned, not added, so a refill replaces the earlier handler instead of stacking a
            // second one.
            button.nBtEvent = row.ID32 == DataCitys.PlayerCityId
                ? null
                : _ => SceneManager.instance.ShowWindos(UIPlane.CityMapInfoPanel, WinShowType.WT_NoClose, row);
        }
        var mark = icoPoints?.Transform.Find(row.Only_id);
        if (mark != null) item.Transform.Position = mark.Position;
        Show(item.GetFObject("S_Own"), row.ID32 == DataCitys.PlayerCityId);
        // Ally and conquered exclude each other because both come from relation, while the trade
        // and HConquer marks have flags of their own: relation 1 with isTrade 1 shows S_Ally and
        // S_Trade together.
        Show(item.GetFObject("S_Ally"), city.relation == 1);
        Show(item.GetFObject("S_Conquer"), city.relation == 2);
        Show(item.GetFObject("S_Trade"), city.isTrade == 1);
        Show(item.GetFObject("S_HConquer"), city.isConquer == 1);
        FillTribute(item, city);
    }

    private static void FillTribute(YUniversalPanel item, DataCitys.City city)
    {
        var tribute = item.GetFObject<YCommonBt>("S_TributaryBtn");
        // Tribute is offered only while relation is 2 and isTributary is still false; in every
        // other case the button is hidden.
        if (city.relation != 2 || city.isTributary)
        {
            Show(tribute, false);
            return;
        }
        var res = Item(city.tributaryRes);
        if (res == null) return;
        Show(tribute, true);
        YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_ResImage"), BuildingWindows.ItemSprite(res));
        if (tribute == null) return;
        tribute.nBtEvent = _ =>
        {
            city.TributarySucceed();
            // Hides the button at once, without waiting for a message to refill the map.
            Show(tribute, false);
        };
    }
}
