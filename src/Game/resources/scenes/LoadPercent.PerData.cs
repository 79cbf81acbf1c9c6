namespace WalledCity.Game.Resources;

public sealed partial class LoadPercent
{
    /// <summary>What a node reports: the stage key, its description, the progress and the expected duration.</summary>
    public sealed class PerData
    {
        /// <summary>Seconds the reporter expects the current stage to take; 0 when unknown.</summary>
        public float mTime;

        public string key = "";

        public string dec = "";

        /// <summary>The progress, normally 0 to 1.</summary>
        public float pre;
    }
}
