/*
 * Builds the small world that the battle window tests act on, and undoes the shared settings they
 * change. The constructor installs short record tables, refills the city list and empties the
 * battle record, so a test begins with no army booked. A test then makes armies with Army, books
 * them through OpenBattle and opens a window that works on the same record, which Info exposes.
 * Dispose puts the shared settings back before the base harness tears down.
 */
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Simulation;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Battle;

/// <summary>
/// The window harness with a small world to fight over: the player's city 101 (flag 500, wall 5000, battle scene 1),
/// the enemy cities 102 and 103 with troops, and the home unit rows with their names.
/// </summary>
public class BattlePanelHarness : HudHarness
{
    public const int Enemy = 102, Ally = 103;

    public BattlePanelHarness()
    {
        TestTables.Install<city_mapAsset, city_mapProperty>([
            new city_mapProperty { Only_id = "101", name = "city_101", wall_health = 5000, flag_health = 500, outer_city_scene = 1 },
            new city_mapProperty { Only_id = "102", name = "city_102", infantry = [1, 40], archer = [2, 20], go_time = 5, cell_goods = [10007] },
            new city_mapProperty { Only_id = "103", name = "city_103", infantry = [1, 30] },
        ]);
        TestTables.Install<horeAsset, horeProperty>([
            Unit(20001, AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, "item_infantry"),
            Unit(20002, AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, "item_archers"),
            Unit(20003, AnimatoinEnum.CAVALRYMAN, ObjectKindEnum.Cavalry, "item_cavalry"),
            Unit(20005, AnimatoinEnum.CATAPULT, ObjectKindEnum.Catapult, "item_catapults"),
            Unit(20006, AnimatoinEnum.CITYWALLSOLDIER, ObjectKindEnum.WallSoldier, "item_wall_soldiers"),
        ]);
        Hub.mCitys.Citys.Clear();
        Hub.mCitys.Citys[Enemy] = new DataCitys.City { cityId = Enemy, infantry = 40, archer = 20, relationValue = 30 };
        Hub.mCitys.Citys[Ally] = new DataCitys.City { cityId = Ally, infantry = 30, relation = 1, relationValue = 70 };
        var battle = Hub.strongholdInfo;
        battle.state = StrongholdState.None;
        battle.OwnerCityDict.Clear();
        battle.EnemyCityDict.Clear();
        YCommonFunction.TimeScale = 1f;
        // Read here because a test can raise the cap only after construction; Dispose writes this
        // value back.
        _maximumFrame = Host.Time.MaximumDeltaTime;
    }

    private readonly float _maximumFrame;

    public BattleManager.StrongholdInfo Info => Hub.strongholdInfo;

    /// <summary>
    /// The name is a text key, not the shown word: "item_infantry" appears in the result window as
    /// "Infantry".
    /// </summary>
    public static horeProperty Unit(int id, AnimatoinEnum kind, ObjectKindEnum objectKind, string name)
    {
        var row = TestTables.Soldier(id, (int)kind, objectKind);
        row.name = name;
        return row;
    }

    /// <summary>
    /// The fallen are not taken off the other two figures: (INFANTRY, 40, 3) books 40 as total, 40
    /// as SoldierNoComeOnValue and 3 as lost.
    /// </summary>
    public static BattleManager.CombatCitySoldier Army(int city, params (AnimatoinEnum kind, int total, int lost)[] kinds)
    {
        var army = new BattleManager.CombatCitySoldier { cityId = city };
        foreach (var (kind, total, lost) in kinds)
        {
            army.SoldierTotalValue[kind] = total;
            army.SoldierNoComeOnValue[kind] = total;
            // A kind without losses gets no entry at all, so code reading SoldierLoseValue must
            // take a missing key as zero.
            if (lost > 0) army.SoldierLoseValue[kind] = lost;
        }
        return army;
    }

    /// <summary>An open battle of the given type with the given armies.</summary>
    public void OpenBattle(BattleType type, IEnumerable<BattleManager.CombatCitySoldier> own, IEnumerable<BattleManager.CombatCitySoldier> enemy)
    {
        Info.battleType = type;
        // A defence is fought at the home city 101; any other type is fought at the enemy's city.
        Info.cityId = type == BattleType.Defense ? 101 : Enemy;
        Info.state = StrongholdState.Combat;
        // Armies are keyed by city, so a second army of the same city would replace the first.
        foreach (var army in own) Info.OwnerCityDict[army.cityId] = army;
        foreach (var army in enemy) Info.EnemyCityDict[army.cityId] = army;
    }

    public static bool IsOpen(string path) => SceneManager.instance.GetActiveWindos(path) != null;

    public override void Dispose()
    {
        // The time scale is static and the result window sets it to 0, which would otherwise carry
        // over into the next test.
        YCommonFunction.TimeScale = 1f;
        Host.Time.MaximumDeltaTime = _maximumFrame;
        BattleManager.instance.strongholdEditor = StrongholdEditor.None;
        base.Dispose();
    }
}
