using WalledCity.Game.Battle;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Content;

/// <summary>What the battles rely on in the shipped unit, skill and soldier tables.</summary>
public sealed class BattleContentTests
{
    private static readonly Lazy<List<horeProperty>> UnitRows = new(WorldContentTests.Rows<horeAsset, horeProperty>);
    private static readonly Lazy<List<skillProperty>> SkillRows = new(WorldContentTests.Rows<skillAsset, skillProperty>);
    private static readonly Lazy<List<soldierProperty>> SoldierRows = new(WorldContentTests.Rows<soldierAsset, soldierProperty>);

    private static Dictionary<AnimatoinEnum, horeProperty> Soldiers => UnitRows.Value.Where(r => r.type == 3).ToDictionary(r => (AnimatoinEnum)r.child_type);

    [Fact]
    public void ATapWhereSoldiersCannotWalk_HasATipOfItsOwn_InBothLanguages_NotTheFarmsTip()
    {
        var texts = WorldContentTests.Rows<langAsset, langProperty>().ToDictionary(r => r.Only_id);
        var tip = texts[UnitControlSystem.CannotWalkKey];
        Assert.False(string.IsNullOrWhiteSpace(tip.English));
        Assert.False(string.IsNullOrWhiteSpace(tip.SimplifiedChinese));
        Assert.NotEqual(texts["69"].English, tip.English);
        Assert.NotEqual(texts["69"].SimplifiedChinese, tip.SimplifiedChinese);
    }

    [Fact]
    public void EverySoldierKind_HasAUnitRowWithReach_AndTheFallbackKindExists()
    {
        var kinds = new[] { AnimatoinEnum.INFANTRY, AnimatoinEnum.ARCHER, AnimatoinEnum.CAVALRYMAN, AnimatoinEnum.CATAPULT, AnimatoinEnum.CITYWALLSOLDIER }
            .Concat(Enumerable.Range(7, 20).Select(v => (AnimatoinEnum)v));
        var soldiers = Soldiers;
        foreach (var kind in kinds)
        {
            Assert.True(soldiers.TryGetValue(kind, out var row), kind.ToString());
            Assert.InRange(row!.kind, 1, 6);
            Assert.True(row.health > 0 && row.speed > 0f && row.act_distance > 0f && row.cast_distance >= row.act_distance, kind.ToString());
        }
        Assert.True(soldiers.ContainsKey(AnimatoinEnum.SOLDIER20026));
        Assert.Equal(new[] { 20001, 20002, 20003, 20005, 20006 }, soldiers.Values.Where(r => r.child_type < 7).Select(r => r.ID32).Order());
    }

    [Fact]
    public void EverySoldier_HasASkillThatReachesItsAttackDistance_MaulersOneForWalls_AndItsSoldierRow()
    {
        var skills = SkillRows.Value.GroupBy(s => s.hero_id).ToDictionary(g => g.Key, g => g.ToList());
        var soldierRows = SoldierRows.Value.Select(r => r.ID32).ToHashSet();
        foreach (var row in Soldiers.Values)
        {
            Assert.True(skills.TryGetValue(row.ID32, out var own), row.Only_id);
            Assert.Contains(own!, s => s.dis_min <= row.act_distance && s.skill_animation == (int)AnimatoinStatueEnum.SKILL1);
            Assert.All(own!, s => Assert.InRange(s.effect, 0, 3));
            if (row.kind == (int)ObjectKindEnum.Mauler) Assert.Contains(own!, s => s.skill_animation == (int)AnimatoinStatueEnum.SKILL2);
            else Assert.DoesNotContain(own!, s => s.skill_animation == (int)AnimatoinStatueEnum.SKILL2);
            Assert.Contains(row.ID32, soldierRows);
        }
    }
}
