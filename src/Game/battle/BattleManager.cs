namespace WalledCity.Game.Battle;

/// <summary>The battle manager: its one-time initialisation does nothing beyond the manager base.</summary>
public sealed partial class BattleManager : YManagerTemplate<BattleManager>
{
}
