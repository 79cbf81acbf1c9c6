using System.Collections;

namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>A question the bundle pipeline may put to the player (continue, skip or quit), with its answer.</summary>
    public sealed class AskBundle
    {
        public AskType a_type;

        public AskState a_state;

        public object? data;

        public AskResult mResult = AskResult.Wait;

        public void SetTag(AskResult result) => mResult = result;

        /// <summary>Waits a frame at a time for an answer; quits the application on <see cref="AskResult.Quit"/>.</summary>
        public IEnumerator WaitAsk()
        {
            while (mResult == AskResult.Wait) yield return null;
            if (mResult == AskResult.Quit)
            {
                EngineHost.Current.Quit();
                yield return null;
            }
        }
    }
}
