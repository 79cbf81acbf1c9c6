using System.Collections;
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The battle scene's controller. When it starts it turns the armies of the saved battle into shuffled reserves of
/// single soldiers; the scene's start-up then orders the first waves (attackers at the spawn points, defenders at
/// their spawn point, one soldier every 0.2 s a side). Every death is booked in the record and replaced from the
/// same side's reserve at the next check, every 5 s (catapults only by catapults, wall soldiers by a refill of the
/// wall). It decides the end once (the flag fell, a side ran out, the clock ran out), opens the result window, and
/// writes the record every 2 s so that a battle cut short can be settled at the next start. Main thread.
/// </summary>
public class GateWallUpdate : YBaseController<GateWallUpdate>
{
    public const string CombatEndPanel = "UIPanel/QVR/CombatEndPanel";
    public const float WaveInterval = 0.2f;
    public const float RefillInterval = 5f;
    public const float SaveInterval = 2f;

    public readonly MsgMesh mMsgMesh = new();
    public Dictionary<int, BattleManager.CombatCitySoldier>? ownerCityDict;
    public Dictionary<int, BattleManager.CombatCitySoldier>? enemyCityDict;
    public readonly List<CombatSoldierInfo> mOwners = new();
    public readonly List<CombatSoldierInfo> mOwnerCatapults = new();
    public readonly List<CombatSoldierInfo> mEnemys = new();
    public readonly List<CombatSoldierInfo> mEnemyCatapults = new();
    public readonly Queue<TempSoldier> tempQueue = new();
    public BattleManager.StrongholdInfo Info = null!;
    public int soldierCount = 100;
    public int catapultCount;
    public int cIndex;
    public int defSoldierCount = 40;
    public int defCatapultCount = 10;
    public float t;

    /// <summary>Seconds between two soldiers of a wave; 0 sends a whole wave in one frame (the battle bench does).</summary>
    [TemplateIgnore] public float waveInterval = WaveInterval;

    /// <summary>The result this controller decided (0 while the battle goes on); asked for once only.</summary>
    [TemplateIgnore] public int result;

    /// <summary>A fallen soldier waiting for its replacement.</summary>
    public struct TempSoldier
    {
        public AnimatoinEnum aEnum;
        public CampEnum camp;
    }

    /// <summary>One soldier to be put on the field.</summary>
    public sealed class SoldierData
    {
        public Transform? bornPoint;
        public Vector2 bornPos;
        public ObjectKindEnum kindEnum;
        public AnimatoinEnum animEnum;
        public int city;
        /// <summary>The side (1 the player's, 2 the enemy's).</summary>
        public int type;
        /// <summary>The role (1 defender, 2 attacker).</summary>
        public int camp;
    }

    protected override void Start()
    {
        base.Start();
        Begin();
    }

    /// <summary>Builds the reserves of a battle in combat, sets the wave's catapults by the player's level and listens to the battle.</summary>
    public void Begin()
    {
        Info = RoleManager.instance.strongholdInfo;
        mOwners.Clear();
        mOwnerCatapults.Clear();
        mEnemys.Clear();
        mEnemyCatapults.Clear();
        if (Info.state == StrongholdState.Combat)
        {
            ownerCityDict = Info.OwnerCityDict;
            Reserve(ownerCityDict, mOwners, mOwnerCatapults);
            enemyCityDict = Info.EnemyCityDict;
            Reserve(enemyCityDict, mEnemys, mEnemyCatapults);
            Shuffle(mOwners);
            Shuffle(mOwnerCatapults);
            Shuffle(mEnemys);
            Shuffle(mEnemyCatapults);
        }
        int level = RoleManager.instance.mRoleInfo.level;
        catapultCount = level > 40 ? 2 * level - 70 : 10;
        mMsgMesh.RegEvent(EventKey.CombatUpdateSolierCountEvent, OnSoldierDied);
        mMsgMesh.RegEvent(EventKey.CombatResultEvent, OnResult);
    }

    private static void Reserve(Dictionary<int, BattleManager.CombatCitySoldier> side, List<CombatSoldierInfo> soldiers, List<CombatSoldierInfo> catapults)
    {
        foreach (var city in side.Values)
        {
            foreach (var (kind, n) in city.SoldierTotalValue)
            {
                var list = BattleManager.GetSoldierKind(kind) == ObjectKindEnum.Catapult ? catapults : soldiers;
                for (int i = 0; i < n; i++) list.Add(new CombatSoldierInfo { cityId = city.cityId, animEnum = kind });
            }
        }
    }

