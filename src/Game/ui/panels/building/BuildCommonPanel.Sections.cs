using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

public sealed partial class BuildCommonPanel
{
    public const int WarehouseCapacity = 3200;
    public const int SacrificeCrystal = 5;
    public const int MapResourceType = 35;

    /// <summary>What a section that shows no tax, crop or production hides (the parts of the other sections).</summary>
    private void HideProductionParts() =>
        HideAll(F_HarvestObj, F_CropProduction, F_NeedTimeObj, F_CropObj, mHouseTaxes, mTaxesObj, mAbandonObj, mUpLvBtn?.GameObject);

    private void WorkersLine(string count)
    {
        Line(mPeopleName, "17", mPeopleNum, count);
        Show(mPeopleDes, false);
    }

    private void RangeLine() => Line(mServerTxt, "26", mServerNum, Num(mBuild!.grid_count) + Tr("27"));

    private void BeautyLine()
    {
        Show(F_EnvironmentObj, mBuild!.beautify_lv > 0);
        if (mBuild.beautify_lv > 0) Line(F_EnvironmentTxt, "28", F_EnvironmentNum, "+" + Num(mBuild.beautify_lv));
    }

    private string Workers() => Num(mBuilding?.workers ?? 0) + "/" + Num(mBuild!.need_worker);

    /// <summary>The need line (or the row's description) and the hint under it.</summary>
    private void NeedAndHint(string need)
    {
        SetText(mNeedDes, need);
        Show(mHint?.GameObject, true);
        SetText(mHint, Tr(mBuild!.worker_des));
    }

    /// <summary>A service building: its workers, range, beauty, need line and, for a temple, the sacrifice.</summary>
    public void ServerTypeBuild()
    {
        var row = mBuild!;
        HideAll(F_BagObj, F_ResNumbleObj);
        HideProductionParts();
        Show(mCurrPeople, true);
        WorkersLine(Workers());
        Show(mServerObj, row.grid_count > 0);
        RangeLine();
        BeautyLine();
        NeedAndHint(NeedLine());
        Show(F_SacrificeObj, row.sacrifice == 1);
        if (row.sacrifice != 1) return;
        SetLabel(F_SacrificeBtn, Tr("1211"));
        // The figure is what the sacrifice charges.
        SetText(F_SacrificeText, Num(SacrificeCrystal));
    }

    /// <summary>A decoration or map resource: its range, beauty and description; a resource shows what is left.</summary>
    public void BeautifyBuild()
    {
        var row = mBuild!;
        HideAll(F_ResNumbleObj, mCurrPeople, F_BagObj, F_SacrificeObj);
        HideProductionParts();
        WorkersLine("0/0");
        Show(mServerObj, true);
        RangeLine();
        BeautyLine();
        NeedAndHint(Tr(row.describe));
        if (row.type != MapResourceType || mGridPoint == null) return;
        if (!RoleManager.instance.mDataSceneRes.mResItems.TryGetValue(mGridPoint.id, out var res)) return;
        Show(F_ResNumbleObj, true);
        Line(F_ResNumbleTxt, "1191", F_ResNumble, res.numble < 0 ? "~" : Num(res.numble));
        SetItemSprite(F_ResIcon, res.itemId);
    }

    /// <summary>A warehouse: its workers, the room each holds, how many work, and the way to the goods list.</summary>
    public void WarehouseTypeBuild()
    {
        ShowAll(F_BagObj, mCurrPeople, mServerObj, F_EnvironmentObj);
        HideAll(F_SacrificeObj, F_ResNumbleObj);
        HideProductionParts();
        SetLabel(F_BagBtn, Tr("50"));
        WorkersLine(Workers());
        Line(mServerTxt, "51", mServerNum, Num(WarehouseCapacity) + Tr("52"));
        Line(F_EnvironmentTxt, "53", F_EnvironmentNum, Num(RoleManager.instance.mHaveHouserInfo.GetWarehouseWorkingCount()) + Tr("54"));
        NeedAndHint(NeedLine());
    }

    /// <summary>A piece of the city wall: the strength it adds and its description.</summary>
    public void CityWallBuild()
    {
        Show(F_EnvironmentObj, true);
        Line(F_EnvironmentTxt, "55", F_EnvironmentNum, "+" + Num(mBuild!.wall_hp));
        NeedAndHint(Tr(mBuild.describe));
    }

    /// <summary>Asks to offer 5 crystal for a change of weather; refused while one runs.</summary>
    public void ConfirmSacrifice()
    {
        if (RoleManager.instance.mDataSeason.isBegin)
        {
            DialogManager.ShowTips("1212");
            return;
        }
        SceneManager.instance.ShowWindos(UIPlane.SecondTimeConfirmPanel, WinShowType.WT_NoClose, new HintData
        {
            hint = Tr("1211"),
            describe = Tr("1213", SacrificeCrystal),
            mConfirm = Sacrifice,
        });
    }

    /// <summary>The confirmed sacrifice: 5 crystal for a weather window from now.</summary>
    public static void Sacrifice()
    {
        var role = RoleManager.instance;
        if (role.mRoleInfo.crystal < SacrificeCrystal)
        {
            DialogManager.ShowTips("1161");
            return;
        }
        role.SetRoleData(1005, -SacrificeCrystal, false);
        role.mDataSeason.Sacrifice();
        DialogManager.ShowTips("1214");
    }

    /// <summary>Opens the goods list; the detail comes back when it closes.</summary>
    public void OpenGoods() => SceneManager.instance.ShowWindos(UIPlane.MainBagPanel, WinShowType.WT_Back);
}
