using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A bubble over a building that shows what it has to give; a tap collects it: a house's taxes, a farm's crop, a
/// workshop's goods or a camp's recruits. Every action checks first and changes nothing when it refuses (with its
/// numbered tip). A producing building pays only while its batch is due: a collection whose restart fails leaves the
/// building stopped, and the bubble pays nothing again until the building has produced.
/// </summary>
public class MountObject : YUnitObject
{
    public const string PoolPath = "Scene/Model/Entity/MountObject";

    public const int GoldId = 10035;

    public readonly MsgMesh mMsgMesh = new();

    [TemplateIgnore] public SpriteRenderer? Icon;

    [TemplateIgnore] public Func<bool>? mAction;

    /// <summary>How many consumption fly-ups of the current collection are already timed.</summary>
    private int _consumptionSlot;

    protected override void Awake() => FindIcon();

    /// <summary>
    /// The icon child, found on first need: a bubble put up while the bubbles are hidden (as they are while the player
    /// places a building) has not woken yet, and its picture must be set all the same.
    /// </summary>
    private SpriteRenderer? FindIcon() =>
        Icon ??= GameObject.Transform.Find("Icon")?.GameObject.GetComponent<SpriteRenderer>();

    /// <summary>Places the bubble 10 units nearer the camera than the building.</summary>
    public void SetPosition(float x, float y, float z) => Transform.Position = new Vector3(x, y, z - 10f);

    public void InitTaxes(DataHaveBuildingInfo.House house)
    {
        SetIcon(GoldId);
        mAction = () => CollectTaxes(house);
    }

    /// <summary>The harvest bubble of a farm (<paramref name="id"/>) for the crop of the plot row <paramref name="buildId"/>.</summary>
    public void InitCrops(long id, int buildId)
    {
        var row = buildingAsset.instance?.GetProperty(buildId);
        int item = row != null && row.yield_res.Length > 0 ? row.yield_res[0] : 0;
        SetIcon(item);
        Vector2 at = new(Transform.Position.X, Transform.Position.Y);
        mAction = () => HarvestCrop(id, buildId, item, at);
    }

    public void InitProduct(DataHaveBuildingInfo.Building build)
    {
        var row = RecordTables.Building(build.build_id);
        if (row == null || row.yield_res.Length == 0 || RecordTables.ItemRow(row.yield_res[0]) == null) return;
        SetIcon(row.yield_res[0]);
        mAction = () => CollectGoods(build, row);
    }

    public void InitSoldier(DataHaveBuildingInfo.Building build)
    {
        var row = RecordTables.Building(build.build_id);
        if (row == null || row.yield_res.Length == 0) return;
        var item = RecordTables.ItemRow(row.yield_res[0]);
        if (item == null) return;
        SetIcon(row.yield_res[0]);
        mAction = () => Recruit(build, row, item);
    }

    /// <summary>The dispatcher's tap.</summary>
    public void OnClick() => mAction?.Invoke();

    public override void Clear()
    {
        mMsgMesh.Clear();
        mAction = null;
    }

    private void SetIcon(int itemId)
    {
        if (FindIcon() is { } icon) YCommonFunction.SwitchSprite(icon, ItemIcons.IconPath(itemId));
    }

    private bool Refuse(string tip)
    {
        DialogManager.ShowTips(tip);
        return false;
    }

    private static bool Served(DataHaveBuildingInfo.Building b) => b.isNeedTower && b.isNeedPharmacy && b.isNeedWatchtower;

    public bool CollectTaxes(DataHaveBuildingInfo.House house)
    {
        if (!house.isHaveWay || house.taxeLacksEeedId > 0 || house.people_count < 1 || !Served(house)) return Refuse("9");
        var row = RecordTables.Building(house.build_id);
        var need = house_needAsset.instance?.GetNeedHouse(row?.child_type ?? 0, house.people_count);
        if (need == null) return true;
        var bag = RoleManager.instance.mDataBag;
        foreach (var res in need.need_res)
            if (bag.GetItemNumble(res.id) < res.num) return Refuse("10");

        house.HouseBeginTaxes();
        int tax = house.IsHaveRevenue() ? (int)(need.taxes * 1.5f) : need.taxes;
        PlaySound("4/pay_gold");
        RoleManager.instance.SetRoleResData(GoldId, tax);
        PlayerManager.Send("CollectTaxesFromResidentsTask", []);
        PlayerManager.Send("CollectTaxesCountTask", [tax]);
        _consumptionSlot = 0;
        FlyCredit(GoldId, tax, Position2D());
        foreach (var res in need.need_res)
        {
            RoleManager.instance.MinusRoleResData(res.id, res.num);
            FlyConsumption(res.id, res.num);
        }
        PlayerManager.Send("PanelBeginTaxes", [house.id]);
        return true;
    }

    public bool HarvestCrop(long farmId, int cropId, int item, Vector2 at)
    {
        if (RoleManager.instance.mAllBuilding.TryGetValue(farmId, out var farm) && !farm.isAllMeet) return Refuse("29");
        return ProtocolsManager.instance.HarvestCrop(cropId, amount =>
        {
            PlaySound("4/getcard");
            FlyCredit(item, amount, at);
        });
    }

