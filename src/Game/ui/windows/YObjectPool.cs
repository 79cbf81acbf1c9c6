using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The engine manager's object pool: idle objects by the template path they were made from, each pool capped by
/// its objects' <see cref="YUnitObject.GetPoolCount"/>. Idle objects wait, inactive, under a holder object
/// "PoolControl_" + the pool's number, which hangs under the engine object so the pools outlive scene loads.
/// </summary>
public sealed class YObjectPool
{
    private readonly Dictionary<string, List<YUnitObject>> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _holders = new(StringComparer.Ordinal);

    /// <summary>How many idle objects the pool of <paramref name="path"/> holds.</summary>
    public int Count(string path) => _pools.TryGetValue(path, out var list) ? Live(list).Count : 0;

    /// <summary>Takes the first idle object of the path, or nothing.</summary>
    public YUnitObject? Take(string path)
    {
        if (!_pools.TryGetValue(path, out var list)) return null;
        Live(list);
        if (list.Count == 0) return null;
        var item = list[0];
        list.RemoveAt(0);
        return item;
    }

    /// <summary>
    /// Keeps <paramref name="item"/> idle when its pool has room and answers true; the caller destroys it otherwise.
    /// </summary>
    public bool Put(YUnitObject item)
    {
        string path = item.PoolName;
        if (!_pools.TryGetValue(path, out var list)) _pools[path] = list = new List<YUnitObject>();
        if (list.Contains(item)) return true;
        if (Live(list).Count >= item.GetPoolCount()) return false;
        item.Clear();
        item.GameObject.SetActive(false);
        item.Transform.SetParent(Holder(path).Transform, false);
        list.Add(item);
        return true;
    }

    /// <summary>Destroys every idle object and forgets the pools (a scene switch clears them).</summary>
    public void Clear()
    {
        foreach (var list in _pools.Values)
        {
            foreach (var item in list)
                if (!item.IsDestroyed) GameObject.Destroy(item.GameObject);
        }
        _pools.Clear();
        foreach (var holder in _holders.Values) GameObject.Destroy(holder);
        _holders.Clear();
    }

    private GameObject Holder(string path)
    {
        if (_holders.TryGetValue(path, out var holder) && !holder.IsDestroyed) return holder;
        var parent = YEngineManager.IsEngineAlive ? YEngineManager.Engine.Transform : null;
        holder = new GameObject("PoolControl_" + _holders.Count, parent);
        holder.SetActive(false);
        _holders[path] = holder;
        return holder;
    }

    // Idle objects can be destroyed behind the pool's back (a scene load, a caller); those are dropped here.
    private static List<YUnitObject> Live(List<YUnitObject> list)
    {
        list.RemoveAll(static o => o.IsDestroyed);
        return list;
    }
}
