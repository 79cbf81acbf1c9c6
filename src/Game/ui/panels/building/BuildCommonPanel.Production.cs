using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// The sections of buildings that make goods over time: a crop field (its stage, fertility, weather and the harvest
/// of every field of its kind) and a workshop or camp (workers, product, cycle, inputs; start, stop, restart and the
/// harvest or recruitment of a finished cycle).
/// </summary>
public sealed partial class BuildCommonPanel
{
    public const int CropFieldType = 15;

    /// <summary>The reel the crop countdown turns; it is its own, apart from the production reel.</summary>
    public YTweenTool? cropReel;

    /// <summary>How long the cycle buttons ignore presses after one changed the cycle, so that the second tap of a
    /// quick double tap does not land on the button that took the first one's place (Stop after Collect).</summary>
    public const double SettleSeconds = 0.35;

    private double _settledAt = double.NegativeInfinity;

    private bool Settling => WalledCity.Engine.Time.UnscaledTime < _settledAt + SettleSeconds;

    private void Settle() => _settledAt = WalledCity.Engine.Time.UnscaledTime;

    private Action UnlessSettling(Action action) => () =>
    {
        if (!Settling) action();
    };

    private int Product => mBuild!.yield_res.Length > 0 ? mBuild.yield_res[0] : 0;

    private int Batch => mBuild!.yield_res.Length > 1 ? mBuild.yield_res[1] : 0;

    /// <summary>The crop field: its crop, fertility and stage, the weather bonus and the countdown of its kind.</summary>
    public void HarvestCropProduct()
    {
        var row = mBuild!;
        Show(F_HarvestObj, true);
        Show(F_CropProduction, true);
        Show(F_CropObj, true);
        Show(F_NeedTimeObj, true);
        foreach (var go in new[] { F_BagObj, mServerObj, mPeopleDes, mHouseTaxes, mCurrPeople, mTaxesObj, mAbandonObj })
            Show(go, false);
        HideWorkshopButtons();
        SetText(F_PeopleName, Tr("31") + ":");
        SetText(F_NeedNameTxt, Tr("32") + ":");
        SetLabel(F_HarvestBtn, Tr("38"));
        int amount = 0;
        if (row.yield_res.Length > 0)
        {
            var item = RecordTables.ItemRow(Product);
            if (item != null) SetText(F_CropNum, Tr(item.name));
            SetItemSprite(F_CropIcon, Product);
            SetItemSprite(F_PIcon, Product);
            amount = Batch;
        }
        BeautyLine();
        SetText(mNeedDes, "");
        Show(mHint?.GameObject, false);
        if (row.type == CropFieldType)
        {
            Show(F_PFertileDes?.GameObject, true);
            Show(F_PNum?.GameObject, true);
            EnableHarvest(false);
            var field = RoleManager.instance.mDataCrop.GetCropItem(row.child_type, mGridPoint!.id);
            if (field == null)
            {
                Log.Warning("crop field " + mGridPoint.id.ToString(CultureInfo.InvariantCulture) + " has no crop record");
            }
            else
            {
                SetText(F_PFertileDes, Tr("47", field.GetFertile()));
                index = field.index;
                SetText(F_PDes, Tr("48", Math.Max(index, 0)));
                FieldHealth(field.state, amount);
                var growth = CropGrowth(row.child_type);
                if (growth != null)
                {
                    if (growth.weather > 0)
                        SetText(F_PFertileDes, F_PFertileDes!.Value + "\n" + Tr("1210") + " " + Num(growth.weather * 10) + "%");
                    CorpGrowState(growth, field, amount);
                }
            }
        }
        Show(F_WorkerButton?.GameObject, row.have_worker.Length > 0);
    }

    private void FieldHealth(int state, int amount)
    {
        SetText(mNeedDes, Tr(state != 0 ? "49" : "43"));
        SetText(F_PNum, Num(state != 0 ? 0 : amount));
    }

    private void EnableHarvest(bool enabled)
    {
        if (F_HarvestBtn == null) return;
        YCommonFunction.ChangeDrak(F_HarvestBtn.GameObject, !enabled, GreyType.GT_ForbidButton);
        F_HarvestBtn.isCanClick = enabled;
    }

    /// <summary>The growth countdown of a crop kind: every field of the kind ripens at its end.</summary>
    public void CorpGrowState(DataCropGrowUp g, DataCrop.CropInfo field, int amount)
    {
        if (g.isFinish)
        {
            Show(F_ExpediteObj, false);
        }
        else
        {
            Show(F_ExpediteObj, true);
            BindExpedite(g.SetExpediteTime);
        }
        SetText(F_CropTime, Time(g.tatol));
        StopCropReel();
        if (F_Reel != null) cropReel = YTween.YORotateZ(F_Reel.Transform, 361f).SetDuration(ReelTurnSeconds).SetMode(YTweenMode.TM_Loop, -1);
        PlayEnumerator(() =>
        {
            long remaining = g.end_time - YCommonFunction.GetNetworkTime();
            if (remaining <= 0)
            {
                Show(F_ExpediteObj, false);
                EnableHarvest(true);
                StopCropReel();
                SetText(F_PDes, Tr("40"));
                SetText(F_PTimeText, Tr("41"));
                isEnd = true;
                return;
            }
            SetText(F_PTimeText, Time(remaining));
            if (g.index == index) return;
            index = g.index;
            SetText(F_PDes, Tr("48", Math.Max(index, 0)));
            FieldHealth(field.state, amount);
        });
    }

