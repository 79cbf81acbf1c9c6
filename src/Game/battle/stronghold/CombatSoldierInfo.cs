namespace WalledCity.Game.Battle;

/// <summary>One soldier waiting in a reserve queue.</summary>
public sealed class CombatSoldierInfo
{
    public int cityId;
    public AnimatoinEnum animEnum;
}