    /// <summary>Starts the battle: the battle HUD's clock, the first waves of both sides and the save loop.</summary>
    public virtual void LoadInvadeSoldier()
    {
        PlayerManager.Send("BeginCombatEvent", []);
        LoadOffensiveSoldier();
        LoadDefendSoldier();
        StartRoutine(SaveData());
    }

    private bool PlayerAttacks => Info.battleType == BattleType.Offensive;

    /// <summary>The first attacking wave: soldiers, then catapults from the front of the attacking side's reserves.</summary>
    public void LoadOffensiveSoldier()
    {
        var spawns = BattleManager.instance.BornAtPoints;
        if (spawns.Count == 0)
        {
            Log.Error("battle scene has no spawn points: no attackers are sent");
            return;
        }
        var (soldiers, catapults, side) = PlayerAttacks ? (mOwners, mOwnerCatapults, 1) : (mEnemys, mEnemyCatapults, 2);
        var wave = new List<SoldierData>();
        var random = EngineHost.Current.Random;
        foreach (var entry in Take(soldiers, soldierCount).Concat(Take(catapults, catapultCount)))
        {
            var point = spawns[random.Range(0, spawns.Count)];
            wave.Add(new SoldierData
            {
                bornPoint = point, bornPos = new Vector2(point.Position.X, point.Position.Y), type = side, camp = 2,
                city = entry.cityId, animEnum = entry.animEnum, kindEnum = BattleManager.GetSoldierKind(entry.animEnum),
            });
        }
        if (wave.Count > 0) StartRoutine(BeginLoadSoldier(wave));
    }

    /// <summary>The first defending wave at the defenders' spawn point.</summary>
    public void LoadDefendSoldier()
    {
        var (soldiers, catapults, side) = PlayerAttacks ? (mEnemys, mEnemyCatapults, 2) : (mOwners, mOwnerCatapults, 1);
        var born = BattleManager.instance.mDefendBornPoint;
        var wave = new List<SoldierData>();
        foreach (var entry in Take(soldiers, defSoldierCount).Concat(Take(catapults, defCatapultCount)))
        {
            wave.Add(new SoldierData
            {
                bornPos = born, type = side, camp = 1, city = entry.cityId, animEnum = entry.animEnum,
                kindEnum = BattleManager.GetSoldierKind(entry.animEnum),
            });
        }
        if (wave.Count > 0) StartRoutine(BeginLoadSoldier(wave));
    }

    private static List<CombatSoldierInfo> Take(List<CombatSoldierInfo> reserve, int count)
    {
        int n = Math.Min(Math.Max(0, count), reserve.Count);
        var taken = reserve.GetRange(0, n);
        reserve.RemoveRange(0, n);
        return taken;
    }

