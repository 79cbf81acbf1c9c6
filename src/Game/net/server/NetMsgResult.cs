/*
 * Carries the outcome of a connection to the connect callback.
 */
namespace WalledCity.Game.Net;

/// <summary>A connection result.</summary>
public sealed class NetMsgResult
{
    public MsgResult result;

    public int type;

    public string error = "";

    public object? data;
}
