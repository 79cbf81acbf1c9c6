namespace WalledCity.Game.UI;

/// <summary>What happens while a full-screen video is shown.</summary>
public interface IFullScreenVideoAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    /// <summary>The player closed the ad, after watching it whole or after skipping it.</summary>
    void OnAdClose();

    void OnVideoComplete();

    /// <summary>The player closed the ad before its film ended (followed by <see cref="OnAdClose"/>).</summary>
    void OnSkippedVideo();

    /// <summary>The film could not be shown; the ad stays held.</summary>
    void OnVideoError();
}