    private void StopCropReel()
    {
        cropReel?.Stop();
        cropReel = null;
    }

    /// <summary>Harvests every ripe field of the kind; a tap before the growth has ended does nothing.</summary>
    public void HarvestCrop()
    {
        if (mBuild == null || mGridPoint == null || mBuild.type != CropFieldType) return;
        var growth = CropGrowth(mBuild.child_type);
        if (growth == null || growth.end_time - YCommonFunction.GetNetworkTime() > 0) return;
        var field = RoleManager.instance.mDataCrop.GetCropItem(mBuild.child_type, mGridPoint.id);
        if (field != null && RoleManager.instance.mAllBuilding.TryGetValue(field.parent_id, out var farm) && !farm.isAllMeet)
        {
            DialogManager.ShowTips("69");
            return;
        }
        int product = Product;
        bool harvested = ProtocolsManager.instance.HarvestCrop(mGridPoint.buidlId, amount => EffectManager.instance.AddUIFlyQueue(product, amount, false));
        if (!harvested) return;
        Settle();
        SetValue();
    }

    private void HideWorkshopButtons()
    {
        foreach (var go in new[] { F_ProductionObj, F_StopObj, F_IndustrialHarvestObj, F_BuildObj, F_DefenseObj })
            Show(go, false);
        Show(F_NeedYiedRes, false);
        Show(F_WonderIcon, false);
    }

    /// <summary>A workshop, camp or the defence building: workers, product, cycle, inputs and the cycle's buttons.</summary>
    public void IndustrialProduction()
    {
        var b = mBuilding;
        if (b == null) return;
        var row = mBuild!;
        foreach (var go in new[] { F_CropProduction, F_CropObj, mCurrPeople, F_NeedTimeObj })
            Show(go, true);
        Show(F_PTimeText?.GameObject, true);
        Show(F_PNum?.GameObject, true);
        Show(F_PIcon?.GameObject, true);
        Show(F_PFertileDes?.GameObject, false);
        foreach (var go in new[] { F_BagObj, mServerObj, mPeopleDes, mHouseTaxes, mTaxesObj, F_ExpediteObj, F_HarvestObj })
            Show(go, false);
        Show(mHint?.GameObject, false);
        HideWorkshopButtons();
        SetText(F_PeopleName, Tr("31") + ":");
        SetText(F_NeedNameTxt, Tr("32") + ":");
        SetText(mPeopleName, Tr("17") + ":");
        SetText(mPeopleNum, Workers());
        if (row.ID32 == BuildInfoPanel.DefenceBuilding)
        {
            Show(mClearBtn?.GameObject, false);
            Show(F_DefenseObj, true);
            SetLabel(F_DefenseBtn, Tr("33"));
            var gate = RoleManager.instance.mWonders.gateWall;
            if (gate != null) SetText(mPeopleNum, Num(gate.worker) + "/" + Num(gate.worker));
        }
        PlayWheelAnim(false);
        StopAllCoroutines();
        if (row.yield_res.Length > 0)
        {
            var item = RecordTables.ItemRow(Product);
            if (item != null) SetText(F_CropNum, Tr(item.name));
            SetItemSprite(F_CropIcon, Product);
            SetItemSprite(F_PIcon, Product);
            SetText(F_PNum, ShownYield(row));
            SetText(F_CropTime, Time(row.yield_time));
        }
        SetText(mNeedDes, NeedLine());
        if (b.isHarvest)
        {
            Show(F_IndustrialHarvestObj, true);
            Show(mAbandonObj, true);
            Show(F_StopObj, false);
            SetLabel(F_IndustrialHarvestBtn, Tr("38"));
            SetLabel(mAbandonBtn, Tr("39"));
            SetText(F_PDes, Tr("40"));
            SetText(F_PTimeText, Tr("41"));
        }
        else if (b.isWork == 1)
        {
            Show(F_ExpediteObj, true);
            BindExpedite(b.SetExpediteTime);
            Show(F_IndustrialHarvestObj, false);
            Show(F_ProductionObj, false);
            Show(mAbandonObj, false);
            Show(F_StopObj, true);
            SetLabel(F_StopBtn, Tr("42"));
            SetText(F_PDes, Tr("43"));
            PlayWheelAnim(true);
            IndustrialProductionState(b);
        }
        else
        {
            Show(mAbandonObj, false);
            Show(F_ProductionObj, true);
            SetLabel(F_ProductionBtn, Tr("44"));
            SetText(F_PDes, Tr(row.name) + Tr("45"));
            SetText(F_PTimeText, Tr("41"));
        }
        NeedInputs(row);
        Show(F_WorkerButton?.GameObject, row.have_worker.Length > 0);
    }

