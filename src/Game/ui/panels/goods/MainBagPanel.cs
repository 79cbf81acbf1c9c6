/*
 * Shows what the player's bag holds by reading the role's bag and building data, which OnInit
 * keeps references to. SetValue writes the storage line and decides whether the list or a notice
 * is visible, while BagList copies the entries to show into mShown and starts the scroll view,
 * which calls Fill for its cells. Both run when the window opens and again on each mill yield
 * event.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The goods in the bag with the storage used against the room of the working warehouses (3200 each), red when
/// over. Opened from the HUD, and from a warehouse's detail, which comes back when it closes.
/// </summary>
public sealed class MainBagPanel : PagePanel
{
    public const string Path = UIPlane.MainBagPanel;
    public const int WarehouseRoom = 3200;

    public YKScrollRect? mScrollView;
    public Text? F_TypeText;
    public Text? F_SpaceText;
    public Text? F_NoText;
    public GameObject? mItemInfo;
    public DataHaveBuildingInfo? mHaveBuild;
    public DataBag? mDataBag;
    public readonly List<DataBag.BagItem> mShown = new();

    public override bool OnInit(object?[] arguments)
    {
        mHaveBuild = RoleManager.instance.mHaveHouserInfo;
        mDataBag = RoleManager.instance.mDataBag;
        return true;
    }

    protected override void FindMore(YKUniversalPanel x)
    {
        mScrollView = x.GetFObject<YKScrollRect>("F_ScrollView");
        F_TypeText = x.GetFObject<Text>("F_TypeText");
        F_SpaceText = x.GetFObject<Text>("F_SpaceText");
        F_NoText = x.GetFObject<Text>("F_NoText");
    }

    public override bool AddResEvent()
    {
        // The event's arguments are ignored, so a yield from any mill redraws the window.
        mMsgMesh.RegEvent("MillYeildFood", _ =>
        {
            SetValue();
            BagList();
        });
        return true;
    }

    public override bool AddAction()
    {
        SetValue();
        BagList();
        return true;
    }

    /// <summary>The title and the storage line: used against the room of the working warehouses.</summary>
    public void SetValue()
    {
        SetText(F_TypeText, Tr("3"));
        var bag = mDataBag!;
        int used = bag.GetAllItemNumble();
        // Only working warehouses add room: two of them give 6400. The empty-bag branch below
        // counts all warehouses instead, so it can show a room of 0 while warehouses exist.
        int cap = WarehouseRoom * mHaveBuild!.GetWarehouseWorkingCount();
        if (bag.Bags.Count > 0)
        {
            Show(F_NoText?.GameObject, false);
            Show(mScrollView?.GameObject, true);
            // Exactly full is not over: 6400/6400 stays plain and 6401/6400 turns red.
            SetText(F_SpaceText, Tr("196") + (used > cap ? ":<color=red>" + Num(used) + "/" + Num(cap) + "</color>" : ":" + Num(used) + "/" + Num(cap)));
        }
        else if (mHaveBuild.mWarehouses.Count > 0)
        {
            Show(F_NoText?.GameObject, true);
            SetText(F_NoText, Tr("198"));
            Show(mScrollView?.GameObject, true);
            SetText(F_SpaceText, Tr("196") + ":" + Num(used) + "/" + Num(cap));
        }
        else
        {
            Show(mScrollView?.GameObject, false);
            Show(F_NoText?.GameObject, true);
            SetText(F_NoText, Tr("197"));
            SetText(F_SpaceText, Tr("196") + ":0/0");
        }
    }

    /// <summary>The goods held, in bag order, six to a line.</summary>
    public void BagList()
    {
        // The list is rebuilt before the scroll view starts, because Fill looks its entries up by
        // cell index; entries with no amount left are dropped, so these indexes can differ from
        // those in the bag.
        mShown.Clear();
        var bag = mDataBag!;
        foreach (var entry in bag.Bags)
            if (entry.num > 0) mShown.Add(entry);
        if (mScrollView == null) return;
        YCommonFunction.ScrollRectInit(mScrollView, ScrollType.Repeat, 6, mShown.Count, 0, Fill).Begin();
    }

    private void Fill(YKScrollRect.ScrollItem item)
    {
        if (item.Index < 0 || item.Index >= mShown.Count) return;
        var entry = mShown[item.Index];
        var row = RecordTables.ItemRow(entry.id);
        // An entry whose item row is missing still gets its cell's objects, so its amount is
        // written even though FillItem is skipped.
        var x = row != null ? FillItem(item, row) : YCommonFunction.ChangeUniversal(item.m_ItemObject, "S_");
        var button = x.GetFObject<YCommonBt>("S_Button");
        // The empty handler makes a tap on a held item do nothing.
        if (button != null) button.nBtEvent = _ => { };
        SetText(x.GetFObject<Text>("S_NumText"), Num(entry.num));
    }
}
