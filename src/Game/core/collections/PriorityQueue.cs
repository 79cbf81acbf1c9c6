namespace WalledCity.Game.Core;

/// <summary>
/// A binary min-heap over a list. The sift rules are fixed (strict comparisons, ties to the left child)
/// because path searches break ties between equal priorities by the heap's order, so changing them
/// changes which of several equal paths a walker takes.
/// </summary>
public class PriorityQueue<T>
    where T : IComparable<T>
{
    private readonly List<T> data = new();

    public int Count => data.Count;

    public void Enqueue(T item)
    {
        data.Add(item);
        int child = data.Count - 1;
        while (child > 0)
        {
            int parent = (child - 1) / 2;
            // An item equal to its parent stays below it.
            if (data[child].CompareTo(data[parent]) >= 0) break;
            (data[child], data[parent]) = (data[parent], data[child]);
            child = parent;
        }
    }

    /// <summary>Takes the smallest item; the queue must not be empty.</summary>
    public T Dequeue()
    {
        if (data.Count == 0) throw new InvalidOperationException("PriorityQueue is empty");
        int last = data.Count - 1;
        T front = data[0];
        data[0] = data[last];
        data.RemoveAt(last);
        last--;

        int parent = 0;
        while (true)
        {
            int child = parent * 2 + 1;
            if (child > last) break;
            int right = child + 1;
            // The right child only when strictly lower: ties go to the left.
            if (right <= last && data[right].CompareTo(data[child]) < 0)
            {
                child = right;
            }
            if (data[parent].CompareTo(data[child]) <= 0) break;
            (data[parent], data[child]) = (data[child], data[parent]);
            parent = child;
        }
        return front;
    }

    /// <summary>The smallest item, left in place; the queue must not be empty.</summary>
    public T Peek()
    {
        if (data.Count == 0) throw new InvalidOperationException("PriorityQueue is empty");
        return data[0];
    }

    public bool Contains(T item)
    {
        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        foreach (T candidate in data)
        {
            if (comparer.Equals(candidate, item)) return true;
        }
        return false;
    }

    /// <summary>The heap's own list, in heap order; changing it breaks the queue.</summary>
    public List<T> ToList() => data;
}
