namespace WalledCity.Game.Core;

/// <summary>
/// An ordered list of timers with removal in constant time: a removed timer leaves a hole that the next
/// <see cref="Compact"/> closes, keeping the order of the rest. Each timer remembers its index.
/// </summary>
internal sealed class TimerSlots
{
    private TimerEvent?[] _items = new TimerEvent?[16];
    private int _count;
    private int _holes;

    /// <summary>Slots in use, holes included.</summary>
    public int Count => _count;

    public int Live => _count - _holes;

    public TimerEvent? this[int index] => _items[index];

    public void Add(TimerEvent timer)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        timer.Slot = _count;
        _items[_count++] = timer;
    }

    /// <summary>Removes the timer when it is in this list; false when it is not.</summary>
    public bool Remove(TimerEvent timer)
    {
        int slot = timer.Slot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], timer)) return false;
        _items[slot] = null;
        timer.Slot = -1;
        _holes++;
        return true;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var timer = _items[read];
            if (timer == null) continue;
            timer.Slot = write;
            _items[write++] = timer;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public IEnumerable<TimerEvent> Enumerate()
    {
        for (int i = 0; i < _count; i++)
        {
            var timer = _items[i];
            if (timer != null) yield return timer;
        }
    }
}
