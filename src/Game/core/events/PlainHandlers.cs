namespace WalledCity.Game.Core;

/// <summary>
/// The plain handlers of one event name, in the order they were added. Thousands of map pieces can listen to one
/// name, so an owner takes its handler back through the node it got (no search, no copy); a delivery runs over a
/// snapshot that is remade only after a change, so handlers added or removed while it runs wait for the next one.
/// </summary>
public sealed class PlainHandlers
{
    private readonly LinkedList<AnyCallEvent> _handlers = new();
    private AnyCallEvent[]? _snapshot;

    public int Count => _handlers.Count;

    public LinkedListNode<AnyCallEvent> Add(AnyCallEvent call)
    {
        _snapshot = null;
        return _handlers.AddLast(call);
    }

    /// <summary>Takes back the handler of that node; a node already taken back, or of another name, is ignored.</summary>
    public void Remove(LinkedListNode<AnyCallEvent> node)
    {
        if (node.List != _handlers) return;
        _handlers.Remove(node);
        _snapshot = null;
    }

    /// <summary>Takes back the last-added occurrence of the handler, as removing it from a delegate would.</summary>
    public void RemoveLast(AnyCallEvent call)
    {
        for (var node = _handlers.Last; node != null; node = node.Previous)
        {
            if (!node.Value.Equals(call)) continue;
            Remove(node);
            return;
        }
    }

    /// <summary>Calls every handler in order; a handler that throws stops the delivery, as a delegate's would.</summary>
    public void Invoke(object?[] args)
    {
        if (_handlers.Count == 0) return;
        var handlers = _snapshot ??= [.. _handlers];
        foreach (var handler in handlers) handler(args);
    }
}