    public bool CollectGoods(DataHaveBuildingInfo.Building build, buildingProperty row)
    {
        if (!build.isHarvest) return false;
        if (!build.isHaveWay || !Served(build)) return Refuse("11");
        int item = row.yield_res[0];
        int batch = row.yield_res.Length > 1 ? row.yield_res[1] : 0;
        if (item != GoldId && RoleManager.instance.GetBagCantUseCount() < batch) return Refuse("12");

        int total = (int)(YieldFactor(row) * batch);
        RoleManager.instance.SetRoleResData(item, total);
        PlaySound("4/getcard");
        PeopleManager.instance?.FindPathToWarehouse(build.id, item, batch);
        PlayerManager.Send("ProcessAssignCountItemTask", [item, batch]);
        PlayerManager.Send("ProcessAssignCountItemTask1", [item, batch]);
        _consumptionSlot = 0;
        FlyCredit(item, total, Position2D());
        if (build.BeginWork()) FlyConsumptions(row);
        else mAction = null;
        return true;
    }

    public bool Recruit(DataHaveBuildingInfo.Building build, buildingProperty row, itemProperty item)
    {
        if (!build.isHarvest) return false;
        if (!build.isAllMeet) return Refuse("11");
        int batch = row.yield_res.Length > 1 ? row.yield_res[1] : 0;
        var role = RoleManager.instance;
        if (role.mRoleInfo.people < batch) return Refuse("13");

        role.SetRoleData(1004, -batch, true);
        role.mDataSoldierList.AddSoldier(item.carry_model, batch);
        AddToCamp(build, row.child_type, batch);
        PlaySound("4/getcard");
        _consumptionSlot = 0;
        FlyCredit(row.yield_res[0], batch, Position2D());
        bool started = build.BeginWork();
        PlayerManager.Send("MillitaryCampEvent", [build.id]);
        if (started) FlyConsumptions(row);
        else mAction = null;
        return true;
    }

    /// <summary>Clay pits, quarries and logging camps yield a tenth more for each artisan, stonemason or carpenter.</summary>
    public static float YieldFactor(buildingProperty row)
    {
        var info = RoleManager.instance.mHaveHouserInfo;
        return row.child_type switch
        {
            9 => 1f + 0.1f * info.GetBuildingCount(6, 51),
            20 => 1f + 0.1f * info.GetBuildingCount(6, 50),
            13 => 1f + 0.1f * info.GetBuildingCount(6, 49),
            _ => 1f,
        };
    }

    public static void AddToCamp(DataHaveBuildingInfo.Building build, int childType, int batch)
    {
        switch (childType)
        {
            case 1 when build is DataHaveBuildingInfo.InfantryCamp camp: camp.RecruitSoldier(batch); break;
            case 2 when build is DataHaveBuildingInfo.ArcherCamp camp: camp.RecruitSoldier(batch); break;
            case 3 when build is DataHaveBuildingInfo.CavalrymanCamp camp: camp.RecruitSoldier(batch); break;
            case 4 when build is DataHaveBuildingInfo.ChariotCamp camp: camp.RecruitSoldier(batch); break;
            case 5 when build is DataHaveBuildingInfo.CatapultCamp camp: camp.RecruitSoldier(batch); break;
            case 6 when build is DataHaveBuildingInfo.WallSoldierCamp camp: camp.RecruitSoldier(batch); break;
        }
    }

    private void FlyConsumptions(buildingProperty row)
    {
        foreach (var res in row.yield_need_res) FlyConsumption(res.id, res.num);
    }

    private Vector2 Position2D() => new(Transform.Position.X, Transform.Position.Y);

    private void FlyCredit(int item, int amount, Vector2 at) => FlyAfter(0.1f, item, amount, 0, at);

    /// <summary>Consumptions fly one after another: the first after 0.8 s, each further one 0.5 s later.</summary>
    private void FlyConsumption(int item, int amount)
    {
        float wait = 0.8f + 0.5f * _consumptionSlot++;
        FlyAfter(wait, item, amount, 1, Position2D());
    }

    private void FlyAfter(float wait, int item, int amount, int type, Vector2 at)
    {
        // Timers run on the engine object; without it (tools, record tests) nothing flies.
        if (!YEngineManager.IsEngineAlive) return;
        float z = Transform.Position.Z;
        Timer_Logic.SetTimer(_ =>
        {
            var go = PoolManager.instance?.GetPool(FlyObject.PoolPath, null, false);
            var fly = go == null ? null : go.GetComponent<FlyObject>() ?? go.AddComponent<FlyObject>();
            if (fly == null) return -1f;
            fly.SetPosition(new Vector3(at, z));
            fly.InitRes(item, amount, type);
            return -1f;
        }, wait, null);
    }

    private static void PlaySound(string path) => YTAudio.instance?.PlayEffectAudio(path);
}
