namespace WalledCity.Game.Net;

/// <summary>One received message.</summary>
public interface YPackStream
{
    string GetPackName();
}
