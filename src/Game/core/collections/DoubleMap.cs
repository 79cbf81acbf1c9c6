namespace WalledCity.Game.Core;

/// <summary>
/// A one-to-one map readable from either side. Every key and every value occurs once, so a pair that
/// would reuse either side is refused without a word.
/// </summary>
public class DoubleMap<K, V>
    where K : notnull
    where V : notnull
{
    private readonly Dictionary<K, V> kv;
    private readonly Dictionary<V, K> vk;

    public DoubleMap()
    {
        kv = new Dictionary<K, V>();
        vk = new Dictionary<V, K>();
    }

    public DoubleMap(int capacity)
    {
        kv = new Dictionary<K, V>(capacity);
        vk = new Dictionary<V, K>(capacity);
    }

    public List<K> Keys => new(kv.Keys);

    public List<V> Values => new(vk.Keys);

    public void Add(K key, V value)
    {
        if (key is null || value is null || kv.ContainsKey(key) || vk.ContainsKey(value))
        {
            return;
        }
        kv.Add(key, value);
        vk.Add(value, key);
    }

    public V? GetValueByKey(K key)
    {
        if (key is null) return default;
        return kv.TryGetValue(key, out V? value) ? value : default;
    }

    public K? GetKeyByValue(V value)
    {
        if (value is null) return default;
        return vk.TryGetValue(value, out K? key) ? key : default;
    }

    public void RemoveByKey(K key)
    {
        if (key is null) return;
        if (kv.Remove(key, out V? value))
        {
            vk.Remove(value);
        }
    }

    public void RemoveByValue(V value)
    {
        if (value is null) return;
        if (vk.Remove(value, out K? key))
        {
            kv.Remove(key);
        }
    }

    public bool ContainsKey(K key) => key is not null && kv.ContainsKey(key);

    public bool ContainsValue(V value) => value is not null && vk.ContainsKey(value);

    /// <summary>True when the key is a key and the value is a value; they need not be partners.</summary>
    public bool Contains(K key, V value) => ContainsKey(key) && ContainsValue(value);

    public void ForEach(Action<K, V>? action)
    {
        if (action is null) return;
        foreach (KeyValuePair<K, V> pair in kv)
        {
            action(pair.Key, pair.Value);
        }
    }

    public void Clear()
    {
        kv.Clear();
        vk.Clear();
    }
}
