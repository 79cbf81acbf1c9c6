using System.Globalization;

namespace WalledCity.Game.UI;

/// <summary>
/// The small overlay of the view of the player's own wall from outside: its one button leads back to the city, and
/// an enemy army arriving meanwhile opens the invasion choice here as the HUD would in the city.
/// </summary>
public sealed class OutsideTheCityPanel : HotfixComponent
{
    public YCommonBt? mBackBtn;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        mBackBtn = mMainPlane!.GetFObject<YCommonBt>("F_BackBtn");
        if (mBackBtn?.nText != null) mBackBtn.nText.Value = YCommonFunction.TranslationString("173");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBackBtn != null) mBackBtn.nBtEvent = _ => YLoadSceneManager.instance.LoadScene(GameProgress.GP_City);
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent(EventKey.MarchEndBeginAttackPlaneEvent, args =>
        {
            if (args.Length > 0) SceneManager.instance.ShowWindos(UIPlane.CiytInvadeConfirmPanel, Convert.ToInt32(args[0], CultureInfo.InvariantCulture));
        });
        return true;
    }

    public override bool AddAction() => true;
}
