/*
 * Checks the settings window from its toggles down to the stored record, the options and the
 * running game. Two things are kept apart: the tag bits in SettingObject decide how the toggles
 * look, and Config holds the options the game follows. A test opens the window, flips a row by its
 * setting id and reads both, often again after NextStart has reloaded the options. Screen switches
 * and quitting end up in ScreenModes and Quits of the harness, where they can be counted.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Menu;

[Collection(CityRecordsCollection.Name)]
public sealed class SettingPanelTests : MenuHarness
{
    [Fact]
    public void FirstOpening_ShowsTheTableDefaults_StoresThemAsBits_AndChangesNoOption()
    {
        // Music is switched off beforehand so that an opening which wrote the table's defaults
        // into the options could be noticed.
        Config.SetMusic(false);

        var panel = OpenSettings();

        foreach (var row in settingAsset.instance!.ProList.Where(r => r.is_model != 2))
        {
            Assert.Equal(row.default_enable > 0, Row(panel, row.sub_type).IsOn);
            Assert.Equal(row.default_enable > 0, panel.IsHaveTag(row.sub_type));
        }
        Assert.False(Config.GetMusic());
        Assert.Empty(ScreenModes);
        // Saving goes on in the background, so the writes must be finished before a fresh record
        // reads the file.
        WaitForWrites();
        var saved = new SettingObject();
        Assert.True(saved.ReadFile(""));
        Assert.Equal(panel.setTag.tag, saved.tag);
    }

    [Fact]
    public void StoredBits_DecideTheToggles()
    {
        // The setting id is the bit's position: 0b1010 has bits 1 and 3 set, so rows 1 and 3 are
        // on and row 2 is off. The file must be complete before the window opens and reads it.
        new SettingObject { tag = 0b1010 }.SaveFile();
        WaitForWrites();

        var panel = OpenSettings();

        Assert.Equal([true, false, true], new[] { 1, 2, 3 }.Select(id => Row(panel, id).IsOn));
    }

    /// <summary>
    /// Rows 6 and 7 and rows 9 to 11 are left out because they switch each other off in groups;
    /// they have tests of their own.
    /// </summary>
    public static TheoryData<int, bool> Switches() => new()
    {
        { 1, false }, { 2, false }, { 3, false }, { 4, false }, { 5, true }, { 8, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitch_IsAppliedAtOnce_Saved_AndReadBackAtTheNextStart(int id, bool value)
    {
        var panel = OpenSettings();

        Row(panel, id).IsOn = value;

        Assert.Equal(value, panel.IsHaveTag(id));
        // Option reads what is stored in Config, Applied what the game goes by. Both are checked
        // again after the restart, so a value that is saved but not put into effect would fail.
        Assert.Equal(value, Option(id));
        Assert.Equal(value, Applied(id));
        Restart();
        NextStart();
        Assert.Equal(value, Option(id));
        Assert.Equal(value, Applied(id));
        Assert.Equal(value, Row(OpenSettingsAgain(), id).IsOn);
    }

    [Fact]
    public void SoundSwitches_ReachThePlayingAudio()
    {
        var audio = new GameObject("audio").AddComponent<YTAudio>();
        try
        {
            var panel = OpenSettings();

            Row(panel, 1).IsOn = false;
            Row(panel, 3).IsOn = false;

            Assert.False(audio.MusicActive);
            Assert.False(audio.SoundActive);
            Assert.All(new[] { "MusicSource", "EffectSource" }, name =>
                Assert.False(audio.Transform.Children.First(c => c.GameObject.Name == name).GameObject.ActiveSelf, name));
        }
        finally
        {
            // This runs even when a check fails. The static instance is cleared as well, or later
            // tests would find the destroyed player.
            GameObject.Destroy(audio.GameObject);
            YTAudio.instance = null;
        }
    }

    [Fact]
    public void HelpButtonSetting_TellsTheHud()
    {
        int heard = 0;
        YEventManager.instance.Add(EventKey.HelpBtnEvent, _ => heard++);
        var panel = OpenSettings();

        Row(panel, 8).IsOn = false;

        Assert.Equal(1, heard);
        Assert.False(RoleManager.instance.isHelpSetting);
    }

    [Fact]
    public void FullScreen_SwitchesTheWindow_TheWindowRowGoesOff_AndTheNextStartComesBackFullScreen()
    {
        var panel = OpenSettings();
        Assert.False(Config.GetFullScreen());

        // Row 6 going on makes the group switch row 7 off. Only one screen switch may come of it:
        // a second report from row 7 would add false and undo full screen.
        Row(panel, 6).IsOn = true;

        // The window row is switched off by the group and only its bit follows.
        Assert.Equal([true], ScreenModes);
        Assert.True(Config.GetFullScreen());
        Assert.False(Row(panel, 7).IsOn);
        Assert.True(panel.IsHaveTag(6));
        Assert.False(panel.IsHaveTag(7));

        ScreenModes.Clear();
        NextStart();
        Assert.Equal([true], ScreenModes);

        // The list was not cleared after NextStart, so it still begins with that start's true, and
        // this row adds the false.
        Row(panel, 7).IsOn = true;
        Assert.Equal([true, false], ScreenModes);
        Assert.False(Config.GetFullScreen());
    }

    [Fact]
    public void WindowRowSwitchedOff_ChangesOnlyItsBit()
    {
        var panel = OpenSettings();
        Config.SetFullScreen(true);
        // SetFullScreen may have reported a switch itself; clearing the list leaves only what row
        // 7 causes.
        ScreenModes.Clear();

        panel.ActionList[7](false);
        panel.Changet(7, false);

        Assert.Empty(ScreenModes);
        Assert.True(Config.GetFullScreen());
        Assert.False(panel.IsHaveTag(7));
    }

    /// <summary>
    /// Row 9 stands for quality 0 and row 11 for quality 2, and a row applies its number even when
    /// it reports false. The chosen row must therefore report last: if a row going off came after
    /// it, that row's quality would remain.
    /// </summary>
    [Fact]
    public void QualityRows_ApplyTheirQualityOnEveryReport_SoTheOneSwitchedOnWins()
    {
        var panel = OpenSettings();

        Row(panel, 11).IsOn = true;

        Assert.Equal(2, Config.GetGameQuality());
        Assert.Equal(2, RoleManager.instance.mGameQuality);
        Assert.Equal([false, false, true], new[] { 9, 10, 11 }.Select(id => panel.IsHaveTag(id)));

        // Calling the handler of row 9 with false still sets quality 0, although row 11 is the one
        // switched on.
        panel.ActionList[9](false);
        Assert.Equal(0, Config.GetGameQuality());
        NextStart();
        Assert.Equal(0, Config.GetGameQuality());
    }

    [Fact]
    public void QualitySection_SaysThatTheChoiceHasNoEffect_AndOnlyThatSection()
    {
        var panel = OpenSettings();

        var notes = panel.F_Item.Values.Select(s => s.GetFObject<Text>("S_NoteText")!).ToList();

        Assert.Single(notes, n => n.GameObject.ActiveSelf);
        Assert.Equal(YCommonFunction.TranslationString(SettingPanel.QualityNoteKey), notes.Single(n => n.GameObject.ActiveSelf).Value);
    }

    /// <summary>
    /// A listener left over from the first opening would raise the event twice for a single flip.
    /// </summary>
    [Fact]
    public void ReopeningTheWindow_AddsNoSecondListener()
    {
        int heard = 0;
        YEventManager.instance.Add(EventKey.HelpBtnEvent, _ => heard++);
        OpenSettings();
        SceneManager.instance.CloseWindos(Settings);
        Frames();

        Row(OpenSettings(), 8).IsOn = false;

        Assert.Equal(1, heard);
    }

    [Fact]
    public void Buttons_ShowTheLanguageName_QuitWithTheNormalQuit_AndOpenTheLanguageWindow()
    {
        var panel = OpenSettings();

        Assert.Equal("English", Label(panel, "F_LanguageButton"));
        Assert.Equal(YCommonFunction.TranslationString("1127"), Label(panel, "F_QuitButton"));
        // The harness has replaced the quit handler, so the press only raises the count.
        Child(panel, "F_QuitButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.Equal(1, Quits);

        Child(panel, "F_LanguageButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();
        Assert.NotNull(SceneManager.instance.GetActiveWindos(Languages));
    }

    [Fact]
    public void DebugButton_ShowsOnlyWithTheDebugSetting()
    {
        // The debug setting is off after the harness resets it, and the window looks at it on
        // opening, hence the closing and reopening around the change.
        Assert.False(Child(OpenSettings(), "F_DebugButton").ActiveSelf);
        SceneManager.instance.CloseWindos(Settings);
        Frames();

        DebugSettings.ResourcePage = true;
        var panel = OpenSettings();
        Assert.True(Child(panel, "F_DebugButton").ActiveSelf);
        Child(panel, "F_DebugButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();
        Assert.NotNull(SceneManager.instance.GetActiveWindos(TestResPanel.Path));
    }

    [Fact]
    public void ShippedDebugSetting_IsOff()
    {
        string text = File.ReadAllText(Path.Combine(WindowHarness.RepoRoot, "content", "Config", "DebugConfig.json"));
        // The text is compared literally, so the spacing after the colon in the JSON file matters
        // too.
        Assert.Contains("\"ResourcePage\": false", text);
    }

    [Fact]
    public void CityPanelSettingsButton_AndHudHelpButton_OpenTheirWindows()
    {
        var city = Open<CityInfoPanel>("UIPanel/QVR/CityInfoPanel");
        Child(city, "F_SetButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();
        Assert.NotNull(SceneManager.instance.GetActiveWindos(Settings));
        SceneManager.instance.CloseWindos(Settings);
        Frames();

        var hud = Open<MainUIPanel>("UIPanel/QVR/MainUIPanel");
        Child(hud, "F_HelpBtn").GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();
        Assert.NotNull(SceneManager.instance.GetActiveWindos("UIPanel/QVR/ContactUsPanel"));
    }

    /// <summary>
    /// Each press closes one window, the topmost first, and the closing shows after a frame.
    /// Neither press may reach the quit.
    /// </summary>
    [Fact]
    public void Back_ClosesTheLanguageWindowFirst_ThenTheSettingsItCameFrom()
    {
        var panel = OpenSettings();
        Child(panel, "F_LanguageButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();

        Assert.Equal(BackKey.Outcome.ClosedWindow, BackKey.Press());
        Frames();
        Assert.Null(SceneManager.instance.GetActiveWindos(Languages));
        Assert.NotNull(SceneManager.instance.GetActiveWindos(Settings));

        Assert.Equal(BackKey.Outcome.ClosedWindow, BackKey.Press());
        Frames();
        Assert.Null(SceneManager.instance.GetActiveWindos(Settings));
        Assert.Equal(0, Quits);
    }

    /// <summary>
    /// Closing first makes the window build its rows anew from the stored bits instead of showing
    /// toggles that were already set.
    /// </summary>
    private SettingPanel OpenSettingsAgain()
    {
        SceneManager.instance.CloseWindos(Settings);
        Frames();
        return OpenSettings();
    }

    private static bool Option(int id) => id switch
    {
        1 => Config.GetMusic(),
        2 => Config.GetSceneMusic(),
        3 => Config.GetSound(),
        4 => Config.GetMovePeople(),
        5 => Config.GetUIIco(),
        8 => Config.GetHelpBtn(),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    /// <summary>
    /// Ids 1 to 3 have no separate state here and fall back on the option; the audio test covers
    /// their effect on a player. Id 5 is inverted: with the option on, isSceneHavevestIcon is
    /// false.
    /// </summary>
    private static bool Applied(int id) => id switch
    {
        1 or 2 or 3 => Option(id),
        4 => AddEntityManager.isMovePeople,
        5 => !RoleManager.instance.isSceneHavevestIcon,
        8 => RoleManager.instance.isHelpSetting,
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };
}
