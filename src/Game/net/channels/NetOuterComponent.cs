namespace WalledCity.Game.Net;

/// <summary>A network component that remembers its protocol; nothing makes one yet.</summary>
public sealed class NetOuterComponent : NetworkComponent
{
    public NetworkProtocol Protocol = NetworkProtocol.TCP;
}
