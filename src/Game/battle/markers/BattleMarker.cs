using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// A marker of the battle scene: its positions are those of the transforms under it, in the scene's child order,
/// except those named as the marker's own object (which leaves the marker itself out). Most markers hand their
/// positions to the battle manager and then remove their own object.
/// </summary>
public abstract class BattleMarker : YUnitObject
{
    /// <summary>
    /// The transforms under the marker, active ones only unless asked. Active means switched on up to the marker:
    /// a scene loading in the background wakes its objects while the whole scene is still held inactive.
    /// </summary>
    protected List<Transform> Children(bool includeInactive = false)
    {
        var list = new List<Transform>();
        foreach (var t in GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.GameObject.Name == GameObject.Name) continue;
            if (!includeInactive && !ActiveUpToMarker(t)) continue;
            list.Add(t);
        }
        return list;
    }

    private bool ActiveUpToMarker(Transform t)
    {
        for (var at = t; at != null && at != Transform; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf) return false;
        }
        return true;
    }

    protected List<Vector2> ChildPositions()
    {
        var list = new List<Vector2>();
        foreach (var t in Children()) list.Add(new Vector2(t.Position.X, t.Position.Y));
        return list;
    }

    protected void RemoveSelf() => GameObject.Destroy(GameObject);

    /// <summary>The battle type of the saved battle: the gate and flag belong to the player in a defence.</summary>
    protected static bool Defence => RoleManager.instance.strongholdInfo.battleType == BattleType.Defense;
}

/// <summary>The attackers' spawn points: every transform under it, inactive ones too; their rotation faces the soldiers born there.</summary>
public class BornAtPoint : BattleMarker
{
    protected override void Awake()
    {
        base.Awake();
        foreach (var point in Children(includeInactive: true)) BattleManager.instance.AddBornAtPoint(point);
    }
}

/// <summary>The firing positions of attacking catapults, each free at first; replaces those of the scene before.</summary>
public class CatapultMovePosition : BattleMarker
{
    protected override void Awake()
    {
        base.Awake();
        var battle = BattleManager.instance;
        battle.catapultMovePositions.Clear();
        battle.catapultMoveUsePositions.Clear();
        foreach (var p in ChildPositions()) battle.SetCatapultMovePositions(p);
        RemoveSelf();
    }
}

/// <summary>The corners of the fortress polygon, in child order.</summary>
public class FortressPositionLine : BattleMarker
{
    protected override void Awake()
    {
        base.Awake();
        foreach (var p in ChildPositions()) BattleManager.instance.SetFortressPosition(p);
        RemoveSelf();
    }
}

/// <summary>The wall soldiers' slots, nearest to the marker first, all free.</summary>
public class WallSoldierPosition : BattleMarker
{
    protected override void Awake()
    {
        base.Awake();
        var own = new Vector2(Transform.Position.X, Transform.Position.Y);
        var slots = ChildPositions()
            .Select((p, i) => (p, i))
            .OrderBy(s => Vector2.Distance(s.p, own)).ThenBy(s => s.i)
            .Select(s => new WallPosInfo { pos = s.p, isHave = false })
            .ToList();
        BattleManager.instance.SetWallSoldierPosition(slots);
        RemoveSelf();
    }
}

/// <summary>Where the defenders appear.</summary>
public class DefendBornPoint : BattleMarker
{
    protected override void Awake()
    {
        base.Awake();
        BattleManager.instance.SetDefendBornPoint(new Vector2(Transform.Position.X, Transform.Position.Y));
        RemoveSelf();
    }
}

/// <summary>Where the defenders gather.</summary>
public class DefendMovePoint : BattleMarker
{
    protected override void Awake()
    {
        base.Awake();
        BattleManager.instance.SetDefendMovePoint(Transform.Position);
        RemoveSelf();
    }
}

/// <summary>Hands over its up direction (kept, read by nothing yet).</summary>
public class SoldierMovePosition : BattleMarker
{
    protected override void Awake()
    {
        base.Awake();
        BattleManager.instance.InitSoldierMovePoint(Transform.TransformDirection(Vector3.UnitY));
        RemoveSelf();
    }
}

/// <summary>The slots of the defenders' catapults, all free; replaces those of the scene before.</summary>
public class DefCatapultPutInPos : BattleMarker
{
    protected override void Start()
    {
        base.Start();
        var battle = BattleManager.instance;
        battle.DefCatapultPutInPosList.Clear();
        foreach (var p in ChildPositions()) battle.DefCatapultPutInPos(p);
        RemoveSelf();
    }
}

/// <summary>
/// The gate wall: a wall entity at every piece (its own transform included), the pieces outside the fortress polygon
/// being where the attackers march; then its own position is the gate the catapults aim at. Acts on start, after the
/// fortress corners were handed over.
/// </summary>
public class CityWallPosition : BattleMarker
{
    protected override void Start()
    {
        base.Start();
        var battle = BattleManager.instance;
        int side = Defence ? 1 : 2;
        foreach (var t in GameObject.GetComponentsInChildren<Transform>())
        {
            var p = t.Position;
            var point = new Vector2(p.X, p.Y);
            if (!YCommonFunction.IsPointInPolygon(point, battle.fortressPositionRanges)) battle.SetCityWallOutPosList(point);
            AddEntityManager.LoadCityWall(p.X, p.Y, 0f, side, 1);
        }
        battle.InitCityWallHealth(Transform.Position, 0);
        RemoveSelf();
    }
}

/// <summary>The stronghold flag: its entity and the position the attackers' catapults aim at once the wall fell. It stays.</summary>
public class StrongholdFlag : BattleMarker
{
    protected override void Start()
    {
        base.Start();
        var p = Transform.Position;
        AddEntityManager.LoadStrongholdFlag(p.X, p.Y, 0f, Defence ? 1 : 2);
        BattleManager.instance.InitStrongholdFlagHealth(p);
    }
}
