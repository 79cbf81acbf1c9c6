/*
 * A plain response with just the IResponse fields, its Message starting empty.
 */
namespace WalledCity.Game.Net;

public sealed class ResponseMessage : IResponse
{
    public int Error { get; set; }

    public string Message { get; set; } = "";

    public int RpcId { get; set; }
}
