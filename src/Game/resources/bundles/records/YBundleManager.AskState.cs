/*
 * Labels an AskBundle question through a_state; WaitAsk does not read it.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public enum AskState
    {
        Start = 0,
        Error = 1,
        Success = 2,
        Back = 3,
    }
}
