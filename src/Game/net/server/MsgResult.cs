/*
 * Outcomes of a network operation; NetInterface treats all but Msg_Suc as failure.
 */
namespace WalledCity.Game.Net;

public enum MsgResult
{
    Msg_Suc = 0,
    Msg_Fail = 1,
    Msg_Error = 2,
    Msg_Close = 3,
    Msg_Unknown = 4,
}
