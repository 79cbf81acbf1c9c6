/*
 * Checks two interface helpers. YSwitchPage keeps one whole number in step across a pair of
 * buttons, a text field, a slider and a label; its tests get a wired page from MakePicker, change
 * one control and read the others. GreyItem gives a tree of graphics a dark or grey look and must
 * bring back the earlier state on Clear, whatever order the looks were applied in. Its tests build
 * a small Item tree by hand and compare colours, materials and button states.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class PickerAndGreyTests
{
    /// <summary>
    /// Bundles the page with the controls a test drives directly. Reported collects the values
    /// passed to CallBack, in order, so it shows repeated reports as well as wrong ones.
    /// </summary>
    private sealed class Picker
    {
        public required YSwitchPage Page;
        public required InputField Input;
        public required Slider Slider;
        public required Text Show;
        public readonly List<int> Reported = new();
    }

    private static YCommonBt Bt(string name, Transform parent)
    {
        var go = RectTransform.CreateObject(name, parent);
        var bt = go.AddComponent<YCommonBt>();
        bt.nBt = go.AddComponent<Button>();
        return bt;
    }

    private static Picker MakePicker(WindowHarness h)
    {
        var root = RectTransform.CreateObject("Picker");
        // The root stays inactive until the controls and the callback are assigned, so the page
        // never becomes active with fields still missing. Keep SetActive(true) as the step after
        // the wiring.
        root.SetActive(false);
        var page = root.AddComponent<YSwitchPage>();
        page.nReduce = Bt("F_Reduce", root.Transform);
        page.nPlus = Bt("F_Plus", root.Transform);
        var input = RectTransform.CreateObject("F_Input", root.Transform).AddComponent<InputField>();
        page.nInput = input;
        var slider = RectTransform.CreateObject("F_Slider", root.Transform).AddComponent<Slider>();
        page.nSlider = slider;
        var show = RectTransform.CreateObject("F_Show", root.Transform).AddComponent<Text>();
        page.nShowText = show;
        var picker = new Picker { Page = page, Input = input, Slider = slider, Show = show };
        page.CallBack = v => picker.Reported.Add(v);
        root.SetActive(true);
        // One frame runs before a test gets the picker. Reports may have come in by then, so tests
        // that check Reported clear it first.
        h.Frames();
        return picker;
    }

    [Fact]
    public void Range_KeepsTheMaximumAtLeastTheMinimum_AndTheValueInside()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var p = MakePicker(h);

        // A maximum below the minimum is raised to it, so 5 and 3 give the range 5 to 5, and the
        // value can only be 5.
        p.Page.SetInfo(5, 3);
        Assert.Equal((5, 5, 5), (p.Page.mMin, p.Page.mMax, p.Page.GetValue()));

        p.Page.SetInfo(0, 10, 7);
        // A third argument of -1 keeps the current value, here 7, instead of being pulled up to
        // the minimum.
        p.Page.SetInfo(0, 10, -1);
        Assert.Equal(7, p.Page.GetValue());
        Assert.Equal("7/10", p.Show.Value);
        Assert.Equal("7", p.Input.Text);
    }

    [Fact]
    public void PlusAtTheMaximum_ChangesAndReportsNothing_AndStaysDark()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var p = MakePicker(h);
        p.Page.SetInfo(0, 3, 3);
        // Drops reports made by SetInfo, so that an empty list speaks for the click alone.
        p.Reported.Clear();

        p.Page.nPlus!.nBt!.OnClick.Invoke();

        Assert.Equal(3, p.Page.GetValue());
        Assert.Empty(p.Reported);
        Assert.False(p.Page.nPlus.nBt.Interactable);
        Assert.True(p.Page.nReduce!.nBt!.Interactable);

        // Stepping down from 3 reports 2 and, being below the maximum again, makes the plus button
        // usable.
        p.Page.nReduce.nBt.OnClick.Invoke();
        Assert.Equal([2], p.Reported);
        Assert.True(p.Page.nPlus.nBt.Interactable);
    }

    /// <summary>
    /// The range is 0 to 10 and the value starts at 4. Text that is no number puts 4 back and 12 is
    /// cut to 10, but -3 also puts 4 back and is not raised to 0.
    /// </summary>
    [Theory]
    [InlineData("abc", 4)]
    [InlineData("12", 10)]
    [InlineData("6", 6)]
    [InlineData("-3", 4)]
    public void TypedText_SetsTheValue_OrIsPutBackToIt(string typed, int value)
    {
        using var h = new WindowHarness(mainCanvas: false);
        var p = MakePicker(h);
        p.Page.SetInfo(0, 10, 4);

        // Assigning the text is enough: the page answers within the assignment, as no frame runs
        // before the checks.
        p.Input.Text = typed;

        Assert.Equal(value, p.Page.GetValue());
        Assert.Equal(value.ToString(), p.Input.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("99")]
    public void AValuePutBackIntoTheField_LeavesTheCaretAfterIt(string typed)
    {
        using var h = new WindowHarness(mainCanvas: false);
        var p = MakePicker(h);
        p.Page.SetInfo(0, 10, 0);
        // Starts the caret at the front, so the page has to move it. For 99 the field is set to 10
        // and the caret must end at 2.
        p.Input.CaretPosition = 0;

        p.Input.Text = typed;

        Assert.Equal(p.Input.Text.Length, p.Input.CaretPosition);
    }

    /// <summary>
    /// A position of 0.01 in 0 to 30 is 0.3, which ordinary rounding would turn into 0. The page
    /// gives 1, so a slider moved off its lower end also leaves the lowest value. Exact ends give
    /// exactly the minimum and maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0.01f, 1)]
    [InlineData(0, 30, 0f, 0)]
    [InlineData(0, 30, 1f, 30)]
    [InlineData(10, 20, 0.5f, 15)]
    public void SliderPosition_ReachesTheNextWholeValueAwayFromAnEnd(int min, int max, float f, int value)
    {
        using var h = new WindowHarness(mainCanvas: false);
        var p = MakePicker(h);
        p.Page.SetInfo(min, max, min);

        p.Slider.Value = f;

        Assert.Equal(value, p.Page.GetValue());
    }

    /// <summary>
    /// With equal limits the position would be zero divided by zero. The range 5 to 5 sits at 1 and
    /// 0 to 0 sits at 0, while value 3 in 0 to 10 gives the usual 0.3.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 10, 0.3f)]
    public void SliderOfAOneValueRange_SitsAtAnEnd_WithoutDividingByZero(int min, int max, float expected)
    {
        using var h = new WindowHarness(mainCanvas: false);
        var p = MakePicker(h);
        p.Page.SetInfo(min, max, 3);

        Assert.Equal(expected, p.Slider.Value, 3);
    }

    [Fact]
    public void SameValueTwice_IsReportedOnce()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var p = MakePicker(h);
        p.Reported.Clear();

        p.Page.SetSelect(6);
        // Even with the callback asked for, a value that has not changed is not reported again.
        p.Page.SetSelect(6, callback: true);

        Assert.Equal([6], p.Reported);
    }

    [Fact]
    public void DarkLook_IsKeptAgainstASecondDarkLook_AndClearRestoresTheColours()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var root = RectTransform.CreateObject("Item");
        var text = RectTransform.CreateObject("Text", root.Transform).AddComponent<Text>();
        text.Color = new Color(10, 200, 30, 128);
        var grey = root.AddComponent<GreyItem>();

        grey.PlayDrak(Color.Red, GreyType.GT_None);
        grey.PlayDrak(Color.Blue, GreyType.GT_None);
        // The dark look replaces red, green and blue but keeps the text's own alpha of 128. Blue
        // has no effect because a dark look is already on.
        Assert.Equal(new Color(255, 0, 0, 128), text.Color);

        grey.Clear();
        Assert.Equal(new Color(10, 200, 30, 128), text.Color);
        Assert.Equal(0, grey.mTag);
    }

    [Fact]
    public void GreyLook_GreysTextsInColour_AndOtherGraphicsByMaterial()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var root = RectTransform.CreateObject("Item");
        var text = RectTransform.CreateObject("Text", root.Transform).AddComponent<Text>();
        var box = RectTransform.CreateObject("Box", root.Transform).AddComponent<Probe>();

        WalledCity.Game.Core.YCommonFunction.ChangeGreyR(root, true, GreyType.GT_None);

        // Texts turn grey through their colour and keep the default material; the plain graphic
        // gets the grey material instead.
        Assert.Equal(UIGrey.PlatformGrey, text.Color);
        Assert.Same(Material.Default, text.Material);
        Assert.Same(Material.Grey, box.Material);

        WalledCity.Game.Core.YCommonFunction.ChangeGreyR(root, false, GreyType.GT_None);
        Assert.Equal(Color.White, text.Color);
        Assert.Same(Material.Default, box.Material);
    }

    [Fact]
    public void ChangingTheKind_RestoresTheOldTools_AndAppliesTheLookToTheNewOnes()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var root = RectTransform.CreateObject("Item");
        var button = root.AddComponent<Button>();
        var text = RectTransform.CreateObject("Text", root.Transform).AddComponent<Text>();
        var grey = root.AddComponent<GreyItem>();

        grey.PlayDrak(Color.Red, GreyType.GT_None);
        // The kind changes while the first look is still on. The old colours must be restored
        // before the new look saves its own, or the later Clear would bring back red instead of
        // white.
        grey.PlayDrak(Color.Red, GreyType.GT_ForbidButton);

        Assert.False(button.Interactable);
        Assert.Equal(Color.Red, text.Color);
        grey.Clear();
        Assert.True(button.Interactable);
        Assert.Equal(Color.White, text.Color);
    }

    [Fact]
    public void SwitchingToSprites_RestoresTheInterfaceGraphics_AndGreysTheSprites()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var root = RectTransform.CreateObject("Item");
        var text = RectTransform.CreateObject("Text", root.Transform).AddComponent<Text>();
        var sprite = new GameObject("Sprite", root.Transform).AddComponent<SpriteRenderer>();
        sprite.Color = new Color(250, 240, 230);
        var grey = root.AddComponent<GreyItem>();

        grey.PlayDrak(Color.Red, GreyType.GT_None);
        grey.PlayGray(Material.Grey, GreyType.GT_Sprite);

        Assert.Equal(Color.White, text.Color);
        Assert.Same(Material.Grey, sprite.Material);
        // The grey look sets the tag to 2; Clear sets it back to 0, as the dark look test checks.
        Assert.Equal(2, grey.mTag);

        // A dark look now follows the grey one on the same sprite, so Clear has to restore both
        // the material and the colour.
        grey.PlayDrak(Color.Blue, GreyType.GT_Sprite);
        grey.Clear();
        Assert.Same(Material.Default, sprite.Material);
        Assert.Equal(new Color(250, 240, 230), sprite.Color);
    }

    /// <summary>A plain graphic.</summary>
    public sealed class Probe : Graphic
    {
    }
}
