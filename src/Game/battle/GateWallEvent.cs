using System.Collections;
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The older battle controller, kept for scenes laid out with it: it sends soldiers in groups the battle manager
/// builds (attackers every 5 s, defenders every 1 s), counts each army down in its saved totals, and replaces the
/// fallen every 3 s from any kind a city of the fallen soldier's side brought. A scene holds it or
/// <see cref="GateWallUpdate"/>, never both; the scene start-up starts only the latter's waves, so here only the
/// start and the two handlers run unless <see cref="LoadInvadeSoldier"/> is called. Main thread.
/// </summary>
public class GateWallEvent : YBaseController<GateWallEvent>
{
    public readonly MsgMesh mMsgMesh = new();
    public Dictionary<int, BattleManager.CombatCitySoldier>? ownerCityDict;
    public List<BattleManager.CombatCitySoldier> ownerList = new();
    public Dictionary<int, BattleManager.CombatCitySoldier>? enemyCityDict;
    public List<BattleManager.CombatCitySoldier> enemyList = new();
    public readonly Queue<GateWallUpdate.TempSoldier> tempQueue = new();
    public int MaxOwnCatapult;
    public int MaxEnemyCatapult;
    public int OwnCatapult;
    public int EnemyCatapult;
    public BattleManager.StrongholdInfo Info = null!;

    /// <summary>The result decided (0 while the battle goes on); asked for once only.</summary>
    [TemplateIgnore] public int result;

    protected override void Start()
    {
        base.Start();
        Info = RoleManager.instance.strongholdInfo;
        if (Info.state == StrongholdState.Combat)
        {
            ownerCityDict = Info.OwnerCityDict;
            ownerList = ownerCityDict.Values.ToList();
            enemyCityDict = Info.EnemyCityDict;
            enemyList = enemyCityDict.Values.ToList();
        }
        mMsgMesh.RegEvent(EventKey.CombatUpdateSolierCountEvent, args =>
        {
            if (args.Length < 4) return;
            UpdateSolderCount(Convert.ToInt32(args[0], CultureInfo.InvariantCulture), (CampEnum)Convert.ToInt32(args[1], CultureInfo.InvariantCulture),
                (AnimatoinEnum)Convert.ToInt32(args[2], CultureInfo.InvariantCulture), args[3] is Vector2 p ? p : Vector2.Zero);
        });
        mMsgMesh.RegEvent(EventKey.CombatResultEvent, args =>
        {
            if (args.Length < 2) return;
            CombatResult(Convert.ToInt32(args[0], CultureInfo.InvariantCulture), (CampEnum)Convert.ToInt32(args[1], CultureInfo.InvariantCulture));
        });
    }

    /// <summary>Starts the battle in groups: the HUD's clock, the attacking and defending groups, the replacement check and the save loop.</summary>
    public virtual void LoadInvadeSoldier()
    {
        PlayerManager.Send(EventKey.BeginCombatEvent, []);
        // Each side's groups are built and its first group created now, so the catapult counters those groups set
        // are there to copy; a routine's first step would only run at the next frame.
        StartAtOnce(BeginLoadOffensiveSoldier());
        StartAtOnce(BeginLoadDefendSoldier());
        var battle = BattleManager.instance;
        OwnCatapult = battle.OwnCatapult;
        EnemyCatapult = battle.EnemyCatapult;
        bool defence = Info.battleType == BattleType.Defense;
        MaxOwnCatapult = defence ? 10 : 20;
        MaxEnemyCatapult = defence ? 20 : 10;
        StartRoutine(CreateQueueSoldier());
        StartRoutine(SaveData());
    }

    /// <summary>Runs the routine's first step now and the rest as a routine, from the wait that step yielded.</summary>
    private void StartAtOnce(IEnumerator body)
    {
        if (body.MoveNext()) StartRoutine(Rest(body.Current, body));
    }

    private static IEnumerator Rest(object? firstWait, IEnumerator body)
    {
        yield return firstWait;
        while (body.MoveNext()) yield return body.Current;
    }

    public IEnumerator BeginLoadOffensiveSoldier()
    {
        var battle = BattleManager.instance;
        foreach (var group in battle.BeginOffensiveSoldier())
        {
            battle.BeginCreateSoldier(group);
            yield return new WaitForSeconds(5f);
        }
    }

