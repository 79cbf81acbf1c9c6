namespace WalledCity.Game.Core;

public static partial class GTTools
{
    public static long[]? ToArray(ICollection<long>? collection)
    {
        if (collection is null) return null;
        var array = new long[collection.Count];
        collection.CopyTo(array, 0);
        return array;
    }

    public static object[]? ToArray(ICollection<object>? collection)
    {
        if (collection is null) return null;
        var array = new object[collection.Count];
        collection.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Up to <paramref name="randomNum"/> distinct items drawn at random from positions 1 .. count - 1
    /// (position 0 is never drawn). When the list holds fewer distinct items than asked, the result holds
    /// those there are: the draw ends when every position has been tried, instead of drawing for ever.
    /// </summary>
    public static List<T> RandomListFromBigList<T>(IList<T> pList, int randomNum, Random? random = null)
    {
        random ??= global::System.Random.Shared;
        var result = new List<T>();
        int positions = pList.Count - 1;
        int wanted = Math.Min(randomNum, positions);
        if (wanted <= 0) return result;

        // Drawing positions without putting them back, skipping items already taken, gives every
        // remaining item the same chance as drawing again on a repeat would.
        var order = new int[positions];
        for (int i = 0; i < positions; i++) order[i] = i + 1;
        var taken = new HashSet<T>();
        for (int i = 0; i < positions && result.Count < wanted; i++)
        {
            int j = random.Next(i, positions);
            (order[i], order[j]) = (order[j], order[i]);
            T item = pList[order[i]];
            if (taken.Add(item)) result.Add(item);
        }
        return result;
    }
}
