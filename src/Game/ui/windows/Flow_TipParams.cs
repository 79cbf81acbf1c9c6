namespace WalledCity.Game.UI;

/// <summary>A tip for the flow tips window (layer 2).</summary>
public sealed class Flow_TipParams : YTipsManger.TipsParams
{
    public string Context { get; set; } = "";

    public static Flow_TipParams Create(string text) => new() { Context = text };

    public string GetTipsPlane() => "CommonControl/FlowTips";

    public int GetLay() => 2;
}