    public IEnumerator BeginLoadDefendSoldier()
    {
        var battle = BattleManager.instance;
        foreach (var group in battle.BeginDefendSoldier())
        {
            battle.BeginCreateSoldier(group);
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Every 3 s, the fallen since the last check get their replacements.</summary>
    public IEnumerator CreateQueueSoldier()
    {
        while (true)
        {
            yield return new WaitForSeconds(3f);
            if (tempQueue.Count == 0) continue;
            var fallen = new List<GateWallUpdate.TempSoldier>(tempQueue);
            tempQueue.Clear();
            LoadBattleSoldier(fallen);
        }
    }

    public IEnumerator SaveData()
    {
        while (true)
        {
            yield return new WaitForSeconds(GateWallUpdate.SaveInterval);
            Info.SaveFile();
        }
    }

    /// <summary>A full garbage collection every 10 s; nothing starts it.</summary>
    public IEnumerator ClearGC()
    {
        while (true)
        {
            yield return new WaitForSeconds(10f);
            GC.Collect();
            Log.Info("清一次GC");
        }
    }

    /// <summary>Books a death: the loss, one fewer left of the kind, the replacement it waits for, the place it held.</summary>
    public void UpdateSolderCount(int city, CampEnum camp, AnimatoinEnum aEnum, Vector2 pos)
    {
        if (Info.state == StrongholdState.None)
        {
            Log.Info("战斗结束了");
            return;
        }
        if (ownerCityDict == null || enemyCityDict == null) return;
        var battle = BattleManager.instance;
        bool own = camp == CampEnum.Owner;
        var side = own ? ownerCityDict : enemyCityDict;
        if (!side.TryGetValue(city, out var army))
        {
            Log.Info((own ? "自己没有city=" : "敌人没有city=") + city.ToString(CultureInfo.InvariantCulture) + " CampEnum=" + camp + "  AnimatoinEnum=" + aEnum);
            return;
        }
        if (!army.SoldierLoseValue.ContainsKey(aEnum)) army.SoldierLoseValue[aEnum] = 0;
        if (!army.SoldierTotalValue.TryGetValue(aEnum, out int left))
        {
            if (!own) Log.Error("没有KEY=" + aEnum);
            return;
        }
        army.SoldierLoseValue[aEnum]++;
        if (left - 1 <= 0) army.SoldierTotalValue.Remove(aEnum);
        else army.SoldierTotalValue[aEnum] = left - 1;
        tempQueue.Enqueue(new GateWallUpdate.TempSoldier { aEnum = aEnum, camp = camp });
        if (own) PlayerManager.Send(EventKey.CombatUpdateSolierCountToPlaneEvent, []);
        var kind = BattleManager.GetSoldierKind(aEnum);
        bool defence = Info.battleType == BattleType.Defense;
        if (kind == ObjectKindEnum.Catapult)
        {
            if (own && OwnCatapult > 0) OwnCatapult--;
            if (!own && EnemyCatapult > 0) EnemyCatapult--;
            bool defending = own ? defence : !defence;
            if (defending)
            {
                foreach (var slot in battle.DefCatapultPutInPosList)
                {
                    if (Vector2.Distance(slot.pos, pos) >= 0.3f) continue;
                    slot.isHave = false;
                    break;
                }
            }
            else if (own)
            {
                for (int i = 0; i < battle.catapultMoveUsePositions.Count; i++) battle.catapultMoveUsePositions[i] = false;
            }
            else
            {
                int chosen = 0;
                float best = float.MaxValue;
                for (int i = 0; i < Math.Min(battle.catapultMovePositions.Count, battle.catapultMoveUsePositions.Count); i++)
                {
                    if (!battle.catapultMoveUsePositions[i]) continue;
                    float d = Vector2.Distance(battle.catapultMovePositions[i], pos);
                    if (d >= best) continue;
                    best = d;
                    chosen = i;
                }
                if (chosen < battle.catapultMoveUsePositions.Count) battle.catapultMoveUsePositions[chosen] = false;
            }
        }
        else if (kind == ObjectKindEnum.WallSoldier)
        {
            foreach (var slot in battle.WallSoldierPositions)
            {
                if (Vector2.Distance(slot.pos, pos) >= 0.1f) continue;
                slot.isHave = false;
                break;
            }
        }
    }

    /// <summary>Decides the end once: the clock, the flag, or a side whose totals are used up.</summary>
    public void CombatResult(int index, CampEnum camp)
    {
        if (result != 0) return;
        bool defence = Info.battleType == BattleType.Defense;
        static bool Spent(Dictionary<int, BattleManager.CombatCitySoldier>? side) =>
            side == null || side.Values.All(city => city.SoldierTotalValue.Values.All(n => n < 1));
        int decided = index switch
        {
            3 => defence ? 1 : 2,
            1 => defence ? 2 : 1,
            2 when !defence && camp == CampEnum.Owner && Spent(ownerCityDict) => 2,
            2 when defence && camp == CampEnum.Enemy && Spent(enemyCityDict) => 1,
            _ => 0,
        };
        if (decided == 0) return;
        result = decided;
        SceneManager.instance.ShowWindos(GateWallUpdate.CombatEndPanel, [decided]);
    }

    /// <summary>One replacement per fallen soldier, of any kind a city of its side brought (catapults up to the side's limit).</summary>
    public void LoadBattleSoldier(List<GateWallUpdate.TempSoldier> temps)
    {
        var battle = BattleManager.instance;
        var random = EngineHost.Current.Random;
        bool walls = false;
        foreach (var fallen in temps)
        {
            bool own = fallen.camp == CampEnum.Owner;
            if (BattleManager.GetSoldierKind(fallen.aEnum) == ObjectKindEnum.WallSoldier)
            {
                walls = true;
                continue;
            }
            bool catapultRoom = own ? OwnCatapult < MaxOwnCatapult : EnemyCatapult < MaxEnemyCatapult;
            var cities = Shuffled(own ? ownerList : enemyList);
            BattleManager.CombatCitySoldier? from = null;
            AnimatoinEnum chosen = AnimatoinEnum.NONE;
            foreach (var city in cities)
            {
                foreach (var (kind, _) in Shuffled(city.SoldierNoComeOnValue.ToList()))
                {
                    var objectKind = BattleManager.GetSoldierKind(kind);
                    if (objectKind == ObjectKindEnum.WallSoldier) continue;
                    if (!catapultRoom && objectKind == ObjectKindEnum.Catapult) continue;
                    from = city;
                    chosen = kind;
                    break;
                }
                if (from != null) break;
            }
            if (from == null) continue;
            bool attacks = own == (Info.battleType == BattleType.Offensive);
            var chosenKind = BattleManager.GetSoldierKind(chosen);
            Vector2 position;
            int role;
            if (attacks)
            {
                if (battle.BornAtPoints.Count == 0)
                {
                    Log.Error("battle scene has no spawn points: no replacement is sent");
                    continue;
                }
                var point = battle.BornAtPoints[random.Range(0, battle.BornAtPoints.Count)].Position;
                position = new Vector2(point.X, point.Y) + 0.3f * Offset(random);
                role = 2;
            }
            else if (chosenKind == ObjectKindEnum.Catapult && battle.DefCatapultPutInPosList.Count > 0)
            {
                var slots = battle.DefCatapultPutInPosList;
                position = slots[random.Range(0, slots.Count)].pos;
                var free = slots.FirstOrDefault(s => !s.isHave);
                if (free != null)
                {
                    free.isHave = true;
                    position = free.pos;
                }
                role = 1;
            }
            else
            {
                position = battle.mDefendBornPoint + 0.3f * Offset(random);
                role = 1;
            }
            if (chosenKind == ObjectKindEnum.Catapult)
            {
                if (own) OwnCatapult++;
                else EnemyCatapult++;
            }
            battle.LoadInvadeSoldier(chosenKind, chosen, new Vector3(position, 0f), (AnimatoinDirEnum)random.Range(1, 9), own ? 1 : 2, role, from.cityId);
        }
        if (walls) battle.LoadWallSoldier();
    }

    private static Vector2 Offset(RandomSource random)
    {
        var v = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private static List<T> Shuffled<T>(IEnumerable<T> items)
    {
        var random = EngineHost.Current.Random;
        var result = new List<T>();
        foreach (var item in items) result.Insert(random.Range(0, result.Count + 1), item);
        return result;
    }

    protected override void OnDestroy()
    {
        mMsgMesh.Clear();
        base.OnDestroy();
    }
}
