/*
 * Checks that raw backend input reaches the interface through a real host step, where the other
 * event tests feed the pointer directly. Each test queues clicks, moves, text or keys on the
 * headless input and then calls Step, which must deliver them in that same step. Mouse positions
 * are window pixels, with the centre at (640, 360).
 */
using System.Numerics;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class InputFacadeTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so each gets its own host, disposed
    /// afterwards.
    /// </summary>
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void InterfaceMadeBeforeTheBackends_StillReadsEachFramesInput_InThatFrame()
    {
        // The interface exists first, so its input step was hooked before the backends' poll.
        var canvasGo = RectTransform.CreateObject("canvas");
        // Must stay ahead of Attach: the order of these two lines is what the test is about.
        canvasGo.AddComponent<GraphicRaycaster>();
        var platform = HeadlessPlatform.Attach(_host);
        var buttonGo = RectTransform.CreateObject("button", canvasGo.Transform);
        ((RectTransform)buttonGo.Transform).SizeDelta = new Vector2(100, 50);
        buttonGo.AddComponent<Image>();
        int clicks = 0;
        buttonGo.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        _host.Step();
        // Press and release are both queued before the next step, so one step has to see the whole
        // click.
        platform.Input.Click(new Vector2(640, 360));
        _host.Step();
        Assert.Equal(1, clicks);
        Assert.True(_host.UI.EventSystem.IsPointerOverUI());

        platform.Input.MoveMouse(new Vector2(10, 10));
        _host.Step();
        Assert.False(_host.UI.EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// The buttons are centred at 640 - 200 = 440 and 640 + 200 = 840. The mouse ends at (10, 10)
    /// before the step, so testing the clicks against the final position would hit neither button,
    /// and merging them would lose the double click.
    /// </summary>
    [Fact]
    public void ClicksInsideOneFrame_AreEachAClick_OnWhatWasUnderThePointerThen()
    {
        var platform = HeadlessPlatform.Attach(_host);
        _host.UI.ScreenSize = new Vector2(1280, 720);
        var canvasGo = RectTransform.CreateObject("canvas");
        canvasGo.AddComponent<GraphicRaycaster>();
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("left", -200f), ("right", 200f) })
        {
            var go = RectTransform.CreateObject(name, canvasGo.Transform);
            var rt = (RectTransform)go.Transform;
            rt.SizeDelta = new Vector2(100, 50);
            rt.AnchoredPosition = new Vector2(x, 0);
            go.AddComponent<Image>();
            // The loop variable is new in each pass, so each listener keeps its own button's name.
            go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        _host.Step();

        // A double click, then a click on the other button, all before the next frame.
        platform.Input.Click(new Vector2(440, 360));
        platform.Input.Click(new Vector2(440, 360));
        platform.Input.Click(new Vector2(840, 360));
        platform.Input.MoveMouse(new Vector2(10, 10));
        _host.Step();

        Assert.Equal(["left", "left", "right"], clicks);
        Assert.False(_host.UI.EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// The click comes in a step of its own so that the field is selected before any text arrives.
    /// </summary>
    [Fact]
    public void TypedCharactersAndKeys_ReachTheSelectedInputField()
    {
        var platform = HeadlessPlatform.Attach(_host);
        _host.UI.ScreenSize = new Vector2(1280, 720);
        var canvasGo = RectTransform.CreateObject("canvas");
        canvasGo.AddComponent<GraphicRaycaster>();
        var fieldGo = RectTransform.CreateObject("field", canvasGo.Transform);
        ((RectTransform)fieldGo.Transform).SizeDelta = new Vector2(200, 30);
        fieldGo.AddComponent<Image>();
        var labelGo = RectTransform.CreateObject("label", fieldGo.Transform);
        var label = labelGo.AddComponent<Text>();
        label.Font = TestFont.Create();
        var field = fieldGo.AddComponent<InputField>();
        field.TextComponent = label;
        string? ended = null;
        field.OnEndEdit.AddListener(v => ended = v);

        platform.Input.Click(new Vector2(640, 360));
        _host.Step();
        // The text holds a control character, which the field must drop. One backspace then
        // removes the "c" and leaves "ab"; had the character been kept, it would still be in the
        // result.
        platform.Input.Type("ab\u0007c");
        _host.Step();
        platform.Input.TapKey(KeyCode.Backspace);
        _host.Step();
        // Return ends the edit and raises OnEndEdit, which is the only thing that sets the
        // captured value.
        platform.Input.TapKey(KeyCode.Return);
        _host.Step();

        Assert.Equal("ab", ended);
        Assert.Equal("ab", label.Value);
    }
}
