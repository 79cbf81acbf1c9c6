/*
 * Checks the YCommonFunction helpers that change interface objects, and one colour tween, against
 * real Text, RectTransform, Canvas and Button objects. The factory methods build small objects
 * with known sizes and a font of even width, so the expected positions and cut points can be
 * worked out by hand. xUnit makes a new instance of the class for each test, so each gets its own
 * FrameworkHarness, disposed afterwards. The class joins the shared framework collection because
 * tests in one collection do not run side by side.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class InterfaceHelperTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Every character 10 wide at size 10.</summary>
    private static Font EvenFont()
    {
        // The missing-glyph entry has the same measures as the printable ones, so a character
        // outside the range from space to tilde can fall back on a width of 10 as well.
        var glyphs = new List<FontGlyph> { new(Font.MissingGlyphCode, 0, 0, 5, 7, 0f, 7f, 10f) };
        for (char c = ' '; c <= '~'; c++) glyphs.Add(new FontGlyph(c, 0, 0, 5, 7, 0f, 7f, 10f));
        return new Font("Even", 10f, 12f, 9f, 3f, 256, 64, glyphs);
    }

    private static Text NewText(string name = "label", float width = 100f, float height = 20f)
    {
        var go = RectTransform.CreateObject(name);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(width, height);
        var text = go.AddComponent<Text>();
        text.Font = EvenFont();
        // The font size equals the size the font was built for, so a text measures 10 units per
        // character. Overflow keeps the box width out of it; a test that needs wrapping sets it
        // again.
        text.FontSize = 10f;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    private static RectTransform NewRect(string name, Vector2 size, Transform? parent = null)
    {
        var rect = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rect.SizeDelta = size;
        return rect;
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerRight, TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.UpperCenter, TextAnchor.UpperCenter)]
    public void MirrorText_SwapsLeftAndRight(TextAnchor before, TextAnchor after)
    {
        Text text = NewText();
        text.Alignment = before;

        YCommonFunction.MirrorText(text);

        Assert.Equal(after, text.Alignment);
        // The text is turned half round about Y as well as realigned, and a centred text is turned
        // too although its alignment stays.
        Assert.Equal(180f, EulerAngles.GetLocalEuler(text.Transform).Y, 3);
    }

    [Fact]
    public void SetTxtsValue_ColoursTheNeedRed_WhenTooLittleIsHeld()
    {
        Text text = NewText();

        // Both methods colour the first number only, but judge it in opposite ways: SetTxtsValue
        // treats 1990 as the need against 500 held, SetTxtValue treats 2000 as held against a need
        // of 20. Swapping the calls would turn the answer round.
        Assert.False(YCommonFunction.SetTxtsValue(text, 1990, 500));
        Assert.Equal("<color=red>1.9K</color>/500", text.Value);
        Assert.True(YCommonFunction.SetTxtValue(text, 2000, 20));
        Assert.Equal("<color=green>2.0K</color>/20", text.Value);
        YCommonFunction.SetValue(text, "7", true);
        Assert.Equal("<color=#FA4E4EFF>7</color>", text.Value);
    }

    [Fact]
    public void SetTextTo3Point_CutsWhereTheWidthRunsOut()
    {
        Text text = NewText();

        YCommonFunction.SetTextTo3Point(text, "abcdefghij", 70f);
        // Six letters take 60 of the 70 units; a seventh would reach the limit and is dropped. The
        // three dots are not counted against the width.
        Assert.Equal("abcdef...", text.Value);
        YCommonFunction.SetTextTo3Point(text, "abc", 70f);
        Assert.Equal("abc", text.Value);
    }

    [Fact]
    public void SetTextWithEllipsis_EndsAnOverlongTextWithAnEllipsis()
    {
        Text text = NewText(width: 50f);
        // NewText lets text overflow, so wrapping and truncation are switched on here to make the
        // 50 by 20 box a real limit for 36 letters.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;

        YCommonFunction.SetTextWithEllipsis(text, "abcdefghijklmnopqrstuvwxyzabcdefghij");

        Assert.EndsWith("…", text.Value);
        // Adding the ellipsis to the full text would give 37 characters, so a length below 36
        // shows that letters were removed.
        Assert.True(text.Value.Length < 36);
        YCommonFunction.SetTextWithEllipsis(text, "abc");
        Assert.Equal("abc", text.Value);
    }

    [Fact]
    public void ToTextPos_GrowsTheTextAwayFromItsStart_WithTheCompanionPastItsEnd()
    {
        Text text = NewText();
        RectTransform icon = NewRect("icon", new Vector2(20f, 20f));

        YCommonFunction.ToTextPos(icon, text, 100f, "abcd", isLeft: false);

        Assert.Equal(40f, text.RectTransform.SizeDelta.X);
        // "abcd" is 40 wide, so the text centre lies at 100 + 40 / 2 = 120 and the centre of the
        // 20 wide icon at 100 + 40 + 20 / 2 = 150.
        Assert.Equal(120f, text.Transform.LocalPosition.X);
        Assert.Equal(150f, icon.LocalPosition.X);
        // Null leaves the earlier width of 40 in force, so the mirrored positions are 100 - 20 =
        // 80 and 100 - 40 - 10 = 50.
        YCommonFunction.ToTextPos(icon, text, 100f, null, isLeft: true);
        Assert.Equal(80f, text.Transform.LocalPosition.X);
        Assert.Equal(50f, icon.LocalPosition.X);
    }

    /// <summary>
    /// The panel reaches 400 to each side and the pop-up 100, so its centre must stay within 300 of
    /// the middle. Only X follows the point: Y is the pop-up's own 40 plus the offset of 10, and
    /// the 999 is ignored.
    /// </summary>
    [Theory]
    [InlineData(-400f, -300f)]
    [InlineData(390f, 300f)]
    [InlineData(0f, 0f)]
    public void ResetDialogPos_KeepsThePopUpOnThePanel(float pointX, float expectedX)
    {
        RectTransform screen = NewRect("screen", new Vector2(800f, 600f));
        RectTransform popUp = NewRect("tip", new Vector2(200f, 100f), screen);
        popUp.LocalPosition = new Vector3(0f, 40f, 0f);

        YCommonFunction.ResetDialogPos(popUp, screen, new Vector3(pointX, 999f, 0f), new Vector3(0f, 10f, 0f));

        Assert.Equal(expectedX, popUp.LocalPosition.X, 3);
        Assert.Equal(50f, popUp.LocalPosition.Y, 3);
    }

    [Fact]
    public void UpdateWrapBound_SizesARectToItsChildren()
    {
        RectTransform box = NewRect("box", new Vector2(10f, 10f));
        RectTransform a = NewRect("a", new Vector2(20f, 10f), box);
        a.LocalPosition = new Vector3(-30f, 0f, 0f);
        RectTransform b = NewRect("b", new Vector2(20f, 30f), box);
        b.LocalPosition = new Vector3(30f, 0f, 0f);

        Vector2 size = YCommonFunction.UpdateWrapBound(box);

        // The children span -40 to -20 and 20 to 40, which gives a width of 80; both are centred
        // on Y, so the taller one sets the height of 30.
        Assert.Equal(new Vector2(80f, 30f), size);
        Assert.Equal(size, box.SizeDelta);
        Assert.Equal(Vector2.Zero, YCommonFunction.UpdateWrapBound(new GameObject("plain").Transform));
        // This method adds the child heights up, 10 + 30, where UpdateWrapBound takes their common
        // bounds. The width is set to 0 on the result to leave it out of the comparison.
        Assert.Equal(new Vector2(0f, 40f), YCommonFunction.ReCalculateRectHeight(box) with { X = 0f });
    }

    [Fact]
    public void HierarchyEffect_GivesTheWindowItsOwnSorting()
    {
        var window = RectTransform.CreateObject("window");

        YCommonFunction.HierarchyEffect(window);
        YCommonFunction.HierarchyEffect(null);

        Canvas canvas = window.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(1, canvas.SortingOrder);
        Assert.NotNull(window.GetComponent<GraphicRaycaster>());
    }

    [Fact]
    public void AddClickEvent_NamesTheButtonThatWasPressed_InactiveOnesToo()
    {
        var panel = RectTransform.CreateObject("panel");
        var ok = RectTransform.CreateObject("F_Ok", panel.Transform).AddComponent<Button>();
        var hidden = RectTransform.CreateObject("F_Hidden", panel.Transform);
        var later = hidden.AddComponent<Button>();
        // The button is switched off before AddClickEvent runs, so a search that passed over
        // inactive children would leave it without a handler.
        hidden.SetActive(false);
        var pressed = new List<string>();

        YCommonFunction.AddClickEvent(panel, pressed.Add);
        ok.OnClick.Invoke();
        later.OnClick.Invoke();

        Assert.Equal(["F_Ok", "F_Hidden"], pressed);
    }

    [Fact]
    public void AColourFadeOnChildren_GivesThemTheParentsColour()
    {
        var parent = RectTransform.CreateObject("parent").AddComponent<Text>();
        var child = RectTransform.CreateObject("child", parent.Transform).AddComponent<Text>();
        // The child starts with a colour of its own, so the final white can only come from the
        // fade reaching it through Tag_Child.
        child.Color = new Color(1, 2, 3, 4);

        YTween.YOColor(parent, 0f, 0f, 0f, 1f, 1f, 1f, 1f, 1f).SetDuration(1f).SetTag(TweenTag.Tag_Child);
        _h.Frames(3, 500);

        Assert.Equal(Color.White, parent.Color);
        Assert.Equal(Color.White, child.Color);
    }
}

