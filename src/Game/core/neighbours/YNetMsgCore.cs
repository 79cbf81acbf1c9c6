namespace WalledCity.Game.Core;

/// <summary>The network message core the engine object hands out.</summary>
public interface YNetMsgCore
{
}
