namespace WalledCity.Game.Net;

/// <summary>How a session frames a message: by its opcode or by its class's full name.</summary>
public enum ProtocolsDataState
{
    Number = 0,
    TypeName = 1,
}
