namespace WalledCity.Engine;

/// <summary>
/// An ordered list of children (a transform's, or a scene's roots) in which each item knows its own position, so
/// that taking one out costs nothing: it leaves a hole, and the holes are closed up in one pass the next time the
/// order is read. A map layer with tens of thousands of pieces loses and gains one at every re-tile; with a plain
/// list each loss searched and shifted the whole list.
/// </summary>
internal sealed class SiblingList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly List<T?> _items = new();
    private readonly SlotOf _slot;
    private int _holes;

    public SiblingList(SlotOf slot) => _slot = slot;

    public int Count => _items.Count - _holes;

    /// <summary>The items in order, without holes (the list itself: do not keep it across changes).</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            CloseHoles();
            return _items!;
        }
    }

    public bool Contains(T item)
    {
        int i = _slot(item);
        return i >= 0 && i < _items.Count && ReferenceEquals(_items[i], item);
    }

    public void Add(T item)
    {
        _slot(item) = _items.Count;
        _items.Add(item);
    }

    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        int i = _slot(item);
        _slot(item) = -1;
        if (i == _items.Count - 1) _items.RemoveAt(i);
        else
        {
            _items[i] = null;
            _holes++;
        }
        return true;
    }

    /// <summary>Position among the items (holes not counted); -1 when absent.</summary>
    public int IndexOf(T item)
    {
        if (!Contains(item)) return -1;
        CloseHoles();
        return _slot(item);
    }

    public void Move(T item, int index)
    {
        if (!Remove(item)) return;
        CloseHoles();
        index = Math.Clamp(index, 0, _items.Count);
        _items.Insert(index, item);
        Renumber(index);
    }

    public void Clear()
    {
        foreach (var item in _items)
            if (item != null) _slot(item) = -1;
        _items.Clear();
        _holes = 0;
    }

    /// <summary>Slots in the list, holes included: with <see cref="At"/>, a walk that writes nothing (safe from a job).</summary>
    public int SlotCount => _items.Count;

    /// <summary>The item in slot <paramref name="i"/>, null for a hole.</summary>
    public T? At(int i) => _items[i];

    /// <summary>Calls <paramref name="action"/> for each item in order, skipping holes, without closing them.</summary>
    public void ForEach<TState>(TState state, Action<T, TState> action)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i] is { } item) action(item, state);
    }

    private void CloseHoles()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            _items[w] = item;
            _slot(item) = w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private void Renumber(int from)
    {
        for (int i = from; i < _items.Count; i++) _slot(_items[i]!) = i;
    }
}
