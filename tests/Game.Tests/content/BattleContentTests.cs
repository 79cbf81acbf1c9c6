/*
 * Cross-checks the shipped tables by following the ids that link them: from a camp to its yield
 * item, on to the unit that item carries, and from there to the soldier row, the skills and the
 * painted sheets. The tables are read through WorldContentTests.Rows and kept in static lazy
 * lists, so the tests share one copy of the rows. Soldiers are the unit rows of type 3, looked up
 * by child_type as their animation kind. Failure messages name the row at fault, since the cause
 * is usually data and not code.
 */
using WalledCity.Game.Battle;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Content;

/// <summary>What the battles rely on in the shipped unit, skill and soldier tables.</summary>
public sealed class BattleContentTests
{
    /// <summary>
    /// Lazy puts off reading a table until a test first asks for it, and the static field then
    /// serves the same row objects to the other tests, although xUnit creates a new instance of the
    /// class for each one.
    /// </summary>
    private static readonly Lazy<List<horeProperty>> UnitRows = new(WorldContentTests.Rows<horeAsset, horeProperty>);
    private static readonly Lazy<List<skillProperty>> SkillRows = new(WorldContentTests.Rows<skillAsset, skillProperty>);
    private static readonly Lazy<List<soldierProperty>> SoldierRows = new(WorldContentTests.Rows<soldierAsset, soldierProperty>);
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(WorldContentTests.Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<itemProperty>> ItemRows = new(WorldContentTests.Rows<itemAsset, itemProperty>);

    /// <summary>
    /// Built anew at each access, but from the same row objects. ToDictionary throws when two
    /// soldier rows share a child_type, so every test that uses this also requires those kinds to
    /// be unique.
    /// </summary>
    private static Dictionary<AnimatoinEnum, horeProperty> Soldiers => UnitRows.Value.Where(r => r.type == 3).ToDictionary(r => (AnimatoinEnum)r.child_type);

    [Fact]
    public void ATapWhereSoldiersCannotWalk_HasATipOfItsOwn_InBothLanguages_NotTheFarmsTip()
    {
        var texts = WorldContentTests.Rows<langAsset, langProperty>().ToDictionary(r => r.Only_id);
        var tip = texts[UnitControlSystem.CannotWalkKey];
        Assert.False(string.IsNullOrWhiteSpace(tip.English));
        Assert.False(string.IsNullOrWhiteSpace(tip.SimplifiedChinese));
        // Text 69 is the farms' tip. Comparing both languages catches a tip that was copied in
        // just one of them.
        Assert.NotEqual(texts["69"].English, tip.English);
        Assert.NotEqual(texts["69"].SimplifiedChinese, tip.SimplifiedChinese);
    }

    [Fact]
    public void EverySoldierKind_HasAUnitRowWithReach_AndTheFallbackKindExists()
    {
        // The second argument of Range is a count, so the numbered kinds run from 7 to 26 and join
        // the six named ones.
        var kinds = new[] { AnimatoinEnum.INFANTRY, AnimatoinEnum.ARCHER, AnimatoinEnum.CAVALRYMAN, AnimatoinEnum.CHARIOT, AnimatoinEnum.CATAPULT, AnimatoinEnum.CITYWALLSOLDIER }
            .Concat(Enumerable.Range(7, 20).Select(v => (AnimatoinEnum)v));
        var soldiers = Soldiers;
        foreach (var kind in kinds)
        {
            Assert.True(soldiers.TryGetValue(kind, out var row), kind.ToString());
            Assert.InRange(row!.kind, 1, 6);
            // A soldier needs health, speed and reach above zero, and its cast distance may equal
            // its attack distance but not fall below it.
            Assert.True(row.health > 0 && row.speed > 0f && row.act_distance > 0f && row.cast_distance >= row.act_distance, kind.ToString());
        }
        Assert.True(soldiers.ContainsKey(AnimatoinEnum.SOLDIER20026));
        // The kinds below 7 must be exactly the units 20001 to 20006; sorting makes the order of
        // the table irrelevant.
        Assert.Equal(new[] { 20001, 20002, 20003, 20004, 20005, 20006 }, soldiers.Values.Where(r => r.child_type < 7).Select(r => r.ID32).Order());
    }

    /// <summary>
    /// The units the camps recruit, found from the camps themselves: each camp's yield item names a unit
    /// (`carry_model`) that has its unit row (a soldier of the camp's own kind, whose unit kind names its animation
    /// table), its soldier row and a skill, and the unit recipe paints that kind as a soldier, so it has its plain,
    /// Owner and Enemy sheets. A camp whose unit lacks any of them would recruit soldiers the game cannot show.
    /// </summary>
    [Fact]
    public void EveryUnitACampRecruits_HasItsUnitRow_SoldierRow_Skill_AndSoldierSheets()
    {
        var camps = BuildingRows.Value.Where(r => r.type == 22).ToList();
        // Without this, a table with no camps would skip the loop and pass.
        Assert.NotEmpty(camps);
        var items = ItemRows.Value.ToDictionary(r => r.ID32);
        var units = UnitRows.Value.ToDictionary(r => r.ID32);
        var soldierRows = SoldierRows.Value.Select(r => r.ID32).ToHashSet();
        var skilled = SkillRows.Value.Select(s => s.hero_id).ToHashSet();
        string recipe = Path.Combine(WalledCity.Game.Tests.Persistence.ContentFolder.RepositoryContent, "art", WalledCity.ContentBuilder.Units.UnitSheets.RecipeFile);
        // The recipe knows its soldiers by name, so they are matched further down with the name of
        // the enum value; renaming either side alone breaks the match.
        var painted = WalledCity.ContentBuilder.Units.UnitSheets.Read(recipe).Where(k => k.Look.IsSoldier).Select(k => k.Name).ToHashSet();
        foreach (var camp in camps)
        {
            string where = "camp " + camp.Only_id;
            // yield_res is read as a pair, the item id first and the amount second; an amount of 0
            // recruits nobody.
            Assert.True(camp.yield_res.Length >= 2 && camp.yield_res[1] > 0, where + " recruits nobody");
            Assert.True(items.TryGetValue(camp.yield_res[0], out var item), where + " yields item " + camp.yield_res[0] + ", which has no row");
            int unit = item!.carry_model;
            Assert.True(units.TryGetValue(unit, out var row), where + " recruits unit " + unit + ", which has no unit row");
            Assert.True(row!.type == 3 && row.kind == camp.child_type, where + ": unit " + unit + " is no soldier of the camp's kind " + camp.child_type);
            var kind = (AnimatoinEnum)row.child_type;
            // Casting an undefined number to an enum does not fail, and its ToString gives only
            // digits, so the missing name is reported here before the recipe is searched for it.
            Assert.True(Enum.IsDefined(kind), where + ": unit " + unit + " names unit kind " + row.child_type + ", which has no name");
            Assert.Same(row, Soldiers[kind]);
            Assert.True(painted.Contains(kind.ToString()), where + ": the unit recipe paints no soldier " + kind);
            Assert.True(soldierRows.Contains(unit), where + ": unit " + unit + " has no soldier row");
            Assert.True(skilled.Contains(unit), where + ": unit " + unit + " has no skill");
        }
    }

    [Fact]
    public void EverySoldier_HasASkillThatReachesItsAttackDistance_MaulersOneForWalls_AndItsSoldierRow()
    {
        // A unit may have several skills, so they are grouped by hero_id and the checks below look
        // through the whole group.
        var skills = SkillRows.Value.GroupBy(s => s.hero_id).ToDictionary(g => g.Key, g => g.ToList());
        var soldierRows = SoldierRows.Value.Select(r => r.ID32).ToHashSet();
        foreach (var row in Soldiers.Values)
        {
            Assert.True(skills.TryGetValue(row.ID32, out var own), row.Only_id);
            // At least one SKILL1 skill must have a minimum distance no greater than the attack
            // distance; otherwise a soldier standing at that distance would be too close for it.
            Assert.Contains(own!, s => s.dis_min <= row.act_distance && s.skill_animation == (int)AnimatoinStatueEnum.SKILL1);
            Assert.All(own!, s => Assert.InRange(s.effect, 0, 3));
            // SKILL2 is tied to the Mauler kind in both directions: a Mauler must have such a
            // skill, and a soldier of another kind must not.
            if (row.kind == (int)ObjectKindEnum.Mauler) Assert.Contains(own!, s => s.skill_animation == (int)AnimatoinStatueEnum.SKILL2);
            else Assert.DoesNotContain(own!, s => s.skill_animation == (int)AnimatoinStatueEnum.SKILL2);
            Assert.Contains(row.ID32, soldierRows);
        }
    }
}
