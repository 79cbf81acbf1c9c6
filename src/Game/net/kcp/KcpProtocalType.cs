namespace WalledCity.Game.Net;

/// <summary>The first byte of every reliable-UDP datagram.</summary>
public static class KcpProtocalType
{
    public const byte SYN = 1;
    public const byte ACK = 2;
    public const byte FIN = 3;
    public const byte MSG = 4;
}
