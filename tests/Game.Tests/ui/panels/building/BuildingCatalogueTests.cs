/*
 * Tests the catalogue from which the player picks what to build. Each test installs its own small
 * building table, sets level, gold and people, opens the panel, and fills a category through a tab
 * or LoadBuild before reading the entries. Tables, role, record and language are shared between
 * tests, so rows go in before the panel opens, and a changed language or log handler is put back
 * in a finally block. Clicking an entry ends in a tip, in silence or in placing mode, which
 * IsPlacing reveals.
 */
using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>The catalogue window as it ships: tabs, entries with their locks and limits, the hold's hint card, the trading tab.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BuildingCatalogueTests : HudHarness
{
    /// <summary>
    /// Row ids named after the part they play: Locked5 needs level 5, NoLimit has no count steps,
    /// and Both gives people and also needs workers.
    /// </summary>
    private const int Open1 = 6006, Locked5 = 6007, NoLimit = 6008, Both = 6009;

    /// <summary>
    /// Builds a row with just the fields the catalogue tests need. The gold goes into need_gold and
    /// also into need_res as item 10035, and wood adds item 10007 only when it is above zero. A
    /// call with gold 100 and wood 10 therefore costs 100 gold and 10 wood. The footprint is 2 by 3
    /// for each row.
    /// </summary>
    private static buildingProperty Row(int id, int type, int child, int itemType, int level, int gold,
        need_level_num_Data[]? steps = null, int people = 0, int workers = 0, int wood = 0) => new()
    {
        Only_id = id.ToString(CultureInfo.InvariantCulture), name = "b" + id, describe = "d" + id, type = type, child_type = child,
        item_type = itemType, is_show = 1, need_level = level, need_gold = gold, size_x = 2, size_y = 3,
        need_level_num = steps ?? [], get_people = people, need_worker = workers,
        need_res = wood > 0 ? [new need_res_Data { id = 10035, num = gold }, new need_res_Data { id = 10007, num = wood }] : [new need_res_Data { id = 10035, num = gold }],
    };

    /// <summary>
    /// Turns pairs of player level and allowed count into steps: (1, 2), (5, 4) allows two
    /// buildings from level 1 and four from level 5.
    /// </summary>
    private static need_level_num_Data[] Steps(params (int Level, int Count)[] steps) =>
        steps.Select(s => new need_level_num_Data { id = s.Level, num = s.Count }).ToArray();

    private static void InstallRows(params buildingProperty[] rows) => TestTables.Install<buildingAsset, buildingProperty>(rows);

    private BuildingItemPanel OpenCatalogue() => Open<BuildingItemPanel>(UIPlane.BuildingItemPanel);

    private static List<YUniversalPanel> Entries(BuildingItemPanel panel) => panel.groupItem.Values;

    /// <summary>
    /// Finds an entry by its translated name and throws unless exactly one matches. It does not
    /// suit houses or trading posts, whose entries show another name than "b" plus the id.
    /// </summary>
    private static YUniversalPanel EntryOf(BuildingItemPanel panel, int id) =>
        Entries(panel).Single(e => e.GetFObject<Text>("S_Name")!.Value == YCommonFunction.TranslationString("b" + id));

    /// <summary>
    /// Reads the object's own active flag, without regard to its parents, so a child of a hidden
    /// entry can still count as shown.
    /// </summary>
    private static bool Shown(YUniversalPanel entry, string name) => entry.GetFObject(name)!.ActiveSelf;

    /// <summary>
    /// Level 4 still falls under the first step, 5 reaches the second exactly, and 30 lies past the
    /// last step and keeps its count of 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 4)]
    [InlineData(30, 4)]
    public void MaxBuildCount_IsTheCountOfTheLastStepReached(int level, int expected)
    {
        var row = Row(1, 6, 3, 2, 1, 10, Steps((1, 2), (5, 4)));
        Assert.Equal(expected, BuildingItemPanel.MaxBuildCount(row, level));
    }

    [Fact]
    public void MaxBuildCount_IsUnlimitedWithoutSteps_AndBelowTheFirstStep()
    {
        // -1 stands for no limit. It is the answer for a row without steps, and also for level 2
        // when the first step begins at 3.
        Assert.Equal(-1, BuildingItemPanel.MaxBuildCount(Row(1, 6, 3, 2, 1, 10), 9));
        Assert.Equal(-1, BuildingItemPanel.MaxBuildCount(Row(1, 6, 3, 2, 1, 10, Steps((3, 1))), 2));
    }

    [Fact]
    public void OpeningAndClosing_EntersAndLeavesTheBuildMode_AndTheTabsOpenTheirCategory()
    {
        // One row in category 2 and one in category 9, so that tab 9 lists a single entry and tab
        // 3 none.
        InstallRows(Row(Open1, 6, 3, 2, 1, 100), Row(NoLimit, 6, 9, 9, 1, 100));
        var panel = OpenCatalogue();
        Assert.Equal(GamePattern.CraterPattern, RoleManager.instance.mGamePattern);
        // The panel opens on the list of categories; the list of buildings stays hidden until a
        // tab is clicked.
        Assert.True(panel.mTypeItem!.ActiveSelf);
        Assert.False(panel.mBuildItem!.ActiveSelf);
        Assert.Equal(12, panel.groupBtns.Count);

        // Each group holds several components, so the tab button is picked by its object name,
        // with inactive children included in the search.
        var tabs = panel.groupBtns.Values.Select(t => t.GameObject.GetComponentsInChildren<YCommonBt>(true).Single(b => b.GameObject.Name == "S_SelectTypeBtn")).ToList();
        // Tabs are indexed from zero and categories from one: tabs[8] opens category 9, whose
        // title is text 79.
        tabs[8].ClickBTEvent();
        Assert.Equal(9, panel.currType);
        Assert.True(panel.mBuildItem.ActiveSelf);
        Assert.Single(Entries(panel));
        Assert.Equal(YCommonFunction.TranslationString("79"), panel.mSelectTypeBtn!.nText!.Value);

        // Category 3 has no row here, so the entry of the previous tab must be gone.
        tabs[2].ClickBTEvent();
        Assert.Empty(Entries(panel));

        panel.mCloseBtn!.ClickBTEvent();
        Assert.Equal(GamePattern.CityPattern, RoleManager.instance.mGamePattern);
        Assert.Null(SceneManager.instance.GetActiveWindos(UIPlane.BuildingItemPanel));
    }

    [Fact]
    public void Back_WithNothingBeingPlaced_ClosesTheCatalogueAsItsCloseButtonDoes()
    {
        InstallRows(Row(Open1, 6, 3, 2, 1, 100));
        OpenCatalogue();

        Assert.Equal(BackKey.Outcome.ClosedWindow, BackKey.Press());

        Assert.Null(SceneManager.instance.GetActiveWindos(UIPlane.BuildingItemPanel));
        Assert.Equal(GamePattern.CityPattern, RoleManager.instance.mGamePattern);
    }

    [Fact]
    public void Entries_AreLockedByLevel_CountBuiltAgainstTheLimit_AndAFullEntryRefusesWith87()
    {
        // At level 2 the first row has reached only its (1, 1) step, so the one building recorded
        // below already fills it.
        InstallRows(Row(Open1, 6, 3, 2, 1, 100, Steps((1, 1), (5, 3))), Row(Locked5, 6, 4, 2, 5, 100), Row(NoLimit, 6, 9, 2, 1, 100));
        Role.level = 2;
        Role.gold = 5000;
        Record.Add(new DataHaveBuildingInfo.Building { id = 77, build_id = Open1 });
        var panel = OpenCatalogue();
        // The text key is the category's title and the last argument is the category, matched
        // against item_type.
        panel.LoadBuild(null, "72", 2);

        var full = EntryOf(panel, Open1);
        Assert.False(Shown(full, "S_Lock"));
        Assert.True(Shown(full, "S_MaxNumObj"));
        Assert.Equal(" 1 /1", full.GetFObject<Text>("S_NumText")!.Value);
        full.GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
        Assert.Equal("87", DialogManager.LastTip);
        Assert.False(panel.IsPlacing);

        var locked = EntryOf(panel, Locked5);
        Assert.True(Shown(locked, "S_Lock"));
        Assert.False(Shown(locked, "S_MaxNumObj"));
        Assert.Equal("5", locked.GetFObject<Text>("S_LockLv")!.Value);
        // The tip of the full entry is cleared first, because a locked entry has to refuse without
        // any tip and a stale "87" would hide that.
        DialogManager.ClearLastTip();
        locked.GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
        Assert.Null(DialogManager.LastTip);
        Assert.False(panel.IsPlacing);

        Assert.False(Shown(EntryOf(panel, NoLimit), "S_MaxNumObj"));

        // Level 5 reaches the (5, 3) step and the second row's need_level. The event makes the
        // open panel refresh, and the entries are looked up again afterwards instead of reusing
        // the earlier references.
        Role.level = 5;
        PlayerManager.Send(EventKey.ChapterUpLv, []);
        Drain();
        Assert.Equal(" 1 /3", EntryOf(panel, Open1).GetFObject<Text>("S_NumText")!.Value);
        Assert.False(Shown(EntryOf(panel, Locked5), "S_Lock"));
    }

    /// <summary>
    /// The row costs 100 gold and 10 wood and needs 3 workers. With 40 gold the shortfall is 100 -
    /// 40 = 60; in the last case the materials suffice, so the missing workers are named instead.
    /// </summary>
    [Theory]
    [InlineData(5000, 0, "It still lacks 10 Wood. Gather or make them, then tap it again.", "还缺木材10。请先收集或生产，再点一次。")]
    [InlineData(40, 0, "It still lacks 60 Gold, 10 Wood. Gather or make them, then tap it again.", "还缺金币60、木材10。请先收集或生产，再点一次。")]
    [InlineData(5000, 10, "Not enough people: it needs 3 workers and the city has 1. Build more houses first.", "人口不足：需要3名工人，城中只有1人。请先多建民居。")]
    public void AnEntryThePlayerCannotAfford_NamesWhatItLacks_InBothLanguages_AndStartsNothing(int gold, int wood, string english, string chinese)
    {
        var row = Row(Open1, 6, 3, 2, 1, 100, wood: 10, workers: 3);
        InstallRows(row);
        Role.level = 1;
        Role.gold = gold;
        Role.people = 1;
        RoleManager.instance.mDataBag.SetItemNumble(10007, wood);
        var panel = OpenCatalogue();
        panel.LoadBuild(null, "72", 2);

        EntryOf(panel, Open1).GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();

        Assert.False(panel.IsPlacing);
        Assert.Equal(gold, Role.gold);
        // The tip is kept as a text key with arguments and translated only here, so the result
        // follows the language set at this moment.
        Assert.Equal(english, YCommonFunction.TranslationString(DialogManager.LastTip, DialogManager.LastTipArgs));
        try
        {
            YConfigManager.instance.SetLanguage(LanguageType.SimplifiedChinese);
            // Without this, the Chinese check could pass on the tip left by the first click.
            DialogManager.ClearLastTip();
            EntryOf(panel, Open1).GetFObject<YCommonBt>("S_Button")!.ClickBTEvent();
            Assert.Equal(chinese, YCommonFunction.TranslationString(DialogManager.LastTip, DialogManager.LastTipArgs));
        }
        finally
        {
            // The language is shared by the whole test run, so it goes back to English even when
            // an assert above fails.
            YConfigManager.instance.SetLanguage(LanguageType.English);
        }
    }

    [Fact]
    public void AHold_ShowsTheHintCardUntilRelease_AndItsClickStartsNoBuild_WhileAQuickTapDoes()
    {
        InstallRows(Row(Both, 6, 10, 9, 1, 300, people: 4, workers: 3));
        Role.level = 1;
        Role.gold = 5000;
        Role.people = 1;
        var panel = OpenCatalogue();
        panel.LoadBuild(null, "79", 9);
        var button = Entries(panel)[0].GetFObject<YCommonBt>("S_Button")!;
        var press = button.mPressBt!;
        // A press becomes a hold after 0.2 seconds, and with mCycle off it does not fire
        // repeatedly.
        Assert.Equal(0.2f, press.mTime);
        Assert.False(press.mCycle);

        // The hold is simulated by calling the press callback directly with the time held and
        // whether the button is still down.
        press.CallAction!(0.2, true);
        Assert.True(panel.mHintBg!.ActiveSelf);
        Assert.Equal(YCommonFunction.TranslationString("b" + Both), panel.mBuildName!.Value);
        Assert.Equal("2x3", panel.mSize!.Value);
        Assert.Equal(YCommonFunction.TranslationString("d" + Both), panel.mDescribeText!.Value);
        // The row was built without wood, so gold is its only cost line.
        var cost = Assert.Single(panel.groupRes.Values);
        Assert.Equal("300", cost.GetFObject<Text>("S_NumText")!.Value);
        // Both people and workers: the workers' line replaces the people's, in red while too few are idle.
        Assert.True(panel.mGetPeople!.ActiveSelf);
        // The label is searched among inactive children too, and its text 93 shows that the
        // workers' line has taken the place of the people's.
        var label = panel.mGetPeople.GetComponentsInChildren<Text>(true).Single(t => t.GameObject.Name == "S_NeedWorker");
        Assert.Equal(YCommonFunction.TranslationString("93") + ":", label.Value);
        Assert.False(panel.mAdminister!.ActiveSelf);

        // Release after a long hold hides the card, and the click that follows the release must be
        // swallowed.
        press.CallAction(0.3, false);
        Assert.False(panel.mHintBg.ActiveSelf);
        // Ten people cover the 3 workers needed, so if the next click starts nothing, the hold is
        // the reason and not a shortage.
        Role.people = 10;
        button.ClickBTEvent();
        Assert.False(panel.IsPlacing);

        // Released after 0.1 seconds, below the threshold, so this click counts as a tap and
        // starts placing.
        press.CallAction(0.1, false);
        button.ClickBTEvent();
        Assert.True(panel.IsPlacing);
        Assert.Same(RecordTables.Building(Both), panel.buildPro);
        Assert.Equal(Both, TileObjMgr.instance.CurrentSelectedID);
    }

    [Fact]
    public void HousesShowTheirKindsName_WhateverTheRowsName()
    {
        // The child types 1 and 36 decide the names shown, texts 15 and 16; the rows' own names
        // "b6001" and "b6004" must not appear.
        InstallRows(Row(6001, 6, 1, 1, 1, 100), Row(6004, 6, 36, 1, 1, 100));
        var panel = OpenCatalogue();
        panel.LoadBuild(null, "71", 1);
        Assert.Equal(
            new[] { YCommonFunction.TranslationString("15"), YCommonFunction.TranslationString("16") },
            Entries(panel).Select(e => e.GetFObject<Text>("S_Name")!.Value));
    }

    [Fact]
    public void TheTradingTab_ListsPartnersWithoutAPost_TheSixthRowForCitiesWithTraffic_AndLosesABuiltPost()
    {
        // Rows 21001 to 21006, of which only the sixth has child type 1; the other five have 2.
        var posts = Enumerable.Range(1, 6).Select(i => Row(21000 + i, 21, i == 6 ? 1 : 2, 11, 1, 1000)).ToArray();
        InstallRows(posts);
        TestTables.Install<city_mapAsset, city_mapProperty>([
            new city_mapProperty { Only_id = "102", name = "c102", traffic = 1 },
            new city_mapProperty { Only_id = "103", name = "c103", traffic = 0 },
            new city_mapProperty { Only_id = "104", name = "c104", traffic = 1 },
        ]);
        var citys = RoleManager.instance.mCitys.Citys;
        citys.Clear();
        // City 102 trades and has traffic, so it gets the sixth row. City 103 trades without
        // traffic and gets the first, 21001. City 104 has traffic but no trade, so it is left out.
        citys[102] = new DataCitys.City { cityId = 102, isTrade = 1 };
        citys[103] = new DataCitys.City { cityId = 103, isTrade = 1 };
        citys[104] = new DataCitys.City { cityId = 104, isTrade = 0 };
        Role.level = 1;
        var panel = OpenCatalogue();

        panel.LoadBuild(null, "81", BuildingItemPanel.TradingCategory);

        Assert.Equal(new[] { 21006, 21001 }, panel.tradingPoseList.Select(d => d.pro!.ID32));
        Assert.Equal(new[] { "c102", "c103" }, Entries(panel).Select(e => e.GetFObject<Text>("S_Name")!.Value));
        // A trading entry carries the city's name and shows no level for a lock.
        Assert.All(Entries(panel), e => Assert.False(Shown(e, "S_LockLv")));

        // A non-zero isBuild marks the city as having its post. Finishing the build makes the
        // panel list the category again, now without city 102.
        citys[102].isBuild = 9001;
        panel.buildPro = posts[5];
        panel.BuildFinish();
        Assert.Equal(new[] { "c103" }, Entries(panel).Select(e => e.GetFObject<Text>("S_Name")!.Value));
    }

    [Fact]
    public void ACityWhosePostRowIsMissing_GetsNoEntry_AndTheSkipIsLogged()
    {
        // City 102 has traffic and so calls for the sixth trading row, but only 21001 is
        // installed.
        InstallRows(Row(21001, 21, 1, 11, 1, 1000));
        TestTables.Install<city_mapAsset, city_mapProperty>([new city_mapProperty { Only_id = "102", name = "c102", traffic = 1 }]);
        var citys = RoleManager.instance.mCitys.Citys;
        citys.Clear();
        citys[102] = new DataCitys.City { cityId = 102, isTrade = 1 };
        var errors = new List<string>();
        void Seen(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        // Log.Written is static, so the handler must come off in the finally block or it would go
        // on collecting errors from later tests.
        Log.Written += Seen;
        try
        {
            var panel = OpenCatalogue();
            panel.LoadBuild(null, "81", BuildingItemPanel.TradingCategory);
            Assert.Empty(panel.tradingPoseList);
        }
        finally
        {
            Log.Written -= Seen;
        }
        // The message has to name the city, so that a gap in the tables can be traced.
        Assert.Contains(errors, e => e.Contains("city 102"));
    }

    [Fact]
    public void TheRotateButtonShows_OnlyForRowsWithTurnedVariants()
    {
        var turned = Row(14002, 14, 2, 3, 1, 80);
        // Row leaves is_rotate at zero, so this is the only difference between the two rows that
        // concerns the button.
        turned.is_rotate = 1;
        InstallRows(turned, Row(14001, 14, 1, 3, 1, 50));
        Role.level = 1;
        Role.gold = 1000;
        var panel = OpenCatalogue();
        panel.LoadBuild(null, "73", 3);

        panel.BeginPlacing(RecordTables.Building(14002)!);
        Assert.True(panel.mRotateBtn!.GameObject.ActiveSelf);
        // Placing begins again on the same open panel, so the button shown for the first row has
        // to be hidden for the second.
        panel.BeginPlacing(RecordTables.Building(14001)!);
        Assert.False(panel.mRotateBtn.GameObject.ActiveSelf);
        Assert.StartsWith(YCommonFunction.TranslationString("89") + " ", panel.mMoveTxt!.Value);
        // The move hint is put together from pieces; a double space would betray an empty piece or
        // a doubled separator.
        Assert.DoesNotContain("  ", panel.mMoveTxt.Value);
    }
}
