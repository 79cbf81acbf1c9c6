namespace WalledCity.Game.Battle;

/// <summary>The battle manager: its one-time initialisation does nothing beyond the manager base.</summary>
public sealed class BattleManager : YManagerTemplate<BattleManager>
{
}
