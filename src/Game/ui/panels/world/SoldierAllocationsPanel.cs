/*
 * Lets the player set one number for one unit and reports it by message, without touching the
 * soldier data or the expedition itself. OnInit takes the unit and the number chosen before, and
 * SetSoldierValue hands the range and the start value to the switch page. From then on the page's
 * callback keeps total up to date, and Confirm sends it. Leaving by the back buttons sends
 * nothing, so the expedition keeps its earlier choice.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.WorldDeals;

namespace WalledCity.Game.UI;

/// <summary>
/// The picker of how many soldiers of one unit march: from 0 to the number owned, starting at the number chosen
/// before. Confirming tells the expedition setup through "UpdateExpeditionSoldier" [unit id, number].
/// </summary>
public sealed class SoldierAllocationsPanel : HotfixComponent
{
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public YCommonBt? mConfirmButton;
    public Image? mSoldierButton;
    public Text? mSpecialityText;
    public YSwitchPage? mSwitchPage;
    public YCommonBt? mAddMaxButton;
    public Text? F_InputText;
    public horeProperty? mSoldier;
    public DataSoldierList.Soldier? mSoldierInfo;
    /// <summary>
    /// The number the page starts from; it is set in OnInit and does not follow the player's
    /// changes, which go to total.
    /// </summary>
    public int carryNum;
    public int total;

    public override bool OnInit(object?[] arguments)
    {
        // A reopening without arguments is accepted only if the unit and its row are both still
        // known from before.
        if (arguments == null || arguments.Length == 0)
            return mSoldierInfo != null && mSoldier != null || CloseUnopened("soldier picker reopened without a unit; it closes");
        mSoldierInfo = arguments[0] as DataSoldierList.Soldier;
        // Both numbers start equal, so confirming without touching the page returns the earlier
        // choice. A missing or non-int second argument counts as 0.
        carryNum = total = arguments.Length > 1 && arguments[1] is int n ? n : 0;
        mSoldier = mSoldierInfo == null ? null : horeAsset.instance?.GetProperty(mSoldierInfo.heroId);
        return mSoldierInfo != null && mSoldier != null || CloseUnopened("soldier picker opened without a unit or its row; it closes");
    }

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        mConfirmButton = x.GetFObject<YCommonBt>("F_ConfirmButton");
        mSoldierButton = x.GetFObject<Image>("F_SoldierButton");
        mSpecialityText = x.GetFObject<Text>("F_specialityText");
        mSwitchPage = x.GetFObject<YSwitchPage>("F_SwitchPage");
        mAddMaxButton = x.GetFObject<YCommonBt>("F_AddMaxButton");
        F_InputText = x.GetFObject<Text>("F_InputText");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        if (mConfirmButton != null) mConfirmButton.nBtEvent = _ => Confirm();
        if (mAddMaxButton != null) mAddMaxButton.nBtEvent = _ => PickMax();
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        SetValue();
        SetSoldierValue();
        return true;
    }

    public void SetValue()
    {
        SetText(F_InputText, Tr("239") + ":");
        SetLabel(mConfirmButton, Tr("240"));
        SetLabel(mAddMaxButton, Tr("241"));
    }

    public void SetSoldierValue()
    {
        if (mSoldier == null || mSoldierInfo == null) return;
        YCommonFunction.SwitchSprite(mSoldierButton, ExpeditionCityPanel.SoldierSprites + Num(mSoldier.icon));
        SetText(mSpecialityText, Num(mSoldierInfo.num));
        if (mSwitchPage == null) return;
        // Set before SetInfo, so that any value the page reports while it is being set up already
        // reaches total.
        mSwitchPage.CallBack = value => total = value;
        // -1 lies below the range 0..num, so it matches no number that can be picked.
        mSwitchPage.mLastValue = -1;
        // With 80 soldiers owned and 30 chosen before, the page runs from 0 to 80 and starts at
        // 30.
        mSwitchPage.SetInfo(0, mSoldierInfo.num, carryNum);
    }

    public void PickMax()
    {
        // The number goes to the page and not straight into total, which is written only by OnInit
        // and the page's callback.
        if (mSoldierInfo != null) mSwitchPage?.SetSelect(mSoldierInfo.num, false);
    }

    public void Confirm()
    {
        if (mSoldier == null) return;
        // The order matters, as the expedition reads the unit id first and the number second. A 0
        // is sent as well, since that is how a unit is taken off the march.
        PlayerManager.Send("UpdateExpeditionSoldier", [mSoldier.ID32, total]);
        CloseMySelf(false);
    }
}
