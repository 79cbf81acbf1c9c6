/*
 * Ties a background download's state to one completion callback, which SentComplete runs with this
 * record as its argument.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>The record of a background download: its configuration, progress, routine and completion.</summary>
    public sealed class BackStreamDown
    {
        public bool IsOver;

        public StreamConfig? downConfig;

        public LoadPercent loadPercent = new();

        public Timer_Coroutine? mTimer;

        private Action<BackStreamDown>? _onComplete;

        /// <summary>
        /// Does nothing while mTimer is null, so the routine must be assigned first.
        /// </summary>
        public void BeginDown() => mTimer?.PauseTimer(false);

        /// <summary>
        /// Holds one callback: a later call replaces it and null removes it.
        /// </summary>
        public void SetOnComplete(Action<BackStreamDown>? callBack) => _onComplete = callBack;

        public void SentComplete()
        {
            // Set before the callback runs, so the handler already sees IsOver as true.
            IsOver = true;
            _onComplete?.Invoke(this);
        }
    }
}
