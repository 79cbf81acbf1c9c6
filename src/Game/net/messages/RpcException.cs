using System.Globalization;

namespace WalledCity.Game.Net;

/// <summary>A call answered with an error number, or failed before its answer.</summary>
public sealed class RpcException : Exception
{
    public int Error { get; }

    public RpcException(int error, string message)
        : base(string.Format(CultureInfo.InvariantCulture, "Error: {0} Message: {1}", error, message))
    {
        Error = error;
    }

    public RpcException(int error, string message, Exception inner)
        : base(string.Format(CultureInfo.InvariantCulture, "Error: {0} Message: {1}", error, message), inner)
    {
        Error = error;
    }
}
