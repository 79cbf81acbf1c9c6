/*
 * Tells PacketParser whether a size prefix or the body it announced comes next.
 */
namespace WalledCity.Game.Net;

public enum ParserState
{
    PacketSize = 0,
    PacketBody = 1,
}
