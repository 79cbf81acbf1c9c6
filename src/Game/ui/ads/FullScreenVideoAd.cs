using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// One loaded full-screen ad of our ad layer: a film shown in the ad window with a countdown and a close button.
/// It tells its interaction listener when it is shown, when its film ends or fails, and when the player closes it
/// (once per showing, however the window closes).
/// </summary>
public sealed class FullScreenVideoAd
{
    public const string WindowPath = "CommonControl/AdVideoPlane";

    public FullScreenVideoAd(AdSlot slot, VideoClip clip)
    {
        Slot = slot;
        Clip = clip;
    }

    public AdSlot Slot { get; }

    public VideoClip Clip { get; }

    /// <summary>Set when the film is ready; an ad is shown only then.</summary>
    public bool IsDownloaded { get; set; }

    public IFullScreenVideoAdInteractionListener? InteractionListener { get; private set; }

    public IAppDownloadListener? DownloadListener { get; private set; }

    /// <summary>The window showing the ad, while it is shown.</summary>
    public AdVideoPlane? Window { get; private set; }

    public void SetFullScreenVideoAdInteractionListener(IFullScreenVideoAdInteractionListener listener) => InteractionListener = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => DownloadListener = listener;

    /// <summary>Opens the ad window over everything; a window that cannot be opened is a video error.</summary>
    public void ShowFullScreenVideoAd()
    {
        if (Window != null) return;
        var window = SceneManager.instance.ShowWindos(WindowPath, WinShowType.WT_NoClose, this) as AdVideoPlane;
        if (window == null)
        {
            InteractionListener?.OnVideoError();
            return;
        }
        Window = window;
    }

    internal void Shown(AdVideoPlane window)
    {
        Window = window;
        InteractionListener?.OnAdShow();
    }

    internal void Completed() => InteractionListener?.OnVideoComplete();

    internal void Failed()
    {
        Window = null;
        InteractionListener?.OnVideoError();
    }

    internal void Closed(bool completed)
    {
        Window = null;
        if (!completed) InteractionListener?.OnSkippedVideo();
        InteractionListener?.OnAdClose();
    }
}
