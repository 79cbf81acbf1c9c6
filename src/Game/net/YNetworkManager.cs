namespace WalledCity.Game.Net;

/// <summary>The network manager: started with the others; no play path connects, and its message layer comes with the network code.</summary>
public sealed class YNetworkManager : YManagerTemplate<YNetworkManager>
{
}
