using System.Collections;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The game's button: plays the click sound and calls <see cref="nBtEvent"/> with itself; a cooldown button
/// then refuses counted clicks for <see cref="mCDTime"/> seconds while its clip image shows the time left.
/// </summary>
public class YCommonBt : YUnitObject
{
    public const string ClickSound = "4/ButtonClick";

    public FButtonType nBtType;

    public Button? nBt;

    public Text? nText;

    [TemplateIgnore]
    public Color mTextColor = Color.White;

    public Action<YCommonBt>? nBtEvent;

    [TemplateIgnore]
    public readonly Dictionary<FButtonType, Action> mCallEvent = new();

    /// <summary>Free slot for the caller's data.</summary>
    [TemplateIgnore]
    public object? nCallData;

    /// <summary>The cooldown overlay; its fill shows the time left.</summary>
    public Image? nClipImage;

    public AudioClip? audioClip;

    [TemplateIgnore]
    public ClipType mClipType;

    [TemplateIgnore]
    public float mNextCD;

    [TemplateIgnore]
    public bool isCanClick = true;

    /// <summary>Ends a running cooldown early.</summary>
    [TemplateIgnore]
    public bool isMastRest;

    public float mCDTime = 2f;

    [TemplateIgnore]
    public YPressBt? mPressBt;

    /// <summary>The part of the cooldown left, 1 to 0.</summary>
    [TemplateIgnore]
    public float ClipFill { get; private set; }

    protected override void Start()
    {
        mCallEvent[FButtonType.BT_NORMAL] = ClickBTEvent;
        mCallEvent[FButtonType.BT_CLIP] = ClickClipEvnent;
        nBt ??= GameObject.GetComponent<Button>();
        mTextColor = nText?.Color ?? Color.White;
        if (nBt != null && mCallEvent.TryGetValue(nBtType, out var click)) nBt.OnClick.AddListener(click);
    }

    public void SetTextColor(Color c)
    {
        if (nText != null) nText.Color = c;
    }

    /// <summary>Enables or disables the button, greying its label and holding its press detector.</summary>
    public void SetIsActive(bool isActive)
    {
        if (nBt != null) nBt.Interactable = isActive;
        SetTextColor(isActive ? mTextColor : UIGrey.PlatformGrey);
        if (mPressBt != null) mPressBt.mIsPress = isActive;
    }

    /// <summary>Gives the button's image the sprite of that path.</summary>
    public void setSpriteName(string name) => YCommonFunction.SwitchSprite(nBt?.TargetGraphic as Image ?? GameObject.GetComponent<Image>(), name);

    public void setName(string Name)
    {
        if (nText != null) nText.Value = Name;
    }

    /// <summary>Plays the click sound, then tells the callback.</summary>
    public void SendBtMessage(ClipType ct = ClipType.CT_NORMAL)
    {
        UIServices.PlaySound(audioClip, ClickSound);
        if (nBtEvent == null) return;
        mClipType = ct;
        nBtEvent(this);
    }

    public void ClickBTEvent() => SendBtMessage(ClipType.CT_NORMAL);

    /// <summary>A click of a cooldown button: counted when ready, else reported as a click during the cooldown.</summary>
    public void ClickClipEvnent()
    {
        mNextCD = mCDTime;
        if (nBtEvent == null) return;
        bool ready = isCanClick;
        SendBtMessage(ready ? ClipType.CT_NORMAL : ClipType.CT_DONCLICK);
        if (ready && mNextCD != 0) StartRoutine(Cooldown(mNextCD));
    }

    /// <summary>Taps the button through the event system, as the player would: a click, then a submit.</summary>
    public void AutoClick()
    {
        var target = nBt?.GameObject ?? GameObject;
        var events = EngineHost.Current.UI.EventSystem;
        ExecuteEvents.Execute(target, new PointerEventData(events), ExecuteEvents.PointerClickHandler);
        ExecuteEvents.Execute(target, new BaseEventData(events), ExecuteEvents.SubmitHandler);
    }

    /// <summary>Adds hold detection: <paramref name="CallBack"/> gets (seconds held, still held).</summary>
    public void SetPress(float time, bool circle, Action<double, bool> CallBack)
    {
        mPressBt = GameObject.GetOrAddComponent<YPressBt>();
        mPressBt.mCycle = circle;
        mPressBt.mTime = time;
        mPressBt.CallAction = CallBack;
    }

    private IEnumerator Cooldown(float cd)
    {
        isCanClick = false;
        isMastRest = false;
        SetFill(1f);
        yield return null;
        while (ClipFill > 0.01f)
        {
            SetFill(ClipFill - UIMath.Ratio(1f, cd) * Time.DeltaTime);
            yield return null;
            if (isMastRest) break;
        }
        isCanClick = true;
        isMastRest = false;
        SetFill(0f);
        SendBtMessage(ClipType.CT_CDOVER);
    }

    private void SetFill(float fill)
    {
        // A cooldown of no length (1 ÷ 0) must end the cooldown, not hang it.
        ClipFill = float.IsFinite(fill) ? fill : 0f;
        UIFill.Set(nClipImage, ClipFill);
    }
}
