using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Battle;

// The battle entities: soldiers, wall pieces and the stronghold flag, formation slots, and the renderer's push into
// the views.
public sealed partial class AddEntityManager
{
    private const string CityZeroText = "=城市加载了0==";

    /// <summary>The selection ring's quad under a selected soldier, in world units.</summary>
    public static Vector2 unitSelectedCircleMesh { get; private set; } = new(0.6f, 0.45f);

    /// <summary>The selection ring's picture, from <see cref="UNITMATERIAL"/>; none until <see cref="Init"/> or when it is missing.</summary>
    public static Sprite? unitSelectedCircleMaterial { get; private set; }

    // The ring's picture is the only sprite of its atlas.
    private static void LoadSelectionCircle() =>
        unitSelectedCircleMaterial ??= YEngineManager.LoadPrefab<Sprite>(UNITMATERIAL + "#SelectedCircleMaterial");

    /// <summary>
    /// A battle soldier of an object kind and unit kind at the point, with its view, its statistics and skills from
    /// its unit row. <paramref name="state"/> is the side (1 the player's, 2 the enemy's; any other leaves it without
    /// side and with a zero identity), <paramref name="battleType"/> the role (1 defender, else attacker). The null
    /// entity for city 0 (logged) or a kind without an animation table.
    /// </summary>
    public static Entity LoadSoldierEntity(ObjectKindEnum objectKind, AnimatoinEnum kind, float x, float y, float z,
        AnimatoinDirEnum dir, int state, int battleType, int city)
    {
        if (city == 0)
        {
            Log.Error(state.ToString(CultureInfo.InvariantCulture) + CityZeroText + kind);
            return Entity.Null;
        }
        var table = GetAnimatoinType(kind);
        if (table == null) return Entity.Null;
        var row = horeAsset.instance?.GetProType(kind);
        var skills = row != null && int.TryParse(row.Only_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int unitId)
            ? skillAsset.instance?.GetList(unitId) ?? []
            : [];
        var manager = entityManager;
        var entity = manager.CreateEntity(SoldierArchetype(manager, objectKind, state, battleType, skills.Count > 0));
        if (entity.IsNull) return entity;
        AddEntityDict(entity, kind, "");
        if (GetSoldierEntity(entity) is { } view) view.sheetSide = state == 2 ? "Enemy" : state == 1 ? "Owner" : "";
        var r = row ?? new horeProperty();
        manager.SetComponent(entity, new Unit
        {
            HP = r.health, MaxHP = r.health, Atk = r.attack, Def = r.defence, Crit = r.crit, CritDamage = r.crit_damage,
            Speed = r.speed, Suck = r.suck_blood, Dodge = r.dodge, Hit = r.hit, Absorb = r.absorb, Reflex = r.reflex,
            ChaseDis = r.cast_distance, AtkDis = 0f,
        });
        manager.SetComponent(entity, new Position(x, y, z));
        manager.SetComponent(entity, AnimationData(table));
        manager.SetComponent(entity, new PathFollow { pathIndex = -1 });
        manager.SetComponent(entity, new MoveSpeed { speed = r.speed });
        manager.SetComponent(entity, FirstSheet(table, dir));
        manager.SetComponent(entity, new CPlayAnimation
        {
            animationEnum = table.animatoinEnum, animatoinStatueEnum = AnimatoinStatueEnum.NONE, animatoinDirEnum = dir,
        });
        if (state is 1 or 2)
        {
            manager.SetComponent(entity, new QuadrantEntity
            {
                city = city,
                battleType = (BattleType)battleType,
                positionType = FortressPositionType.FortressOut,
                typeEnum = state == 2 ? CampEnum.Enemy : CampEnum.Owner,
                objectKindEnum = objectKind,
                soldierTypeEnum = kind,
                aiEnum = AIEnum.AI_NONE,
                chaseMinDis = r.cast_mindistance,
                chaseDis = r.cast_distance,
                attactDis = r.act_distance,
                commonSkillCD = 0f,
                startPos = new Vector2(x, y),
            });
        }
        if (skills.Count == 0) return entity;
        var buffer = manager.GetBuffer<SkillData>(entity);
        foreach (var skill in skills)
        {
            buffer.Add(new SkillData
            {
                skillId = skill.ID32, heroId = skill.hero_id, skillAnim = skill.skill_animation, cd = skill.skill_cd,
                coolingTime = 0f, disMin = skill.dis_min, disMax = skill.dis_max, attCount = skill.att_count,
                effect = skill.effect, effectSpeed = skill.effect_speed, delayTime = skill.effect_delay_time,
                attact = skill.attact, attWall = skill.att_wall, attRange = skill.att_range,
            });
        }
        return entity;
    }

    /// <summary>A city-wall piece: it only takes hits; its health is the battle manager's.</summary>
    public static Entity LoadCityWall(float x, float y, float z, int state, int point)
    {
        var manager = entityManager;
        var entity = manager.CreateEntity(PassiveArchetype(manager, ComponentType.Of<CCityWall>(), state));
        manager.SetComponent(entity, new Position(x, y, z));
        manager.SetComponent(entity, new CCityWall { pointIndex = point });
        if (state is 1 or 2) manager.SetComponent(entity, PassiveIdentity(ObjectKindEnum.CityWall, state));
        return entity;
    }

