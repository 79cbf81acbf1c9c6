using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Content;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// The player's attack on a walled city on a shipped great-wall scene, with the shipped unit rows: soldiers on the
/// enemy's wall, the attackers sent from the spawn points.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleExpeditionTests : CityRecordsHarness
{
    public BattleExpeditionTests()
    {
        TestTables.Install<horeAsset, horeProperty>(WorldContentTests.Rows<horeAsset, horeProperty>());
        TestTables.Install<skillAsset, skillProperty>(WorldContentTests.Rows<skillAsset, skillProperty>());
        TestTables.Install<city_mapAsset, city_mapProperty>(WorldContentTests.Rows<city_mapAsset, city_mapProperty>());
    }

    // Five of a kind against a city with soldiers on its wall. The riders used to take a wall soldier within their
    // chase distance a step from the spawn point, and the archers one a little out of bow shot, and stand there for
    // the whole battle: no way leads to a soldier on the wall. Archers shoot the wall soldiers once in bow shot.
    [Theory]
    [InlineData(AnimatoinEnum.INFANTRY)]
    [InlineData(AnimatoinEnum.CAVALRYMAN)]
    [InlineData(AnimatoinEnum.CHARIOT)]
    [InlineData(AnimatoinEnum.ARCHER)]
    public void FiveAttackers_OfAKind_MarchOnTheWall_AndOnceItFell_StrikeTheFlag(AnimatoinEnum kind)
    {
        using var run = new BattleSceneRun("GreatWall1", 0, 20, () => Book(kind));
        Assert.NotEmpty(run.Manager.CreateQuery(ComponentType.Of<CWallSoldier>()).ToEntityArray().AsSpan().ToArray());
        run.Step(600);
        var outside = BattleManager.instance.cityWallOutPosList;
        var attackers = run.Manager.CreateQuery(ComponentType.Of<Offensive>(), ComponentType.Of<QuadrantEntity>()).ToEntityArray().AsSpan().ToArray();
        Assert.Equal(5, attackers.Length);
        foreach (var soldier in attackers)
        {
            Assert.Equal(kind, run.Manager.GetComponent<QuadrantEntity>(soldier).soldierTypeEnum);
            var at = run.Manager.GetComponent<Position>(soldier).Value;
            float toWall = outside.Min(p => Vector2.Distance(p, new Vector2(at.X, at.Y)));
            Assert.True(toWall < (kind == AnimatoinEnum.ARCHER ? 4f : 3f), kind + " stands " + toWall + " from the wall at " + at);
        }
        Assert.Equal(kind == AnimatoinEnum.ARCHER, WallSoldiersHit(run));
        // Five archers lose their exchange of arrows with eight on the wall before the flag comes in reach.
        if (kind == AnimatoinEnum.ARCHER) return;

        // The gate falls (to the riders' comrades, or a clock run out on the wall): they ride in for the flag.
        var battle = BattleManager.instance;
        battle.cityWallHealth = 0;
        foreach (var wall in run.Manager.CreateQuery(ComponentType.Of<CCityWall>()).ToEntityArray().AsSpan().ToArray())
            run.Manager.AddComponent(wall, new Dead { currPassTime = 0f });
        foreach (var defender in run.Manager.CreateQuery(ComponentType.Of<Defenders>(), ComponentType.Of<QuadrantEntity>()).ToEntityArray().AsSpan().ToArray())
            run.Manager.GetComponentRef<QuadrantEntity>(defender).positionType = FortressPositionType.FortressOut;
        int flag = battle.StrongholdFlagHealth;
        for (int f = 0; f < 900 && battle.StrongholdFlagHealth == flag; f++) run.Step();
        Assert.True(battle.StrongholdFlagHealth < flag, kind + " never struck the flag");
    }

    // Catapults that found the wall within their throw at the spawn point started a throw there, which stopped their
    // walk to the firing position; a catapult on that walk throws nothing, and it never arrived, so none ever threw.
    [Fact]
    public void AttackingCatapults_WalkToTheirFiringPositions_AndBatterTheWall()
    {
        using var run = new BattleSceneRun("GreatWall1", 0, 20, () => Book(AnimatoinEnum.CATAPULT));
        var battle = BattleManager.instance;
        int wall = battle.cityWallHealth;
        run.Step(900);
        var catapults = run.Manager.CreateQuery(ComponentType.Of<CCatapult>(), ComponentType.Of<Offensive>()).ToEntityArray().AsSpan().ToArray();
        Assert.Equal(5, catapults.Length);
        foreach (var catapult in catapults)
        {
            Assert.False(run.Manager.HasComponent<ForcedMove>(catapult), "a catapult is still on its way");
            var at = run.Manager.GetComponent<Position>(catapult).Value;
            Assert.Contains(battle.catapultMovePositions, p => Vector2.Distance(p, new Vector2(at.X, at.Y)) < 0.3f);
        }
        Assert.True(battle.cityWallHealth < wall, "no stone hit the wall");
    }

    // An attack on city 102 with five of a kind, against soldiers on the wall only.
    private void Book(AnimatoinEnum kind)
    {
        BattleDebugHook.StartBattle(10);
        Hub.mCitys.Citys.Clear();
        Hub.mCitys.Citys[BattleDebugHook.EnemyCity] = new DataCitys.City { cityId = BattleDebugHook.EnemyCity, wallsoldier = 8 };
        var battle = Hub.strongholdInfo;
        battle.OwnerCityDict.Clear();
        battle.EnemyCityDict.Clear();
        battle.LoadOwnSoldier(BattleManager.StrongholdInfo.HomeCityId, new() { [kind] = 5 });
        battle.LoadEmenySoldier(BattleDebugHook.EnemyCity);
    }

    private static bool WallSoldiersHit(BattleSceneRun run) =>
        run.Manager.CreateQuery(ComponentType.Of<CWallSoldier>(), ComponentType.Of<Unit>()).ToEntityArray().AsSpan().ToArray()
            .Any(w => run.Manager.GetComponent<Unit>(w).HP < run.Manager.GetComponent<Unit>(w).MaxHP || run.Manager.HasComponent<Dead>(w));
}
