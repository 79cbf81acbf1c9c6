using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A segment of the great wall. In the city its sprite follows the wall's stage and, once the wall is finished (its
/// last stage built, however many stages the wall's row gives it), it shows the finished wall and sends a patrol
/// soldier from one of its start points; on the wall scenes outside the city it always shows the finished wall. It
/// also shows the countdown of a stage being built.
/// </summary>
public class SceneGreatWall : SceneObject
{
    public const int PatrolUnit = 12051;

    public const string SoldierFolder = "Scene/Model/HeroSoldier/";

    [TemplateIgnore] public YPathPoint? PathPoint;

    [TemplateIgnore] public readonly Vector2[] PosList =
    [
        new(-0.0431f, 0.0114f), new(0.057f, 0.0857f), new(0.0371f, 0.0137f), new(-0.0631f, 0.0879f),
    ];

    [TemplateIgnore] public readonly Dictionary<int, int> PathInt = new() { [19] = 11, [18] = 17 };

    [TemplateIgnore] public int mRand = -1;

    [TemplateIgnore] public GameObject? mountTimeObj;

    /// <summary>The patrol soldier taken from its pool for this segment, handed back when the segment goes.</summary>
    [TemplateIgnore] public GameObject? patrolSoldier;

    public override void Init()
    {
        mMsgMesh.RegEvent("UpdateGreatWallEvent", _ => InitData());
        // The last stage's end finishes the wall: the towers take their finished look then.
        mMsgMesh.RegEvent("WonderTheGreatWallEndEvent", _ => InitData());
        RegOwnEvent("WonderUpLevelPanelEvent", _ => ShowBuildTime());
        RegOwnEvent("WonderUpLevelEndEvent", _ => ShowBuildTime());
        InitData();
        ShowBuildTime();
    }

    /// <summary>The great wall's entry: the last wonder in the dictionary with the great wall's configuration.</summary>
    public static DataWonders.Wonders? GreatWallRecord()
    {
        DataWonders.Wonders? found = null;
        foreach (var wonder in RoleManager.instance.mWonders.mWondersDict.Values)
            if (wonder.buildId == DataWonders.GreatWallId) found = wonder;
        return found;
    }

    public void InitData()
    {
        if (YLoadSceneManager.instance.mCurGameProgress == GameProgress.GP_City) InitInCity();
        else InitOutside();
    }

    private void InitInCity()
    {
        var wall = GreatWallRecord();
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        if (row.brothers_type == 1)
        {
            int m = row.model + (wall == null ? 0 : 30 * Math.Clamp(wall.index, 0, Math.Max(0, wall.maxIndex)));
            SetSegmentSprite(row.type, m);
        }
        else if (IsFinished(wall))
        {
            SceneChildren.Show(this, "China_Mon_GreatWall", true);
            SceneChildren.Show(this, "Primary", false);
            StartPatrol(row.child_type);
        }
        else
        {
            SceneChildren.Show(this, "China_Mon_GreatWall", false);
            SceneChildren.Show(this, "Primary", true);
        }
    }

    /// <summary>
    /// Whether the wall stands finished: its record has begun the last of its stages and built it. The wall's row
    /// sets how many stages that is (three in this game's table), so the finished look does not wait for a tenth.
    /// </summary>
    public static bool IsFinished(DataWonders.Wonders? wall) => wall is { maxIndex: > 0, isFinish: true } && wall.index >= wall.maxIndex;

    private void InitOutside()
    {
        var row = RecordTables.Landscape(buildId);
        if (row == null) return;
        SceneChildren.Show(this, "China_Mon", true);
        if (row.brothers_type == 1)
        {
            if (int.TryParse(row.model, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) SetSegmentSprite(row.type, number + 300);
        }
        else
        {
            SceneChildren.Show(this, "China_Mon_GreatWall", true);
            SceneChildren.Show(this, "Primary", false);
        }
    }

    /// <summary>The path of the segment's sprite set last, or none.</summary>
    public string? SegmentSprite { get; private set; }

    private void SetSegmentSprite(int type, int number)
    {
        SegmentSprite = "UI2/Scene/" + type.ToString(CultureInfo.InvariantCulture) + "/" + number.ToString(CultureInfo.InvariantCulture);
        var sprite = spriteRenderer ?? GameObject.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite == null) return;
        SceneSpritePaths.Register();
        YCommonFunction.SwitchSprite(sprite, SegmentSprite);
    }

    /// <summary>The start point of the patrol: a point of the segment's pair, alternating on each refresh.</summary>
    public Vector3 PatrolStart(int childType)
    {
        int pick;
        if (childType == 30) pick = mRand < 0 ? Random.Shared.Next(2, 4) : mRand == 2 ? 3 : 2;
        else if (childType == 29) pick = mRand < 0 ? Random.Shared.Next(0, 2) : mRand == 0 ? 1 : 0;
        else return Transform.Position;
        mRand = pick;
        var local = PosList[pick];
        return Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>
    /// Works out the patrol's route and takes its soldier from the pool; the soldier is not placed or walked yet.
    /// A soldier taken before goes back first, so a segment holds at most one.
    /// </summary>
    private void StartPatrol(int childType)
    {
        Vector3 start = PatrolStart(childType);
        PathPoint ??= SceneFind.FindInScene<YPathPoint>();
        if (PathPoint == null) return;
        int from = PathPoint.GetIdByPos(start);
        if (!PathInt.TryGetValue(from, out int goal)) return;
        var route = PathPoint.FindWayPoints(from, goal);
        var unit = horeAsset.instance?.GetMap().GetValueOrDefault(PatrolUnit.ToString(CultureInfo.InvariantCulture));
        if (unit == null || route.Count == 0) return;
        ReleasePatrol();
        patrolSoldier = FromPool(SoldierFolder + unit.object_type.ToString(CultureInfo.InvariantCulture) + "/" + unit.model, null);
    }

    public void ReleasePatrol()
    {
        Release(patrolSoldier);
        patrolSoldier = null;
    }

    public void ShowBuildTime() => WonderCountdown.Show(this, ref mountTimeObj, RoleManager.instance.mWonders.mWondersDict.GetValueOrDefault(id));

    public void ReleaseTime() => WonderCountdown.Release(ref mountTimeObj);

    public override void Remove()
    {
        base.Remove();
        mRand = -1;
        ReleaseTime();
        ReleasePatrol();
    }
}
