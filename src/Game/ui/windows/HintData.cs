namespace WalledCity.Game.UI;

/// <summary>The argument of the confirmation window: its headline, its description and what confirming does.</summary>
public sealed class HintData
{
    public string hint = "";

    public string describe = "";

    public Action? mConfirm;
}
