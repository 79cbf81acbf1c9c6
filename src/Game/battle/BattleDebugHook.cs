using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// A tester's hook until the player has a road into battle: with WALLEDCITY_DEBUG_BATTLE set (1, or a number of
/// soldiers a side) the first city entry opens an attack on city 102 and loads its great-wall scene, where two
/// armies stand in ranks and fight it out under <see cref="BattleDrillSystem"/>. Without the variable it is never made.
/// </summary>
public sealed class BattleDebugHook : SystemBase
{
    public const string Variable = "WALLEDCITY_DEBUG_BATTLE";
    public const int EnemyCity = 102;
    private const int DefaultPerSide = 60;

    private bool _started;
    private bool _placed;
    private float _wait = 1f;

    public static bool Wanted => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && Environment.GetEnvironmentVariable(Variable) != "0";

    /// <summary>Soldiers a side the variable asks for.</summary>
    public static int PerSide =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 1
            ? Math.Min(n, 20000) : DefaultPerSide;

    protected override void OnUpdate()
    {
        var scenes = YLoadSceneManager.instance;
        if (!_started)
        {
            // Once the city has been entered (its loading plane closed), not while it loads.
            if (scenes.GameActiveScene != GameProgress.GP_City || !scenes.isEnter || !PoollMrg.isInit) return;
            _wait -= Time.UnscaledDeltaTime;
            if (_wait > 0f) return;
            _started = true;
            StartBattle(PerSide);
            Log.Info("debug battle: attack on city " + EnemyCity + " with " + PerSide + " soldiers a side");
            scenes.LoadScene(GameProgress.GP_GreatWall1);
            return;
        }
        if (_placed || PathfindingGridSetup.instance?.pathfindingGrid == null || scenes.GameActiveScene == GameProgress.GP_City || !scenes.isEnter) return;
        _placed = true;
        World.CreateSystem<BattleDrillSystem>();
        int placed = PlaceArmies(PerSide);
        Log.Info("debug battle: " + placed + " soldiers placed on " + scenes.GameActiveScene);
    }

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
        // The drill field has no wall and no flag: the catapults aim at soldiers.
        manager.cityWallMaxHealth = row?.wall_health ?? 2000;
        manager.StrongholdFlagMaxHealth = row?.flag_health ?? 500;
        manager.cityWallHealth = 0;
        manager.StrongholdFlagHealth = 0;
    }

    /// <summary>
    /// Puts both armies on the field in ranks facing each other across the middle, maulers and cavalry in front,
    /// archers behind them, a few catapults at the back; answers how many soldiers were made.
    /// </summary>
    public static int PlaceArmies(int perSide)
    {
        int made = 0;
        // Where the attackers' catapults stand: the defenders' catapults lob stones there now and then.
        var manager = BattleManager.instance;
        manager.catapultMovePositions.Clear();
        manager.catapultMoveUsePositions.Clear();
        manager.SetCatapultMovePositions(new Vector2(-7f, 0f));
        // Files across the field, as many as keep the ranks about 30 deep.
        int files = Math.Max(20, perSide / 30);
        float spacing = Math.Min(0.45f, 18f / files);
        foreach (bool own in new[] { true, false })
        {
            float sign = own ? -1f : 1f;
            var direction = own ? AnimatoinDirEnum.Right : AnimatoinDirEnum.Left;
            int index = 0;
            foreach (var (kind, count) in Army(perSide, own))
            {
                var objectKind = BattleManager.GetSoldierKind(kind);
                for (int i = 0; i < count; i++, index++)
                {
                    // Files from the middle outwards, ranks 0.5 apart going back from the front at x = ±4.
                    int rank = index / files, file = index % files;
                    float y = (file % 2 == 0 ? 1 : -1) * ((file + 1) / 2) * spacing;
                    float x = sign * (4f + rank * 0.5f);
                    var at = new Vector3(Math.Clamp(x, -19.5f, 19.5f), Math.Clamp(y, -9.5f, 9.5f), 0f);
                    manager.LoadInvadeSoldier(objectKind, kind, at, direction, own ? 1 : 2, own ? 2 : 1, own ? StrongholdInfoHome : EnemyCity);
                    made++;
                }
            }
        }
        return made;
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
