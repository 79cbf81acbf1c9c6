namespace WalledCity.Game.Simulation;

/// <summary>The bag manager: its one-time initialisation does nothing beyond the manager base.</summary>
public sealed class BagManager : YManagerTemplate<BagManager>
{
}
