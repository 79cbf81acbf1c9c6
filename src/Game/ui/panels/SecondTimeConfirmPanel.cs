using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The shared yes/no dialog: a title and a body the opener has already translated, and what confirming does.
/// Confirming runs the action first and then closes, so an action that opens another window keeps it open; the
/// back buttons close without running anything. A dialog without an action stays open when confirmed.
/// </summary>
public sealed class SecondTimeConfirmPanel : PagePanel
{
    public const string CancelKey = "confirm_cancel";

    public HintData? mData;
    public Text? mTypeText;
    public Text? mDescText;
    public YCommonBt? mConButton;

    public override bool OnInit(object?[] arguments)
    {
        if (arguments == null || arguments.Length == 0) return true;
        mData = arguments[0] as HintData;
        if (mData != null) return true;
        Log.Error("确认窗口没有参数");
        CloseMySelf(false);
        return false;
    }

    protected override void FindMore(YKUniversalPanel x)
    {
        mTypeText = x.GetFObject<Text>("F_TypeText");
        mDescText = x.GetFObject<Text>("F_DescText");
        mConButton = x.GetFObject<YCommonBt>("F_ConButton");
    }

    public override bool AddComponentEvent()
    {
        base.AddComponentEvent();
        if (mConButton != null) mConButton.nBtEvent = _ => Confirm();
        return true;
    }

    public override bool AddAction()
    {
        if (mTypeText != null) mTypeText.Value = mData?.hint ?? "";
        if (mDescText != null) mDescText.Value = mData?.describe ?? "";
        if (mConButton?.nText != null) mConButton.nText.Value = YCommonFunction.TranslationString("240");
        LabelBack(CancelKey);
        return true;
    }

    /// <summary>Runs the opener's action, then closes; without an action nothing happens.</summary>
    public void Confirm()
    {
        var action = mData?.mConfirm;
        if (action == null) return;
        action();
        CloseMySelf(false);
    }
}
