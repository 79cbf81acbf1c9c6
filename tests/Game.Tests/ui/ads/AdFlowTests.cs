/*
 * Follows a full-screen ad from loading to reward. AdHarness puts a UnionExample in the scene,
 * which loads a film as it starts; Show sets the reward kind and opens the window, and closing
 * that window pays. Tests compare the player's stock before and after, and count the events the
 * harness collects. A second class repeats the start with no film on the slot.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Simulation;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Ads;

[Collection(PersistenceCollection.Name)]
public sealed class AdFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own harness and
    /// save folder, released in Dispose.
    /// </summary>
    private readonly AdHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A snapshot of what an ad can change. Tuples compare by value, so one assertion can show both
    /// what was paid and that nothing else moved.
    /// </summary>
    private (int gold, int crystal, int tokens, int count, int speedCount) Stock()
    {
        var role = _h.Hub.mRoleInfo;
        var ads = _h.Hub.mDataAdvertisingCount;
        return (role.gold, role.crystal, role.expedite, ads.count, ads.speedCount);
    }

    [Fact]
    public void TheControllerLoadsAFilmWhenItStarts_AndASecondLoadIsRefused()
    {
        Assert.NotNull(_h.Controller.fullScreenVideoAd);
        Assert.True(_h.Controller.fullScreenVideoAd!.IsDownloaded);
        Assert.Contains("OnFullScreenAdLoad", _h.Windows.Logged());

        // The refused load keeps the same ad object and logs an error instead of replacing it.
        var held = _h.Controller.fullScreenVideoAd;
        _h.Controller.LoadFullScreenVideoAd();

        Assert.Same(held, _h.Controller.fullScreenVideoAd);
        Assert.Contains("广告已经加载", _h.Windows.Errors);
    }

    [Fact]
    public void TwoGoldAdsInADay_EachPayGoldThenCrystal_CountUp_PostTheirEvents_AndLoadTheNextAd()
    {
        var before = Stock();
        for (int round = 1; round <= 2; round++)
        {
            var window = _h.Show(AdsType.Geld)!;
            Assert.NotNull(window);
            // The film lasts 0.2 seconds, two frames at 10 per second, and twenty frames are
            // enough to play it out.
            _h.Windows.Frames(20);
            Assert.True(window.mCompleted);
            int mark = _h.Count(EventKey.AdvertisingCountEvent);

            window.mCloseBt!.nBt!.OnClick.Invoke();

            Assert.Null(_h.Window);
            // Each ad pays 1000 gold and 15 crystal, so after round two the stock is up by 2000
            // and 30 and the count by 2.
            Assert.Equal((before.gold + 1000 * round, before.crystal + 15 * round, before.count + round), (Stock().gold, Stock().crystal, Stock().count));
            // Entries from round one remain in the queue, hence TakeLast. At this moment the
            // newest of the two kinds must still be the gold.
            Assert.Equal([(10035, 1000, false)], EffectManager.instance.UIFlyQueue.Where(f => f.itemId is 10035 or 10043).TakeLast(1));
            // The crystal's fly-up is queued a tenth of a second after the gold's.
            _h.Windows.Frames(8);
            Assert.Equal((10043, 15, false), EffectManager.instance.UIFlyQueue.Last());
            Assert.Equal(mark + 1, _h.Count(EventKey.AdvertisingCountEvent));
            Assert.Equal(round, _h.Count(TaskEvent.ClickAdvertising));
            // Closing has already loaded the next ad; without it the second round would have
            // nothing to show.
            Assert.NotNull(_h.Controller.fullScreenVideoAd);
            Assert.True(_h.Controller.fullScreenVideoAd!.IsDownloaded);
        }
        Assert.Equal(before.speedCount, Stock().speedCount);
        // The record is written in the background, so the file can be checked only after the
        // writes finish.
        PersistentFolder.WaitForWrites();
        Assert.True(File.Exists(_h.RecordFile("DataAdvertisingCount")));
    }

    /// <summary>
    /// Closing before the film ends does not forfeit the reward. Gold ads raise count and speed ads
    /// speedCount; a task ad pays a token like a speed ad but raises neither.
    /// </summary>
    [Theory]
    [InlineData(AdsType.Geld, 1000, 15, 0, 1, 0)]
    [InlineData(AdsType.Expedite, 0, 0, 1, 0, 1)]
    [InlineData(AdsType.Task, 0, 0, 1, 0, 0)]
    public void AnAdClosedEarly_StillPaysItsKindsReward(AdsType kind, int gold, int crystal, int tokens, int count, int speedCount)
    {
        var before = Stock();
        var window = _h.Show(kind)!;
        Assert.False(window.mCompleted);

        window.Close();

        Assert.Equal((before.gold + gold, before.crystal + crystal, before.tokens + tokens, before.count + count, before.speedCount + speedCount), Stock());
        Assert.Contains("fullScreenVideoAd OnSkippedVideo", _h.Windows.Logged());
        _h.Windows.Frames();
        var click = Assert.Single(_h.Events, e => e.Name == TaskEvent.ClickAdvertising);
        // Only the task kind sends an argument, a single 0.
        Assert.Equal(kind == AdsType.Task ? [0] : [], click.Args);
        // One counter event goes out per raised counter, so the sum is 1 for gold and speed ads
        // and 0 for task ads.
        Assert.Equal(count + speedCount, _h.Count(EventKey.AdvertisingCountEvent));
        if (kind != AdsType.Geld) Assert.Contains((10044, 1, false), EffectManager.instance.UIFlyQueue);
    }

    [Fact]
    public void TheCountdown_ShowsTheSecondsLeft_AndGoesWhenTheFilmEnds()
    {
        var window = _h.Show(AdsType.Geld)!;

        Assert.True(window.mTimer!.ActiveSelf);
        // A 0.2 second film shows "1", so a part of a second left is not displayed as 0.
        Assert.Equal("1", window.mCountdown!.Value);
        _h.Windows.Frames(20);
        Assert.False(window.mTimer.ActiveSelf);
        // The end of the film hides the timer but does not close the window; the player still has
        // to.
        Assert.NotNull(_h.Window);
        Assert.Contains("看完了获取奖励", _h.Windows.Logged());
    }

    /// <summary>
    /// The reward hangs on the window's closing, not on its button, and a further Clear must not
    /// pay again.
    /// </summary>
    [Fact]
    public void ClosingTheWindowByTheStack_PaysOnce()
    {
        var before = Stock();
        var window = _h.Show(AdsType.Geld)!;

        window.CloseMySelf(false);
        window.Clear();

        Assert.Equal(before.count + 1, Stock().count);
    }

    [Fact]
    public void AnAdThatCannotBeShown_PostsTheHint_PaysNothing_AndStaysHeld()
    {
        // Removes the window's layout file and the cached copy, so the ad is loaded but its window
        // cannot be built.
        File.Delete(Path.Combine(_h.Windows.Root, "CommonControl", "AdVideoPlane.json"));
        _h.Windows.Host.Assets.ClearCache();
        var held = _h.Controller.fullScreenVideoAd;
        var before = Stock();

        Assert.Null(_h.Show(AdsType.Geld));

        Assert.Equal(before, Stock());
        // The ad was not used up, so it stays held for a later attempt.
        Assert.Same(held, _h.Controller.fullScreenVideoAd);
        Assert.Equal(1, _h.Count(EventKey.AdvertisingHintEvent));
    }
}

[Collection(PersistenceCollection.Name)]
public sealed class AdWithoutFilmTests : IDisposable
{
    /// <summary>
    /// The slot has an empty clip list, so the load made at the start fails and no ad is ever held.
    /// </summary>
    private readonly AdHarness _h = new(withFilm: false);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void ASlotWithoutAFilm_LogsTheLoadError_AndShowingPostsTheHintAndPaysNothing()
    {
        Assert.Null(_h.Controller.fullScreenVideoAd);
        Assert.Contains(_h.Windows.Errors, l => l.StartsWith("OnFullScreenError: ", StringComparison.Ordinal));
        int gold = _h.Hub.mRoleInfo.gold;

        Assert.Null(_h.Show(AdsType.Geld));

        Assert.Equal(1, _h.Count(EventKey.AdvertisingHintEvent));
        // Showing does not try to load again: it logs that an ad must be loaded first, posts the
        // hint, and leaves gold and count alone.
        Assert.Contains("请先加载广告", _h.Windows.Errors);
        Assert.Equal(gold, _h.Hub.mRoleInfo.gold);
        Assert.Equal(0, _h.Hub.mDataAdvertisingCount.count);
    }
}
