namespace WalledCity.Game.Simulation;

/// <summary>One walker slot of a building: its walker may be sent again once the network time reaches <see cref="endTime"/>.</summary>
public sealed class WorkStatue
{
    /// <summary>Network seconds.</summary>
    public long endTime;
}
