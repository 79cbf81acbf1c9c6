/*
 * Checks how SecondTimeConfirmPanel treats its opener's HintData and when it closes. Each test
 * opens the dialog through SceneManager, directly or with the harness's Open, and those that press
 * a button do so with ClickBTEvent. Frames then lets the close take effect before IsOpen asks
 * SceneManager whether the window is still active.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

[Collection(CityRecordsCollection.Name)]
public sealed class SecondTimeConfirmPanelTests : HudHarness
{
    private const string Dialog = UIPlane.SecondTimeConfirmPanel;
    private const string Help = "UIPanel/QVR/HelpPanel";

    /// <summary>
    /// A window counts as open while SceneManager lists it as active, so a closed dialog is
    /// recognised by a null result.
    /// </summary>
    private static bool IsOpen(string path) => SceneManager.instance.GetActiveWindos(path) != null;

    [Fact]
    public void Dialog_ShowsTheOpenersTextsAsGiven_AndTheOkCaption()
    {
        var dialog = Open<SecondTimeConfirmPanel>(Dialog, new HintData { hint = "Demolish", describe = "Really?" });

        Assert.Equal("Demolish", Label(dialog, "F_TypeText"));
        Assert.Equal("Really?", Label(dialog, "F_DescText"));
        Assert.Equal("OK", Label(dialog, "F_ConButton"));
        Assert.Equal("Cancel", Label(dialog, "F_BackBtn"));
    }

    [Fact]
    public void Confirming_RunsTheActionFirst_ThenCloses_LeavingAWindowTheActionOpened()
    {
        var order = new List<string>();
        var dialog = Open<SecondTimeConfirmPanel>(Dialog, new HintData
        {
            mConfirm = () =>
            {
                // Recorded inside the action, because after the click both orders would leave the
                // same closed dialog.
                order.Add(IsOpen(Dialog) ? "ran while open" : "ran after close");
                // WT_NoClose keeps the dialog up when Help opens, so its closing must come from
                // the confirm step itself.
                SceneManager.instance.ShowWindos(Help, WinShowType.WT_NoClose);
            },
        });

        dialog.mConButton!.ClickBTEvent();
        Frames();

        Assert.Equal(["ran while open"], order);
        Assert.False(IsOpen(Dialog));
        Assert.True(IsOpen(Help));
    }

    [Theory]
    [InlineData("F_Back")]
    [InlineData("F_BackBtn")]
    public void BackButtons_CloseWithoutRunningAnything(string button)
    {
        int ran = 0;
        var dialog = Open<SecondTimeConfirmPanel>(Dialog, new HintData { mConfirm = () => ran++ });

        Child(dialog, button).GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();

        Assert.Equal(0, ran);
        Assert.False(IsOpen(Dialog));
    }

    /// <summary>
    /// Confirm closes the dialog only when mConfirm is set; with none, the player leaves by a back
    /// button.
    /// </summary>
    [Fact]
    public void ADialogWithoutAnAction_StaysOpenWhenConfirmed()
    {
        var dialog = Open<SecondTimeConfirmPanel>(Dialog, new HintData { hint = "x" });

        dialog.mConButton!.ClickBTEvent();
        Frames();

        Assert.True(IsOpen(Dialog));
    }

    [Fact]
    public void ANullArgument_ClosesTheDialogAtOnce()
    {
        // The brackets pass one argument that is null; a bare null would stand for the argument
        // array itself.
        SceneManager.instance.ShowWindos(Dialog, [null]);
        Frames();

        Assert.False(IsOpen(Dialog));
    }
}
