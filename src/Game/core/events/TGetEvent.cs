/*
 * Wraps a name's getter function, which HandleEvent.GetTEvent calls only when T and S match
 * exactly.
 */
namespace WalledCity.Game.Core;

public sealed class TGetEvent<T, S> : ToolGetEvent
{
    public readonly Func<T, S> mEvent;

    public TGetEvent(Func<T, S> call) => mEvent = call;
}
