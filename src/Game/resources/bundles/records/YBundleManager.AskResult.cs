/*
 * Answers to an AskBundle question: WaitAsk keeps polling on Wait and quits the application on
 * Quit.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public enum AskResult
    {
        Wait = 0,
        Continue = 1,
        Jump = 2,
        Quit = 3,
    }
}
