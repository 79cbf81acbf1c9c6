namespace WalledCity.Game.Net;

public static class Packet
{
    public const int PacketSizeLength2 = 2;
    public const int PacketSizeLength4 = 4;
    public const int MinPacketSize = 2;
    public const int OpcodeIndex = 0;
    public const int MessageIndex = 2;

    /// <summary>The largest body a 4-byte size prefix may announce.</summary>
    public const int MaxPacketSize4 = 0xFFFF0;
}
