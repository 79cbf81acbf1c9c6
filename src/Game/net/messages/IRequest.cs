/*
 * A message with a call id, which Session.Call assigns before sending.
 */
namespace WalledCity.Game.Net;

public interface IRequest : IMessage
{
    int RpcId { get; set; }
}
