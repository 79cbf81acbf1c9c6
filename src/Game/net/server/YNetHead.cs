namespace WalledCity.Game.Net;

/// <summary>Marker of a message object that can be sent to the game server.</summary>
public interface YNetHead
{
}
