/*
 * Drives the army window through simulated pointer presses, timers and frames, and reads the
 * result from its labels and active objects. Each test adds soldiers to Hub's list, opens the
 * panel through HudHarness and looks up its named children. Counts reads the visible entries,
 * while Shown and Label read the card and the empty notice. A hold goes pointer down, timers,
 * frames and pointer up, in that order. The unit table is installed in the constructor, so it is
 * in place before a panel opens.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

/// <summary>The army window: the player's soldiers in unit order with their counts, and the card of a held unit.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class HaveSoldierPanelTests : HudHarness
{
    /// <summary>
    /// The base constructor has already set up the canvas and language rows. The three units differ
    /// in attack, defence, health and speed, so a card showing the wrong unit's figures can't match
    /// by chance.
    /// </summary>
    public HaveSoldierPanelTests()
    {
        TestTables.Install<horeAsset, horeProperty>(
        [
            Unit(20001, 10036, 30, 6, 120, 0.9f),
            Unit(20002, 10037, 24, 3, 80, 0.8f),
            Unit(20003, 10038, 34, 8, 160, 1.5f),
        ]);
    }

    private static horeProperty Unit(int id, int icon, int attack, int defence, int health, float speed) => new()
    {
        Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        name = "item_infantry", describe = "item_infantry", icon = icon, attack = attack, defence = defence, health = health, speed = speed,
    };

    /// <summary>
    /// Reads the entries in the order mGroups holds them, so comparing the list checks sorting as
    /// well as numbers. Inactive entries are skipped because the panel may keep them without
    /// showing them.
    /// </summary>
    private static List<string> Counts(HaveSoldierPanel panel) =>
        panel.mGroups.Where(i => i.GameObject.ActiveSelf).Select(i => i.GetFObject<YCommonBt>("S_SoldierButton")!.nText!.Value).ToList();

    [Fact]
    public void TheSoldiers_AreListedInUnitOrder_AndARecruitmentRebuildsTheList()
    {
        // Units go in as 20003, 20001, 20002, with counts equal to their last digit. A list in
        // unit order therefore reads 1, 2, 3, while insertion order would read 3, 1, 2.
        var soldiers = Hub.mDataSoldierList;
        soldiers.AddSoldier(20003, 3);
        soldiers.AddSoldier(20001, 1);
        soldiers.AddSoldier(20002, 2);

        var panel = Open<HaveSoldierPanel>(HaveSoldierPanel.Path);
        Assert.Equal(["1", "2", "3"], Counts(panel));
        Assert.Equal(YCommonFunction.TranslationString("2"), Label(panel, "F_TypeText"));
        Assert.False(Shown(panel, "F_HintBg"));

        // Adding to a unit already held must raise its count in place: 2 + 5 = 7, still in the
        // middle. The frame lets the open panel rebuild before it is read.
        soldiers.AddSoldier(20002, 5);
        Frames();
        Assert.Equal(["1", "7", "3"], Counts(panel));
    }

    [Theory]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.SimplifiedChinese)]
    public void WithNoSoldiers_TheWindowSaysSo_UntilARecruitmentAndAgainWhenTheLastOneFalls(LanguageType language)
    {
        // The language lives on a shared instance, so it is set before the window opens and put
        // back to English in the finally block even when an assertion fails.
        YConfigManager.instance.SetLanguage(language);
        try
        {
            var panel = Open<HaveSoldierPanel>(HaveSoldierPanel.Path);
            Assert.Empty(Counts(panel));
            Assert.True(Shown(panel, "F_EmptyText"));
            Assert.Equal(Tr(HaveSoldierPanel.EmptyKey), Label(panel, "F_EmptyText"));
            // The check above translates on both sides, so it would pass even if the lookup just
            // gave the key back. This one proves that the language has a text of its own.
            Assert.NotEqual(HaveSoldierPanel.EmptyKey, Label(panel, "F_EmptyText"));

            Hub.mDataSoldierList.AddSoldier(20001, 5);
            Frames();
            Assert.Equal(["5"], Counts(panel));
            Assert.False(Shown(panel, "F_EmptyText"));

            // Taking away all 5 brings the unit to zero, which must remove its entry rather than
            // show "0".
            Hub.mDataSoldierList.MinusSoldier(20001, 5);
            Frames();
            Assert.Empty(Counts(panel));
            Assert.True(Shown(panel, "F_EmptyText"));
        }
        finally
        {
            YConfigManager.instance.SetLanguage(LanguageType.English);
        }
    }

    [Fact]
    public void TheCard_ShowsTheFourFigures_AndFollowsTheHeldButtonAcrossOnly()
    {
        Hub.mDataSoldierList.AddSoldier(20003, 3);
        Hub.mDataSoldierList.AddSoldier(20001, 1);
        var panel = Open<HaveSoldierPanel>(HaveSoldierPanel.Path);
        Frames();
        var card = Child(panel, "F_HintBg").Transform;
        // The height is taken before any press, as the reference for the card moving sideways
        // only.
        float height = card.Position.Y;

        string figures = HaveSoldierPanel.CardFigures(horeAsset.instance!.GetProperty(20003)!);
        Assert.Equal(Tr("185") + "34\n" + Tr("186") + "8\n" + Tr("187") + "160\n" + Tr("188") + "1.5\n", figures);

        // Entries come in unit order, 20001 and then 20003, so the last card filled is that of
        // 20003. That is why the final check compares the label with that unit's figures.
        foreach (var item in panel.mGroups.Where(i => i.GameObject.ActiveSelf))
        {
            var button = item.GetFObject<YCommonBt>("S_SoldierButton")!;
            var press = button.GameObject.GetComponent<YPressBt>()!;
            press.OnPointerDown(new PointerEventData(Host.UI.EventSystem));
            // 400 is long enough to bring up the card; the 100 used for a short tap is not.
            // Changing the hold delay beyond either value breaks these tests.
            RunTimersFor(400);
            Frames();
            Assert.True(Shown(panel, "F_HintBg"));
            Assert.Equal(button.Transform.Position.X, card.Position.X, 3);
            Assert.Equal(height, card.Position.Y, 3);
            press.OnPointerUp(new PointerEventData(Host.UI.EventSystem));
            // No frame runs between the release and this check, so the card has to hide within the
            // pointer-up call itself.
            Assert.False(Shown(panel, "F_HintBg"));
        }
        Assert.Equal(figures, Label(panel, "F_InfoText"));
    }

    [Fact]
    public void AShortTap_ShowsNoCard_AndNamesTheUnitInTheLog()
    {
        Hub.mDataSoldierList.AddSoldier(20001, 4);
        var panel = Open<HaveSoldierPanel>(HaveSoldierPanel.Path);
        var button = panel.mGroups.First(i => i.GameObject.ActiveSelf).GetFObject<YCommonBt>("S_SoldierButton")!;
        var press = button.GameObject.GetComponent<YPressBt>()!;
        // Capture starts before the press so that the message logged by the click falls inside it.
        using var log = new LogCapture();

        press.OnPointerDown(new PointerEventData(Host.UI.EventSystem));
        RunTimersFor(100);
        Frames();
        press.OnPointerUp(new PointerEventData(Host.UI.EventSystem));
        // The test raises the click itself after the release, as the two are separate calls here.
        button.ClickBTEvent();

        Assert.False(Shown(panel, "F_HintBg"));
        Assert.Contains(log.All, l => l.Contains("点到了" + Tr("item_infantry")));
    }

    [Fact]
    public void AHoldThatSlidesOffTheButton_DoesNotSwallowTheNextTap()
    {
        Hub.mDataSoldierList.AddSoldier(20001, 4);
        var panel = Open<HaveSoldierPanel>(HaveSoldierPanel.Path);
        var button = panel.mGroups.First(i => i.GameObject.ActiveSelf).GetFObject<YCommonBt>("S_SoldierButton")!;
        var press = button.GameObject.GetComponent<YPressBt>()!;
        using var log = new LogCapture();

        // Held long enough for the card, then the pointer leaves the button: the press ends with no click.
        press.OnPointerDown(new PointerEventData(Host.UI.EventSystem));
        RunTimersFor(400);
        Frames();
        Assert.True(Shown(panel, "F_HintBg"));
        press.OnPointerExit(new PointerEventData(Host.UI.EventSystem));
        Assert.False(Shown(panel, "F_HintBg"));

        // The first hold ended without a click. Were its held state only cleared by a click, this
        // short tap would be taken for the end of that hold and log nothing.
        press.OnPointerDown(new PointerEventData(Host.UI.EventSystem));
        RunTimersFor(100);
        Frames();
        press.OnPointerUp(new PointerEventData(Host.UI.EventSystem));
        button.ClickBTEvent();

        Assert.Contains(log.All, l => l.Contains("点到了" + Tr("item_infantry")));
    }

    /// <summary>
    /// Uses the state in the hierarchy, so a child under a hidden parent counts as hidden too.
    /// </summary>
    private static bool Shown(HotfixComponent panel, string name) => Child(panel, name).ActiveInHierarchy;

    private static string Tr(string key) => YCommonFunction.TranslationString(key);
}
