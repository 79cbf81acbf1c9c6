using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Hold detection on a button: after <see cref="mTime"/> seconds held it reports (seconds, true), again every
/// <see cref="mTime"/> with <see cref="mCycle"/>, and (seconds, false) when the press ends.
/// </summary>
public class YPressBt : YUnitObject, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Action<double, bool>? CallAction;

    public bool mCycle;

    public float mTime;

    [TemplateIgnore]
    public Timer_Logic? mTimer;

    /// <summary>The hold has fired since the last press.</summary>
    [TemplateIgnore]
    public bool IsSend { get; set; }

    public bool mIsPress = true;

    public void SetCycle(bool cycle, float time)
    {
        mCycle = cycle;
        mTime = time;
    }

    public void SetIsPress(bool isPress) => mIsPress = isPress;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsSend = false;
        if (!mIsPress) return;
        StopTimer();
        mTimer = Timer_Logic.SetTimer(OnHeld, mTime, this);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release();

    public virtual void OnPointerExit(PointerEventData eventData) => Release();

    public void StopTimer()
    {
        mTimer?.StopTimer();
        mTimer = null;
    }

    protected override void OnDestroy() => StopTimer();

    private float OnHeld(Timer_Logic timer)
    {
        IsSend = true;
        CallAction?.Invoke(timer.totalTime, true);
        return mCycle ? mTime : -1f;
    }

    private void Release()
    {
        if (mTimer == null) return;
        CallAction?.Invoke(mTimer.totalTime, false);
        StopTimer();
    }
}
