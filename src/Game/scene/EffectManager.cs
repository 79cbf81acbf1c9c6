using WalledCity.Game.Core;

namespace WalledCity.Game.Scene;

/// <summary>
/// The fly-up effects over the HUD. Until the effects are drawn, the queue only keeps what would fly, so that callers
/// and tests can see it. Main thread.
/// </summary>
public sealed partial class EffectManager : YManagerTemplate<EffectManager>
{
    /// <summary>Queued fly-ups: item id, amount and whether it is shown as a cost (red).</summary>
    public readonly List<(int itemId, int amount, bool red)> UIFlyQueue = new();

    public void AddUIFlyQueue(int itemId, int amount, bool red) => UIFlyQueue.Add((itemId, amount, red));
}
