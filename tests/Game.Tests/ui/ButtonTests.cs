/*
 * Checks the button script YCommonBt: its cooldown, press-and-hold, greyed state and simulated
 * tap. The Button helper builds an object with a label and a clip image, wires the script and
 * switches the object on; tests then tap it and advance time with h.Frames, given a frame count
 * and milliseconds per frame. Callbacks append to lists, so the order and number of reports are
 * checked as well as the final state.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

/// <summary>
/// Test classes in one xUnit collection don't run in parallel, which matters because the helper
/// below replaces the static UIServices.PlaySound.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class ButtonTests
{
    private static YCommonBt Button(WindowHarness h, FButtonType type, List<ClipType>? seen, List<string>? sounds = null)
    {
        var go = RectTransform.CreateObject("F_Button");
        // The object stays inactive until all fields are assigned, so the script never runs active
        // with half its references missing.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var label = RectTransform.CreateObject("Label", go.Transform).AddComponent<Text>();
        // A colour of its own lets the deactivation test prove that this one is restored, not a
        // default.
        label.Color = new Color(200, 180, 120);
        var bt = go.AddComponent<YCommonBt>();
        bt.nBt = button;
        bt.nText = label;
        bt.nBtType = type;
        var clip = RectTransform.CreateObject("Clip", go.Transform).AddComponent<Image>();
        clip.Type = ImageType.Filled;
        bt.nClipImage = clip;
        // With a null list the button has no callback at all, which is a case of its own for the
        // cooldown.
        if (seen != null) bt.nBtEvent = b => seen.Add(b.mClipType);
        if (sounds != null) UIServices.PlaySound = (_, path) => sounds.Add(path);
        go.SetActive(true);
        h.Frames();
        return bt;
    }

    [Fact]
    public void CooldownButton_TappedThreeTimes_CountsOne_ThenSaysItIsReady()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var seen = new List<ClipType>();
        var sounds = new List<string>();
        var bt = Button(h, FButtonType.BT_CLIP, seen, sounds);
        double? ready = null;
        // Replaces the helper's callback with one that also notes when the cooldown ends.
        bt.nBtEvent = b =>
        {
            seen.Add(b.mClipType);
            if (b.mClipType == ClipType.CT_CDOVER) ready = h.Host.Time.Time;
        };
        double start = h.Host.Time.Time;

        bt.nBt!.OnClick.Invoke();
        // Ten frames of 50 ms: the taps fall at 0, 0.5 and 1.0 s, and the last 40 frames run to 3
        // s, past the end of the cooldown.
        h.Frames(10, 50);
        bt.nBt.OnClick.Invoke();
        h.Frames(10, 50);
        bt.nBt.OnClick.Invoke();
        h.Frames(40, 50);

        Assert.Equal([ClipType.CT_NORMAL, ClipType.CT_DONCLICK, ClipType.CT_DONCLICK, ClipType.CT_CDOVER], seen);
        // One sound goes with each report, the one for the end of the cooldown included.
        Assert.Equal(4, sounds.Count);
        Assert.All(sounds, s => Assert.Equal("4/ButtonClick", s));
        // The cooldown lasts about 2 s from the first tap; had later taps restarted it, it would
        // end near 3 s.
        Assert.InRange(ready!.Value - start, 1.95, 2.15);
        Assert.True(bt.isCanClick);
    }

    [Fact]
    public void CooldownButtonWithoutCallback_PlaysNothing_AndDoesNotCoolDown()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var sounds = new List<string>();
        var bt = Button(h, FButtonType.BT_CLIP, null, sounds);

        bt.ClickClipEvnent();
        h.Frames();

        Assert.Empty(sounds);
        Assert.True(bt.isCanClick);
    }

    [Fact]
    public void CooldownFill_FallsByTheFramesShare_AndEndsAtOneHundredth()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var bt = Button(h, FButtonType.BT_CLIP, []);
        var fills = new List<float>();

        bt.ClickClipEvnent();
        // && binds before ||, so the first frame is always taken; after that the loop runs until
        // the button can be clicked again, with 25 frames as a stop.
        for (int i = 0; i < 25 && !bt.isCanClick || i == 0; i++)
        {
            h.Frames(1, 100);
            fills.Add(bt.ClipFill);
            Assert.Equal(bt.ClipFill, bt.nClipImage!.FillAmount, 4);
        }

        // A 100 ms frame is 0.1 / 2 = 0.05 of the cooldown, hence 0.95 and then 0.90.
        Assert.Equal(0.95f, fills[1], 3);
        Assert.Equal(0f, bt.nClipImage!.FillAmount);
        Assert.Equal(0.90f, fills[2], 3);
        Assert.Equal(0f, fills[^1]);
        // 1 / 0.05 = 20 steps, with room for a frame or two at the ends.
        Assert.InRange(fills.Count, 20, 22);
    }

    /// <summary>
    /// Each expected entry is the seconds held and whether the button is still down. Without cycle
    /// the 0.2 s mark is reported once, with it every 0.2 s; a 100 ms hold never reaches the mark
    /// and reports only the release.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, "0.2:True,1.0:False")]
    [InlineData(true, 1000, "0.2:True,0.4:True,0.6:True,0.8:True,1.0:True,1.0:False")]
    [InlineData(false, 100, "0.1:False")]
    public void HoldButton_ReportsTheHold_AndTheRelease(bool cycle, int holdMs, string expected)
    {
        using var h = new WindowHarness(mainCanvas: false);
        var bt = Button(h, FButtonType.BT_NORMAL, []);
        var calls = new List<string>();
        // The invariant culture keeps the decimal point, which the expected strings rely on.
        bt.SetPress(0.2f, cycle, (seconds, held) => calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Math.Round(seconds, 1):0.0}:{held}")));

        bt.mPressBt!.OnPointerDown(null!);
        h.Frames(holdMs / 20, 20);
        bt.mPressBt.OnPointerUp(null!);
        // The exit after the release must not report a second end.
        bt.mPressBt.OnPointerExit(null!);

        Assert.Equal(expected.Split(','), calls);
    }

    [Fact]
    public void Deactivating_GreysTheLabel_AndHoldsTheButtonAndItsHold()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var bt = Button(h, FButtonType.BT_NORMAL, []);
        var calls = 0;
        bt.SetPress(0.1f, false, (_, _) => calls++);

        bt.SetIsActive(false);
        bt.mPressBt!.OnPointerDown(null!);
        // 200 ms is twice the hold threshold, so an active button would have reported.
        h.Frames(10, 20);
        bt.mPressBt.OnPointerUp(null!);

        Assert.False(bt.nBt!.Interactable);
        Assert.Equal(UIGrey.PlatformGrey, bt.nText!.Color);
        Assert.Equal(0, calls);

        bt.SetIsActive(true);
        Assert.Equal(new Color(200, 180, 120), bt.nText.Color);
        Assert.True(bt.nBt.Interactable);
    }

    [Fact]
    public void AutoClick_TapsThroughTheEventSystem()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var seen = new List<ClipType>();
        var bt = Button(h, FButtonType.BT_NORMAL, seen);

        bt.AutoClick();

        // A single AutoClick reaches the callback twice, and does so within the call, as no frame
        // is run in between.
        Assert.Equal([ClipType.CT_NORMAL, ClipType.CT_NORMAL], seen);
    }
}
