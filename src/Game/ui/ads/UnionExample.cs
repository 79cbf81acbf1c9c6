/*
 * Runs a cycle around one held ad: Start loads it, the load listener stores it in
 * fullScreenVideoAd, the cached notice marks it ready, and ShowFullScreenVideoAd plays it. Closing
 * it calls OnFullScreenAdClose, which pays by adsEnum, empties the field and loads again. The
 * nested listeners carry the ad's events back to the controller that made them. Clear and End both
 * drop the held ads through DisposeAds.
 */
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The ad controller of the city scene: keeps one full-screen video ad loaded, shows it when asked, pays the
/// reward of <see cref="adsEnum"/> when the player closes it (watched or skipped), counts it in the day's ad
/// counters, tells the game, and loads the next one. The HUD's ad buttons set <see cref="adsEnum"/> on
/// <see cref="YBaseController{T}.instance"/> and call <see cref="ShowFullScreenVideoAd"/>.
/// </summary>
public partial class UnionExample : YBaseController<UnionExample>
{
    /// <summary>
    /// Used both for the amount added to the role and for the flying effect, so what the player
    /// sees matches what is paid.
    /// </summary>
    public const int GoldReward = 1000;

    private AdNative? _adNative;

    [TemplateIgnore]
    public FullScreenVideoAd? rewardAd;

    /// <summary>
    /// Null means no ad is held, which is what lets LoadFullScreenVideoAd ask for one. A value
    /// means loaded but not yet showable: IsDownloaded must also be true.
    /// </summary>
    [TemplateIgnore]
    public FullScreenVideoAd? fullScreenVideoAd;

    [TemplateIgnore]
    public object? bannerAd, splashAd, expressSplashAd, feedAd, intersititialAd;

    [TemplateIgnore]
    public object? mBannerAd, mIntersititialAd;

    /// <summary>The platform side's current activity; the desktop has none.</summary>
    [TemplateIgnore]
    public object? activity;

    [TemplateIgnore]
    public object? mNativeAdManager, mSplashAdManager;

    [TemplateIgnore]
    public object? mExpressFeedad, mExpressBannerAd, mExpressInterstitialAd;

    /// <summary>
    /// Read when the ad closes, not when it is shown, so a change made while the ad is up changes
    /// the reward. Nothing here resets it after payment; a caller wanting another reward must set
    /// it before showing.
    /// </summary>
    [TemplateIgnore]
    public AdsType adsEnum = AdsType.Geld;

    /// <summary>The ad loader, made on first use; every use asks for the permissions still lacking.</summary>
    [TemplateIgnore]
    public AdNative adNative
    {
        get
        {
            _adNative ??= new AdNative();
            _adNative.RequestPermissionIfNecessary();
            return _adNative;
        }
    }

    protected override void Start() => LoadFullScreenVideoAd();

    /// <summary>
    /// Does nothing but log while an ad is held, so code that wants a fresh one must empty
    /// fullScreenVideoAd first, as OnFullScreenAdClose does.
    /// </summary>
    public void LoadFullScreenVideoAd()
    {
        if (fullScreenVideoAd != null)
        {
            Log.Error("广告已经加载");
            return;
        }
        var slot = new AdSlot
        {
            CodeId = AdSettings.SlotId("fullScreenVideo"),
            SupportDeepLink = true,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
            Orientation = 1,
        };
        adNative.LoadFullScreenVideoAd(slot, new FullScreenVideoAdListener(this));
    }

    /// <summary>
    /// Has three outcomes: with no ad the game gets the hint event, with an ad still caching
    /// nothing happens, and with a cached ad the film is shown.
    /// </summary>
    public void ShowFullScreenVideoAd()
    {
        if (fullScreenVideoAd == null)
        {
            PlayerManager.Send(EventKey.AdvertisingHintEvent, []);
            Log.Error("请先加载广告");
            return;
        }
        if (fullScreenVideoAd.IsDownloaded) fullScreenVideoAd.ShowFullScreenVideoAd();
    }

    public override void Clear()
    {
        base.Clear();
        DisposeAds();
    }

    public override void End() => DisposeAds();

    /// <summary>
    /// Only lets go of the references, so it can run twice, as when Clear and End both come. The
    /// loader in _adNative is kept and serves later loads.
    /// </summary>
    public void DisposeAds()
    {
        rewardAd = null;
        fullScreenVideoAd = null;
        bannerAd = splashAd = expressSplashAd = feedAd = intersititialAd = null;
        mBannerAd = mIntersititialAd = null;
        mExpressFeedad = mExpressBannerAd = mExpressInterstitialAd = null;
    }

