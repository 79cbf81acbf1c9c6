namespace WalledCity.Game.Core;

/// <summary>
/// What is subscribed under one event name: the plain handlers, the typed registrations and the getter. An owner
/// registry keeps one of these per subscription it made, so that it can take exactly that back off the bus.
/// </summary>
public sealed class EventGather
{
    /// <summary>An owner's plain handler (the bus keeps a name's plain handlers in its entry's handler list).</summary>
    public AnyCallEvent? mAnyEvents;

    /// <summary>Where the owner's plain handler sits in the bus's list, to take it back without a search.</summary>
    public LinkedListNode<AnyCallEvent>? mAnyNode;

    /// <summary>The first typed registration of the name; it holds the chain of every typed handler of the name.</summary>
    public ToolEvent? mTActions;

    public ToolGetEvent? mGetEvent;
}
