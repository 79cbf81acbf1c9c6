/*
 * Holds two strings, empty until set; its methods return fixed numbers.
 */
namespace WalledCity.Game.Net;

public sealed class YoxUdp
{
    public string key = "";

    public string json = "";

    public int GetCore() => 0;

    public int GetMaxSize() => 1;
}