    /// <summary>The product a cycle yields with its artisan bonus, unrounded: 13, 19.5, 7.7.</summary>
    public static string ShownYield(buildingProperty row)
    {
        int batch = row.yield_res.Length > 1 ? row.yield_res[1] : 0;
        float shown = MountObject.YieldFactor(row) * batch;
        return shown.ToString("G7", CultureInfo.InvariantCulture);
    }

    private void NeedInputs(buildingProperty row)
    {
        var inputs = row.yield_need_res;
        if (inputs.Length == 0)
        {
            Show(F_NeedYiedRes, false);
            return;
        }
        Show(F_NeedYiedRes, true);
        SetText(F_NeedResTxt, Tr("46") + ":");
        F_NeedYiedResGroups.Refurbish(inputs.Length, (i, item) =>
        {
            var need = inputs[i];
            var itemRow = RecordTables.ItemRow(need.id);
            if (itemRow != null) YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_Image") ?? item.GetFObject<Image>("S_ItemIcon"), ListSprite(itemRow));
            var text = item.GetFObject<Text>("S_Text") ?? item.GetFObject<Text>("S_Num");
            if (text != null) YCommonFunction.SetValue(text, Num(need.num), Stock(need.id) < need.num);
        });
    }

    /// <summary>The countdown of a running cycle; the harvest state itself comes with the record's status event.</summary>
    public void IndustrialProductionState(DataHaveBuildingInfo.Building b)
    {
        PlayEnumerator(() =>
        {
            long remaining = b.startTime + b.totalTime - YCommonFunction.GetNetworkTime();
            if (remaining > 0)
            {
                SetText(F_PTimeText, Time(remaining));
                return;
            }
            SetText(F_PDes, Tr("40"));
            SetText(F_PTimeText, Tr("41"));
            isEnd = true;
        });
    }

    private void FlyInputs(buildingProperty row)
    {
        if (row.need_res.Length == 0) return;
        foreach (var res in row.yield_need_res) EffectManager.instance.AddUIFlyQueue(res.id, res.num, true);
    }

    /// <summary>Starts a cycle; the inputs fly out when it starts, and the panel redraws after a refusal too.</summary>
    public void StartProduction()
    {
        if (mBuilding == null || mBuild == null) return;
        if (mBuilding.BeginWork())
        {
            FlyInputs(mBuild);
            Settle();
        }
        SetValue();
    }

    public void StopProduction()
    {
        if (mBuilding == null) return;
        mBuilding.EndWork();
        Settle();
        SetValue();
    }

    /// <summary>Drops the waiting goods and starts the next cycle at once.</summary>
    public void AbandonProduction()
    {
        if (mBuilding == null || mBuild == null || !mBuilding.isHarvest) return;
        if (!mBuilding.BeginWork()) return;
        FlyInputs(mBuild);
        Settle();
        SetValue();
    }

    /// <summary>
    /// The harvest of a finished cycle (a camp recruits instead): goods with the artisan bonus, the carriers, the
    /// tasks, then the next cycle. A cycle that has not finished yields nothing, so a second tap is harmless.
    /// </summary>
    public void ProductionItem()
    {
        var b = mBuilding;
        if (b == null) return;
        var row = RecordTables.Building(b.build_id);
        if (row == null || !b.isHarvest) return;
        if (row.type == 22)
        {
            InitSoldier();
            return;
        }
        if (row.yield_res.Length == 0) return;
        if (!b.isHaveWay || !b.isNeedTower || !b.isNeedPharmacy || !b.isNeedWatchtower)
        {
            DialogManager.ShowTips("11");
            return;
        }
        int item = row.yield_res[0];
        int batch = row.yield_res.Length > 1 ? row.yield_res[1] : 0;
        if (item != GoldItem && RoleManager.instance.GetBagCantUseCount() < batch)
        {
            DialogManager.ShowTips("12");
            return;
        }
        int total = (int)(MountObject.YieldFactor(row) * batch);
        RoleManager.instance.SetRoleResData(item, total);
        EffectManager.instance.AddUIFlyQueue(item, total, false);
        PeopleManager.instance?.FindPathToWarehouse(b.id, item, batch);
        PlayerManager.Send("ProcessAssignCountItemTask", [item, batch]);
        PlayerManager.Send("ProcessAssignCountItemTask1", [item, batch]);
        if (b.BeginWork()) FlyInputs(row);
        Settle();
        SetValue();
    }
}
