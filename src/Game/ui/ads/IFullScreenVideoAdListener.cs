namespace WalledCity.Game.UI;

/// <summary>The answers to a full-screen video load.</summary>
public interface IFullScreenVideoAdListener
{
    void OnError(int code, string message);

    void OnFullScreenVideoAdLoad(FullScreenVideoAd ad);

    /// <summary>The loaded ad's film is ready to show.</summary>
    void OnFullScreenVideoCached();
}
