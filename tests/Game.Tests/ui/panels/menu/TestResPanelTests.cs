/*
 * Opens the panel through the harness, calls its public methods directly and reads the effect from
 * the game state: the player's role, the bag, the page's own fields or the last tip. That tip is
 * static state which outlives a page, so the class sits in an xUnit collection, whose tests run
 * one after another and not in parallel.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Menu;

[Collection(CityRecordsCollection.Name)]
public sealed class TestResPanelTests : MenuHarness
{
    private static TestResPanel OpenPage() => Open<TestResPanel>(TestResPanel.Path);

    private static itemProperty Item(int id) => itemAsset.instance!.GetProperty(id)!;

    /// <summary>
    /// An expected value of -1 is not a level but a marker for "use Role.level", so "abc" and ""
    /// must both leave the target at the player's own level, while "12" gives 12.
    /// </summary>
    [Theory]
    [InlineData("abc", -1)]
    [InlineData("12", 12)]
    [InlineData("", -1)]
    public void LevelField_TakesAWholeNumber_OrFallsBackToThePlayersLevel(string typed, int expected)
    {
        var page = OpenPage();
        Assert.Equal(Role.level.ToString(System.Globalization.CultureInfo.InvariantCulture), page.F_InputField!.Text);

        page.SetTargetLevel(typed);

        Assert.Equal(expected < 0 ? Role.level : expected, page.mTargetLevel);
    }

    [Fact]
    public void GoLevel_ToTheCurrentLevel_IsRefused()
    {
        var page = OpenPage();

        page.GoLevel();

        Assert.Equal(TestResPanel.SameLevelKey, DialogManager.LastTip);
        Assert.NotNull(SceneManager.instance.GetActiveWindos(TestResPanel.Path));
    }

    /// <summary>
    /// The two rows stand on either side of the price: 1000 people are just enough and drop to 0,
    /// while 999 stay untouched and bring tip 269.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void SoldierGrant_CostsAThousandPeople_AndIsRefusedWithFewer(int people, bool granted)
    {
        var page = OpenPage();
        Role.people = people;
        int soldiers = Role.soldier;

        page.Grant(Item(10036));

        Assert.Equal(granted ? 0 : people, Role.people);
        Assert.Equal(soldiers + (granted ? 1000 : 0), Role.soldier);
        Assert.Equal(granted ? TestResPanel.DoneKey : "269", DialogManager.LastTip);
    }

    [Theory]
    [InlineData(10035, 100000)]
    [InlineData(10001, 1000)]
    public void GoodsGrant_GivesGoldByTheHundredThousand_AndOtherGoodsByTheThousand(int id, int amount)
    {
        var page = OpenPage();
        int gold = Role.gold;
        // A good the bag has no entry for counts as 0 held, so the expected total works for a
        // first grant too.
        int held = Bag.Bags.Find(b => b.id == id)?.num ?? 0;

        page.Grant(Item(id));

        // Item 10035 is credited to Role.gold, so it is checked there and not in the bag.
        if (id == 10035) Assert.Equal(gold + amount, Role.gold);
        else Assert.Equal(held + amount, Bag.Bags.Find(b => b.id == id)!.num);
    }

    [Fact]
    public void List_HasAButtonPerItemRow_NamedInThePlayersLanguage()
    {
        var page = OpenPage();

        var rows = itemAsset.instance!.ProList;
        Assert.Equal(rows.Count, page.mResGroups.Count);
        var shown = page.mResGroups.Values.Select(i => i.GetFObject<Text>("S_Text")!.Value).ToList();
        Assert.Equal(rows.Select(r => YCommonFunction.TranslationString(r.name)), shown);
        // A name still starting with "item_" would be a raw translation key, which the comparison
        // above cannot notice because both sides go through the same lookup.
        Assert.DoesNotContain(shown, name => name.StartsWith("item_", StringComparison.Ordinal));
    }

    [Fact]
    public void GoOutside_WithoutABattleSceneForTheCity_SaysSoAndStays()
    {
        var page = OpenPage();

        page.GoOutCity();

        Assert.Equal(TestResPanel.NoOuterSceneKey, DialogManager.LastTip);
        Assert.Equal(GameProgress.GP_GreatWall3, TestResPanel.OuterScene(3));
        Assert.Null(TestResPanel.OuterScene(11));
    }
}
