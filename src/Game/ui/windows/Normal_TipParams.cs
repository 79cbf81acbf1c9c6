namespace WalledCity.Game.UI;

/// <summary>A tip for the normal tips window (layer 1).</summary>
public sealed class Normal_TipParams : YTipsManger.TipsParams
{
    public string Context { get; set; } = "";

    public static Normal_TipParams Create(string text) => new() { Context = text };

    public string GetTipsPlane() => "CommonControl/NormalTips";

    public int GetLay() => 1;
}
