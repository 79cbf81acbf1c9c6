using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The wonder section (its stage, the workers bound to it, the countdown or the way to the next stage) and the
/// recruitment of a camp whose cycle is done.
/// </summary>
public sealed partial class BuildCommonPanel
{
    public const int WorkersItem = 10042;
    public const int CampType = 22;

    /// <summary>The workers a wonder stage binds: the amount of its last workers entry, 0 without one.</summary>
    public static int StageWorkers(need_resData stage)
    {
        int workers = 0;
        foreach (var entry in stage.datas)
            if (entry.id == WorkersItem) workers = entry.num;
        return workers;
    }

    public static marvellousSpectacleProperty? WonderRow(int buildId) =>
        marvellousSpectacleAsset.instance?.GetProperty(buildId);

    /// <summary>A wonder built in stages, or the gate wall before its first stage.</summary>
    public void MarvellousSpectacle()
    {
        var row = mBuild!;
        var wonderRow = WonderRow(row.ID32);
        if (wonderRow == null || mGridPoint == null) return;
        foreach (var go in new[] { F_BagObj, mServerObj, mHouseTaxes, mTaxesObj, mAbandonObj, F_HarvestObj, F_CropObj, F_NeedTimeObj })
            Show(go, false);
        HideWorkshopButtons();
        Show(F_ExpediteObj, false);
        Show(mCurrPeople, true);
        Show(mPeopleDes, true);
        SetLabel(mUpLvBtn, Tr("84"));
        SetLabel(F_BuildBtn, Tr("85"));
        var w = RoleManager.instance.mWonders.mWondersDict.GetValueOrDefault(mGridPoint.id);
        if (w != null)
        {
            Show(F_BuildObj, false);
            if (w.index > wonderRow.resData.Length)
            {
                Log.Warning("wonder " + Num(row.ID32) + " is at stage " + Num(w.index) + " of a table with " + Num(wonderRow.resData.Length));
                return;
            }
            int needed = w.index >= 1 ? StageWorkers(wonderRow.resData[w.index - 1]) : 0;
            SetText(mPeopleName, Tr("17") + ":");
            SetText(mPeopleNum, Num(w.worker) + "/" + Num(needed));
            if (!w.isFinish)
            {
                Show(F_ExpediteObj, true);
                BindExpedite(w.SetExpediteTime);
            }
            if (w.isFinish)
            {
                Show(F_CropProduction, false);
                if (w.index < wonderRow.max_stage)
                {
                    Show(mUpLvBtn?.GameObject, true);
                    SetText(mPeopleDesTxt, Lines(Tr("18", wonderRow.max_stage)));
                    SetText(mNeedDes, Tr("19"));
                    Show(mHint?.GameObject, true);
                    SetText(mHint, Tr("20"));
                }
                else
                {
                    Show(mPeopleDes, false);
                    Show(mUpLvBtn?.GameObject, false);
                    SetText(mNeedDes, Tr("21"));
                    Show(mHint?.GameObject, true);
                    SetText(mHint, Tr(row.describe));
                }
                PlayWheelAnim(false);
                StopAllCoroutines();
                return;
            }
            Show(mUpLvBtn?.GameObject, false);
            SetText(mPeopleDesTxt, Lines(Tr("22", w.index, wonderRow.max_stage)));
            SetText(mNeedDes, Tr("23"));
            Show(F_CropProduction, true);
            Show(mHint?.GameObject, false);
            SetText(F_PDes, Tr("24"));
            Show(F_PNum?.GameObject, false);
            Show(F_PIcon?.GameObject, false);
            Show(F_PFertileDes?.GameObject, false);
            Show(F_PTimeText?.GameObject, true);
            Show(F_WonderIcon, true);
            PlayWheelAnim(true);
            WonderBuildingState(w);
            return;
        }
        Show(mUpLvBtn?.GameObject, false);
        Show(F_CropProduction, false);
        if (row.ID32 != BuildInfoPanel.GateWall) return;
        Show(F_BuildObj, true);
        Show(mCurrPeople, true);
        SetText(mPeopleName, Tr("17") + ":");
        Show(mPeopleDes, false);
        Show(mHint?.GameObject, true);
        SetText(mHint, Tr("20"));
        SetText(mPeopleNum, "0/0");
        SetText(mNeedDes, Tr("25"));
    }

    private static string Lines(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>The countdown of a stage being built; its end comes with the stage's end event.</summary>
    public void WonderBuildingState(DataWonders.Wonders w)
    {
        PlayEnumerator(() =>
        {
            long remaining = w.startTime + w.totalTime - YCommonFunction.GetNetworkTime();
            if (remaining > 0)
            {
                SetText(F_PTimeText, Time(remaining));
                return;
            }
            Show(F_ExpediteObj, false);
            isEnd = true;
        });
    }

    /// <summary>The wonder's next stage, or the gate wall's first: the same checks as the strip's.</summary>
    public void OpenWonderStage()
    {
        if (mGridPoint == null) return;
        OpenWonderUpgrade(mGridPoint);
    }

    /// <summary>
    /// A camp's finished cycle: its soldiers join the army and the next recruits begin (the strip's path, see
    /// `BuildingWindows.RecruitAtCamp`). Nothing happens unless a cycle has finished, so a quick second tap
    /// recruits no one.
    /// </summary>
    public void InitSoldier()
    {
        if (mBuilding != null && RecruitAtCamp(mBuilding, sayRecruited: false)) Settle();
    }
}
