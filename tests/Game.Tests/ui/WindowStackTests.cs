/*
 * Checks how windows open, stack, hide, close and come back when driven through
 * SceneManager.ShowWindos and CloseWindos. Each test builds a WindowHarness, registers its windows
 * by path with h.Window, then opens them with bracket words such as [nc], [back] or [pool] added
 * to the path. Results are read from the static lists of YEngineManager: the open planes, the back
 * records and the hidden windows. ProbeWindow.Journal lists the window hooks in the order they
 * ran, so a test clears it just before the step it measures.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

/// <summary>
/// The stack, the event manager and the journal are static, and xUnit runs the tests of one
/// collection one after another, so they cannot disturb each other midway.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class WindowStackTests
{
    private static SceneManager Scene => SceneManager.instance;

    /// <summary>
    /// Paths of the open windows, bottom first, without their bracket words: a window opened later
    /// stands further right unless it was already open and is refreshed in place.
    /// </summary>
    private static string[] Open() => YEngineManager.mActivePlane.Select(w => w.HandleID).ToArray();

    [Fact]
    public void MainCanvas_HasTwelvePlanesNamedByLayer_WithOrdersOfAThousand()
    {
        using var h = new WindowHarness();
        var canvas = Assert.IsType<YMainCanvas>(h.Canvas);

        Assert.Same(canvas, YKMainCanvas.instance);
        Assert.Equal(12, canvas.mOtherPlane.Count);
        // The plane's index is its LayerType value, and its order is the index times 1000, so
        // plane 5 starts at 5000. An index of -1 gives -1 instead of throwing.
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(((LayerType)i).ToString(), canvas.mOtherPlane[i]!.GameObject.Name);
            Assert.Equal(i * 1000, canvas.GetParentOrder(i));
        }
        Assert.Equal(-1, canvas.GetParentOrder(-1));
        Assert.Same(canvas.mOtherPlane[5], canvas.mUIPlane);
        Assert.Same(canvas.mOtherPlane[2], ((YMainCanvas)canvas).mPoint);
        Assert.True(canvas.mOtherPlane[2]!.GameObject.ActiveSelf);
        Assert.False(canvas.mOtherPlane[5]!.GameObject.ActiveSelf);
        Assert.Same(h.Host.Scenes.KeptScene, canvas.GameObject.Scene);
    }

    /// <summary>
    /// [back] without [pool] closes just the top window and leaves those below it open, so the back
    /// record has no further windows to list.
    /// </summary>
    [Fact]
    public void BackAlone_ClosesOnlyTheTopWindow_AndReopensItWithItsArguments()
    {
        using var h = new WindowHarness();
        h.Window("T/A");
        h.Window("T/B");
        h.Window("T/C");
        h.Window("T/New");
        Scene.ShowWindos("T/A", 1);
        Scene.ShowWindos("T/B[nc]", 2);
        Scene.ShowWindos("T/C[nc]", 3);

        Scene.ShowWindos("T/New[back]", 4);

        Assert.Equal(["T/A", "T/B", "T/New"], Open());
        var record = Assert.Single(YEngineManager.mBackWindos);
        // The record is keyed by the window that did the closing and holds what is needed to
        // reopen the closed one. Its show type matters: reopened as a normal window, T/C would
        // close T/A and T/B.
        Assert.Equal(("T/New", "T/C", WinShowType.WT_NoClose), (record.keyWindosName, record.windosName, record.showType));
        Assert.Equal([3], record.arg.Cast<int>());
        Assert.Empty(record.nextUIData);

        YEngineManager.GetActiveWindos("T/New")!.CloseMySelf(false);

        Assert.Equal(["T/A", "T/B", "T/C"], Open());
        Assert.Equal([3], YEngineManager.GetActiveWindos("T/C")!.mArgs.Cast<int>());
        Assert.Equal(WinShowType.WT_NoClose, YEngineManager.GetActiveWindos("T/C")!.mWinShowType);
        Assert.Empty(YEngineManager.mBackWindos);
    }

    /// <summary>
    /// With [pool] added, the whole pile is hidden instead of just the top window being closed, and
    /// the same instances return when T/New closes.
    /// </summary>
    [Fact]
    public void BackAndPool_HidesEveryClosedWindow_AndBringsThemBackBottomFirst()
    {
        using var h = new WindowHarness();
        foreach (var name in new[] { "T/A", "T/B", "T/C", "T/New" }) h.Window(name);
        var a = Scene.ShowWindos("T/A", "a")!;
        var b = Scene.ShowWindos("T/B[nc]", "b")!;
        var c = Scene.ShowWindos("T/C[nc]", "c")!;
        ProbeWindow.Journal.Clear();

        Scene.ShowWindos("T/New[back][pool]");

        Assert.Equal(["T/New"], Open());
        Assert.All(new[] { a, b, c }, w => Assert.False(w.GameObject.ActiveSelf));
        Assert.Equal(3, YEngineManager.mPoolWindos.Count);
        var record = Assert.Single(YEngineManager.mBackWindos);
        Assert.Equal("T/C", record.windosName);
        // The record itself names the top window, T/C, and nextUIData lists the rest from the top
        // down. Bringing them back therefore runs through the list in reverse, to end with A, B,
        // C.
        Assert.Equal(["T/B", "T/A"], record.nextUIData.Select(r => r.windosName));
        Assert.DoesNotContain(ProbeWindow.Journal, e => e.EndsWith(":Clear"));

        ProbeWindow.Journal.Clear();
        YEngineManager.GetActiveWindos("T/New")!.CloseMySelf(false);

        Assert.Equal(["T/A", "T/B", "T/C"], Open());
        Assert.Same(a, YEngineManager.GetActiveWindos("T/A"));
        Assert.Same(c, YEngineManager.GetActiveWindos("T/C"));
        // T/New is cleared before the others return. They get openPool rather than Init because
        // they were only hidden and still hold their state.
        Assert.Equal(
            ["T/New:Clear", "T/A:openPool(OT_BackPool)", "T/B:openPool(OT_BackPool)", "T/C:openPool(OT_BackPool)"],
            ProbeWindow.Journal);
        Assert.Empty(YEngineManager.mPoolWindos);
    }

    /// <summary>
    /// Hiding leaves a window's event handlers in place, while showing it again drops them. A
    /// window that needs an event must register for it again each time it is shown.
    /// </summary>
    [Fact]
    public void HiddenWindow_KeepsItsSubscriptions_UntilItIsShownAgain()
    {
        using var h = new WindowHarness();
        h.Window("T/A");
        h.Window("T/B");
        var a = Scene.ShowWindos("T/A")!;
        int heard = 0;
        a.mMsgMesh.RegEvent("Ping", _ => heard++);

        Scene.ShowWindos("T/B[pool]");
        YEventManager.instance.Send("Ping");
        Assert.Equal(1, heard);

        Assert.Same(a, Scene.ShowWindos("T/A"));
        YEventManager.instance.Send("Ping");

        Assert.Equal(1, heard);
        // The layer event is the one subscription left after the reopening, which is why the
        // second Ping does not raise the count.
        Assert.Equal([YBasePlane.UpdateUILayerEvent], a.mMsgMesh.mEventStorage.mEvents.Keys);
    }

    /// <summary>
    /// Closing a window that was opened with [reset] rebuilds the topmost UI_NORMAL window beneath
    /// it. T/Temp lies higher than T/Under but is of another kind, so it is passed over.
    /// </summary>
    [Fact]
    public void WindowClosedWithResetInItsFlags_RebuildsTheTopNormalWindow_KeepingItsFlags()
    {
        using var h = new WindowHarness();
        h.Window("T/Under");
        h.Window("T/Temp", kind: UIWIND_TYPE.UI_TEMP);
        h.Window("T/Top");
        var under = Scene.ShowWindos("T/Under[back]", "u")!;
        Scene.ShowWindos("T/Temp");
        var top = Scene.ShowWindos("T/Top[nc][reset]", "t")!;
        ProbeWindow.Journal.Clear();

        top.CloseMySelf(false);

        var rebuilt = YEngineManager.GetActiveWindos("T/Under")!;
        // The rebuilt window is a new instance placed on top, so T/Under has moved from below
        // T/Temp to above it. Its flags and arguments come from the old instance.
        Assert.Equal(["T/Temp", "T/Under"], Open());
        Assert.Equal(WinShowType.WT_Back, rebuilt.mWinShowType);
        Assert.Equal(["u"], rebuilt.mArgs.Cast<string>());
        Assert.Equal(["T/Top:Clear", "T/Under:Clear", "T/Under:Init(u)"], ProbeWindow.Journal);
        Assert.NotSame(under, rebuilt);
    }

    /// <summary>
    /// A close or reset asked for during the opening waits until the opening ends, and only the
    /// last request counts. "reset+close" gives one Init and no window; "close+reset" gives two
    /// Inits and an open window.
    /// </summary>
    [Theory]
    [InlineData("close", 1)]
    [InlineData("reset+close", 1)]
    [InlineData("close+reset", 2)]
    public void CloseOrResetAskedWhileOpening_RunsOnceTheOpeningEnds_LastRequestWins(string requests, int inits)
    {
        using var h = new WindowHarness();
        h.Window("T/Self");
        ProbeWindow.NextOpen = requests;

        var result = Scene.ShowWindos("T/Self");

        // The result is null even when the reset has left a new T/Self open, so a caller has to
        // look the window up by path.
        Assert.Null(result);
        Assert.Equal(inits, ProbeWindow.Journal.Count(e => e.StartsWith("T/Self:Init")));
        Assert.Equal(inits == 2 ? ["T/Self"] : [], Open());
    }

    [Fact]
    public void AutomaticCloseAll_KeepsSolidKinds_AndAFullCloseAllTakesThemTopFirst()
    {
        using var h = new WindowHarness();
        h.Window("T/Solid", kind: UIWIND_TYPE.UI_SOLID);
        h.Window("T/Solf", kind: UIWIND_TYPE.UI_SOLF);
        h.Window("T/Normal");
        h.Window("T/Other");
        h.Window("T/Temp", kind: UIWIND_TYPE.UI_TEMP);
        Scene.ShowWindos("T/Solid");
        Scene.ShowWindos("T/Solf");
        Scene.ShowWindos("T/Normal");
        Scene.ShowWindos("T/Temp");
        // This hides T/Normal and T/Temp and writes a back record, while the solid kinds stay
        // open. The close below thus has open, hidden and recorded windows to deal with.
        Scene.ShowWindos("T/Other[back][pool]");
        Assert.Single(YEngineManager.mBackWindos);
        Assert.Equal(2, YEngineManager.mPoolWindos.Count);
        ProbeWindow.Journal.Clear();

        // An empty path means every window. The automatic form also clears the hidden windows and
        // drops the back records, so closing T/Other does not bring T/Normal back.
        Scene.CloseWindos("", isAuto: true);

        Assert.Equal(["T/Solid", "T/Solf"], Open());
        Assert.Empty(YEngineManager.mBackWindos);
        Assert.Empty(YEngineManager.mPoolWindos);
        // The journal is sorted here because the order of these three clears is not part of the
        // rule; the full close below does fix its order, top first.
        Assert.Equal(["T/Normal:Clear", "T/Other:Clear", "T/Temp:Clear"], ProbeWindow.Journal.Order());

        ProbeWindow.Journal.Clear();
        Scene.CloseWindos("", isAuto: false);

        Assert.Empty(Open());
        Assert.Equal(["T/Solf:Clear", "T/Solid:Clear"], ProbeWindow.Journal);
    }

    /// <summary>
    /// Temporary and UI_SOLF windows close nothing when they open, whatever their words. A normal
    /// window needs [nc] to leave another normal one open.
    /// </summary>
    [Theory]
    [InlineData(UIWIND_TYPE.UI_TEMP, "")]
    [InlineData(UIWIND_TYPE.UI_SOLF, "")]
    [InlineData(UIWIND_TYPE.UI_NORMAL, "[nc]")]
    public void OpeningThatClosesNothing_LeavesTheOthersOpen(UIWIND_TYPE kind, string words)
    {
        using var h = new WindowHarness();
        h.Window("T/A");
        h.Window("T/B", kind: kind);
        Scene.ShowWindos("T/A");

        Scene.ShowWindos("T/B" + words);

        Assert.Equal(["T/A", "T/B"], Open());
    }

    /// <summary>
    /// A normal opening without words closes T/A and T/Temp but passes over T/Solid, which keeps
    /// its place at the bottom.
    /// </summary>
    [Fact]
    public void NormalOpening_ClosesNormalAndTemporaryWindows_ButNotSolidOnes()
    {
        using var h = new WindowHarness();
        h.Window("T/Solid", kind: UIWIND_TYPE.UI_SOLID);
        h.Window("T/Temp", kind: UIWIND_TYPE.UI_TEMP);
        h.Window("T/A");
        h.Window("T/B");
        Scene.ShowWindos("T/Solid");
        Scene.ShowWindos("T/A[nc]");
        Scene.ShowWindos("T/Temp");

        Scene.ShowWindos("T/B");

        Assert.Equal(["T/Solid", "T/B"], Open());
    }

    /// <summary>
    /// None ignores the second opening altogether, flags included. Refresh calls openPool, and
    /// Overlying runs Init with the new arguments; both take over the new flags and announce the
    /// show. In each case T/A stays below T/B.
    /// </summary>
    [Theory]
    [InlineData(UIRefresh_Type.None, "")]
    [InlineData(UIRefresh_Type.Refresh, "T/A:openPool(OT_Active)")]
    [InlineData(UIRefresh_Type.Overlying, "T/A:Init(2)")]
    public void OpeningAnOpenWindow_DoesWhatItsRefreshTypeSays_InPlace(UIRefresh_Type refresh, string hook)
    {
        using var h = new WindowHarness();
        h.Window("T/A", refresh: refresh);
        h.Window("T/B", kind: UIWIND_TYPE.UI_TEMP);
        var a = Scene.ShowWindos("T/A", 1)!;
        Scene.ShowWindos("T/B");
        int hooked = 0;
        // Set after the first two openings, so that it counts only the third.
        YEngineManager.ShowWindosCall = w => hooked++;
        ProbeWindow.Journal.Clear();

        // [nc] differs from the first opening's WT_Normal, which lets the last assertion tell
        // whether the flags were replaced.
        var again = Scene.ShowWindos("T/A[nc]", 2);

        Assert.Same(a, again);
        Assert.Equal(["T/A", "T/B"], Open());
        Assert.Equal(hook.Length == 0 ? [] : [hook], ProbeWindow.Journal);
        Assert.Equal(refresh == UIRefresh_Type.None ? 0 : 1, hooked);
        Assert.Equal(refresh == UIRefresh_Type.None ? WinShowType.WT_Normal : WinShowType.WT_NoClose, a.mWinShowType);
    }

    /// <summary>
    /// The Reset type gives up both the instance and its place: the old window is destroyed and the
    /// new one goes on top. T/B is UI_SOLF so that the normal opening does not close it.
    /// </summary>
    [Fact]
    public void OpeningAnOpenResetWindow_ClosesItAndBuildsANewOneOnTop()
    {
        using var h = new WindowHarness();
        h.Window("T/A", refresh: UIRefresh_Type.Reset);
        h.Window("T/B", kind: UIWIND_TYPE.UI_SOLF);
        var a = Scene.ShowWindos("T/A")!;
        Scene.ShowWindos("T/B");

        var again = Scene.ShowWindos("T/A");

        Assert.NotSame(a, again);
        Assert.True(a.IsDestroyed);
        Assert.Equal(["T/B", "T/A"], Open());
    }

    /// <summary>
    /// Each known word sets one flag, and several words combine into one value. An unknown word
    /// such as [other] is dropped from the path without setting a flag.
    /// </summary>
    [Theory]
    [InlineData("UIPanel/QVR/ShopPanel[pool][back]", "UIPanel/QVR/ShopPanel", WinShowType.WT_Pool | WinShowType.WT_Back)]
    [InlineData("A[nc]", "A", WinShowType.WT_NoClose)]
    [InlineData("A[reset][other]", "A", WinShowType.WT_Reset)]
    [InlineData("A", "A", WinShowType.WT_Normal)]
    public void BracketWords_BecomeFlags(string name, string path, WinShowType flags)
    {
        using var h = new WindowHarness(mainCanvas: false);
        var seen = new List<(string, WinShowType)>();
        h.Window(path);
        YEngineManager.ShowWindosCall = w => seen.Add((w.HandleID, w.mWinShowType));

        Scene.ShowWindos(name);

        Assert.Equal([(path, flags)], seen);
    }

    /// <summary>
    /// Leaving the stack and being cleared are separate steps when there is a close animation: the
    /// window is no longer listed at once, but mIsClose stays false and Clear waits.
    /// </summary>
    [Fact]
    public void WindowWithCloseAnimation_LeavesTheStackAtOnce_AndClearsAtTheAnimationsEnd()
    {
        using var h = new WindowHarness();
        h.Window("T/A", closeAnimation: "fade");
        var a = Scene.ShowWindos("T/A")!;
        ProbeWindow.Journal.Clear();

        Scene.CloseWindos("T/A");

        Assert.Empty(Open());
        Assert.Empty(ProbeWindow.Journal);
        Assert.False(a.mIsClose);

        // Stands in for the animation's end. The second call must do nothing, since the journal
        // allows a single Clear.
        a.PlayDelayCloseEvent();
        a.PlayDelayCloseEvent();

        Assert.Equal(["T/A:Clear"], ProbeWindow.Journal);
    }

    /// <summary>
    /// Covers an empty path, the text "null" (not a null reference) and a path nobody registered.
    /// All three return null and still raise ShowWindowEvent, so a listener cannot take the event
    /// as proof that a window opened.
    /// </summary>
    [Fact]
    public void EmptyOrNullPath_OpensNothing_ButStillAnnouncesTheShow()
    {
        using var h = new WindowHarness();
        int shows = 0;
        YEventManager.instance.Add(SceneManager.ShowWindowEvent, _ => shows++);

        Assert.Null(Scene.ShowWindos(""));
        Assert.Null(Scene.ShowWindos("null"));
        Assert.Null(Scene.ShowWindos("T/Missing"));
        h.Frames();

        Assert.Equal(3, shows);
        Assert.Contains("未找到窗口： T/Missing", h.Errors);
    }

    /// <summary>
    /// With usePool, a closed window goes to the object pool under its path instead of being
    /// destroyed. It returns through Init with new arguments, unlike a hidden window, which returns
    /// through openPool.
    /// </summary>
    [Fact]
    public void PooledWindow_ComesBackFromTheObjectPool_WithANewInit()
    {
        using var h = new WindowHarness();
        h.Window("T/A", usePool: true);
        var a = Scene.ShowWindos("T/A", 1)!;
        a.CloseMySelf(false);
        Assert.False(a.IsDestroyed);
        Assert.Single(YEngineManager.mPoolControl.UnitObjPools["T/A"]);

        var again = Scene.ShowWindos("T/A", 2);

        Assert.Same(a, again);
        // The close clears the window, and so does the pool that takes it.
        Assert.Equal(["T/A:Init(1)", "T/A:Clear", "T/A:Clear", "T/A:Init(2)"], ProbeWindow.Journal);
    }
}
