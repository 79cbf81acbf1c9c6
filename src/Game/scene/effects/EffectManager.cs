namespace WalledCity.Game.Scene;

/// <summary>
/// Paces the interface fly-ups: queued gains and losses show one after another, the first 0.1 s after it was queued
/// and then one every 0.2 s; the timer stops 0.2 s after the last. Main thread only (callers elsewhere post first).
/// </summary>
public sealed class EffectManager : YManagerTemplate<EffectManager>
{
    public readonly Queue<Item> FlyQueue = new();

    public Timer_Logic? FlyTimer;

    /// <summary>One queued fly-up.</summary>
    public sealed class Item
    {
        public int id;

        public int num;

        /// <summary>1 shows a loss, in red.</summary>
        public int color;
    }

    /// <summary>What waits to fly, as (item, amount, shown as a loss).</summary>
    public IEnumerable<(int itemId, int amount, bool red)> UIFlyQueue => FlyQueue.Select(static i => (i.id, i.num, i.color == 1));

    public void AddUIFlyQueue(int itemId, int amount, bool red)
    {
        FlyQueue.Enqueue(new Item { id = itemId, num = amount, color = red ? 1 : 0 });
        // Timers run on the engine object; before it woke (tools, record tests) the fly-up only waits in the queue.
        if (!YEngineManager.IsEngineAlive) return;
        if (FlyTimer != null)
        {
            if (FlyTimer.state != EventState.ES_Stop) return;
            FlyTimer.ResetTimer();
            return;
        }
        FlyTimer = Timer_Logic.SetTimer(FlyNext, 0.1f, null);
    }

    private float FlyNext(Timer_Logic timer)
    {
        if (FlyQueue.Count == 0)
        {
            timer.StopTimer();
            return 0.2f;
        }
        Item item = FlyQueue.Dequeue();
        var go = PoolManager.instance?.GetPool(FlyUIObj.PoolPath, null, false);
        if (go != null)
        {
            var fly = go.GetComponent<FlyUIObj>() ?? go.AddComponent<FlyUIObj>();
            fly.InitInfo();
            fly.InitRes(item.id, item.num, item.color);
        }
        return 0.2f;
    }

    public void Refresh()
    {
    }
}
