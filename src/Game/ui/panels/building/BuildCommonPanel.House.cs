using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

public sealed partial class BuildCommonPanel
{
    public const int GoldItem = 10035;

    /// <summary>The house section: residents, what the house lacks, what it consumes, its tax and the tax countdown.</summary>
    public void HouseInfo()
    {
        if (mBuild == null) return;
        ShowAll(mTaxesObj, mHouseTaxes, mCurrPeople, mPeopleDes);
        HideAll(F_CropProduction, F_NeedTimeObj, F_CropObj, F_HarvestObj, F_EnvironmentObj, mServerObj, F_BagObj, F_SacrificeObj, F_ResNumbleObj);

        var h = house;
        Line(mPeopleName, "56", mPeopleNum, Num(h?.people_count ?? 0));
        SetText(mTaxesTimeTxt, Tr("57"));
        SetText(mGetTaxesText, Tr("58"));
        SetText(mHint, "");
        // The house has no hint of its own; its row gives the consumption list the room.
        Show(mHint?.GameObject, false);
        Show(mUpLvBtn?.GameObject, h != null && h.people_count == mBuild.get_people);
        SetLabel(mUpLvBtn, Tr("84"));
        // Opens the list of the goods the household consumes.
        SetLabel(mConsumeBtn, Tr("1145"));
        if (h == null)
        {
            Log.Warning("house detail without a house record for " + Num(mBuild.ID32));
            SetText(mNeedDes, Tr(mBuild.describe));
            return;
        }

        SetText(mNeedDes, HouseNeedLine(h, out string? residents));
        if (residents != null) SetText(mPeopleDesTxt, residents);
        if (mBuilding != null)
        {
            string n = Tr(mBuild.name);
            if (!h.isNeedWatchtower) SetText(mNeedDes, Tr("35", n));
            else if (!h.isNeedPharmacy) SetText(mNeedDes, Tr("36", n));
        }

        SetText(mConsumeText, Tr("63"));
        house_need = RecordTables.NeedHouse(mBuild.child_type, h.people_count);
        if (house_need != null)
        {
            bool consumes = house_need.need_res.Length > 0;
            Show(mConsumeNo?.GameObject, !consumes);
            Show(mItemNum?.GameObject, consumes);
            Show(mConsumeBtn?.GameObject, consumes);
            if (consumes) SetText(mItemNum, Num(house_need.need_res.Length) + Tr("65"));
            else SetText(mConsumeNo, Tr("64"));
            SetText(mGetNum, Num(Tax(h, house_need)));
        }

        SetText(mPeopleResTxt, Tr("66"));
        SetLabel(mTaxesBtn, Tr("67"));
        if (mTaxesBtn != null) YCommonFunction.ChangeDrak(mTaxesBtn.GameObject, !h.isTaxes, GreyType.GT_ForbidButton);

        if (h.people_count < 1)
        {
            StopAllCoroutines();
            SetText(mTaxesTime, "");
        }
        else if (!h.isTaxes)
        {
            PlayEnumerator(() =>
            {
                if (!CountDown(h.startTime + h.taxesNeedTime, t => SetText(mTaxesTime, t), "68")) Show(F_ExpediteObj, false);
            });
        }
        else
        {
            StopAllCoroutines();
            SetText(mTaxesTime, Tr("68"));
        }
    }

    /// <summary>
    /// The need line of a house (the first rule that applies) and, for the rules that have one, its residents line.
    /// </summary>
    public string HouseNeedLine(DataHaveBuildingInfo.House h, out string? residents)
    {
        var row = mBuild!;
        string n = Tr(row.name);
        residents = null;
        if (!h.isNeedTower) return Tr("34", n);
        if (!h.isNeedWatchtower) return Tr("35", n);
        if (!h.isNeedPharmacy) return Tr("36", n);
        if (!h.isHaveWay) return Tr("37", n);
        string room = Tr("59", row.get_people, row.get_people - h.people_count).Replace("\\n", "\n");
        if (h.lackHouseEeedId >= 1)
        {
            residents = room;
            return Tr(house_needAsset.instance?.GetProperty(h.lackHouseEeedId)?.lack_des);
        }
        if (h.moveToPeople < 1 && h.people_count > 0 && h.people_count >= row.get_people)
        {
            residents = Tr("62", row.get_people);
            return Tr("61");
        }
        residents = room;
        return Tr("60");
    }

    /// <summary>The tax of a collection: the need row's, half as much again (rounded down) with a tax office near.</summary>
    public static int Tax(DataHaveBuildingInfo.House h, house_needProperty need) =>
        h.IsHaveRevenue() ? (int)(need.taxes * 1.5f) : need.taxes;

    /// <summary>
    /// Collects the house's tax: refused (tip "9") without road, residents and the three services, and (tip "10")
    /// when a consumed good is short. The period restarts, the gold is credited, then the goods are taken.
    /// </summary>
    public void CollectTaxes()
    {
        var h = house;
        if (h == null) return;
        if (!h.isHaveWay || h.taxeLacksEeedId > 0 || h.people_count < 1 || !h.isNeedTower || !h.isNeedPharmacy || !h.isNeedWatchtower)
        {
            DialogManager.ShowTips("9");
            return;
        }
        var row = RecordTables.Building(h.build_id);
        var need = row == null ? null : RecordTables.NeedHouse(row.child_type, h.people_count);
        if (need == null) return;
        foreach (var res in need.need_res)
        {
            if (Stock(res.id) < res.num)
            {
                DialogManager.ShowTips("10");
                return;
            }
        }
        h.HouseBeginTaxes();
        int tax = Tax(h, need);
        RoleManager.instance.SetRoleResData(GoldItem, tax);
        EffectManager.instance.AddUIFlyQueue(GoldItem, tax, false);
        PlayerManager.Send("CollectTaxesCountTask", [tax]);
        PlayerManager.Send("CollectTaxesFromResidentsTask", []);
        foreach (var res in need.need_res) RoleManager.instance.MinusRoleResData(res.id, res.num);
        SetValue();
        PlayerManager.Send("PanelBeginTaxes", [h.id]);
    }

    /// <summary>Shows or hides the list of what the household consumes, marking the goods that are short.</summary>
    public void LoadResItem()
    {
        if (mLateResObj == null)
        {
            Show(mResObj, true);
            mLateResObj = mResObj;
        }
        else
        {
            Show(mResObj, false);
            mLateResObj = null;
        }
        var need = house_need;
        if (need == null) return;
        mResGroups.Refurbish(need.need_res.Length, (i, item) =>
        {
            var res = need.need_res[i];
            if (res.id <= 0) return;
            var row = RecordTables.ItemRow(res.id);
            if (row != null) YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_ItemIcon"), ListSprite(row));
            bool short_ = Stock(res.id) < res.num;
            var num = item.GetFObject<Text>("S_Num");
            Show(num?.GameObject, !short_);
            Show(item.GetFObject("S_NoTxt"), short_);
            if (!short_) SetText(num, Num(res.num));
        });
    }

    /// <summary>Opens the house upgrade; the detail comes back when it closes.</summary>
    public void OpenUpgrade()
    {
        if (mBuild == null || mGridPoint == null || mBuild.item_type == 12) return;
        SceneManager.instance.ShowWindos(BuildingWindows.HouseUpLevelPanel, WinShowType.WT_Back, mGridPoint);
    }
}
