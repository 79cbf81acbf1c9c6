using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// What the running battle scene needs: the positions its markers hand over (spawn points, slots, the fortress
/// polygon, the gate and the flag), the health of the gate wall and of the flag, the player's control mode, and the
/// operations that put soldiers into the entity world. A scene switch clears only the lists of <see cref="OnClear"/>;
/// health values and single positions stay until the next battle start or marker sets them again. Main thread.
/// </summary>
public sealed partial class BattleManager : YManagerTemplate<BattleManager>
{
    /// <summary>The battle scene of each city table <c>outer_city_scene</c> number.</summary>
    public readonly Dictionary<int, GameProgress> GameProgressDict = new();

    /// <summary>Soldier id → the camp building that recruits it.</summary>
    public readonly Dictionary<int, int> SoldierIdToBuildId = new()
    {
        [20001] = 22001, [20002] = 22002, [20003] = 22003, [20004] = 22004, [20005] = 22005, [20006] = 22006,
    };

    public int OwnCatapult;
    public int EnemyCatapult;
    public int attCount = 120;
    public Vector2 mDefendBornPoint;
    public Vector3 mDefendMovePoint;
    public List<WallPosInfo> DefCatapultPutInPosList = new();
    public int cIndex;
    public readonly Dictionary<int, GreatWallCombatSolder> CombatSolders = new();
    public readonly List<Vector2> catapultMovePositions = new();
    public readonly List<bool> catapultMoveUsePositions = new();
    public readonly List<Vector2> fortressPositionRanges = new();
    public readonly Dictionary<Transform, List<Vector3>> SoldierPositionList = new();
    public readonly List<Transform> BornAtPoints = new();
    public int StrongholdFlagMaxHealth;
    public int StrongholdFlagHealth;
    public Vector3 StrongholdFlagPosition;
    public int cityWallMaxHealth;
    public int cityWallHealth;
    public Vector3 cityWallGatePosition;
    public readonly List<Vector2> cityWallOutPosList = new();
    public Vector3 SoldierPointDir;
    public List<WallPosInfo> WallSoldierPositions = new();

    private DataHaveBuildingInfo? _haveHouserInfo;
    private YPathPoint? _pathPoint;

    public BattleManager()
    {
        for (int scene = 1; scene <= 10; scene++) GameProgressDict[scene] = (GameProgress)((int)GameProgress.GP_GreatWall1 + scene - 1);
    }

    public DataHaveBuildingInfo mHaveHouserInfo => _haveHouserInfo ??= RoleManager.instance.mHaveHouserInfo;

    public YPathPoint? PathPoint => _pathPoint ??= SceneFind.FindInScene<YPathPoint>();

    public void SetDefendBornPoint(Vector2 point) => mDefendBornPoint = point;

    public void SetDefendMovePoint(Vector3 point) => mDefendMovePoint = point;

    public void DefCatapultPutInPos(Vector2 point) => DefCatapultPutInPosList.Add(new WallPosInfo { pos = point, isHave = false });

    public void SetCatapultMovePositions(Vector2 point)
    {
        catapultMovePositions.Add(point);
        catapultMoveUsePositions.Add(false);
    }

    /// <summary>
    /// A firing position picked at random, off by up to 2 on each axis; the defending catapults aim there. A scene
    /// without firing positions gives the origin (and logs it) rather than failing the fight.
    /// </summary>
    public Vector3 GetCatapultMovePositions()
    {
        var random = EngineHost.Current.Random;
        if (catapultMovePositions.Count == 0)
        {
            Log.Error("battle scene has no catapult firing positions");
            return Vector3.Zero;
        }
        var pos = catapultMovePositions[random.Range(0, catapultMovePositions.Count)];
        float dx = random.Range(-2f, 2f);
        float dy = random.Range(-2f, 2f);
        return new Vector3(pos.X + dx, pos.Y + dy, 0f);
    }

    public void SetFortressPosition(Vector2 corner) => fortressPositionRanges.Add(corner);

    public void AddBornAtPoint(Transform point) => BornAtPoints.Add(point);

    public void InitStrongholdFlagHealth(Vector3 position) => StrongholdFlagPosition = position;

    /// <summary>Sets the gate position; the city id is not used.</summary>
    public void InitCityWallHealth(Vector3 position, int cityId) => cityWallGatePosition = position;

    public void SetCityWallOutPosList(Vector2 point) => cityWallOutPosList.Add(point);

    public void InitSoldierMovePoint(Vector3 up) => SoldierPointDir = up;

    public void SetWallSoldierPosition(List<WallPosInfo> slots)
    {
        WallSoldierPositions.Clear();
        WallSoldierPositions = slots;
    }

    public int GetFlagHealth() => StrongholdFlagHealth;

    public int GetCityWallHealth() => cityWallHealth;

    /// <summary>Takes the damage off the flag and returns what is left (it may go below 0).</summary>
    public int SetFlagHealth(int damage) => StrongholdFlagHealth -= damage;

    /// <summary>Takes the damage off the gate wall and returns what is left (it may go below 0).</summary>
    public int SetCityWallHealth(int damage) => cityWallHealth -= damage;

    /// <summary>Adds a soldier point of an invade point (nothing in the game calls it).</summary>
    public void SetCombatSoldersData(int invadePoint, Vector2 pos)
    {
        if (!CombatSolders.TryGetValue(invadePoint, out var group)) CombatSolders[invadePoint] = group = new GreatWallCombatSolder();
        group.SolderPoints.Add(new TheGreatWallSolder { SoldierPos = pos, SoldierEntity = Entity.Null });
    }

    /// <summary>Stores a 5 by 5 rank grid for every spawn point (nothing in the game calls it).</summary>
    public void SetSoldierPositionList()
    {
        foreach (var point in BornAtPoints)
        {
            SoldierPositionList[point] = AddEntityManager.GetRankOrderList(point.Position, point.LocalRotationZ, 5, 5, 0.4f, 0.6f);
        }
    }

    protected override void OnClear()
    {
        catapultMoveUsePositions.Clear();
        catapultMovePositions.Clear();
        fortressPositionRanges.Clear();
        BornAtPoints.Clear();
        cityWallOutPosList.Clear();
        strongholdEditor = StrongholdEditor.None;
    }
}
