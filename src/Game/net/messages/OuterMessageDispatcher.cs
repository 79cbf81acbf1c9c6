/*
 * Wraps opcode and message in a MessageInfo for MessageDispatcherComponent to handle.
 */
namespace WalledCity.Game.Net;

public sealed class OuterMessageDispatcher
{
    public void Dispatch(Session session, ushort opcode, object message) =>
        MessageDispatcherComponent.instance.Handle(session, new MessageInfo(opcode, message));
}