    /// <summary>Pays the reward of <see cref="adsEnum"/>, then forgets the ad and asks for the next.</summary>
    public void OnFullScreenAdClose()
    {
        // An adsEnum value without a case below pays nothing, but the ad is still replaced after
        // the switch.
        var role = RoleManager.instance;
        switch (adsEnum)
        {
            case AdsType.Geld:
            {
                // The counter goes up before the event is sent, so a handler that reads it sees
                // the new value.
                var counts = role.mDataAdvertisingCount;
                counts.count++;
                PlayerManager.Send(EventKey.AdvertisingCountEvent, []);
                counts.SaveFile();
                role.SetRoleData(1001, GoldReward, false);
                EffectManager.instance.AddUIFlyQueue(10035, GoldReward, false);
                YTAudio.instance?.PlayEffectAudio("4/pay_gold");
                // Read once into a local, so the amount added to the role and the amount shown by
                // the delayed effect are the same.
                int crystal = RoleManager.getCrystal;
                role.SetRoleData(1005, crystal, false);
                // The second flying reward is queued after a delay of 0.1 rather than together
                // with the gold.
                Timer_Logic.SetTimer(_ =>
                {
                    EffectManager.instance.AddUIFlyQueue(10043, crystal, false);
                    return -1f;
                }, 0.1f, null);
                PlayerManager.Send(TaskEvent.ClickAdvertising, []);
                break;
            }
            case AdsType.Expedite:
            {
                // Counts in speedCount, apart from the count used for gold, so the two kinds of ad
                // are tallied separately.
                var counts = role.mDataAdvertisingCount;
                counts.speedCount++;
                PlayerManager.Send(EventKey.AdvertisingCountEvent, []);
                counts.SaveFile();
                role.SetRoleData(1007, 1, false);
                EffectManager.instance.AddUIFlyQueue(10044, 1, false);
                YTAudio.instance?.PlayEffectAudio("4/getcard");
                PlayerManager.Send(TaskEvent.ClickAdvertising, []);
                break;
            }
            // Pays the same item as Expedite but leaves both day counters alone and saves nothing.
            // Its event carries the current task id, or 0 when there is no task manager; the other
            // two cases send the event with no arguments.
            case AdsType.Task:
                PlayerManager.Send(TaskEvent.ClickAdvertising, [TaskManager.instance?.currentTaskId ?? 0]);
                role.SetRoleData(1007, 1, false);
                EffectManager.instance.AddUIFlyQueue(10044, 1, false);
                YTAudio.instance?.PlayEffectAudio("4/getcard");
                break;
        }
        Log.Info("获取奖励");
        Log.Info("fullScreenVideoAd close");
        // Must come before the load, whose guard would otherwise find the old ad and return.
        fullScreenVideoAd = null;
        LoadFullScreenVideoAd();
    }

    private sealed class FullScreenVideoAdListener(UnionExample owner) : IFullScreenVideoAdListener
    {
        /// <summary>
        /// Leaves the field empty and does not retry, so the next attempt to show sends the hint
        /// event.
        /// </summary>
        public void OnError(int code, string message) => Log.Error("OnFullScreenError: " + message);

        public void OnFullScreenVideoAdLoad(FullScreenVideoAd ad)
        {
            Log.Info("OnFullScreenAdLoad");
            // Both listeners are attached before the ad is stored on the owner, so an ad reached
            // through the field already has the listener that pays on closing.
            ad.SetFullScreenVideoAdInteractionListener(new FullScreenAdInteractionListener(owner));
            ad.SetDownloadListener(new AppDownloadListener());
            owner.fullScreenVideoAd = ad;
        }

        public void OnFullScreenVideoCached()
        {
            Log.Info("OnFullScreenVideoCached");
            // The ad may have been dropped by DisposeAds between loading and caching, hence the
            // null check. Setting the flag is what allows the show methods to play it.
            if (owner.fullScreenVideoAd != null) owner.fullScreenVideoAd.IsDownloaded = true;
        }
    }

    private sealed class FullScreenAdInteractionListener(UnionExample owner) : IFullScreenVideoAdInteractionListener
    {
        public void OnAdShow() => Log.Info("fullScreenVideoAd show");

        public void OnAdVideoBarClick() => Log.Info("fullScreenVideoAd bar click");

        public void OnAdClose()
        {
            // The controller may have gone with its scene while the ad was up; nothing is paid then.
            if (owner.IsDestroyed) return;
            owner.OnFullScreenAdClose();
        }

        /// <summary>
        /// Only logs, in spite of its message about a reward; payment waits for OnAdClose, so a
        /// film watched to its end is not paid twice.
        /// </summary>
        public void OnVideoComplete()
        {
            Log.Info("看完了获取奖励");
            Log.Info("fullScreenVideoAd complete");
        }

        public void OnSkippedVideo() => Log.Info("fullScreenVideoAd OnSkippedVideo");

        public void OnVideoError()
        {
            // Sends the same hint as having no ad at all, so the game can react to both in one
            // place.
            PlayerManager.Send(EventKey.AdvertisingHintEvent, []);
            Log.Info("fullScreenVideoAd OnVideoError");
        }
    }

    /// <summary>
    /// Writes each download state to the log and ignores the sizes and names; nothing here touches
    /// the controller or the reward.
    /// </summary>
    private sealed class AppDownloadListener : IAppDownloadListener
    {
        public void OnIdle()
        {
        }

        public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName) => Log.Info("下载中，点击下载区域暂停");

        public void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName) => Log.Info("下载暂停，点击下载区域继续");

        public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName) => Log.Error("下载失败，点击下载区域重新下载");

        public void OnDownloadFinished(long totalBytes, string fileName, string appName) => Log.Info("下载完成，点击下载区域重新下载");

        public void OnInstalled(string fileName, string appName) => Log.Info("安装完成，点击下载区域打开");
    }
}
