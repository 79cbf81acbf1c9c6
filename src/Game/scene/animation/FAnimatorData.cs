namespace WalledCity.Game.Scene;

/// <summary>One clip event of a <see cref="YKAnimator"/>: its key, clip, place in the clip and callback.</summary>
public class FAnimatorData
{
    public string Key = "";

    public string Name = "";

    /// <summary>Where the event sits, as a fraction of the clip's length (1 is the end).</summary>
    public float Percent;

    public Action<FAnimatorData>? mCallBack;

    public void _SendMsg() => mCallBack?.Invoke(this);
}
