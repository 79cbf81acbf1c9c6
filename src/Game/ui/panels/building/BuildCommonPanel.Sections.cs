using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

public sealed partial class BuildCommonPanel
{
    public const int WarehouseCapacity = 3200;
    public const int SacrificeCrystal = 5;
    public const int MapResourceType = 35;

    private void HideProductionParts()
    {
        Show(F_HarvestObj, false);
        Show(F_CropProduction, false);
        Show(F_NeedTimeObj, false);
        Show(F_CropObj, false);
        Show(mHouseTaxes, false);
        Show(mTaxesObj, false);
        Show(mAbandonObj, false);
        Show(mUpLvBtn?.GameObject, false);
    }

    private void WorkersLine(string count)
    {
        SetText(mPeopleName, Tr("17") + ":");
        SetText(mPeopleNum, count);
        Show(mPeopleDes, false);
    }

    private void BeautyLine()
    {
        if (mBuild!.beautify_lv <= 0)
        {
            Show(F_EnvironmentObj, false);
            return;
        }
        Show(F_EnvironmentObj, true);
        SetText(F_EnvironmentTxt, Tr("28") + ":");
        SetText(F_EnvironmentNum, "+" + Num(mBuild.beautify_lv));
    }

    private string Workers() => Num(mBuilding?.workers ?? 0) + "/" + Num(mBuild!.need_worker);

    private void HintLine()
    {
        Show(mHint?.GameObject, true);
        SetText(mHint, Tr(mBuild!.worker_des));
    }

    /// <summary>A service building: its workers, range, beauty, need line and, for a temple, the sacrifice.</summary>
    public void ServerTypeBuild()
    {
        var row = mBuild!;
        Show(F_BagObj, false);
        HideProductionParts();
        Show(F_ResNumbleObj, false);
        Show(mCurrPeople, true);
        WorkersLine(Workers());
        Show(mServerObj, row.grid_count > 0);
        SetText(mServerTxt, Tr("26") + ":");
        SetText(mServerNum, Num(row.grid_count) + Tr("27"));
        BeautyLine();
        SetText(mNeedDes, NeedLine());
        HintLine();
        if (row.sacrifice == 1)
        {
            Show(F_SacrificeObj, true);
            SetLabel(F_SacrificeBtn, Tr("1211"));
            // The figure is what the sacrifice charges.
            SetText(F_SacrificeText, Num(SacrificeCrystal));
        }
        else
        {
            Show(F_SacrificeObj, false);
        }
    }

    /// <summary>A decoration or map resource: its range, beauty and description; a resource shows what is left.</summary>
    public void BeautifyBuild()
    {
        var row = mBuild!;
        Show(F_ResNumbleObj, false);
        Show(mCurrPeople, false);
        Show(F_BagObj, false);
        Show(F_SacrificeObj, false);
        HideProductionParts();
        WorkersLine("0/0");
        Show(mServerObj, true);
        SetText(mServerTxt, Tr("26") + ":");
        SetText(mServerNum, Num(row.grid_count) + Tr("27"));
        BeautyLine();
        SetText(mNeedDes, Tr(row.describe));
        HintLine();
        if (row.type != MapResourceType || mGridPoint == null) return;
        if (!RoleManager.instance.mDataSceneRes.mResItems.TryGetValue(mGridPoint.id, out var res)) return;
        Show(F_ResNumbleObj, true);
        SetText(F_ResNumbleTxt, Tr("1191") + ":");
        SetText(F_ResNumble, res.numble < 0 ? "~" : Num(res.numble));
        SetItemSprite(F_ResIcon, res.itemId);
    }

    /// <summary>A warehouse: its workers, the room each holds, how many work, and the way to the goods list.</summary>
    public void WarehouseTypeBuild()
    {
        Show(F_BagObj, true);
        Show(mCurrPeople, true);
        Show(F_SacrificeObj, false);
        Show(F_ResNumbleObj, false);
        HideProductionParts();
        SetLabel(F_BagBtn, Tr("50"));
        WorkersLine(Workers());
        Show(mServerObj, true);
        SetText(mServerTxt, Tr("51") + ":");
        SetText(mServerNum, Num(WarehouseCapacity) + Tr("52"));
        Show(F_EnvironmentObj, true);
        SetText(F_EnvironmentTxt, Tr("53") + ":");
        SetText(F_EnvironmentNum, Num(RoleManager.instance.mHaveHouserInfo.GetWarehouseWorkingCount()) + Tr("54"));
        SetText(mNeedDes, NeedLine());
        HintLine();
    }

    /// <summary>A piece of the city wall: the strength it adds and its description.</summary>
    public void CityWallBuild()
    {
        var row = mBuild!;
        Show(F_EnvironmentObj, true);
        SetText(F_EnvironmentTxt, Tr("55") + ":");
        SetText(F_EnvironmentNum, "+" + Num(row.wall_hp));
        SetText(mNeedDes, Tr(row.describe));
        HintLine();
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
