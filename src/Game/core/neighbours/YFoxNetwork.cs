namespace WalledCity.Game.Core;

/// <summary>The network core over the multiplayer game-server client; making one connects nothing.</summary>
public sealed class YFoxNetwork : YNetMsgCore
{
}
