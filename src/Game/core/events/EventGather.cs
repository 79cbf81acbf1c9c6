namespace WalledCity.Game.Core;

/// <summary>
/// What is subscribed under one event name: the plain handlers, the typed registrations and the getter. An owner
/// registry keeps one of these per subscription it made, so that it can take exactly that back off the bus.
/// </summary>
public sealed class EventGather
{
    /// <summary>Plain handlers, called in the order they were added.</summary>
    public AnyCallEvent? mAnyEvents;

    /// <summary>The first typed registration of the name; it holds the chain of every typed handler of the name.</summary>
    public ToolEvent? mTActions;

    public ToolGetEvent? mGetEvent;
}
