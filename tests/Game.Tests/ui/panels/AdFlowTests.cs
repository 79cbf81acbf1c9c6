/*
 * Runs the ad flow inside the city harness, with UnionExample.instance as the controller and
 * AdsVideoPlane as the window. The constructor writes the clip files and drops any held ad, so a
 * test that needs one calls LoadFullScreenVideoAd first. ShowAd then opens the window, Tick moves
 * its countdown on, and closing it pays the reward and raises the counter.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

[Collection(CityRecordsCollection.Name)]
public sealed class AdFlowTests : HudHarness
{
    private readonly string _clips;

    public AdFlowTests()
    {
        // Two one-frame clips in the harness's content folder, drawn from the interface atlas.
        _clips = Path.Combine(Host.Assets.ContentRoot, "Video");
        Directory.CreateDirectory(_clips);
        // The names come from AdClips, so the files lie where the loader looks. Each clip lists
        // two frames at 4 per second, half a second in all.
        foreach (var clip in UnionExample.AdClips)
            File.WriteAllText(Path.Combine(Host.Assets.ContentRoot, clip + ".clip.json"),
                "{\"frameRate\": 4, \"atlases\": [\"Atlas/UI\"], \"frames\": [\"UI/panel\", \"UI/button\"]}");
        // The controller is shared, so an ad held from before would let the test that shows
        // without loading open a window.
        UnionExample.instance.DisposeAds();
    }

    private static UnionExample Ads => UnionExample.instance;

    private static AdsVideoPlane ShowAd(AdsType kind)
    {
        // The kind has to be set before the ad is shown, because it decides what closing pays.
        Ads.adsEnum = kind;
        Ads.ShowFullScreenVideoAd();
        var window = SceneManager.instance.GetActiveWindos(UnionExample.AdsVideoPlanePath) as AdsVideoPlane;
        Assert.NotNull(window);
        return window!;
    }

    [Fact]
    public void GoldAd_ClosedAfterTheCountdown_PaysGoldAndCrystal_CountsIt_AndLoadsTheNext()
    {
        Ads.LoadFullScreenVideoAd();
        int gold = Role.gold, crystal = Role.crystal;
        int counted = 0, clicked = 0;
        var listener = new MsgMesh();
        listener.RegEvent("AdvertisingCountEvent", _ => counted++);
        listener.RegEvent("ClickAdvertising", _ => clicked++);

        for (int watched = 1; watched <= 2; watched++)
        {
            var ad = ShowAd(AdsType.Geld);
            Assert.False(ad.mCloseButton!.GameObject.ActiveSelf);
            // One tick of the full countdown is enough to bring out the close button, which is
            // hidden until then.
            ad.Tick(AdsVideoPlane.CountdownSeconds);
            Assert.True(ad.mCloseButton.GameObject.ActiveSelf);
            ad.mCloseButton.ClickBTEvent();
            Frames(2);
            // Frames and timers run before the stock is read, so that whatever the close puts off
            // has happened.
            RunTimersFor(200);

            Assert.Equal(watched, Hub.mDataAdvertisingCount.count);
            Assert.Equal(gold + 1000 * watched, Role.gold);
            Assert.Equal(crystal + RoleManager.getCrystal * watched, Role.crystal);
            Assert.NotNull(Ads.fullScreenVideoAd);
        }
        // Posted events are delivered here, so the counts are read once, after both ads: 2 and 2.
        Drain();
        Assert.Equal((2, 2), (counted, clicked));
        listener.Clear();
    }

    /// <summary>
    /// A speed ad pays one token and raises speedCount; the gold ads' count must stay at 0.
    /// </summary>
    [Fact]
    public void SpeedAd_RaisesOnlyItsCounterAndTheTokens()
    {
        Ads.LoadFullScreenVideoAd();
        int tokens = Role.expedite;

        var ad = ShowAd(AdsType.Expedite);
        ad.Tick(AdsVideoPlane.CountdownSeconds);
        ad.CloseAd();

        Assert.Equal(0, Hub.mDataAdvertisingCount.count);
        Assert.Equal(1, Hub.mDataAdvertisingCount.speedCount);
        Assert.Equal(tokens + 1, Role.expedite);
    }

    [Fact]
    public void ShowWithoutALoadedAd_PostsTheHint_AndPaysNothing()
    {
        int gold = Role.gold;
        // Empties the list of posted events, so that the single hint found below comes from this
        // call.
        ClearPosted();

        Ads.ShowFullScreenVideoAd();

        Assert.Null(SceneManager.instance.GetActiveWindos(UnionExample.AdsVideoPlanePath));
        Assert.Single(Posted("AdvertisingHintEvent"));
        Assert.Equal(gold, Role.gold);
    }

    [Fact]
    public void MissingClip_IsALoadErrorThatHoldsNoAd()
    {
        // Undoes the constructor's files. The load must then end without throwing and leave no ad
        // behind.
        foreach (var clip in UnionExample.AdClips) File.Delete(Path.Combine(Host.Assets.ContentRoot, clip + ".clip.json"));

        Ads.LoadFullScreenVideoAd();

        Assert.Null(Ads.fullScreenVideoAd);
    }
}
