/*
 * Pairs an opcode with its decoded message for the dispatcher's Handle.
 */
namespace WalledCity.Game.Net;

public readonly struct MessageInfo
{
    public ushort Opcode { get; }

    public object Message { get; }

    public MessageInfo(ushort opcode, object message)
    {
        Opcode = opcode;
        Message = message;
    }
}
