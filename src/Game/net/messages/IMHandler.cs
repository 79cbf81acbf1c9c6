namespace WalledCity.Game.Net;

/// <summary>A handler of one message class for the dispatcher.</summary>
public interface IMHandler
{
    void Handle(Session session, object message);

    Type GetMessageType();
}
