namespace WalledCity.Game.UI;

/// <summary>The kinds of ad the ad layer can load, each with its own slot.</summary>
public enum AdKind
{
    FullScreenVideo = 0,
    Splash = 1,
    ExpressSplash = 2,
    NativeBanner = 3,
    NativeInterstitial = 4,
    RewardVideo = 5,
    ExpressRewardVideo = 6,
    ExpressFullScreenVideo = 7,
    ExpressBanner = 8,
    ExpressInterstitial = 9,
    ExpressFeed = 10,
}
