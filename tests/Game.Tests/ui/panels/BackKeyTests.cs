/*
 * Tests the back key in two ways. Most tests call BackKey.Press and check the outcome it returns
 * and the windows left open; the last two replace the static input hooks of YEngine and run
 * frames, so that the engine's own loop reads the key. The windows are opened over the main HUD
 * where its reaction matters, and Frames and Drain let that reaction happen before its buttons are
 * checked.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

/// <summary>Escape and the right button on the shipped windows: a mode is left first, then the topmost window closes, and only then may Escape quit.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BackKeyTests : HudHarness
{
    private const string Hud = "UIPanel/QVR/MainUIPanel";
    private const string SmallMap = "UIPanel/QVR/SmallMapPanel";
    private const string TaskList = "UIPanel/QVR/LvTaskPanel";

    private static YCommonBt Button(HotfixComponent panel, string name) => Child(panel, name).GetComponent<YCommonBt>()!;

    /// <summary>
    /// Takes the path without bracket words, since those are not part of a window's identity.
    /// </summary>
    private static bool IsOpen(string path) => SceneManager.instance.GetActiveWindos(path) != null;

    [Fact]
    public void DemolishMode_IsLeftByBack_AndTheNextPressFindsNothingLeft()
    {
        var hud = Open<MainUIPanel>(Hud);
        Button(hud, "F_EditorBtn").ClickBTEvent();
        Assert.True(IsOpen(MainUIPanel.EditorStatePanel));

        Assert.Equal(BackKey.Outcome.LeftMode, BackKey.Press());
        Frames();
        Drain();

        Assert.False(IsOpen(MainUIPanel.EditorStatePanel));
        Assert.Equal(GamePattern.CityPattern, Hub.mGamePattern);
        Assert.True(Child(hud, "F_Way").ActiveSelf);
        Assert.True(IsOpen(Hud));
        // The HUD is still open, yet the outcome is Nothing: the back key does not count it as a
        // window to close.
        Assert.Equal(BackKey.Outcome.Nothing, BackKey.Press());
    }

    /// <summary>
    /// The HUD hides its map button while the map is open. Back must therefore go through the map's
    /// own closing, or the button would stay hidden.
    /// </summary>
    [Fact]
    public void SmallMap_ClosesAsItsCloseButtonDoes_SoTheMapButtonComesBack()
    {
        var hud = Open<MainUIPanel>(Hud);
        Button(hud, "F_MapButton").ClickBTEvent();
        Assert.True(IsOpen(SmallMap));
        Assert.False(Child(hud, "F_MapButton").ActiveSelf);

        Assert.Equal(BackKey.Outcome.ClosedWindow, BackKey.Press());
        Frames();
        Drain();

        Assert.False(IsOpen(SmallMap));
        Assert.True(Child(hud, "F_MapButton").ActiveSelf);
        Assert.True(IsOpen(Hud));
    }

    [Fact]
    public void ModeBar_IsLeftBeforeAWindowOpenedOverIt()
    {
        Open<MainUIPanel>(Hud);
        SceneManager.instance.ShowWindos(MainUIPanel.EditorStatePanel, []);
        // [nc] keeps the mode bar open beneath the task list; a plain normal opening could close
        // it and leave nothing to test.
        SceneManager.instance.ShowWindos(TaskList + "[nc]", []);
        Assert.True(IsOpen(TaskList));

        // The mode goes first although the task list was opened later, so the stack's order does
        // not decide here. The second press takes the list.
        Assert.Equal(BackKey.Outcome.LeftMode, BackKey.Press());
        Assert.False(IsOpen(MainUIPanel.EditorStatePanel));
        Assert.True(IsOpen(TaskList));

        Assert.Equal(BackKey.Outcome.ClosedWindow, BackKey.Press());
        Assert.False(IsOpen(TaskList));
    }

    [Fact]
    public void LevelUpCard_GoesOnToTheChapterCard_AndTheChapterCardStartsItsChapter()
    {
        // Levels 1 and 3 belong to the same chapter, and the card is opened for level 3.
        TestTables.Install<up_levelAsset, up_levelProperty>([
            new() { Only_id = "1", level = 1, chapter = "chapter_1", chapter_title = "chapter_title_1", chapter_des = "chapter_des_1", award = [] },
            new() { Only_id = "3", level = 3, chapter = "chapter_1", chapter_title = "chapter_title_1", chapter_des = "chapter_des_1", award = [] },
        ]);
        StartTasks(3);
        Open<UpgradePanel>("UIPanel/QVR/UpgradePanel", 3);

        BackKey.Press();
        Frames();
        // Kept in a variable because the window can no longer be looked up by path once it has
        // closed.
        var chapter = SceneManager.instance.GetActiveWindos("UIPanel/QVR/ChapterPanel");
        Assert.NotNull(chapter);
        Assert.False(IsOpen("UIPanel/QVR/UpgradePanel"));

        BackKey.Press();
        Frames(3);
        Assert.False(IsOpen("UIPanel/QVR/ChapterPanel"));
        // The ChapterPanel is reached as the target of the window's OnClear delegate, which still
        // refers to it after the close.
        Assert.True(((ChapterPanel)((UIPlaneComponent)chapter!).OnClear!.Target!).Started);
    }

    [Fact]
    public void Escape_WithAWindowOpen_ClosesIt_AndQuitsOnlyFromTheBareCity()
    {
        var hud = Open<MainUIPanel>(Hud);
        Button(hud, "F_MapButton").ClickBTEvent();
        try
        {
            // The hook answers true on every frame, as if Escape were held. The first Frames call
            // must only close the map; the quit comes with the next one, when no window is left to
            // close.
            YEngine.EscapePressed = static () => true;
            Frames();
            Assert.False(IsOpen(SmallMap));
            Assert.False(Host.QuitRequested);

            Frames();
            Assert.True(Host.QuitRequested);
        }
        finally
        {
            // The hook is static, so it is put back even when an assertion fails; otherwise Escape
            // would seem pressed in later tests.
            YEngine.EscapePressed = static () => false;
        }
    }

    [Fact]
    public void RightButton_LeavesTheModeAndClosesWindows_ButNeverQuits()
    {
        var hud = Open<MainUIPanel>(Hud);
        Button(hud, "F_EditorBtn").ClickBTEvent();
        try
        {
            YEngine.BackButtonPressed = static () => true;
            // One frame is enough to leave the mode. The others press again with only the HUD
            // open, where Escape would quit but the right button must not.
            Frames(3);
            Assert.False(IsOpen(MainUIPanel.EditorStatePanel));
            Assert.False(Host.QuitRequested);
            Assert.True(IsOpen(Hud));
        }
        finally
        {
            YEngine.BackButtonPressed = static () => false;
        }
    }
}
