/*
 * Cuts the armies booked in strongholdInfo into SoldierData groups and turns one group at a time
 * into soldiers. BeginOffensiveSoldier has Group split each attacking city at random, while
 * BeginDefendSoldier makes one group per kind; neither puts a unit on the field.
 * BeginCreateSoldier does that through LoadInvadeSoldier. They share state: OwnCatapult and
 * EnemyCatapult carry the catapult tally from city to city, and cIndex points at the next defender
 * slot.
 */
using System.Numerics;

namespace WalledCity.Game.Battle;

// The groups of the older battle controller (GateWallEvent): attacking groups of up to 25 at the spawn points in
// turn until about 120 are grouped, defending groups of up to 40 at the defenders' spawn point, and their creation.
public sealed partial class BattleManager
{
    private const int GroupSize = 25, DefendGroupSize = 40, CatapultGroup = 2, CatapultLimit = 20, DefendCatapults = 10;

    /// <summary>The attacking side's groups: the player's home city first (then its allies) in an attack, the enemy cities in a defence.</summary>
    public List<SoldierData> BeginOffensiveSoldier()
    {
        var groups = new List<SoldierData>();
        var battle = RoleManager.instance.strongholdInfo;
        int grouped = 0;
        if (battle.battleType == BattleType.Offensive)
        {
            if (battle.OwnerCityDict.TryGetValue(StrongholdInfo.HomeCityId, out var home))
                grouped += Group(groups, home, 1, own: true, walls: false, catapultCap: CatapultLimit, grouped);
            if (grouped >= attCount) return groups;
            foreach (var (id, city) in battle.OwnerCityDict)
            {
                if (id == StrongholdInfo.HomeCityId || grouped >= attCount) continue;
                // The catapult room is worked out again for each ally, after earlier cities raised
                // OwnCatapult: with 14 counted, an ally bringing 9 can group 6.
                grouped += Group(groups, city, 1, own: true, walls: true, catapultCap: CatapultLimit - OwnCatapult, grouped);
            }
            return groups;
        }
        foreach (var (id, city) in battle.EnemyCityDict)
        {
            if (id == StrongholdInfo.HomeCityId || grouped >= attCount) continue;
            grouped += Group(groups, city, 2, own: false, walls: false, catapultCap: CatapultLimit - EnemyCatapult, grouped);
        }
        return groups;
    }

    // One city's groups while fewer than attCount are grouped; answers how many soldiers it grouped.
    private int Group(List<SoldierData> groups, CombatCitySoldier city, int side, bool own, bool walls, int catapultCap, int before)
    {
        // Parallel lists: left[i] is what remains of kinds[i]. The counts are copies, so cutting
        // groups leaves the city's booked totals alone.
        var kinds = new List<AnimatoinEnum>();
        var left = new List<int>();
        foreach (var (kind, count) in city.SoldierTotalValue)
        {
            var objectKind = GetSoldierKind(kind);
            if (!walls && objectKind == ObjectKindEnum.WallSoldier) continue;
            kinds.Add(kind);
            left.Add(objectKind == ObjectKindEnum.Catapult ? Math.Min(count, Math.Max(0, catapultCap)) : count);
        }
        var random = EngineHost.Current.Random;
        int grouped = 0, spawn = 0;
        // The limit is tested before a group is cut, so the last one may pass it: with attCount at
        // 120 and groups of 25, the total runs 100, 125, then stops. The sum test ensures some
        // kind still has soldiers, which the redraw below needs in order to end.
        while (before + grouped <= attCount && kinds.Count > 0 && left.Sum() >= 1)
        {
            int pick = random.Range(0, kinds.Count);
            int g = left[pick];
            // A used-up kind stays in the lists and can be drawn again; redrawing here does not
            // use up a spawn point's turn.
            if (g < 1) continue;
            var kind = kinds[pick];
            var objectKind = GetSoldierKind(kind);
            int take;
            if (objectKind == ObjectKindEnum.Catapult)
            {
                // A reference to the side's field, not a copy, so the tally outlives this call and
                // shrinks the next city's cap.
                ref int counter = ref own ? ref OwnCatapult : ref EnemyCatapult;
                if (counter <= CatapultLimit - 1)
                {
                    take = Math.Min(Math.Min(g, CatapultGroup), CatapultLimit - counter);
                    counter += take;
                }
                else
                {
                    take = g;
                }
            }
            else
            {
                take = Math.Min(g, GroupSize);
            }
            left[pick] -= take;
            // Each city starts at the first spawn point and wraps round: with 3 points, its fourth
            // group is back at the first.
            Transform? point = BornAtPoints.Count > 0 ? BornAtPoints[spawn % BornAtPoints.Count] : null;
            spawn++;
            groups.Add(new SoldierData
            {
                bornPoint = point, bornPos = point != null ? new Vector2(point.Position.X, point.Position.Y) : Vector2.Zero,
                kindEnum = objectKind, animEnum = kind, count = take, city = city.cityId, type = side, camp = 2,
            });
            grouped += take;
        }
        return grouped;
    }