    /// <summary>Creates the listed soldiers: the first at once, then one every 0.2 s.</summary>
    public IEnumerator BeginLoadSoldier(List<SoldierData> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0 && waveInterval > 0f) yield return new WaitForSeconds(waveInterval);
            BeginCreateSoldier(list[i]);
        }
    }

    /// <summary>Creates one soldier near its spawn position, facing as its spawn point does (a defending catapult on its slot).</summary>
    public void BeginCreateSoldier(SoldierData data)
    {
        var battle = BattleManager.instance;
        var position = data.bornPos + 0.3f * UnitSphereXY();
        int direction = EngineHost.Current.Random.Range(1, 9);
        if (data.bornPoint != null) direction = YCommonFunction.AnimatorIndex(Degrees(data.bornPoint.LocalRotationZ), 8);
        var kind = BattleManager.GetSoldierKind(data.animEnum);
        if (kind == ObjectKindEnum.Catapult && data.camp == 1)
        {
            var slots = battle.DefCatapultPutInPosList;
            if (cIndex < slots.Count)
            {
                data.bornPos = slots[cIndex].pos;
                slots[cIndex].isHave = true;
                cIndex++;
            }
            else
            {
                Log.Info("位置超出");
            }
            position = data.bornPos;
        }
        battle.LoadInvadeSoldier(kind, data.animEnum, new Vector3(position, 0f), (AnimatoinDirEnum)direction, data.type, data.camp, data.city);
    }

    private static float Degrees(float angle) => ((angle % 360f) + 360f) % 360f;

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t <= RefillInterval) return;
        t = 0f;
        if (tempQueue.Count == 0) return;
        var fallen = new List<TempSoldier>(tempQueue);
        tempQueue.Clear();
        LoadBattleSoldier(fallen);
    }

    private void OnSoldierDied(object?[] args)
    {
        if (args.Length < 4) return;
        UpdateSolderCount(Convert.ToInt32(args[0], CultureInfo.InvariantCulture), (CampEnum)Convert.ToInt32(args[1], CultureInfo.InvariantCulture),
            (AnimatoinEnum)Convert.ToInt32(args[2], CultureInfo.InvariantCulture), args[3] is Vector2 pos ? pos : Vector2.Zero);
    }

    private void OnResult(object?[] args)
    {
        if (args.Length < 2) return;
        CombatResult(Convert.ToInt32(args[0], CultureInfo.InvariantCulture), (CampEnum)Convert.ToInt32(args[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Books a death: the loss, the replacement it waits for, and the slot or firing position it held.</summary>
    public void UpdateSolderCount(int city, CampEnum camp, AnimatoinEnum aEnum, Vector2 pos)
    {
        if (Info.state == StrongholdState.None)
        {
            Log.Info("战斗结束了");
            return;
        }
        if (ownerCityDict == null || enemyCityDict == null) return;
        var battle = BattleManager.instance;
        var kind = BattleManager.GetSoldierKind(aEnum);
        bool defence = Info.battleType == BattleType.Defense;
        var side = camp == CampEnum.Owner ? ownerCityDict : enemyCityDict;
        if (!side.TryGetValue(city, out var army))
        {
            Log.Info((camp == CampEnum.Owner ? "自己没有city=" : "敌人没有city=") + city.ToString(CultureInfo.InvariantCulture) + " CampEnum=" + camp
                + "  AnimatoinEnum=" + aEnum);
            return;
        }
        army.SoldierLoseValue[aEnum] = army.SoldierLoseValue.GetValueOrDefault(aEnum) + 1;
        tempQueue.Enqueue(new TempSoldier { aEnum = aEnum, camp = camp });
        if (camp == CampEnum.Owner) PlayerManager.Send(EventKey.CombatUpdateSolierCountToPlaneEvent, []);
        // The defenders' catapults stand on slots, the attackers' on firing positions.
        bool defendingCatapult = camp == CampEnum.Owner ? defence : !defence;
        if (kind == ObjectKindEnum.Catapult)
        {
            if (defendingCatapult) FreeSlot(battle.DefCatapultPutInPosList, pos, 0.3f);
            else if (camp == CampEnum.Owner) FreeAllFiringPositions(battle);
            else FreeNearestFiringPosition(battle, pos);
        }
        else if (kind == ObjectKindEnum.WallSoldier)
        {
            FreeSlot(battle.WallSoldierPositions, pos, 0.1f);
        }
    }

    private static void FreeSlot(List<WallPosInfo> slots, Vector2 pos, float within)
    {
        foreach (var slot in slots)
        {
            if (Vector2.Distance(slot.pos, pos) >= within) continue;
            slot.isHave = false;
            return;
        }
    }

    private static void FreeAllFiringPositions(BattleManager battle)
    {
        for (int i = 0; i < battle.catapultMoveUsePositions.Count; i++) battle.catapultMoveUsePositions[i] = false;
    }

    private static void FreeNearestFiringPosition(BattleManager battle, Vector2 pos)
    {
        int chosen = 0;
        float best = float.MaxValue;
        var spots = battle.catapultMovePositions;
        var taken = battle.catapultMoveUsePositions;
        for (int i = 0; i < Math.Min(spots.Count, taken.Count); i++)
        {
            if (!taken[i]) continue;
            float d = Vector2.Distance(spots[i], pos);
            if (d >= best) continue;
            best = d;
            chosen = i;
        }
        if (chosen < taken.Count) taken[chosen] = false;
    }

    /// <summary>
    /// Decides the end: 1 the player won, 2 the player lost. The flag falling, the clock running out, or a soldier
    /// of the attacking side falling once its reserves are used up end it; the result window opens once.
    /// </summary>
    public void CombatResult(int index, CampEnum camp)
    {
        if (result != 0) return;
        bool defence = Info.battleType == BattleType.Defense;
        int decided = index switch
        {
            3 => defence ? 1 : 2,
            1 => defence ? 2 : 1,
            2 when !defence && camp == CampEnum.Owner && mOwners.Count == 0 && mOwnerCatapults.Count == 0 => 2,
            2 when defence && camp == CampEnum.Enemy && mEnemys.Count == 0 && mEnemyCatapults.Count == 0 => 1,
            _ => 0,
        };
        if (decided == 0) return;
        result = decided;
        Log.Info("battle over: " + (decided == 1 ? "won" : "lost") + " (reason " + index.ToString(CultureInfo.InvariantCulture) + ")");
        ShowResult(decided);
    }

    /// <summary>Opens the result window with the outcome.</summary>
    protected virtual void ShowResult(int outcome) => SceneManager.instance.ShowWindos(CombatEndPanel, [outcome]);

    /// <summary>One replacement per fallen soldier, from the front of its side's reserve.</summary>
    public void LoadBattleSoldier(List<TempSoldier> temps)
    {
        var battle = BattleManager.instance;
        var random = EngineHost.Current.Random;
        foreach (var fallen in temps)
        {
            bool own = fallen.camp == CampEnum.Owner;
            int side = own ? 1 : 2;
            bool attacks = own == PlayerAttacks;
            var soldiers = own ? mOwners : mEnemys;
            var catapults = own ? mOwnerCatapults : mEnemyCatapults;
            var kind = BattleManager.GetSoldierKind(fallen.aEnum);
            CombatSoldierInfo entry;
            Vector2 position;
            int role = attacks ? 2 : 1;
            if (kind == ObjectKindEnum.WallSoldier)
            {
                int wall = soldiers.FindIndex(s => BattleManager.GetSoldierKind(s.animEnum) == ObjectKindEnum.WallSoldier);
                if (wall < 0) continue;
                battle.NewLoadWallSoldier();
                soldiers.RemoveAt(wall);
                continue;
            }
            if (kind == ObjectKindEnum.Catapult)
            {
                if (catapults.Count == 0) continue;
                if (attacks)
                {
                    if (!SpawnNear(battle, out position)) continue;
                }
                else
                {
                    position = DefendingCatapultSlot(battle);
                }
                entry = catapults[0];
                catapults.RemoveAt(0);
            }
            else
            {
                if (soldiers.Count == 0)
                {
                    Log.Info((own ? "mOwners没有了=" : "mEnemys没有了=") + fallen.aEnum);
                    continue;
                }
                if (attacks)
                {
                    if (!SpawnNear(battle, out position)) continue;
                }
                else
                {
                    position = battle.mDefendBornPoint + 0.3f * UnitSphereXY();
                }
                entry = soldiers[0];
                soldiers.RemoveAt(0);
            }
            var entryKind = BattleManager.GetSoldierKind(entry.animEnum);
            if (entry.cityId == 0)
            {
                Log.Info("等于0=" + entryKind + " state=" + side.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            battle.LoadInvadeSoldier(entryKind, entry.animEnum, new Vector3(position, 0f), (AnimatoinDirEnum)random.Range(1, 9), side, role, entry.cityId);
        }
    }

    // A random spawn point and a small offset; a scene without spawn points logs it and sends nobody.
    private static bool SpawnNear(BattleManager battle, out Vector2 position)
    {
        var spawns = battle.BornAtPoints;
        if (spawns.Count == 0)
        {
            Log.Error("battle scene has no spawn points: no replacement is sent");
            position = default;
            return false;
        }
        var point = spawns[EngineHost.Current.Random.Range(0, spawns.Count)].Position;
        position = new Vector2(point.X, point.Y) + 0.3f * UnitSphereXY();
        return true;
    }

    // A random slot's position, or the first free slot (then held) instead; the defenders' spawn point without slots.
    private static Vector2 DefendingCatapultSlot(BattleManager battle)
    {
        var slots = battle.DefCatapultPutInPosList;
        if (slots.Count == 0)
        {
            Log.Info("位置超出");
            return battle.mDefendBornPoint;
        }
        var position = slots[EngineHost.Current.Random.Range(0, slots.Count)].pos;
        foreach (var slot in slots)
        {
            if (slot.isHave) continue;
            slot.isHave = true;
            return slot.pos;
        }
        return position;
    }

    /// <summary>Writes the record every 2 s, the first 2 s after the battle started.</summary>
    public IEnumerator SaveData()
    {
        while (true)
        {
            yield return new WaitForSeconds(SaveInterval);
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

    protected override void OnDestroy()
    {
        mMsgMesh.Clear();
        base.OnDestroy();
    }

    // The x and y of a random point inside the unit sphere.
    private static Vector2 UnitSphereXY()
    {
        var random = EngineHost.Current.Random;
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A shuffled copy in place: each item inserted at a uniformly random place of those before it.</summary>
    private static void Shuffle(List<CombatSoldierInfo> list)
    {
        var random = EngineHost.Current.Random;
        var result = new List<CombatSoldierInfo>(list.Count);
        foreach (var item in list) result.Insert(random.Range(0, result.Count + 1), item);
        list.Clear();
        list.AddRange(result);
    }
}
