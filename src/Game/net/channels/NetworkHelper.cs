/*
 * Turns address text into endpoints, throwing on malformed input.
 */
using System.Globalization;
using System.Net;

namespace WalledCity.Game.Net;

public static class NetworkHelper
{
    /// <summary>"host:port" with a numeric address (never looked up by name) and a decimal port.</summary>
    public static IPEndPoint ToIPEndPoint(string address)
    {
        // The last colon splits off the port, so "[::1]:8080" gives "[::1]", then "::1", and 8080.
        // An index of 0 means an empty host.
        int index = address.LastIndexOf(':');
        if (index <= 0) throw new FormatException("not an address with a port: " + address);
        string host = address[..index];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        // NumberStyles.None takes digits only: signs, spaces and an empty port throw.
        int port = int.Parse(address.AsSpan(index + 1), NumberStyles.None, CultureInfo.InvariantCulture);
        return ToIPEndPoint(host, port);
    }

    public static IPEndPoint ToIPEndPoint(string host, int port) => new(IPAddress.Parse(host), port);
}
