using System.Collections;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The battle HUD: the player's soldiers still alive per unit kind, the 300 s battle clock, the switch into unit
/// selection and the give-up button. It stays open under the result window, which reads the battle record's armies
/// before this window's clean-up empties them. Outside a battle it shows no counts.
/// </summary>
public sealed class PlaceInSoldierPanel : HotfixComponent
{
    public const float BattleSeconds = 300f;
    public const string SelectOffKey = "218";
    public const string SelectOnKey = "219";
    public const string SelectKey = "220";
    public const string RetreatKey = "221";
    public const string GiveUpKey = "222";

    public DataHaveBuildingInfo? mHaveHouserInfo;
    public readonly Dictionary<AnimatoinEnum, int> SoldierTotalValue = new();
    public BattleManager.StrongholdInfo? Info;
    public Text? mSoldierText;
    public YCommonBt? mBackBtn;
    public YCommonBt? mSelectBtn;
    public GameObject? mSelectBg;
    public GameObject? mSelect;
    public Text? mTimer;
    public GameObject? mTimeObj;
    public Dictionary<int, BattleManager.CombatCitySoldier> ownerCityDict = new();

    /// <summary>Seconds left on the newest clock (300 until one starts).</summary>
    public float SecondsLeft { get; private set; } = BattleSeconds;

    public override bool OnInit(object?[] arguments)
    {
        Info = RoleManager.instance.strongholdInfo;
        if (Info.state == StrongholdState.Combat) ownerCityDict = Info.OwnerCityDict;
        return true;
    }

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mSoldierText = index.GetFObject<Text>("F_SoldierText");
        mBackBtn = index.GetFObject<YCommonBt>("F_BackBtn");
        mSelectBtn = index.GetFObject<YCommonBt>("F_SelectBtn");
        mSelectBg = index.GetFObject("F_SelectBg");
        mSelect = index.GetFObject("F_Select");
        mTimer = index.GetFObject<Text>("F_Timer");
        mTimeObj = index.GetFObject("F_TimeObj");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBackBtn != null) mBackBtn.nBtEvent = _ => GiveUp();
        if (mSelectBtn != null) mSelectBtn.nBtEvent = _ => ToggleSelect();
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent(EventKey.BeginCombatEvent, _ => BeginCombatTimer());
        mMsgMesh.RegEvent(EventKey.CombatUpdateSolierCountToPlaneEvent, _ => SetCombat());
        return true;
    }

    public override bool AddAction()
    {
        Initinfo();
        SetCombat();
        return true;
    }

    public void Initinfo()
    {
        mTimeObj?.SetActive(true);
        mSelect?.SetActive(true);
        if (mSelectBtn?.nText != null) mSelectBtn.nText.Value = YCommonFunction.TranslationString(SelectKey);
        if (mBackBtn?.nText != null)
            mBackBtn.nText.Value = YCommonFunction.TranslationString(Info?.battleType == BattleType.Offensive ? RetreatKey : GiveUpKey);
    }

    public void SetCombat()
    {
        if (Info != null && Info.state != StrongholdState.None) CombatSoldierInfo();
    }

    /// <summary>The soldiers alive per kind over every city of the player's side, written on one line.</summary>
    public void CombatSoldierInfo()
    {
        SoldierTotalValue.Clear();
        foreach (var army in ownerCityDict.Values)
        {
            foreach (var (kind, n) in army.SoldierTotalValue)
                SoldierTotalValue[kind] = SoldierTotalValue.GetValueOrDefault(kind) + n - army.SoldierLoseValue.GetValueOrDefault(kind);
        }
        if (mSoldierText != null) mSoldierText.Value = BattleTally.Line(SoldierTotalValue, "  ");
    }

    public void BeginCombatTimer()
    {
        mTimeObj?.SetActive(true);
        StartCoroutine(Countdown());
    }

    /// <summary>
    /// The battle clock on scaled frame time, so it stops while the result window holds the game: at most one second
    /// a frame comes off (a long frame's rest is taken on the next frames); at 0 the time-out is posted once.
    /// </summary>
    private IEnumerator Countdown()
    {
        float left = BattleSeconds, gathered = 0f;
        SecondsLeft = left;
        while (left > 0f)
        {
            gathered += Time.DeltaTime;
            if (gathered >= 1f)
            {
                left -= 1f;
                gathered -= 1f;
                SecondsLeft = left;
                if (mTimer != null) mTimer.Value = YCommonFunction.GetTimeString((int)left, 2);
                if (left <= 0f) PlayerManager.Send(EventKey.CombatResultEvent, [3, CampEnum.Enemy]);
            }
            yield return null;
        }
    }

    /// <summary>Gives the battle up: the result window opens as lost, in a defence or an expedition alike.</summary>
    public void GiveUp() => SceneManager.instance.ShowWindos(UIPlane.CombatEndPanel, 2);

    /// <summary>
    /// Switches unit selection on (the camera stops panning, so a drag draws the selection box) or off again. While
    /// it is on, Escape and the right button switch it off before anything else.
    /// </summary>
    public void ToggleSelect()
    {
        bool on = mSelectBg == null || !mSelectBg.ActiveSelf;
        BattleManager.instance.strongholdEditor = on ? StrongholdEditor.Selecting : StrongholdEditor.None;
        mSelectBg?.SetActive(on);
        if (mSelectBtn?.nText != null) mSelectBtn.nText.Value = YCommonFunction.TranslationString(on ? SelectOnKey : SelectOffKey);
        if (CameraMoveController.current is { } rig) rig.mCamVoveMode = on ? CameraMoveMode.Stop : CameraMoveMode.HandSlide;
        if (mUiPlane != null) mUiPlane.BackRole = on ? BackKeyRole.Mode : BackKeyRole.Stays;
    }

    /// <summary>The battle is left: selection off, the camera free, and the battle record emptied in memory (not saved).</summary>
    public override void Clear()
    {
        base.Clear();
        BattleManager.instance.strongholdEditor = StrongholdEditor.None;
        if (CameraMoveController.current is { } rig) rig.mCamVoveMode = CameraMoveMode.HandSlide;
        if (Info == null) return;
        Info.state = StrongholdState.None;
        Info.OwnerCityDict.Clear();
        Info.EnemyCityDict.Clear();
    }
}
