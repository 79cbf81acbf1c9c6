using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Battle;

// The battle manager's unit look-ups and the soldiers it puts on the field: invaders and wall soldiers.
public sealed partial class BattleManager
{
    /// <summary>The player's control mode in a battle; the city posts its placement tap only in PlaceIn.</summary>
    public StrongholdEditor strongholdEditor;

    /// <summary>The unit table id of a soldier kind's row (a kind without a row falls back to kind 26's row).</summary>
    public static int GetSoldierId(AnimatoinEnum kind) => SoldierRow(kind)?.ID32 ?? 0;

    public static int GetSoldierId(int kind) => GetSoldierId((AnimatoinEnum)kind);

    /// <summary>The object kind (mauler, archer, ...) of a soldier kind's row; None without a unit table.</summary>
    public static ObjectKindEnum GetSoldierKind(AnimatoinEnum kind) => (ObjectKindEnum)(SoldierRow(kind)?.kind ?? 0);

    public static ObjectKindEnum GetSoldierKind(int kind) => GetSoldierKind((AnimatoinEnum)kind);

    /// <summary>Puts one soldier on the field standing idle in its direction; a refused creation is ignored.</summary>
    public void LoadInvadeSoldier(ObjectKindEnum kind, AnimatoinEnum unitKind, Vector3 position, AnimatoinDirEnum direction,
        int state, int camp, int city)
    {
        var entity = AddEntityManager.LoadSoldierEntity(kind, unitKind, position.X, position.Y, position.Z, direction, state, camp, city);
        if (entity.IsNull) return;
        ECSAnimation.PlayAnimForced(entity, unitKind, AnimatoinStatueEnum.IDLE, (int)direction);
    }

    /// <summary>Puts the wall soldiers of the battle on the free wall slots, as many as the side has; great-wall entry.</summary>
    public void LoadWallSoldier()
    {
        var battle = RoleManager.instance.strongholdInfo;
        int city = StrongholdInfo.HomeCityId, side = 1, count = 0;
        var kind = AnimatoinEnum.CITYWALLSOLDIER;
        if (battle.battleType == BattleType.Defense)
        {
            count = RoleManager.instance.mDataSoldierList.mSoldierDict.TryGetValue(20006, out var held) ? held.num : 0;
        }
        else if (RoleManager.instance.mCitys.Citys.TryGetValue(battle.cityId, out var enemy))
        {
            city = battle.cityId;
            side = 2;
            kind = EnemyWallKind(battle.cityId);
            count = enemy.wallsoldier;
        }
        PlaceWallSoldiers(kind, side, city, count);
    }

    /// <summary>Fills every free wall slot again after a wall soldier died.</summary>
    public void NewLoadWallSoldier()
    {
        var battle = RoleManager.instance.strongholdInfo;
        int city = StrongholdInfo.HomeCityId, side = 1;
        var kind = AnimatoinEnum.CITYWALLSOLDIER;
        if (battle.battleType == BattleType.Offensive && RoleManager.instance.mCitys.Citys.ContainsKey(battle.cityId))
        {
            city = battle.cityId;
            side = 2;
            kind = EnemyWallKind(battle.cityId);
        }
        PlaceWallSoldiers(kind, side, city, int.MaxValue);
    }

    private void PlaceWallSoldiers(AnimatoinEnum kind, int side, int city, int count)
    {
        var direction = YLoadSceneManager.instance.GameActiveScene == GameProgress.GP_GreatWall2
            ? AnimatoinDirEnum.DownRight
            : AnimatoinDirEnum.DownLeft;
        int placed = 0;
        foreach (var slot in WallSoldierPositions)
        {
            if (placed >= count) break;
            if (slot.isHave) continue;
            placed++;
            var entity = AddEntityManager.LoadSoldierEntity(ObjectKindEnum.WallSoldier, kind, slot.pos.X, slot.pos.Y, 0f, direction, side, 1, city);
            if (entity.IsNull) continue;
            slot.isHave = true;
            ECSAnimation.PlayAnimForced(entity, kind, AnimatoinStatueEnum.IDLE, (int)direction);
        }
    }

    private static AnimatoinEnum EnemyWallKind(int cityId) =>
        RecordTables.City(cityId)?.wallsoldier is { Length: > 0 } kinds ? (AnimatoinEnum)kinds[0] : AnimatoinEnum.CITYWALLSOLDIER;

    private static horeProperty? SoldierRow(AnimatoinEnum kind)
    {
        var table = horeAsset.instance;
        if (table == null) return null;
        if (table.soldierTypeDict.TryGetValue(kind, out var row)) return row;
        return table.soldierTypeDict.GetValueOrDefault(AnimatoinEnum.SOLDIER20026);
    }

    /// <summary>The unit row of a soldier id, without the table's first-row fallback.</summary>
    internal static horeProperty? UnitRow(int id) =>
        horeAsset.instance?.GetMap() is { } map && map.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row) ? row : null;
}
