/*
 * Drives the input field, button, toggle group and slider through simulated input and checks their
 * values, events and visuals. Each test builds its widgets under a root canvas, sets the state of
 * Input, and calls Frame to let the event system and the widgets react; nothing is expected to
 * change before that call. Positions are given in canvas units and turned into pointer positions
 * by Screen, with (0, 0) on the widget placed at the canvas centre. Tap and Field hold the steps
 * that several tests share.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class WidgetTests : UIFixture
{
    /// <summary>
    /// Press and release get a frame each, so that the event system sees the button go down and
    /// then come up; set within one frame, the press would be overwritten before anything read it.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Input.Press(at);
        Frame();
        Input.Release();
        Frame();
    }

    private (InputField Field, Text Label) Field(Canvas canvas)
    {
        var box = Rect("field", canvas.Transform, Vector2.Zero, new Vector2(200, 30));
        var labelGo = RectTransform.CreateObject("label", box.Transform);
        ((RectTransform)labelGo.Transform).Stretch();
        var label = labelGo.AddComponent<Text>();
        label.Font = TestFont.Create();
        label.FontSize = 10;
        // The label covers the whole box, so it must let the ray cast through for a tap to land on
        // the object that carries the InputField.
        label.RaycastTarget = false;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        return (field, label);
    }

    [Fact]
    public void InputField_TakesTypedText_AtTheCaret_AndReportsChangesAndTheEnd()
    {
        var canvas = RootCanvas();
        var (field, label) = Field(canvas);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        Tap(Screen(0, 0));
        Assert.True(field.IsFocused);
        // Text and caret after each frame: "helo" 4, Left 3, "hello" 4, Backspace "helo" 3, then
        // "helL<b>o" 7. Moving the caret changes no text, so Left adds nothing to the list of
        // changes.
        Input.Typed = "helo";
        Frame();
        Input.Left = true;
        Frame();
        Input.Typed = "l";
        Frame();
        Input.Backspace = true;
        Frame();
        Input.Typed = "L<b>";
        Frame();
        Assert.Equal("helL<b>o", field.Text);
        // The typed tag must stay plain text in the label too. If it were taken as markup, the
        // label would have fewer characters than the field and the caret index would point at the
        // wrong one.
        Assert.Equal("helL<b>o", label.Value);
        Assert.Equal(["helo", "hello", "helo", "helL<b>o"], changes);
        // The caret stands after the last typed character, where the text's generator puts character 7.
        Assert.Equal(7, field.CaretPosition);
        var caret = label.Transform.Find("Caret")!;
        Assert.Equal(label.CachedTextGenerator.Characters[7].CursorPosition, ((RectTransform)caret).AnchoredPosition);

        Input.Submit = true;
        Frame();
        Assert.False(field.IsFocused);
        Assert.Equal(["helL<b>o"], ends);
        Assert.Null(UI.EventSystem.CurrentSelectedGameObject);
    }

    /// <summary>
    /// Each row arrives as one string in one frame, so the filter must work character by character.
    /// An integer keeps a minus sign at the start but drops the later one, the letter and the
    /// point; a decimal keeps its first point and drops the second. A limit of 0 means no limit, as
    /// the first three rows show.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.2.3x", "-1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_c9!", "abc9")]
    [InlineData(InputContentType.Standard, 5, "abcdefgh", "abcde")]
    public void InputField_FiltersByContentType_AndLimit(InputContentType type, int limit, string typed, string expected)
    {
        var (field, _) = Field(RootCanvas());
        field.ContentType = type;
        field.CharacterLimit = limit;
        Tap(Screen(0, 0));
        Input.Typed = typed;
        Frame();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void InputField_EndsEditingWhenSomethingElseIsSelected()
    {
        var canvas = RootCanvas();
        var (field, _) = Field(canvas);
        // The button spans y 85 to 115 and the field y -15 to 15, so the second tap cannot touch
        // the field.
        var other = Rect("other", canvas.Transform, new Vector2(0, 100), new Vector2(100, 30)).GameObject.AddComponent<Button>();
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        Tap(Screen(0, 0));
        Input.Typed = "x";
        Frame();
        Tap(Screen(0, 100));
        Assert.Equal(["x"], ends);
        Assert.False(field.IsFocused);
        Assert.Equal(other.GameObject, UI.EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void Button_TintsItsGraphicByState_AndFadesOverTime()
    {
        var canvas = RootCanvas();
        var box = Rect("button", canvas.Transform, Vector2.Zero, new Vector2(100, 40));
        var button = box.GameObject.AddComponent<Button>();
        // With a fade of 0 the tint reaches its target within the frame that changes the state, so
        // the checks below can compare exact colours.
        var colors = button.Colors with { Highlighted = new Color(200, 200, 0), Pressed = new Color(100, 0, 0), FadeDuration = 0f };
        button.Colors = colors;

        Input.Position = Screen(0, 0);
        Frame();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(colors.Highlighted, box.Tint);
        Input.Press(Screen(0, 0));
        Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(colors.Pressed, box.Tint);
        Input.Release();
        Frame();
        // The pointer has not moved off the button, so releasing returns it to highlighted and not
        // to normal.
        Assert.Equal(colors.Highlighted, box.Tint);

        button.Colors = colors with { FadeDuration = 0.5f };
        button.Interactable = false;
        Frame();
        Assert.NotEqual(colors.Disabled, box.Tint);
        // Together with the frame before, 41 frames have to cover the 0.5 s fade, which holds for
        // frames of about 0.0122 s or longer.
        Frame(40);
        Assert.Equal(colors.Disabled, box.Tint);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void ToggleGroup_KeepsOneOn_AndReportsChanges()
    {
        var canvas = RootCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var heard = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var t = Rect($"t{i}", canvas.Transform, new Vector2(i * 100, 0), new Vector2(50, 50)).GameObject.AddComponent<Toggle>();
            t.Group = group;
            // A lambda captures the for variable itself, not its value; without this copy every
            // listener would report t3 after the loop.
            int index = i;
            t.OnValueChanged.AddListener(on => heard.Add($"t{index} {on}"));
            toggles.Add(t);
        }
        toggles[0].IsOn = true;
        // Drops what the setup reported, leaving the events of the tap alone. The expected order
        // below shows that the old toggle goes off before the new one reports on.
        heard.Clear();

        Tap(Screen(100, 0));
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.Equal(["t0 False", "t1 True"], heard);
        // Tapping the one that is on leaves it on: the group may not be empty.
        Tap(Screen(100, 0));
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        Tap(Screen(100, 0));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_FollowsThePointer_AndPlacesFillAndHandle()
    {
        var canvas = RootCanvas();
        var track = Rect("track", canvas.Transform, Vector2.Zero, new Vector2(200, 20));
        var fill = RectTransform.CreateObject("fill", track.Transform);
        var handle = RectTransform.CreateObject("handle", track.Transform);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = (RectTransform)fill.Transform;
        slider.HandleRect = (RectTransform)handle.Transform;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The track spans x -100 to 100, so -40 is (-40 + 100) / 200 = 0.3 of the range 0 to 10,
        // which is 3; the drag to 60 gives 0.8, which is 8.
        Input.Press(Screen(-40, 0));
        Frame();
        Assert.Equal(3f, slider.Value);
        Input.Position = Screen(60, 0);
        Frame();
        Assert.Equal(8f, slider.Value);
        Input.Release();
        Frame();

        // Releasing at the same place reports no further change.
        Assert.Equal([3f, 8f], heard);
        Assert.Equal(0.8f, slider.FillRect.AnchorMax.X, 4);
        Assert.Equal(0.8f, slider.HandleRect.AnchorMin.X, 4);
    }
}
