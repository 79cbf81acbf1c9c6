namespace WalledCity.Game.Net;

/// <summary>Gives a message class its opcode.</summary>
public sealed class MessageAttribute : BaseAttribute
{
    public ushort Opcode { get; }

    public MessageAttribute(ushort opcode) => Opcode = opcode;
}
