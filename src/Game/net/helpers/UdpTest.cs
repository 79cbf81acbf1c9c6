namespace WalledCity.Game.Net;

/// <summary>A hook the multiplayer layer calls for every request; it does nothing.</summary>
public static class UdpTest
{
    public static bool mIsInit;

    public static void SentMsg(string key, object? head)
    {
    }

    public static void Send(YoxUdp udp) => mIsInit = true;
}
