namespace WalledCity.Game.Net;

public static class YIPv6Support
{
    public const int AddressFamilyIPv4 = 2;
    public const int AddressFamilyIPv6 = 23;

    /// <summary>The host to connect to and its address family; the desktop always uses the address as given.</summary>
    public static void getIPType(string ip, string port, out string newIP, out int ipType)
    {
        newIP = ip;
        ipType = AddressFamilyIPv4;
        try
        {
            string[] parts = GetIPv6(ip, port).Split("&&");
            if (parts.Length >= 2 && parts[1] == "ipv6")
            {
                newIP = parts[0];
                ipType = AddressFamilyIPv6;
            }
        }
        catch (Exception e)
        {
            Log.Error("GetIPv6 error:" + e);
        }
    }

    private static string GetIPv6(string ip, string port) => ip + "&&ipv4";
}
