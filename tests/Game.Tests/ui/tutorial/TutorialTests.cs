/*
 * Exercises the tutorial overlay: steps that speak, steps that cut a hole over a control, steps
 * that wait or check, and the marks and shipped texts behind them. A test installs its own few
 * step rows with Steps, opens the overlay at one of them with Begin, and lets it appear with Show.
 * It then taps through the mask button, the hole or simulated mouse input and reads which step is
 * current. NoviceManager holds the one overlay for all tests, so Begin clears it first; Wait moves
 * timers and frames on together for steps that depend on time.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Content;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.Tests.UI.Panels;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Tutorial;

/// <summary>
/// Shares a collection with the other record tests, so that they do not replace the static tables
/// under each other's feet.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class TutorialTests : HudHarness
{
    /// <summary>
    /// Builds a step row. In these tests type 2 is a speech awaiting a tap, type 3 a hole over a
    /// control and type 0 a check or wait; next 0 ends the chain. The default position and size put
    /// the hole over the HUD's build button. The short delay lets a step appear within Show.
    /// </summary>
    private static noviceProperty Step(int id, int type, int next, int jump = 0, float nextTime = 0f, string condition = "",
        int[]? pos = null, int[]? size = null, int posType = 8) =>
        new()
        {
            Only_id = id.ToString(), type = type, dialog = "novice_1", next_id = next, jump = jump, next_time = nextTime, condition = condition,
            uibutton_pos = pos ?? [-392, 64], uibutton_size = size ?? [104, 96], pos_type = posType, delay = 0.01f,
        };

    private const string SmallMap = "UIPanel/QVR/SmallMapPanel";

    private static bool IsOpen(string path) => SceneManager.instance.GetActiveWindos(path) != null;

    /// <summary>
    /// Installs the given rows as the step table, so every id a test jumps to must be among them.
    /// </summary>
    private static void Steps(params noviceProperty[] rows) => TestTables.Install<noviceAsset, noviceProperty>(rows);

    private static NovicePlane Begin(int id)
    {
        // The manager refuses to begin while it holds an overlay, so one left by an earlier test
        // would make this call do nothing.
        NoviceManager.instance.mNovicePlane = null;
        NoviceManager.instance.Begin(id);
        var plane = NoviceManager.instance.mNovicePlane;
        Assert.NotNull(plane);
        return plane!;
    }

    private static void Show() => Frames(4, 0.1);

    /// <summary>
    /// Advances in slices of 100 ms, rounding up: Wait(250) runs three slices, 300 ms. Timers and
    /// frames alternate because a step may need a timer to fire and then a frame to act on it.
    /// </summary>
    private void Wait(long ms)
    {
        for (long t = 0; t < ms; t += 100)
        {
            RunTimersFor(100);
            Frames(1, 0.1);
        }
    }

    [Fact]
    public void Begin_WhileAnOverlayIsOpen_ChangesNothing_AndAClosedOneMakesRoom()
    {
        Steps(Step(1, 2, 0), Step(101, 2, 0));
        var first = Begin(1);

        // Refused whether or not the id exists in the table; the open overlay and its current step
        // stay as they were.
        Assert.Null(NoviceManager.instance.Begin(101));
        Assert.Null(NoviceManager.instance.Begin(0));
        Assert.Same(first, NoviceManager.instance.mNovicePlane);
        Assert.Equal(1, first.GetCurNovice()!.ID32);

        // Closing takes effect over the next frames, after which the manager accepts a new step.
        first.CloseMySelf(false);
        Frames(2);
        Assert.Equal(101, NoviceManager.instance.Begin(101)?.ID32);
    }

    [Fact]
    public void SpeechStep_WaitsForTheTap_ThenShowsItsNext_AndTheChainEndClosesTheOverlay()
    {
        Steps(Step(1, 2, 2), Step(2, 2, 0));
        var plane = Begin(1);
        Show();
        Assert.True(plane.mMaskButton!.GameObject.ActiveSelf);
        Assert.Equal(YCommonFunction.TranslationString("novice_1"), plane.mBig_dec!.Value);

        plane.mMaskButton.ClickBTEvent();
        Assert.Equal(2, plane.GetCurNovice()!.ID32);

        // The second step gets its own time to appear before it is tapped; its next is 0, so this
        // tap closes the overlay.
        Show();
        plane.mMaskButton.ClickBTEvent();
        Frames(2);
        Assert.Null(NoviceManager.instance.mNovicePlane);
    }

    /// <summary>
    /// Among the numbers tried, 1 turns the house spot on, while 0 and 4 leave it off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    public void StepActions_RunOnlyForTheTablesNumbers(int jump, bool houseSpot)
    {
        // The flag lives on the shared manager, so it is cleared before the check and again after
        // it for the tests that follow.
        NoviceManager.instance.isBuildHouse = false;
        Steps(Step(1, 2, 0, jump: jump));

        Begin(1);

        Assert.Equal(houseSpot, NoviceManager.instance.isBuildHouse);
        NoviceManager.instance.isBuildHouse = false;
    }

    /// <summary>
    /// The hole is placed at 5000, 5000, far from any control, so each press misses.
    /// </summary>
    [Fact]
    public void HoleOverNothing_ThreeMissesCloseTheOverlay_ButATimedStepMovesOnAtTheFirst()
    {
        Steps(Step(1, 3, 2, pos: [5000, 5000]), Step(2, 3, 0, nextTime: 2f, pos: [5000, 5000]), Step(3, 3, 0, pos: [5000, 5000]));
        var plane = Begin(1);
        Show();

        // Two misses are forgiven and the third closes the overlay, although step 1 has a next
        // step: a player is not trapped by a hole that has lost its control.
        plane.ClickRayButon();
        plane.ClickRayButon();
        Assert.NotNull(NoviceManager.instance.mNovicePlane);
        plane.ClickRayButon();
        Frames(2);
        Assert.Null(NoviceManager.instance.mNovicePlane);

        var timed = Begin(2);
        Show();
        // Step 2 has a next_time, so a single miss moves it on; its next is 0, and moving on
        // therefore closes the overlay.
        timed.ClickRayButon();
        Frames(2);
        Assert.Null(NoviceManager.instance.mNovicePlane);
    }

    /// <summary>
    /// Mode 1 lets the press through when the control under the hole has the given name; mode 0
    /// accepts the control whatever its name. A mode that is not a number is read as 0, so the x
    /// case clicks too.
    /// </summary>
    [Theory]
    [InlineData("1,F_BuildBtn", true)]
    [InlineData("1,F_TaskBtn", false)]
    [InlineData("0", true)]
    [InlineData("x,F_BuildBtn", true)]
    public void HoleOverTheBuildButton_ClicksItWhenTheRuleAllows(string condition, bool clicked)
    {
        var hud = Open<MainUIPanel>("UIPanel/QVR/MainUIPanel");
        int clicks = 0;
        // The button's own action is replaced by a counter, so a press is recorded without opening
        // the build window over the HUD.
        Child(hud, "F_BuildBtn").GetComponent<YCommonBt>()!.nBtEvent = _ => clicks++;
        Steps(Step(1, 3, 2, condition: condition), Step(2, 2, 0));
        var plane = Begin(1);
        Show();

        plane.ClickRayButon();

        Assert.Equal(clicked ? 1 : 0, clicks);
        // A press that goes through also moves the tutorial to step 2; a refused one leaves it on
        // step 1.
        Assert.Equal(clicked ? 2 : 1, plane.GetCurNovice()!.ID32);
    }

    /// <summary>
    /// While the tutorial shows, Escape and the right button do nothing: they neither close the catalogue its hole
    /// points into (which left the hole over nothing, so the next taps closed the tutorial for good) nor quit the game
    /// from a speech. Once the tutorial is over they close the window as usual (here the small map).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhileTheTutorialShows_EscapeAndTheRightButton_LeaveItAndTheWindowsUnderIt(bool escape)
    {
        var hud = Open<MainUIPanel>("UIPanel/QVR/MainUIPanel");
        // Opens the small map through its button, giving Escape and the right button a window they
        // could close.
        Child(hud, "F_MapButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.True(IsOpen(SmallMap));
        Steps(Step(1, 2, 0));
        var plane = Begin(1);
        Show();
        try
        {
            // The key reads as pressed on every frame until the finally block, so the overlay must
            // hold it off repeatedly, not just once.
            if (escape) YEngine.EscapePressed = static () => true;
            else YEngine.BackButtonPressed = static () => true;
            Frames(3);
            Assert.False(Host.QuitRequested);
            Assert.Same(plane, NoviceManager.instance.mNovicePlane);
            Assert.True(IsOpen(SmallMap));
        }
        finally
        {
            // These hooks are static; left in place, they would keep the key pressed for later
            // tests.
            YEngine.EscapePressed = static () => false;
            YEngine.BackButtonPressed = static () => false;
        }

        plane.mMaskButton!.ClickBTEvent();
        Frames(2);
        Assert.Null(NoviceManager.instance.mNovicePlane);
        // With the overlay gone, the same window that withstood the key now closes, which shows
        // that the tutorial was what held it.
        Assert.Equal(BackKey.Outcome.ClosedWindow, BackKey.Press());
        Frames(2);
        Assert.False(IsOpen(SmallMap));
    }

    /// <summary>
    /// Uses simulated mouse input instead of ClickRayButon, so the shade's blocking of the pointer
    /// is tested as well.
    /// </summary>
    [Fact]
    public void ATapOnTheShadeBesideTheHole_PressesNothing_AndATapInTheHolePressesTheControl()
    {
        var hud = Open<MainUIPanel>("UIPanel/QVR/MainUIPanel");
        int clicks = 0;
        Child(hud, "F_BuildBtn").GetComponent<YCommonBt>()!.nBtEvent = _ => clicks++;
        Steps(Step(1, 3, 2, condition: "1,F_BuildBtn"), Step(2, 2, 0));
        var plane = Begin(1);
        Show();
        var input = WalledCity.Engine.Backends.Headless.HeadlessPlatform.Attach(Host).Input;
        void Tap(Vector2 at)
        {
            // Press and release fall in different frames, so that each is seen as its own event;
            // two more frames let the click take effect.
            input.PressMouse(at: at);
            Frames(1);
            input.ReleaseMouse(at: at);
            Frames(2);
        }
        var hole = (RectTransform)plane.mMaskPitButton!.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        hole.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so their average is the middle of the hole; it is turned
        // into screen units because the mouse works in those.
        var centre = Host.UI.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));

        // The map beside the highlighted control, under the shade (as a player taps a cell in the road step).
        input.MoveMouse(new Vector2(690, 290));
        // The pointer is already resting on the shade before the tap begins.
        Frames(2);
        Tap(new Vector2(700, 300));
        Assert.Equal(0, clicks);
        Assert.Equal(1, plane.GetCurNovice()!.ID32);

        Tap(centre);
        Assert.Equal(1, clicks);
        Assert.Equal(2, plane.GetCurNovice()!.ID32);
    }

    /// <summary>
    /// The second argument is the step's id, used to name the step in the log.
    /// </summary>
    [Fact]
    public void MalformedCondition_IsLoggedAndReadAsModeZero()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        Log.Written += OnLog;
        try
        {
            // A mode that cannot be read also discards the control's name, so the rule falls back
            // to accepting any control.
            Assert.Equal((0, null), NovicePlane.ReadCondition("x,F_BuildBtn", 7));
            Assert.Equal((1, "F_BuildBtn"), NovicePlane.ReadCondition("1,F_BuildBtn", 7));
            Assert.Equal((0, null), NovicePlane.ReadCondition("", 7));
            Assert.Equal((1, null), NovicePlane.ReadCondition("1", 7));
        }
        finally
        {
            // The log event is static, so the handler is removed even when a check fails.
            Log.Written -= OnLog;
        }
        Assert.Single(errors, e => e.Contains("step 7") && e.Contains("x,F_BuildBtn"));
    }

    /// <summary>
    /// Wide, tall and narrow holes are tried, as the arrow's height depends on the hole's height
    /// and its sideways place on the width.
    /// </summary>
    [Theory]
    [InlineData(104, 96)]
    [InlineData(124, 176)]
    [InlineData(96, 170)]
    public void TheArrow_PointsAtTheHole_WithItsTipOffTheHolesRim(int width, int height)
    {
        Steps(Step(1, 3, 0, pos: [-408, 106], size: [width, height]));
        var plane = Begin(1);
        Show();

        var hole = (RectTransform)plane.mMaskPitButton!.Transform;
        var arrow = plane.F_ArrowIcon!;
        var (holeMin, holeMax) = Corners(hole);
        var (arrowMin, arrowMax) = Corners(arrow);
        // The tip sits above the hole's middle, clear of its rim (5 units out), and no farther than it must.
        Assert.InRange((arrowMin.X + arrowMax.X) / 2f, holeMin.X + width / 2f - 1f, holeMin.X + width / 2f + 1f);
        Assert.True(arrowMin.Y >= holeMax.Y + 5f, $"the arrow's tip at {arrowMin.Y} reaches the hole's rim at {holeMax.Y + 5f}");
        // The arrow keeps a fixed distance unless the hole is too tall for it. The other candidate
        // adds half the hole, a gap and half the arrow, so a height of 176 contributes 88 where 96
        // contributes 48; the larger result wins.
        Assert.Equal(Math.Max(NovicePlane.ArrowDistance, height / 2f + NovicePlane.ArrowGap + arrow.SizeDelta.Y / 2f), arrow.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Two opposite corners are enough for the bounds, and taking minimum and maximum keeps them
    /// right when a rotated arrow swaps its corners.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y)),
            new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y)));
    }

    /// <summary>
    /// The longer side wins when the sides are close: differences of 5 and 10 become a square of
    /// 120 or 100, while a difference of 20 is left alone.
    /// </summary>
    [Theory]
    [InlineData(120, 115, 120, 120)]
    [InlineData(120, 100, 120, 100)]
    [InlineData(90, 100, 100, 100)]
    public void HoleSize_NearlySquareBecomesSquare(float w, float h, float ew, float eh) =>
        Assert.Equal(new Vector2(ew, eh), NovicePlane.HoleSize(new Vector2(w, h)));

    /// <summary>
    /// Two ways out of the hold, each tested so that the other cannot be the cause.
    /// </summary>
    [Fact]
    public void NoWaitPlane_ReleasesWhenItsWindowOpens_OrAfterFiveSeconds()
    {
        Steps(Step(1, 2, 2), Step(2, 2, 0));
        var plane = Begin(1);
        var hold = new NoviceManager.NoWaitPlane();

        hold.OpenInit(new noviceProperty { param = "UIPanel/QVR/LvTaskPanel" });
        Assert.True(plane.mIsWait);
        Wait(2000);
        Assert.True(plane.mIsWait);
        Open<LvTaskPanel>("UIPanel/QVR/LvTaskPanel");
        // By now 3.1 seconds have passed, short of the five-second limit, so it is the opened
        // window that releases the overlay.
        Wait(1100);
        Assert.False(plane.mIsWait);

        hold.OpenInit(new noviceProperty { param = "UIPanel/QVR/ShopPanel" });
        // ShopPanel is not opened here. At 4.5 seconds the hold still stands; one second more
        // makes 5.5 and passes the limit.
        Wait(4500);
        Assert.True(plane.mIsWait);
        Wait(1000);
        Assert.False(plane.mIsWait);
    }

    /// <summary>
    /// The saved step is used as the starting point. Marked finished with a next of 0 it has
    /// nothing to go on to; unfinished, it is shown again.
    /// </summary>
    [Fact]
    public void PlayNovice_OpensTheSavedStep_AndAFinishedLastStepOpensNothing()
    {
        Steps(Step(1, 2, 0));
        var saved = Hub.mDataNovice.mNovice;
        saved.id = 1;
        saved.isFinish = true;
        NoviceManager.instance.mNovicePlane = null;

        NoviceManager.instance.PlayNovice();
        Assert.Null(NoviceManager.instance.mNovicePlane);

        saved.isFinish = false;
        NoviceManager.instance.PlayNovice();
        Assert.Equal(1, NoviceManager.instance.mNovicePlane?.GetCurNovice()?.ID32);
    }

    /// <summary>
    /// Step 12 leads to check 13, which goes on to 8 when the house has a road and otherwise back
    /// to step 5.
    /// </summary>
    [Fact]
    public void RoadCheck_WithAHouseOffTheRoad_SaysWhyAndGoesBackToTheRoadStep_AndWithTheRoadGoesOn()
    {
        var check = Step(13, 0, 8, jump: 4, nextTime: 0.3f);
        // Names the step to return to when the check fails.
        check.param = "5";
        Steps(Step(5, 2, 0), Step(12, 2, 13), check, Step(8, 2, 0));
        var house = new WalledCity.Game.Records.DataHaveBuildingInfo.House { id = 900, build_id = 6001, isHaveWay = false };
        Hub.mHaveHouserInfo.mHouses[house.id] = house;

        var plane = Begin(12);
        Show();
        plane.mMaskButton!.ClickBTEvent();
        // 600 ms covers the check's next_time of 0.3 seconds with room to spare.
        Wait(600);
        Assert.Equal(MainUIPanel.NoRoadTip, DialogManager.LastTip);
        Assert.Equal(5, plane.GetCurNovice()!.ID32);

        // The same chain is run again from step 12 with just the road changed, so the different
        // ending comes from that.
        house.isHaveWay = true;
        plane.CloseMySelf(false);
        Frames(2);
        plane = Begin(12);
        Show();
        plane.mMaskButton!.ClickBTEvent();
        Wait(600);
        Assert.Equal(8, plane.GetCurNovice()!.ID32);
        Hub.mHaveHouserInfo.mHouses.Remove(house.id);
    }

    /// <summary>
    /// Step 14 holds the chain until the HUD's move-in button is ready, then gives way to step 9.
    /// </summary>
    [Fact]
    public void MoveInWait_HoldsTheOverlayUntilThePeopleButtonIsReady()
    {
        var hud = Open<MainUIPanel>(UIPlane.MainUIPanel);
        var house = new WalledCity.Game.Records.DataHaveBuildingInfo.House { id = 901, build_id = 6001, isHaveWay = true, moveToPeople = 3 };
        Hub.mHaveHouserInfo.mHouses[house.id] = house;
        // Called after the house is recorded, so that the HUD takes its three waiting people into
        // account.
        hud.InitMovePeople();
        Steps(Step(11, 2, 14), Step(14, 0, 9, jump: 5), Step(9, 2, 0));
        var plane = Begin(11);
        Show();
        plane.mMaskButton!.ClickBTEvent();
        Wait(1000);
        Assert.Equal(14, plane.GetCurNovice()!.ID32);
        Assert.False(MainUIPanel.MoveInReady());

        while (!hud.IsPulsing) hud.CountDownStep();
        // The countdown has been stepped by hand until the button pulses, so the test need not sit
        // through it; this wait lets the held step notice and move on.
        Wait(1000);

        Assert.Equal(9, plane.GetCurNovice()!.ID32);
        Hub.mHaveHouserInfo.mHouses.Remove(house.id);
    }

    /// <summary>
    /// SetMarkID takes the id as given, while SetMarkIDAdd tries numbered forms when it is taken: X
    /// and X#1 are in use, so the third mark gets X#2.
    /// </summary>
    [Fact]
    public void Marks_TakeTheFirstFreeNumberedId()
    {
        // The register is static, so marks left by other tests could take the numbers expected
        // here.
        NoviceMark.mNoviceMarks.Clear();
        var a = new GameObject("a").AddComponent<NoviceMark>();
        var b = new GameObject("b").AddComponent<NoviceMark>();
        var c = new GameObject("c").AddComponent<NoviceMark>();

        a.SetMarkID("X");
        b.SetMarkID("X#1");
        c.SetMarkIDAdd("X");

        Assert.Equal("X#2", c.mMarkID);
        Assert.Same(c, NoviceMark.mNoviceMarks["X#2"]);
        c.SetMarkID("");
        // A mark that gives up its id must leave no entry behind, or the number would stay taken.
        Assert.False(NoviceMark.mNoviceMarks.ContainsKey("X#2"));
        NoviceMark.mNoviceMarks.Clear();
    }

    [Fact]
    public void ShippedSteps_HaveTheirTextsInBothLanguages_AndTheChapterSteps()
    {
        // Reads the rows that ship with the game instead of rows made for the test, so an edit to
        // that content can fail here.
        var rows = WorldContentTests.Rows<noviceAsset, noviceProperty>();
        Assert.Contains(rows, r => r.ID32 == 1);
        Assert.All(new[] { 101, 102, 103 }, id => Assert.Contains(rows, r => r.ID32 == id));
        foreach (var language in new[] { LanguageType.English, LanguageType.SimplifiedChinese })
        {
            YConfigManager.instance.SetLanguage(language);
            // A key without a text comes back unchanged, so a result equal to the key means a
            // missing translation. Steps with no dialog have nothing to translate and are left
            // out.
            Assert.All(rows.Where(r => r.dialog.Length > 0), r => Assert.NotEqual(r.dialog, YCommonFunction.TranslationString(r.dialog)));
        }
    }
}
