namespace WalledCity.Game.Net;

/// <summary>Marker of every message class.</summary>
public interface IMessage
{
}
