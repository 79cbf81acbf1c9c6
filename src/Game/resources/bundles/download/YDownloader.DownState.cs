/*
 * Tracks a downloader's latest transfer; Send refuses to start another during Wait.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YDownloader
{
    public enum DownState
    {
        None = 0,

        /// <summary>A transfer is running.</summary>
        Wait = 1,

        Success = 2,

        Fail = 3,
    }
}
