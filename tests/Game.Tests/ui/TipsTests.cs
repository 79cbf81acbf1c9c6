/*
 * Follows tips and the wait window from the calls that ask for them to the windows that show them.
 * The first test runs the game's own tip window frame by frame and measures its timing; most
 * others overwrite that template with a ProbeWindow and read its journal or its arguments.
 * YTipsManger keeps its state in a singleton and in static fields, so that state is reset before
 * use, while the services swapped by a test are put back by the harness.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class TipsTests
{
    /// <summary>
    /// The test class is built anew for each test, so this clears the manager's state before each
    /// harness is made.
    /// </summary>
    public TipsTests() => YTipsManger.instance.Dispose(true);

    [Fact]
    public void FiveTipsInOneFrame_ShowThreeTenthsApart_RiseAndGoOldestFirst_ThenTheWindowCloses()
    {
        using var h = new WindowHarness();
        for (int i = 0; i < 5; i++) DialogManager.ShowTips("tip" + i);
        var window = (YNormalTips)YEngineManager.GetActiveWindos("CommonControl/NormalTips")!;
        // Nothing is shown yet: the five tips wait in the window's queue until frames run.
        Assert.Equal(5, window.mParmas.Count);

        var shown = new List<double>();
        var risen = new List<double>();
        var gone = new List<double>();
        double closed = -1;
        int lastCount = 0;
        var backs = new Dictionary<RectTransform, bool>();
        // At 50 ms a frame the loop covers at most 6 seconds. A window that never closes leaves
        // closed at -1, which fails the last check.
        for (int frame = 1; frame <= 120 && closed < 0; frame++)
        {
            h.Frames(1, 50);
            double t = frame * 0.05;
            if (window.IsDestroyed || window.mIsClose)
            {
                closed = t;
                break;
            }
            // Comparing counts would miss a tip coming and another going in the same frame. That
            // can't happen within the limits below: the last tip appears by about 1.85 s and the
            // first goes no sooner than 2.69 s.
            if (window.mGroups.Count > lastCount) shown.Add(t);
            if (window.mGroups.Count < lastCount) gone.Add(t);
            lastCount = window.mGroups.Count;
            foreach (var line in window.mGroups)
            {
                var back = line.GetFObject<RectTransform>("S_Back")!;
                bool up = back.LocalPosition.Y >= window.mStartPos.Y + 150 - 0.01f;
                // Only the step from below to the top counts, so a tip resting at its full rise of
                // 150 is noted once.
                if (up && !backs.GetValueOrDefault(back)) risen.Add(t);
                backs[back] = up;
            }
        }

        Assert.Equal(5, shown.Count);
        // A routine takes its first step on the frame after it starts.
        Assert.InRange(shown[0], 0.29, 0.41);
        for (int i = 0; i < 5; i++)
        {
            // The limits leave about a frame on either side, as a moment is only seen at the end
            // of a 50 ms frame: 0.3 s between tips, 1.5 s of rising and about 1 s of resting.
            if (i > 0) Assert.InRange(shown[i] - shown[i - 1], 0.24, 0.36);
            Assert.InRange(risen[i] - shown[i], 1.45, 1.6);
            Assert.InRange(gone[i] - risen[i], 0.95, 1.25);
        }
        Assert.InRange(closed - gone[4], 0, 0.35);
    }

    [Theory]
    [InlineData(20, 45)]
    [InlineData(29.9f, 29.9f * 1.5f + 15)]
    [InlineData(40, 60)]
    public void TipBack_IsHalfAgainTheTextsHeight_AndFifteenMoreForOneShortLine(float text, float back)
    {
        // 20 gives 20 × 1.5 + 15 = 45, while 40 gives only 40 × 1.5 = 60.
        Assert.Equal(back, YNormalTips.BackHeight(text), 3);
    }

    [Fact]
    public void MaskedTipLayer_HoldsTipsBack_AndUnmaskingShowsThemInOrder()
    {
        using var h = new WindowHarness();
        h.Window("CommonControl/NormalTips", kind: UIWIND_TYPE.UI_SOLF);
        YTipsManger.instance.SetMaskCode(1, true);

        Assert.Null(DialogManager.ShowTips("a"));
        Assert.Null(DialogManager.ShowTips("b"));
        YTipsManger.ShowTips("flow", isNormal: false);
        Assert.DoesNotContain(ProbeWindow.Journal, e => e.StartsWith("CommonControl/NormalTips"));

        YTipsManger.instance.SetMaskCode(1, false);

        // Unmasking replays both held tips: the first creates the window through Init, and the
        // second finds it open and arrives through openPool.
        Assert.Equal(
            ["CommonControl/NormalTips:Init(WalledCity.Game.UI.Normal_TipParams)", "CommonControl/NormalTips:openPool(OT_Active)"],
            ProbeWindow.Journal.Where(e => e.StartsWith("CommonControl/NormalTips")));
        Assert.Empty(YTipsManger.instance.mDelayData[2]);
    }

    [Fact]
    public void WaitPlane_StaysOpenWhileAnyWaitBitIsSet()
    {
        using var h = new WindowHarness();
        h.Window(YTipsManger.WaitPlanePath, kind: UIWIND_TYPE.UI_SOLF);
        // Both are static and could still hold a window or bits from an earlier test.
        YTipsManger.mMaskWait = 0;
        YTipsManger.mWaitPlane = null;

        var first = YTipsManger.ShowWait(1, true);
        Assert.Same(first, YTipsManger.ShowWait(2, true));
        // Bits 1 and 2 make 3; clearing 1 leaves 2, so the window stays until that bit goes too.
        // Setting 3 later raises both at once and opens a new window.
        YTipsManger.ShowWait(1, false);
        Assert.NotNull(YEngineManager.GetActiveWindos(YTipsManger.WaitPlanePath));
        YTipsManger.ShowWait(2, false);
        Assert.Null(YEngineManager.GetActiveWindos(YTipsManger.WaitPlanePath));

        var again = YTipsManger.ShowWait(3, true);
        Assert.NotNull(YEngineManager.GetActiveWindos(YTipsManger.WaitPlanePath));
        Assert.NotSame(first, again);
        YTipsManger.ShowWait(3, false);
    }

    [Fact]
    public void TipsDuringASceneLoad_AreDropped_ButColouredTipsShowAnyway()
    {
        using var h = new WindowHarness();
        h.Window("CommonControl/NormalTips", kind: UIWIND_TYPE.UI_SOLF, refresh: UIRefresh_Type.Overlying);
        UIServices.IsSceneEntered = () => false;
        UIServices.Translate = (key, args) => "text of " + key + (args is { Length: > 0 } ? ":" + string.Join(",", args) : "");

        Assert.Null(DialogManager.ShowTips("257"));
        var shown = DialogManager.ShowTipsAndColor("258", "#ff0000", 7)!;
        Assert.Null(DialogManager.ShowDialog(DialogManager.DialogType.DT_Help, DialogManager.Context("259", "")));

        Assert.Equal("<color=#ff0000>text of 258:7</color>", ((Normal_TipParams)shown.mArgs[0]!).Context);
        // One journal entry proves that the plain tip and the dialog opened nothing.
        Assert.Single(ProbeWindow.Journal);
    }

    [Fact]
    public void DialogWithoutText_ShowsAnEmptyTip()
    {
        using var h = new WindowHarness();
        h.Window("CommonControl/NormalTips", kind: UIWIND_TYPE.UI_SOLF);

        // Only a button handler is passed and no text, yet the tip still opens.
        var shown = DialogManager.ShowDialog(DialogManager.DialogType.DT_Normal, DialogManager.OkEvent(() => true))!;

        Assert.Equal("", ((Normal_TipParams)shown.mArgs[0]!).Context);
    }
}
