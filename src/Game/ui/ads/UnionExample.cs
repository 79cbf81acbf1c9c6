namespace WalledCity.Game.UI;

/// <summary>
/// Keeps one full-screen video ad loaded and pays its reward when the player closes it: gold and crystal, or a
/// speed-up token, by <see cref="adsEnum"/>. The ads are the game's own clips, shown full-screen with a countdown
/// and a close button (<see cref="AdsVideoPlane"/>); the watched ads are counted per day.
/// </summary>
public sealed partial class UnionExample : YBaseController<UnionExample>
{
    /// <summary>The store setting of builds that show ads.</summary>
    public const int AdStoreKind = 1;

    public const string AdsVideoPlanePath = "CommonControl/AdsVideoPlane";

    /// <summary>The ad clips; each load takes the next, round and round.</summary>
    public static readonly IReadOnlyList<string> AdClips = ["Video/ad_1", "Video/ad_2"];

    public AdHandle? rewardAd;
    public AdHandle? fullScreenVideoAd;
    public AdHandle? bannerAd;
    public AdHandle? splashAd;
    public AdHandle? expressSplashAd;
    public AdHandle? feedAd;
    public AdHandle? intersititialAd;
    public AdHandle? mBannerAd;
    public AdHandle? mIntersititialAd;
    public AdHandle? mExpressFeedad;
    public AdHandle? mExpressBannerAd;
    public AdHandle? mExpressInterstitialAd;
    public AdsType adsEnum = AdsType.Geld;

    private int _nextClip;

    /// <summary>The ad layer's own controller, made on first use when no scene carries one.</summary>
    public static new UnionExample instance
    {
        get
        {
            if (YBaseController<UnionExample>.instance is { IsDestroyed: false } live) return live;
            var made = new GameObject("UnionExample").AddComponent<UnionExample>();
            // An object made outside a running scene may wake later; it is the controller from now on.
            YBaseController<UnionExample>.instance = made;
            return made;
        }
    }

    /// <summary>The slot id given with each load, one per ad kind; a build may set its own.</summary>
    public static readonly Dictionary<AdKind, string> SlotIds = Enum.GetValues<AdKind>().ToDictionary(k => k, k => "walledcity-" + k);

    // The first ad is asked for as the controller wakes, so that it is ready by the time the player taps.
    public override void Init()
    {
        if (fullScreenVideoAd == null) LoadFullScreenVideoAd();
    }

    /// <summary>Loads the next full-screen clip, unless one is already held.</summary>
    public void LoadFullScreenVideoAd()
    {
        if (fullScreenVideoAd != null)
        {
            Log.Error("广告已经加载");
            return;
        }
        string clip = AdClips[_nextClip++ % AdClips.Count];
        var ad = new AdHandle(AdKind.FullScreenVideo, SlotIds[AdKind.FullScreenVideo], clip);
        if (!VideoClip.Exists(clip))
        {
            Log.Error("OnFullScreenError: " + "the clip \"" + clip + "\" is missing");
            return;
        }
        Log.Info("OnFullScreenAdLoad");
        AttachFullScreenListeners(ad);
        fullScreenVideoAd = ad;
        Log.Info("OnFullScreenVideoCached");
        ad.isDownloaded = true;
    }

    /// <summary>Shows the held clip; without one the HUD is told that no ad is ready.</summary>
    public void ShowFullScreenVideoAd()
    {
        var ad = fullScreenVideoAd;
        if (ad == null)
        {
            PlayerManager.Send("AdvertisingHintEvent", []);
            Log.Error("请先加载广告");
            return;
        }
        if (!ad.isDownloaded) return;
        SceneManager.instance.ShowWindos(AdsVideoPlanePath, ad);
    }

    /// <summary>Pays the reward of the closed ad, counts it, and loads the next.</summary>
    public void OnFullScreenClosed()
    {
        var role = RoleManager.instance;
        var counts = role.mDataAdvertisingCount;
        switch (adsEnum)
        {
            case AdsType.Geld:
                counts.count++;
                PlayerManager.Send("AdvertisingCountEvent", []);
                counts.SaveFile();
                role.SetRoleData(1001, 1000, false);
                EffectManager.instance.AddUIFlyQueue(10035, 1000, false);
                YTAudio.instance?.PlayEffectAudio("4/pay_gold");
                int crystal = RoleManager.getCrystal;
                role.SetRoleData(1005, crystal, false);
                Timer_Logic.SetTimer(_ =>
                {
                    EffectManager.instance.AddUIFlyQueue(10043, crystal, false);
                    return -1f;
                }, 0.1f, null);
                PlayerManager.Send("ClickAdvertising", []);
                break;
            case AdsType.Expedite:
                counts.speedCount++;
                PlayerManager.Send("AdvertisingCountEvent", []);
                counts.SaveFile();
                role.SetRoleData(1007, 1, false);
                EffectManager.instance.AddUIFlyQueue(10044, 1, false);
                YTAudio.instance?.PlayEffectAudio("4/getcard");
                PlayerManager.Send("ClickAdvertising", []);
                break;
            case AdsType.Task:
                PlayerManager.Send("ClickAdvertising", [TaskManager.instance?.currentTaskId ?? 0]);
                role.SetRoleData(1007, 1, false);
                EffectManager.instance.AddUIFlyQueue(10044, 1, false);
                YTAudio.instance?.PlayEffectAudio("4/getcard");
                break;
        }
        Log.Info("获取奖励");
        Log.Info("fullScreenVideoAd close");
        fullScreenVideoAd = null;
        LoadFullScreenVideoAd();
    }

    public override void Clear()
    {
        base.Clear();
        DisposeAds();
    }

    /// <summary>Forgets every held ad.</summary>
    public void DisposeAds()
    {
        mExpressFeedad = mExpressBannerAd = mExpressInterstitialAd = null;
        rewardAd = fullScreenVideoAd = bannerAd = splashAd = expressSplashAd = feedAd = intersititialAd = null;
        mBannerAd = mIntersititialAd = null;
    }

    private void AttachFullScreenListeners(AdHandle ad)
    {
        ad.OnShow = () => Log.Info("fullScreenVideoAd show");
        ad.OnVideoComplete = () =>
        {
            Log.Info("看完了获取奖励");
            Log.Info("fullScreenVideoAd complete");
        };
        ad.OnSkippedVideo = () => Log.Info("fullScreenVideoAd OnSkippedVideo");
        ad.OnVideoError = message =>
        {
            PlayerManager.Send("AdvertisingHintEvent", []);
            Log.Info("fullScreenVideoAd OnVideoError " + message);
        };
        ad.OnAdClose = OnFullScreenClosed;
    }
}
