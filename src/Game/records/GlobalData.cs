using System.Numerics;
using WalledCity.Game.Battle;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;

namespace WalledCity.Game.Records;

/// <summary>
/// The city-scene event holder: made on the first city entry on an object kept across scene loads, so that it also
/// hears the events posted during battles. It answers expired aid requests, enemy cities that start an attack and
/// enemy armies that arrive, plays the battle sounds, and holds the stands of the allied aid troops. Main thread.
/// </summary>
public class GlobalData : YBaseController<GlobalData>
{
    /// <summary>Where allied aid troops stand in the player's city, in the order they take them (world units).</summary>
    public static readonly IReadOnlyList<Vector2> AidStands =
        [new(-69.82f, 31.91f), new(-72.07f, 30.19f), new(-67.43f, 33.63f), new(-64.65f, 34.03f), new(-62.34f, 34.55f)];

    public List<Vector2> MarchPos;

    public MsgMesh mMsgMesh;

    private readonly List<string> HalberdList;

    private readonly List<string> SwordList;

    private readonly List<string> DieList;

    /// <summary>The walker that comes to the palace after an aid request was answered.</summary>
    private const int AidMerchantWalker = 12026;

    public GlobalData()
    {
        MarchPos = AidStands.ToList();
        mMsgMesh = new MsgMesh();
        HalberdList = ["Halberd_attack", "halberd_attack2", "halberd_attack3", "halberd_attack4"];
        SwordList = ["sword_attack", "sword_attack2", "sword_attack3", "sword_attack4"];
        DieList = ["man_die1", "man_die2", "man_die3", "man_die4", "man_die5", "man_die6", "man_die7", "man_die8", "man_die9", "man_die10"];
    }

    /// <summary>The holder of the run: made on an object named "GlobalData", kept across scene loads, when there is none.</summary>
    public static GlobalData Create()
    {
        if (instance != null && !instance.IsDestroyed) return instance;
        var holder = new GameObject("GlobalData");
        holder.KeepAcrossLoads();
        return holder.AddComponent<GlobalData>();
    }

    public override void Init()
    {
        mMsgMesh.RegEvent("CityDataAidEvent", OnAidEvent);
        mMsgMesh.RegEvent("EnemyCityBeginAttakEvent", OnAttackEvent);
        mMsgMesh.RegEvent("MarchEndBeginAttackEvent", OnArrivalEvent);
        mMsgMesh.RegEvent("BattleSoundEvent", OnBattleSoundEvent);
        mMsgMesh.RegEvent("DieBattleSoundEvent", OnDieSoundEvent);
    }

    public override void End()
    {
        StopAllRoutines();
        mMsgMesh.Clear();
    }

    /// <summary>Opens the invasion window when an enemy army waits to attack. Every city entry.</summary>
    public void GetCiytInvade()
    {
        var invade = new CityInvade();
        if (!invade.ReadFile(string.Empty) || invade.cityId <= 0) return;
        SceneManager.instance.ShowWindos("UIPanel/QVR/CiytInvadeConfirmPanel", invade.cityId);
    }

    /// <summary>
    /// An aid request was answered: a city with a march already on its way is busy; a willing city sends some of its
    /// infantry, archers and cavalry (at most 250 of each) and loses standing for it; otherwise it refuses. Either
    /// way a merchant walks to the palace a moment later.
    /// </summary>
    private void OnAidEvent(object?[] args)
    {
        if (args.Length < 1 || args[0] is not DataAid.Aid aid) return;
        var hub = RoleManager.instance;
        if (!hub.mCitys.Citys.TryGetValue(aid.cityId, out var city)) return;
        var row = RecordTables.City(aid.cityId);
        if (row == null) return;
        string name = YCommonFunction.TranslationString(row.name);
        if (hub.mDataMarch.IsHave(aid.cityId))
        {
            DialogManager.ShowTips("254", name);
        }
        else if (!city.IsMeetAid() || !SendAid(hub, city, row, name))
        {
            DialogManager.ShowTips("253", name);
        }
        if (PeopleManager.instance == null) return;
        Timer_Logic.SetTimer(OnAidMerchantTimer, Random.Shared.Next(2, 4), this);
    }

    private static bool SendAid(RoleManager hub, DataCitys.City city, city_mapProperty row, string name)
    {
        var soldiers = new Dictionary<int, int>();
        bool sends = false;
        sends |= Detach(city.infantry, row.infantry, soldiers);
        sends |= Detach(city.archer, row.archer, soldiers);
        sends |= Detach(city.cavalry, row.cavalry, soldiers);
        if (!sends) return false;
        hub.mDataMarch.Add(city.cityId, 1, soldiers);
        DialogManager.ShowTips("252", name);
        city.MinusRelationValue(10);
        return true;
    }

