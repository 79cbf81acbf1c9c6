namespace WalledCity.Game.Net;

/// <summary>Marker of the message objects the protocol facade sends.</summary>
public interface YoxHead : YNetHead
{
}
