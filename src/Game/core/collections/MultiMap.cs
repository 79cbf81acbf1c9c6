namespace WalledCity.Game.Core;

/// <summary>
/// A key-sorted map from a key to a list of items. Emptied lists are kept for reuse so that a map
/// whose keys come and go (timed wake-ups keyed by time) does not allocate a list per key.
/// </summary>
public class MultiMap<T, K>
    where T : notnull
{
    private const int MaxQueuedLists = 100;

    private readonly SortedDictionary<T, List<K>> dictionary = new();
    private readonly Queue<List<K>> queue = new();

    public int Count => dictionary.Count;

    /// <summary>The key's list itself (not a copy), or null.</summary>
    public List<K>? this[T key] => dictionary.TryGetValue(key, out List<K>? list) ? list : null;

    public SortedDictionary<T, List<K>> GetDictionary() => dictionary;

    public void Add(T key, K item)
    {
        if (!dictionary.TryGetValue(key, out List<K>? list))
        {
            list = FetchList();
            dictionary.Add(key, list);
        }
        list.Add(item);
    }

    public bool Remove(T key, K item)
    {
        if (!dictionary.TryGetValue(key, out List<K>? list)) return false;
        if (!list.Remove(item)) return false;
        if (list.Count == 0)
        {
            RecycleList(list);
            dictionary.Remove(key);
        }
        return true;
    }

    public bool Remove(T key)
    {
        if (!dictionary.TryGetValue(key, out List<K>? list)) return false;
        RecycleList(list);
        dictionary.Remove(key);
        return true;
    }

    public K[] GetAll(T key) => dictionary.TryGetValue(key, out List<K>? list) ? list.ToArray() : [];

    public K? GetOne(T key)
    {
        if (!dictionary.TryGetValue(key, out List<K>? list) || list.Count == 0) return default;
        return list[0];
    }

    public bool Contains(T key, K item) => dictionary.TryGetValue(key, out List<K>? list) && list.Contains(item);

    public bool ContainsKey(T key) => dictionary.ContainsKey(key);

    /// <summary>The entry with the smallest key; the map must not be empty.</summary>
    public KeyValuePair<T, List<K>> First()
    {
        foreach (KeyValuePair<T, List<K>> entry in dictionary)
        {
            return entry;
        }
        throw new InvalidOperationException("MultiMap is empty");
    }

    /// <summary>The smallest key; the map must not be empty.</summary>
    public T FirstKey() => First().Key;

    /// <summary>Removes every key; the lists are dropped, not recycled.</summary>
    public void Clear() => dictionary.Clear();

    private List<K> FetchList()
    {
        if (queue.Count > 0)
        {
            List<K> list = queue.Dequeue();
            list.Clear();
            return list;
        }
        return new List<K>();
    }

    // The queue may thus hold up to 101 lists: the check comes before the list is added.
    private void RecycleList(List<K> list)
    {
        if (queue.Count > MaxQueuedLists) return;
        list.Clear();
        queue.Enqueue(list);
    }
}
