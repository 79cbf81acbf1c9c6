/*
 * Separates dialled from accepted channels; TService counts and times out only the latter.
 */
namespace WalledCity.Game.Net;

public enum ChannelType
{
    Connect = 0,
    Accept = 1,
}
