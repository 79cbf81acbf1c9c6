namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// A new list in random order, built by inserting each item at a uniformly random place of the
    /// list built so far. The source is left alone.
    /// </summary>
    public static List<T> RandomSort<T>(IEnumerable<T> list, Random? random = null)
    {
        random ??= Random.Shared;
        var result = new List<T>();
        foreach (T item in list)
        {
            result.Insert(random.Next(0, result.Count + 1), item);
        }
        return result;
    }

    /// <summary>A shuffled copy: each slot from the back is swapped with a random slot not yet fixed.</summary>
    public static List<T> RandomSortList<T>(IEnumerable<T> ListT, Random? random = null)
    {
        random ??= Random.Shared;
        var result = new List<T>(ListT);
        int n = result.Count;
        for (int i = 0; i < n; i++)
        {
            int j = random.Next(0, n - i);
            int last = n - 1 - i;
            (result[j], result[last]) = (result[last], result[j]);
        }
        return result;
    }

    /// <summary>
    /// Shuffles the list in place. Every index can be drawn, the last included; a draw that left out the
    /// last index always reversed a two-item list and favoured some orders of longer ones.
    /// </summary>
    public static void ListRandom<T>(IList<T> sources, Random? random = null)
    {
        random ??= Random.Shared;
        int n = sources.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = random.Next(i, n);
            if (j != i)
            {
                (sources[i], sources[j]) = (sources[j], sources[i]);
            }
        }
    }

    /// <summary>The dictionary's values in its enumeration order.</summary>
    public static List<TValue> ToMyList<TKey, TValue>(IDictionary<TKey, TValue> items)
    {
        return new List<TValue>(items.Values);
    }

    public static List<T> GetList<T>(IEnumerable<T> list, Func<T, bool> sort)
    {
        var result = new List<T>();
        foreach (T item in list)
        {
            if (sort(item)) result.Add(item);
        }
        return result;
    }

    /// <summary>Consecutive pieces of <paramref name="num"/> items; the last may be shorter.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="num"/> is below 1.</exception>
    public static List<List<T>> ListSeparations<T>(IList<T> list, int num)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(num, 1);
        var pieces = new List<List<T>>();
        for (int start = 0; start < list.Count; start += num)
        {
            int end = Math.Min(start + num, list.Count);
            var piece = new List<T>(end - start);
            for (int i = start; i < end; i++) piece.Add(list[i]);
            pieces.Add(piece);
        }
        return pieces;
    }

    public static void SetList<T>(IList<T> list, Action<T, int> stateCall)
    {
        for (int i = 0; i < list.Count; i++)
        {
            stateCall(list[i], i);
        }
    }
}