    /// <summary>Some of a troop of <paramref name="count"/>: from half of it up to all but one, never more than 250.</summary>
    private static bool Detach(int count, int[] rowField, Dictionary<int, int> soldiers)
    {
        if (count <= 0 || rowField.Length < 1) return false;
        int sent = Math.Clamp(Random.Shared.Next(count / 2, count), 0, 250);
        soldiers[rowField[0]] = sent;
        return true;
    }

    private float OnAidMerchantTimer(Timer_Logic timer)
    {
        var walkers = PeopleManager.instance;
        var palace = RoleManager.instance.mPalace;
        if (walkers != null && palace != null)
            walkers.PeopleFindPathMoveToBuild(walkers.merchantPoints[1], palace.id, AidMerchantWalker, WorkerMoveType.MoveType.Once);
        return -1;
    }

    /// <summary>An enemy city starts an attack, unless its army is already on its way: the army sets out and trade stops.</summary>
    private void OnAttackEvent(object?[] args)
    {
        if (args.Length < 1 || !TryInt(args[0], out int cityId)) return;
        var hub = RoleManager.instance;
        if (hub.mDataMarch.IsHave(cityId)) return;
        hub.mDataMarch.Add(cityId, 2, null);
        if (hub.mCitys.Citys.TryGetValue(cityId, out var city)) city.isTrade = 0;
        YCommonFunction.AddSaves(hub.mCitys);
        DialogManager.ShowTips("255", YCommonFunction.TranslationString(RecordTables.City(cityId)?.name ?? string.Empty));
    }

    /// <summary>
    /// An enemy army arrived: it joins a defence battle being fought; during an attack battle, or with no battle,
    /// it waits as the pending invasion (announced at once when no battle is fought).
    /// </summary>
    private void OnArrivalEvent(object?[] args)
    {
        if (args.Length < 1 || args[0] is not DataMarch.March march) return;
        var battle = RoleManager.instance.strongholdInfo;
        switch (battle.state)
        {
            case StrongholdState.Combat when battle.battleType == BattleType.Defense:
                battle.LoadEmenySoldier(march.tagetCityId);
                break;
            case StrongholdState.Combat when battle.battleType == BattleType.Offensive:
                RememberInvasion(march.tagetCityId);
                break;
            case StrongholdState.None:
                RememberInvasion(march.tagetCityId);
                PlayerManager.Send("MarchEndBeginAttackPlaneEvent", [march.tagetCityId]);
                break;
        }
    }

    private static void RememberInvasion(int cityId)
    {
        var invade = new CityInvade();
        invade.ReadFile(string.Empty);
        invade.cityId = cityId;
        invade.SaveFile();
    }

    private void OnBattleSoundEvent(object?[] args)
    {
        if (args.Length < 2 || !TryInt(args[0], out int kind) || !TryInt(args[1], out int action)) return;
        switch (BattleManager.GetSoldierKind(kind))
        {
            case ObjectKindEnum.Mauler:
                if (action == 4) YTAudio.instance?.PlayEffectAudio(RandomClip(HalberdList));
                break;
            case ObjectKindEnum.Archer:
                if (action == 4) YTAudio.instance?.PlayEffectAudio("5/Bowfire");
                else if (action == 5) YTAudio.instance?.PlayEffectAudio(RandomClip(SwordList));
                break;
            case ObjectKindEnum.Cavalry:
                if (action == 4) YTAudio.instance?.PlayFewEffectAudio("5/Bowfire");
                else if (action == 5) YTAudio.instance?.PlayEffectAudio(RandomClip(SwordList));
                break;
            case ObjectKindEnum.WallSoldier:
                YTAudio.instance?.PlayFewEffectAudio("5/Bowfire");
                break;
        }
    }

    private void OnDieSoundEvent(object?[] args)
    {
        if (args.Length < 1 || !TryInt(args[0], out int kind)) return;
        switch (BattleManager.GetSoldierKind(kind))
        {
            case ObjectKindEnum.Mauler or ObjectKindEnum.Archer or ObjectKindEnum.WallSoldier:
                YTAudio.instance?.PlayFewEffectAudio(RandomClip(DieList));
                break;
            case ObjectKindEnum.Cavalry:
                YTAudio.instance?.PlayFewEffectAudio("5/cavalry_die");
                break;
            case ObjectKindEnum.Catapult:
                YTAudio.instance?.PlayFewEffectAudio("5/catapult_die");
                break;
        }
    }

    private static string RandomClip(List<string> clips) => "5/" + clips[Random.Shared.Next(clips.Count)];

    private static bool TryInt(object? value, out int number)
    {
        switch (value)
        {
            case int i:
                number = i;
                return true;
            case long l when l >= int.MinValue && l <= int.MaxValue:
                number = (int)l;
                return true;
            default:
                number = 0;
                return false;
        }
    }
}
