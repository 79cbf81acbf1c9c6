/*
 * Drives the camera's touch dispatcher with simulated mouse input and checks which gestures it
 * reports, and in what order. Input is queued on the harness and takes effect when a 50 ms frame
 * is stepped, so several clicks can fall inside one frame. Results are seen from two sides: _hooks
 * records the dispatcher's callbacks, while a target's NoteTaker records the notifications sent to
 * the object under the pointer. Disposing the harness resets the shared scene camera as well as
 * the host, which keeps pointer state from passing into the next test.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The dispatcher's gestures from the engine's input on a headless window, mouse thresholds (drag 4 px, click 10 px).</summary>
[Collection(FrameworkCollection.Name)]
public sealed class TouchDispatcherTests : IDisposable
{
    private readonly SceneViewHarness _view = new();
    private readonly List<string> _hooks = new();

    public TouchDispatcherTests()
    {
        // The hooks log only their names, plus the flag for the two press hooks, so tests can
        // compare whole sequences; positions and deltas are dropped.
        var d = _view.Dispatcher;
        d.onClickUp = p => _hooks.Add("ClickUp");
        d.onNoObjClick = p => _hooks.Add("NoObjClick");
        d.onNoObjPress = down => _hooks.Add("NoObjPress:" + down);
        d.onObjPress = down => _hooks.Add("ObjPress:" + down);
        d.onObjClickUp = p => _hooks.Add("ObjClickUp");
        d.onBeginDrag = delta => _hooks.Add("BeginDrag");
        d.onNoObjDrag = delta => _hooks.Add("NoObjDrag");
        d.onObjDrag = delta => _hooks.Add("ObjDrag");
    }

    public void Dispose() => _view.Dispose();

    [Fact]
    public void AClickInsideOneFrame_OnEmptyGround_IsAClick_WithTheReleasePosition()
    {
        Vector2? clicked = null;
        // This replaces the logging hook, which is why NoObjClick is missing from the expected
        // list below; it would come between ClickUp and NoObjPress:False.
        _view.Dispatcher.onNoObjClick = p => clicked = p;

        _view.Input.Click(new Vector2(300, 200));
        _view.Frame();

        Assert.Equal(["NoObjPress:True", "ClickUp", "NoObjPress:False"], _hooks);
        Assert.Equal(new Vector2(300, 200), clicked);
    }

    [Fact]
    public void TwoClicksInsideOneFrame_OnAnObject_AreTwoClicks_AndOneDoubleClick()
    {
        var target = _view.Target(Vector2.Zero);
        Vector2 at = _view.ScreenOf(Vector2.Zero);
        // Hovering first and clearing the notes leaves just those caused by the clicks.
        _view.Input.MoveMouse(at);
        _view.Frame();
        target.Notes.Clear();

        _view.Input.Click(at);
        _view.Input.Click(at);
        _view.Frame();

        Assert.Equal(2, target.Notes.Count(n => n == "OnClick"));
        Assert.Equal(1, target.Notes.Count(n => n == "OnDoubleClick"));
        // OnSelect comes once because the second click lands on the object that is already
        // selected, and OnDoubleClick follows the second OnClick instead of replacing it.
        Assert.Equal(["OnPress:True", "OnPress:False", "OnHover:True", "OnSelect:True", "OnClick",
            "OnPress:True", "OnPress:False", "OnHover:True", "OnClick", "OnDoubleClick"], target.Notes);
        Assert.Equal(2, _hooks.Count(h => h == "ObjClickUp"));
    }

    [Fact]
    public void ClicksFurtherApartThanTheDoubleClickTime_AreNoDoubleClick()
    {
        var target = _view.Target(Vector2.Zero);
        Vector2 at = _view.ScreenOf(Vector2.Zero);
        _view.Input.Click(at);
        // Eight frames of 50 ms put 0.4 s between the two clicks, which is longer than the
        // double-click time.
        _view.Frame(8);
        _view.Input.Click(at);
        _view.Frame();

        Assert.Equal(2, target.Notes.Count(n => n == "OnClick"));
        Assert.DoesNotContain("OnDoubleClick", target.Notes);
    }

    [Fact]
    public void ADragOnEmptyGround_BeginsOnce_DragsEveryMovingFrame_AndIsNoClick()
    {
        // Each of the three steps moves the pointer by (-20, 10), about 22 px, so the first one
        // already passes the 4 px drag threshold and BeginDrag comes in the same frame as the
        // first NoObjDrag.
        _view.Drag(new Vector2(600, 300), new Vector2(-60, 30), 3);
        _view.Input.ReleaseMouse();
        _view.Frame();

        Assert.Equal(["NoObjPress:True", "BeginDrag", "NoObjDrag", "NoObjDrag", "NoObjDrag", "NoObjPress:False"], _hooks);
    }

    [Fact]
    public void AHeldPress_OnAnObject_SelectsIt_ButIsNoClick()
    {
        var target = _view.Target(Vector2.Zero);
        _view.Input.PressMouse(at: _view.ScreenOf(Vector2.Zero));
        // The pointer stays still for 0.5 s, so neither the drag nor the click distance is
        // exceeded; the length of the hold alone rules out the click.
        _view.Frame(10);
        _view.Input.ReleaseMouse();
        _view.Frame();

        Assert.Equal(["OnPress:True", "OnPress:False", "OnHover:True", "OnSelect:True"], target.Without("OnHover:False"));
        Assert.Contains("ClickUp", _hooks);
        Assert.DoesNotContain("ObjClickUp", _hooks);
    }

    [Fact]
    public void APressDraggedOffItsObject_StartsTheDragAsItLeaves_AndDropsOnWhatIsUnder()
    {
        var source = _view.Target(Vector2.Zero, "source");
        var other = _view.Target(new Vector2(3, 0), "other");
        // The camera shows 10 world units over 720 px, so the two targets are 216 px apart and a
        // single move leaves the source and passes the drag threshold.
        Vector2 from = _view.ScreenOf(Vector2.Zero), to = _view.ScreenOf(new Vector2(3, 0));

        _view.Input.PressMouse(at: from);
        _view.Frame();
        _view.Input.MoveMouse(to);
        _view.Frame();
        _view.Input.ReleaseMouse();
        _view.Frame();

        Assert.Equal(["OnPress:True", "OnDragStart", "OnDragOver:source", "OnDragOut:source", "OnDrag", "OnDragEnd", "OnPress:False"],
            source.Without("OnHover"));
        // The drag passed the threshold and ended off the source: "OnDragOut" and the drop go to what is under the pointer.
        Assert.Equal(["OnDragOver:source", "OnDragOut:source", "OnDrop:source"], other.Without("OnHover"));
        Assert.Contains("ObjDrag", _hooks);
    }

    [Fact]
    public void TheMouse_HoversOverAnObject_AndLeavesIt()
    {
        var target = _view.Target(Vector2.Zero);
        _view.Input.MoveMouse(_view.ScreenOf(Vector2.Zero));
        _view.Frame();
        _view.Input.MoveMouse(new Vector2(20, 20));
        _view.Frame();

        Assert.Equal(["OnHover:True", "OnHover:False"], target.Notes);
    }

    [Fact]
    public void APressThatBeginsOverAWindow_NeverReachesTheMap_EvenWhenItLeavesTheWindow()
    {
        var canvas = RectTransform.CreateObject("canvas");
        canvas.AddComponent<GraphicRaycaster>();
        var button = RectTransform.CreateObject("button", canvas.Transform);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(100, 50);
        button.AddComponent<Image>();
        _view.Frame();

        // The button covers 100 × 50 px around the window's centre, (640, 360). The first step
        // goes to (715, 410), already outside it, so the remaining frames and the release happen
        // over bare map.
        _view.Drag(new Vector2(640, 360), new Vector2(300, 200), 4);
        _view.Input.ReleaseMouse();
        _view.Frame();
        Assert.Empty(_hooks);

        // A fresh press away from the button works as usual, which shows that the block lasted
        // only for the press that began on it.
        _view.Input.Click(new Vector2(100, 100));
        _view.Frame();
        Assert.Equal(["NoObjPress:True", "ClickUp", "NoObjClick", "NoObjPress:False"], _hooks);
    }

    [Fact]
    public void AClickOnAButtonThatClosesItsWindow_NeverReachesTheMapUnderIt()
    {
        var canvas = RectTransform.CreateObject("canvas");
        canvas.AddComponent<GraphicRaycaster>();
        var window = RectTransform.CreateObject("window", canvas.Transform);
        var close = RectTransform.CreateObject("close", window.Transform);
        ((RectTransform)close.Transform).SizeDelta = new Vector2(100, 50);
        close.AddComponent<Image>();
        close.AddComponent<Button>().OnClick.AddListener(() => window.SetActive(false));
        _view.Frame();

        _view.Input.Click(new Vector2(640, 360));
        // The extra frames give a late map click time to show up after the window has gone.
        _view.Frame(3);

        Assert.False(window.ActiveSelf);
        Assert.Empty(_hooks);
        // The same point now reaches the map, so it was the open window that held the first click
        // back.
        _view.Input.Click(new Vector2(640, 360));
        _view.Frame();
        Assert.Contains("NoObjClick", _hooks);
    }

    [Fact]
    public void PausingDuringAPress_ReleasesItWithoutAClick()
    {
        var target = _view.Target(Vector2.Zero);
        _view.Input.PressMouse(at: _view.ScreenOf(Vector2.Zero));
        _view.Frame();

        // No frame is stepped after this, so the release has to come from the pause itself while
        // the mouse button is still down.
        _view.Host.SetPaused(true);

        Assert.Equal(["OnPress:True", "OnPress:False"], target.Without("OnHover", "OnSelect"));
        Assert.Null(SceneCamera.GetMouse(0).pressed);
    }
}
