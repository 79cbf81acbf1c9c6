using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// A tester's hook: with WALLEDCITY_DEBUG_BATTLE set (1, or a number of soldiers a side) the first city entry, once
/// the tutorial's overlay and a chapter's page are closed, books an attack on city 102 with that many soldiers a side
/// and loads its great-wall scene, where the scene's controller sends the waves and the soldiers' roles fight it out.
/// Without the variable it is never made.
/// </summary>
public sealed class BattleDebugHook : SystemBase
{
    public const string Variable = "WALLEDCITY_DEBUG_BATTLE";
    public const int EnemyCity = 102;
    private const int DefaultPerSide = 60;

    private bool _started;
    private float _wait = 1f;

    public static bool Wanted => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && Environment.GetEnvironmentVariable(Variable) != "0";

    /// <summary>Soldiers a side the variable asks for.</summary>
    public static int PerSide =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 1
            ? Math.Min(n, 20000) : DefaultPerSide;

    protected override void OnUpdate()
    {
        if (_started) return;
        var scenes = YLoadSceneManager.instance;
        // Once the city has been entered (its loading plane closed), not while it loads.
        if (scenes.GameActiveScene != GameProgress.GP_City || !scenes.isEnter || !PoollMrg.isInit) return;
        // A new game's opening first: the tutorial's bubbles would stay up over the battle field.
        if (InvasionDebugHook.NewGameOpeningShows)
        {
            _wait = 1f;
            return;
        }
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _started = true;
        StartBattle(PerSide);
        var scene = BattleScene(EnemyCity);
        Log.Info("debug battle: attack on city " + EnemyCity + " with " + PerSide + " soldiers a side on " + scene);
        scenes.LoadScene(scene);
    }

    /// <summary>The great-wall scene of a city's row (the first one when the row names none).</summary>
    public static GameProgress BattleScene(int cityId) =>
        BattleManager.instance.GameProgressDict.TryGetValue(RecordTables.City(cityId)?.outer_city_scene ?? 0, out var scene) ? scene : GameProgress.GP_GreatWall1;

    /// <summary>Books an attack on <see cref="EnemyCity"/> with <paramref name="perSide"/> soldiers a side and opens it.</summary>
    public static void StartBattle(int perSide)
    {
        var battle = RoleManager.instance.strongholdInfo;
        battle.OwnerCityDict.Clear();
        battle.EnemyCityDict.Clear();
        battle.battleType = BattleType.Offensive;
        battle.cityId = EnemyCity;
        battle.LoadOwnSoldier(StrongholdInfoHome, Army(perSide, own: true).ToDictionary(a => a.kind, a => a.count));
        battle.EnemyCityDict[EnemyCity] = new BattleManager.CombatCitySoldier { cityId = EnemyCity };
        foreach (var (kind, count) in Army(perSide, own: false))
        {
            battle.EnemyCityDict[EnemyCity].SoldierTotalValue[kind] = count;
            battle.EnemyCityDict[EnemyCity].SoldierNoComeOnValue[kind] = count;
        }
        battle.state = StrongholdState.Combat;
        battle.SaveFile();
        var manager = BattleManager.instance;
        var row = RecordTables.City(EnemyCity);
        manager.cityWallMaxHealth = manager.cityWallHealth = row?.wall_health ?? 2000;
        manager.StrongholdFlagMaxHealth = manager.StrongholdFlagHealth = row?.flag_health ?? 500;
    }

    private const int StrongholdInfoHome = BattleManager.StrongholdInfo.HomeCityId;

    // Front to back: maulers, cavalry, archers, catapults; the enemy brings its own tier of each.
    private static List<(AnimatoinEnum kind, int count)> Army(int perSide, bool own)
    {
        int catapults = Math.Max(1, perSide / 40);
        int rest = perSide - catapults;
        int maulers = rest * 4 / 10, cavalry = rest * 2 / 10, archers = rest - maulers - cavalry;
        return own
            ? [(AnimatoinEnum.INFANTRY, maulers), (AnimatoinEnum.CAVALRYMAN, cavalry), (AnimatoinEnum.ARCHER, archers), (AnimatoinEnum.CATAPULT, catapults)]
            : [(AnimatoinEnum.SOLDIER20007, maulers), (AnimatoinEnum.SOLDIER20009, cavalry), (AnimatoinEnum.SOLDIER20008, archers), (AnimatoinEnum.SOLDIER20010, catapults)];
    }
}
