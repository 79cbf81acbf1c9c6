/*
 * Adapts a delegate to IMHandler, forwarding each message to it and reporting the message class
 * given at construction.
 */
namespace WalledCity.Game.Net;

public sealed class MessageProxy : IMHandler
{
    private readonly Type type;
    private readonly Action<Session, object> action;

    public MessageProxy(Type type, Action<Session, object> action)
    {
        this.type = type;
        this.action = action;
    }

    public void Handle(Session session, object message) => action(session, message);

    public Type GetMessageType() => type;
}