    /// <summary>The defending side's first city: one group of each kind at the defenders' spawn point (catapults up to 10, others up to 40).</summary>
    public List<SoldierData> BeginDefendSoldier()
    {
        var groups = new List<SoldierData>();
        var battle = RoleManager.instance.strongholdInfo;
        bool attack = battle.battleType == BattleType.Offensive;
        var side = attack ? battle.EnemyCityDict : battle.OwnerCityDict;
        if (side.Count == 0) return groups;
        var city = side.Values.First();
        foreach (var (kind, n) in city.SoldierTotalValue)
        {
            var objectKind = GetSoldierKind(kind);
            if (objectKind == ObjectKindEnum.WallSoldier || n < 1) continue;
            int count;
            if (objectKind == ObjectKindEnum.Catapult)
            {
                count = Math.Min(n, DefendCatapults);
                if (attack) EnemyCatapult = count;
                else OwnCatapult = count;
            }
            else
            {
                count = Math.Min(n, DefendGroupSize);
            }
            // Soldiers above the cap get no group, so 100 of a kind give one group of 40.
            // bornPoint stays null, which makes BeginCreateSoldier choose the facing at random.
            groups.Add(new SoldierData
            {
                bornPos = mDefendBornPoint, kindEnum = objectKind, animEnum = kind, count = count, city = city.cityId,
                type = attack ? 2 : 1, camp = 1,
            });
        }
        return groups;
    }

    /// <summary>Creates a group's soldiers in one go, each near its spawn position (a defending catapult on the next slot).</summary>
    public void BeginCreateSoldier(SoldierData group)
    {
        var random = EngineHost.Current.Random;
        for (int i = 0; i < group.count; i++)
        {
            var offset = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            // Draws outside the unit circle are pulled onto its edge, so nobody stands more than
            // 0.3 from bornPos: (1, 1) becomes about (0.71, 0.71), a shift of 0.21 on each axis.
            if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
            var position = group.bornPos + 0.3f * offset;
            // The remainder is taken twice because it can be negative: -90 becomes 270, keeping
            // the angle from 0 up to 360.
            int direction = group.bornPoint != null
                ? YCommonFunction.AnimatorIndex(((group.bornPoint.LocalRotationZ % 360f) + 360f) % 360f, 8)
                : random.Range(1, 9);
            var kind = GetSoldierKind(group.animEnum);
            if (kind == ObjectKindEnum.Catapult && group.camp == 1)
            {
                // cIndex lives on between calls, so later groups continue with the following
                // slots. Once they run out, the catapult stands exactly on bornPos, without the
                // scatter.
                if (cIndex < DefCatapultPutInPosList.Count)
                {
                    position = DefCatapultPutInPosList[cIndex].pos;
                    DefCatapultPutInPosList[cIndex].isHave = true;
                    cIndex++;
                }
                else
                {
                    Log.Info("位置超出");
                    position = group.bornPos;
                }
            }
            LoadInvadeSoldier(kind, group.animEnum, new Vector3(position, 0f), (AnimatoinDirEnum)direction, group.type, group.camp, group.city);
        }
    }
}
