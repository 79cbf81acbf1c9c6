/*
 * Routes a message to the handlers registered under its opcode, in the order they were registered.
 * Init empties the table, so registrations have to follow it. An opcode without handlers is logged
 * together with the message content.
 */
using System.Text.Json;

namespace WalledCity.Game.Net;

/// <summary>Handler lists by opcode. Sessions do not use it.</summary>
public sealed class MessageDispatcherComponent : Singleton<MessageDispatcherComponent>
{
    private readonly Dictionary<ushort, List<IMHandler>> handlers = new();

    public override void Init() => handlers.Clear();

    public void RegisterHandler(ushort opcode, IMHandler handler)
    {
        if (!handlers.TryGetValue(opcode, out List<IMHandler>? list))
        {
            list = new List<IMHandler>();
            handlers.Add(opcode, list);
        }
        list.Add(handler);
    }

    public void Handle(Session session, MessageInfo messageInfo)
    {
        if (!handlers.TryGetValue(messageInfo.Opcode, out List<IMHandler>? actions))
        {
            string json;
            try
            {
                // A message the serializer cannot write is logged by class name instead, so the
                // unhandled opcode is still reported.
                json = JsonSerializer.Serialize(messageInfo.Message, messageInfo.Message.GetType());
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
            {
                json = messageInfo.Message.GetType().FullName ?? "";
            }
            Log.Error($"消息没有处理: {messageInfo.Opcode} {json}");
            return;
        }
        foreach (IMHandler handler in actions)
        {
            // Caught per handler, so one that throws does not keep the later ones from running.
            try
            {
                handler.Handle(session, messageInfo.Message);
            }
            catch (Exception e)
            {
                Log.Exception(e, "message handler");
            }
        }
    }
}