    /// <summary>The stronghold flag: it only takes hits; its health is the battle manager's.</summary>
    public static Entity LoadStrongholdFlag(float x, float y, float z, int state)
    {
        var manager = entityManager;
        var entity = manager.CreateEntity(PassiveArchetype(manager, ComponentType.Of<CStrongholdFlag>(), state));
        manager.SetComponent(entity, new Position(x, y, z));
        if (state is 1 or 2) manager.SetComponent(entity, PassiveIdentity(ObjectKindEnum.StrongholdFlag, state));
        return entity;
    }

    /// <summary>
    /// Formation slots: <paramref name="rows"/> by <paramref name="columns"/> points <paramref name="w"/> apart along
    /// the facing and <paramref name="h"/> apart across it, turned by <paramref name="direction"/> degrees and centred
    /// on the rows, nearest to <paramref name="own"/> first.
    /// </summary>
    public static List<Vector3> GetRankOrderList(Vector3 own, float direction, int rows, int columns, float w, float h)
    {
        var slots = new List<Vector3>(Math.Max(0, rows) * Math.Max(0, columns));
        float a = direction * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var offset = new Vector3(-cos, -sin, 0f) * (rows * 0.5f * w);
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                float px = i * w, py = -j * h;
                slots.Add(own + new Vector3(px * cos - py * sin, px * sin + py * cos, 0f) + offset);
            }
        }
        var distances = slots.Select(s => Vector3.Distance(s, own)).ToArray();
        var ordered = slots.ToArray();
        Array.Sort(distances, ordered);
        return ordered.ToList();
    }

    /// <summary>The renderer's push for a visible entity: its view shows the frame at the position (and in the city reacts to the ground).</summary>
    public static void UpdateSoldierEntityInfo(Entity entity, Vector3 position, int frame)
    {
        if (SoldierDict.TryGetValue(entity, out var view)) UpdateSoldierEntityInfo(view, entity, position, frame);
    }

    /// <summary>The same push for a view already looked up.</summary>
    internal static void UpdateSoldierEntityInfo(SoldierEntity view, Entity entity, Vector3 position, int frame)
    {
        view.SetInfo(position, frame);
        if (YLoadSceneManager.HasInstance && YLoadSceneManager.instance.GameActiveScene == GameProgress.GP_City) view.SetEntity(entity, position);
    }

    /// <summary>The first sheet state of a new sprite entity: frame −1 with a full timer, nothing running yet.</summary>
    internal static CSpriteSheetAnimation FirstSheet(EntityAnimationTable table, AnimatoinDirEnum dir) => new()
    {
        currentFrame = -1,
        frameTimer = 1f,
        frameTimerMax = 1f,
        animationEnum = table.animatoinEnum,
        animatoinStatueEnum = AnimatoinStatueEnum.NONE,
        animatoinDirEnum = dir,
    };

    private static EntityArchetype SoldierArchetype(EntityManager manager, ObjectKindEnum kind, int state, int battleType, bool skills)
    {
        var types = new List<ComponentType>(20)
        {
            ComponentType.Of<Position>(), ComponentType.Of<CAnimationData>(), ComponentType.Of<CSpriteSheetAnimation>(),
            ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Unit>(), ComponentType.Of<PathFollow>(), ComponentType.Of<MoveSpeed>(),
            ComponentType.Of<InitiativeActtcter>(), ComponentType.Of<QuadrantEntity>(),
            ComponentType.Of<PathPosition>(), ComponentType.Of<SkillRelease>(), ComponentType.Of<CloseCombat>(),
            battleType == 1 ? ComponentType.Of<Defenders>() : ComponentType.Of<Offensive>(),
        };
        switch (kind)
        {
            case ObjectKindEnum.Mauler: types.Add(ComponentType.Of<CInfantry>()); break;
            case ObjectKindEnum.Archer: types.Add(ComponentType.Of<CArcher>()); break;
            case ObjectKindEnum.Cavalry: types.Add(ComponentType.Of<CCavalryman>()); break;
            case ObjectKindEnum.Catapult: types.Add(ComponentType.Of<CCatapult>()); break;
            case ObjectKindEnum.WallSoldier: types.Add(ComponentType.Of<CWallSoldier>()); break;
        }
        if (state == 2) types.Add(ComponentType.Of<Enemy>());
        else if (state == 1) types.Add(ComponentType.Of<Owner>());
        if (skills) types.Add(ComponentType.Of<SkillData>());
        return manager.CreateArchetype(types.ToArray());
    }

    private static EntityArchetype PassiveArchetype(EntityManager manager, ComponentType mark, int state)
    {
        var types = new List<ComponentType>(6)
        {
            ComponentType.Of<Position>(), ComponentType.Of<PassivityActtcter>(), ComponentType.Of<QuadrantEntity>(), mark, ComponentType.Of<Unit>(),
        };
        if (state == 2) types.Add(ComponentType.Of<Enemy>());
        else if (state == 1) types.Add(ComponentType.Of<Owner>());
        return manager.CreateArchetype(types.ToArray());
    }

    private static QuadrantEntity PassiveIdentity(ObjectKindEnum kind, int state) => new()
    {
        positionType = FortressPositionType.FortressOut,
        typeEnum = state == 2 ? CampEnum.Enemy : CampEnum.Owner,
        objectKindEnum = kind,
    };
}
