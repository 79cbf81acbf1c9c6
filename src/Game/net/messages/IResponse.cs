/*
 * A reply with an error number, matched to its call by RpcId.
 */
namespace WalledCity.Game.Net;

public interface IResponse : IMessage
{
    int Error { get; set; }

    string Message { get; set; }

    int RpcId { get; set; }
}
