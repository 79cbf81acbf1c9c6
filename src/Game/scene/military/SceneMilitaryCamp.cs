using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A soldier camp: its working look, the recruit bubble while recruits are ready, and one idle soldier figure for
/// every 20 soldiers or part of 20 (at most 20 figures) in front of it.
/// </summary>
public class SceneMilitaryCamp : SceneObject
{
    public const int MaxFigures = 20;

    [TemplateIgnore] public readonly List<Entity> SoldierList = new();

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        RegOwnEvent("MillitaryCampEvent", _ => LoadSoldier());
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        LoadDebuffEffect();
        InitData();
        LoadSoldier();
    }

    /// <summary>The camp's record, its figures' unit kind and unit id; no kind for the wall soldiers.</summary>
    private (DataHaveBuildingInfo.Building? Record, int Soldiers, Func<int, Vector2>? Position, AnimatoinEnum Kind, int Unit) Camp(buildingProperty row)
    {
        var info = RoleManager.instance.mHaveHouserInfo;
        return row.child_type switch
        {
            1 when info.mInfantryCamps.TryGetValue(id, out var c) => (c, c.currSoldierNum, c.GetSoldierPosition, AnimatoinEnum.INFANTRY, 20001),
            2 when info.mArcherCamps.TryGetValue(id, out var c) => (c, c.currSoldierNum, c.GetSoldierPosition, AnimatoinEnum.ARCHER, 20002),
            3 when info.mCavalrymanCamps.TryGetValue(id, out var c) => (c, c.currSoldierNum, c.GetSoldierPosition, AnimatoinEnum.CAVALRYMAN, 20003),
            4 when info.mChariotCamps.TryGetValue(id, out var c) => (c, c.currSoldierNum, c.GetSoldierPosition, AnimatoinEnum.INFANTRY, 20004),
            5 when info.mCatapultCamps.TryGetValue(id, out var c) => (c, c.currSoldierNum, c.GetSoldierPosition, AnimatoinEnum.CATAPULT, 20005),
            6 when info.mWallSoldierCamps.TryGetValue(id, out var c) => (c, c.currSoldierNum, null, AnimatoinEnum.NONE, 0),
            _ => (null, 0, null, AnimatoinEnum.NONE, 0),
        };
    }

    public void InitData()
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        if (row.type != 22)
        {
            SceneChildren.Show(this, "China_Industry", true);
            return;
        }
        if (Camp(row).Record is { } record) BuildStatue(record);
    }

    public void BuildStatue(DataHaveBuildingInfo.Building record)
    {
        ProductBubble.ShowWorkState(this, record, recruits: true);
        SceneChildren.Show(this, "SprAmbientIdle", false);
    }

    public void IsHarvestProduct(DataHaveBuildingInfo.Building record) => ProductBubble.Show(this, record, recruits: true);

    /// <summary>The figures a camp of <paramref name="soldiers"/> wants: one per 20 or part of 20, at most 20.</summary>
    public static int WantedFigures(int soldiers) => Math.Min((int)MathF.Ceiling(soldiers / 20f), MaxFigures);

    /// <summary>Asks for the figures still missing; a figure the factory does not make is asked for again next time.</summary>
    public void LoadSoldier()
    {
        var row = RecordTables.Building(buildId);
        if (row == null || row.type != 22) return;
        var (record, soldiers, position, kind, unit) = Camp(row);
        if (record == null || position == null) return;
        int wanted = WantedFigures(soldiers);
        int have = SoldierList.Count;
        for (int i = 1; i <= wanted - have; i++)
        {
            Vector2 at = position(have + i);
            var figure = AddEntityManager.LoadPeopleEntity(kind, at.X, at.Y, 0f, AnimatoinDirEnum.Up, unit);
            if (figure.IsNull) continue;
            SoldierList.Add(figure);
            ECSAnimation.PlayAnimForced(figure, kind, AnimatoinStatueEnum.IDLE, Random.Shared.Next(1, 9));
        }
    }

    public override void Remove()
    {
        base.Remove();
        SceneChildren.Show(this, "China_Industry", false);
        SceneChildren.Show(this, "SprAmbientIdle", false);
        foreach (var figure in SoldierList) AddEntityManager.DestroyEntity(figure);
        SoldierList.Clear();
    }
}
