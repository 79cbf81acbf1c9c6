namespace WalledCity.Game.Resources;

/// <summary>Small helpers the tables build their indexes with.</summary>
internal static class TableIndex
{
    public static List<R> ListOf<R>(Dictionary<int, List<R>> index, int key)
    {
        if (!index.TryGetValue(key, out List<R>? list))
        {
            list = new List<R>();
            index[key] = list;
        }
        return list;
    }

    public static void Append<R>(Dictionary<int, List<R>> index, int key, R row) => ListOf(index, key).Add(row);

    /// <summary>The list under <paramref name="key"/>, or a new empty list (not stored) when there is none.</summary>
    public static List<R> Find<R>(Dictionary<int, List<R>> index, int key) =>
        index.TryGetValue(key, out List<R>? list) ? list : new List<R>();
}
