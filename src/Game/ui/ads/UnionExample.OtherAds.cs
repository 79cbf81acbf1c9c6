/*
 * Builds the ad slot for kinds other than the plain full-screen video and passes it to the shared
 * loader. Kinds sent to LoadNotServed have only an error callback here, so no ad comes back
 * through that call to fill a field. The express full-screen video is different: it uses
 * FullScreenVideoAdListener and the fullScreenVideoAd field, so its loading, closing and payment
 * run through the class's main path. The native and reward loads first check their field and log
 * instead of asking again when an ad is held. Show methods of the kinds not served only log when
 * their field is empty.
 */
using System.Globalization;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The ad kinds beside the full-screen video. No play path calls them. Our ad layer serves only full-screen films
/// (the express full-screen video among them); the other loads end in their kind's error line.
/// </summary>
public partial class UnionExample
{
    /// <summary>
    /// The kind picks the slot id through AdSettings. The default size is a full portrait screen;
    /// the native banner and interstitial pass 600 by 257 instead.
    /// </summary>
    private static AdSlot Slot(string kind, int width = 1080, int height = 1920) => new()
    {
        CodeId = AdSettings.SlotId(kind),
        SupportDeepLink = true,
        ImageAcceptedWidth = width,
        ImageAcceptedHeight = height,
        Orientation = 1,
    };

    public void LoadSplashAd() =>
        adNative.LoadNotServed("splash", Slot("splash"), (code, message) => Log.Error("splash load Onerror:" + code.ToString(CultureInfo.InvariantCulture) + ":" + message));

    public void LoadExpressSplashAd() =>
        adNative.LoadNotServed("express splash", Slot("expressSplash"), (code, message) => Log.Error("splash load Onerror:" + code.ToString(CultureInfo.InvariantCulture) + ":" + message));

    public void LoadNativeNannerAd()
    {
        if (mBannerAd != null)
        {
            Log.Error("广告已经加载");
            return;
        }
        adNative.LoadNotServed("native banner", Slot("nativeBanner", 600, 257), (_, message) => Log.Error("OnNativeAdError: " + message));
    }

    public void ShowNativeNannerAd()
    {
        if (mBannerAd == null) Log.Error("请先加载广告");
    }

    public void LoadNativeIntersititialAd()
    {
        if (mIntersititialAd != null)
        {
            Log.Error("广告已经加载");
            return;
        }
        adNative.LoadNotServed("native interstitial", Slot("nativeInterstitial", 600, 257), (_, message) => Log.Error("OnNativeAdError: " + message));
    }

    public void ShowNativeIntersititialAd()
    {
        if (mIntersititialAd == null) Log.Error("请先加载广告");
    }

    /// <summary>
    /// Shares rewardAd with the express reward video, so one held ad of either kind turns both
    /// loads away.
    /// </summary>
    public void LoadRewardAd()
    {
        if (rewardAd != null)
        {
            Log.Error("广告已经加载");
            return;
        }
        adNative.LoadNotServed("reward video", Slot("rewardVideo"), (code, message) => Log.Error("OnRewardVideoAdError: " + message));
    }

    public void ShowRewardAd()
    {
        if (rewardAd == null) Log.Error("请先加载广告");
    }

    public void LoadExpressRewardAd()
    {
        if (rewardAd != null)
        {
            Log.Error("广告已经加载");
            return;
        }
        adNative.LoadNotServed("express reward video", Slot("expressRewardVideo"), (code, message) => Log.Error("OnRewardVideoAdError: " + message));
    }

    public void ShowExpressRewardAd()
    {
        if (rewardAd == null) Log.Error("请先加载广告");
    }

    /// <summary>Loads into the full-screen video's place with its listeners, so its closing pays the same.</summary>
    public void LoadExpressFullScreenVideoAd() =>
        adNative.LoadFullScreenVideoAd(Slot("expressFullScreenVideo"), new FullScreenVideoAdListener(this));

    /// <summary>
    /// Shows whatever ad fullScreenVideoAd holds, whether the plain or the express load put it
    /// there. With no ad it only logs and, unlike ShowFullScreenVideoAd, sends no hint event to the
    /// game. An ad whose film is not yet cached makes the call return without a word.
    /// </summary>
    public void ShowExpressFullScreenVideoAd()
    {
        var ad = fullScreenVideoAd;
        if (ad == null)
        {
            Log.Error("请先加载广告");
            return;
        }
        if (!ad.IsDownloaded) return;
        ad.ShowFullScreenVideoAd();
    }

    public void LoadExpressBannerAd()
    {
        float width = IsometricUtil.ScreenWidth;
        // Keeps a 600 to 90 shape across the screen width: a width of 1080 gives 1080 / 600 * 90 =
        // 162.
        float height = width / 600f * 90f;
        Log.Error("SetExpressViewAcceptedSize:" + height.ToString(CultureInfo.InvariantCulture));
        adNative.LoadNotServed("express banner", Slot("expressBanner"), (_, message) => Log.Error("onExpressAdError: " + message));
    }

    public void ShowExpressBannerAd()
    {
        if (mExpressBannerAd == null) Log.Error("请先加载广告");
    }

    public void LoadExpressInterstitialAd() =>
        adNative.LoadNotServed("express interstitial", Slot("expressInterstitial"), (_, message) => Log.Error("onExpressAdError: " + message));

    public void ShowExpressInterstitialAd()
    {
        if (mExpressInterstitialAd == null) Log.Error("请先加载广告");
    }

    public void LoadExpressFeedAd() =>
        adNative.LoadNotServed("express feed", Slot("expressFeed"), (_, message) => Log.Error("onExpressAdError: " + message));

    public void ShowExpressFeedAd()
    {
        if (mExpressFeedad == null) Log.Error("请先加载广告");
    }
}
