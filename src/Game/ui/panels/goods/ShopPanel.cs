/*
 * Lists the items of the item table's crystal list and sells them on a tap. SetValue writes the
 * texts and calls BagList, the scroll view calls Fill for its cells, and each cell's button calls
 * Buy with its own row. Buy is static and works on the role's data alone, so it needs no open
 * panel.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// Sells goods for crystal: every item with a crystal price, 100 pieces a purchase, whatever the storage room.
/// </summary>
public sealed class ShopPanel : PagePanel
{
    public const string Path = UIPlane.ShopPanel;
    /// <summary>
    /// Crystal goes by two numbers: this one changes the player's balance, the next one names the
    /// item in the flying effect.
    /// </summary>
    public const int CrystalResource = 1005;
    public const int CrystalItem = 10043;
    public const int Pieces = 100;
    public const string BuySound = "4/getcard";
    public const string HintKey = "shop_hint";

    public Text? F_TypeText;
    public YKScrollRect? mScrollView;

    protected override void FindMore(YKUniversalPanel x)
    {
        F_TypeText = x.GetFObject<Text>("F_TypeText");
        mScrollView = x.GetFObject<YKScrollRect>("F_ScrollView");
    }

    public override bool AddAction()
    {
        SetValue();
        return true;
    }

    public void SetValue()
    {
        Write("F_TypeText", "1160");
        Write("F_ShopHint", HintKey);
        BagList();
    }

    /// <summary>
    /// Without the item table the list is empty, so the shop opens with no goods.
    /// </summary>
    private static List<itemProperty> Goods => itemAsset.instance?.CrystalList ?? new List<itemProperty>();

    public void BagList()
    {
        if (mScrollView == null) return;
        YCommonFunction.ScrollRectInit(mScrollView, ScrollType.Repeat, 6, Goods.Count, 0, Fill).Begin();
    }

    private void Fill(YKScrollRect.ScrollItem item)
    {
        var goods = Goods;
        if (item.Index < 0 || item.Index >= goods.Count) return;
        var row = goods[item.Index];
        var x = FillItem(item, row);
        var price = x.GetFObject<Text>("S_NumText");
        // The price covers the whole lot of 100, not one piece; a balance equal to it is enough.
        if (price != null) YCommonFunction.SetValue(price, Num(row.crystal), RoleManager.instance.mRoleInfo.crystal < row.crystal);
        var button = x.GetFObject<YCommonBt>("S_Button");
        if (button != null) button.nBtEvent = _ => Buy(row);
    }

    /// <summary>Buys 100 pieces of the item for its crystal price; refused with tip "1161" when short.</summary>
    public static bool Buy(itemProperty row)
    {
        var role = RoleManager.instance;
        // The balance is tested again at the tap, since it may have changed after the cell was
        // drawn.
        if (role.mRoleInfo.crystal < row.crystal)
        {
            DialogManager.ShowTips("1161");
            return false;
        }
        // The amount is a change, hence the minus sign: a price of 30 takes 30 from the balance.
        role.SetRoleData(CrystalResource, -row.crystal, false);
        EffectManager.instance.AddUIFlyQueue(CrystalItem, row.crystal, true);
        YTAudio.instance?.PlayEffectAudio(BuySound);
        role.SetRoleResData(row.ID32, Pieces);
        int id = row.ID32;
        // The goods are already in the stock here; the timer only delays their flying effect by
        // 0.1 seconds after the crystal's, so skipping it when the engine is not alive loses
        // nothing bought.
        if (YEngineManager.IsEngineAlive)
            Timer_Logic.SetTimer(_ =>
            {
                EffectManager.instance.AddUIFlyQueue(id, Pieces, false);
                return -1f;
            }, 0.1f, null);
        return true;
    }
}
