/*
 * Chooses what a workshop shows from its table row and, for type 6, from the record stored under
 * its id. Init registers the events and then calls InitData, which BuildingStatusEvent runs again.
 * InitData finds the record and passes it to BuildStatue, where ProductBubble handles the bubble
 * and the industry sign and the idle look is set to the opposite of working.
 */
namespace WalledCity.Game.Scene;

/// <summary>
/// A workshop: its industry look while it works, its idle look while it stands, and the product bubble while a
/// batch waits to be collected.
/// </summary>
public class SceneBuilding : SceneObject
{
    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        LoadDebuffEffect();
        InitData();
    }

    public void InitData()
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        if (row.type != 6)
        {
            SceneChildren.Show(this, "China_Industry", true);
            return;
        }
        var info = RoleManager.instance.mHaveHouserInfo;
        // The child type picks the dictionary to search, so the result is null both for a kind not
        // listed and for a listed kind with no entry for this id.
        DataHaveBuildingInfo.Building? record = row.child_type switch
        {
            9 => info.mClays.GetValueOrDefault(id),
            10 => info.mKilns.GetValueOrDefault(id),
            11 => info.mLacquerwares.GetValueOrDefault(id),
            13 => info.mLoggingCamps.GetValueOrDefault(id),
            16 => info.mSpinnings.GetValueOrDefault(id),
            17 => info.mSaltMines.GetValueOrDefault(id),
            18 or 34 => info.mHuntsmanTents.GetValueOrDefault(id),
            21 => info.mCopperFurnaces.GetValueOrDefault(id),
            22 => info.mIronFurnaces.GetValueOrDefault(id),
            23 => info.mSteelFurnaces.GetValueOrDefault(id),
            24 => info.mPaperMakers.GetValueOrDefault(id),
            25 => info.mMintages.GetValueOrDefault(id),
            26 => info.mPrintWorkss.GetValueOrDefault(id),
            27 => info.mBrassWarePlants.GetValueOrDefault(id),
            28 => info.mJadeWarePlants.GetValueOrDefault(id),
            43 => info.mShopWeaponss.GetValueOrDefault(id),
            48 => info.mLaborCampss.GetValueOrDefault(id),
            _ => null,
        };
        // The two null cases part here: child type 9 without an entry keeps its current looks,
        // while an unlisted one such as 12 gets the industry look.
        if (record != null) BuildStatue(record);
        else if (!HasRecordKind(row.child_type)) SceneChildren.Show(this, "China_Industry", true);
    }

    /// <summary>
    /// Must list the same child types as the switch in InitData, or a kind whose record is missing
    /// would light its industry look.
    /// </summary>
    private static bool HasRecordKind(int child) => child is 9 or 10 or 11 or 13 or 16 or 17 or 18 or 34 or 21 or 22 or 23 or 24 or 25 or 26 or 27 or 28 or 43 or 48;

    public void BuildStatue(DataHaveBuildingInfo.Building record)
    {
        // A ready batch in a working building turns off both looks, because working stays true
        // while isHarvest darkens the sign.
        bool working = ProductBubble.ShowWorkState(this, record, recruits: false);
        SceneChildren.Show(this, "SprAmbientIdle", !working);
    }

    public void IsHarvestProduct(DataHaveBuildingInfo.Building record) => ProductBubble.Show(this, record, recruits: false);

    public override void Remove()
    {
        base.Remove();
        SceneChildren.Show(this, "China_Industry", false);
        SceneChildren.Show(this, "SprAmbientIdle", false);
    }
}
