/*
 * Selects the service NetworkComponent.Awake builds: KService, TService or WService.
 */
namespace WalledCity.Game.Net;

public enum NetworkProtocol
{
    KCP = 0,
    TCP = 1,
    WebSocket = 2,
}
