namespace WalledCity.Game.Core;

/// <summary>Hands the eased value to a callback each frame.</summary>
public sealed class CustomYTween : YTweenEvent
{
    public Action<float, CustomYTween>? mCallBackFrame;

    public CustomYTween(GameObject? ins, Action<float, CustomYTween>? callBack)
    {
        Ins = ins;
        mCallBackFrame = callBack;
    }

    /// <summary>The object the caller passed.</summary>
    public GameObject? Ins { get; set; }

    public override void PlayFrame(float t) => mCallBackFrame?.Invoke(t, this);
}
