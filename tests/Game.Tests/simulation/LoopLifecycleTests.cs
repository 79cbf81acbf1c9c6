/*
 * Runs the city loop through simulated frames and checks that game time, not frame count, drives
 * taxes and mill output. Tests put records into the shared tables, call PlayerManager Init, then
 * push frames through a FrameworkHarness, whose using declaration ends it with the test. Two
 * further tests cover static entry points: the micro texture path and a move to the scene already
 * current.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

[Collection(CityRecordsCollection.Name)]
public sealed class LoopLifecycleTests : SimulationHarness
{
    /// <summary>
    /// Taxes fall due 60 seconds after Now, so a run of 59 seconds must leave isTaxes false and one
    /// of 61 must set it.
    /// </summary>
    private House DueIn60Seconds()
    {
        var house = Add(Record.mHouses, 5, 6001);
        house.people_count = 2;
        house.startTime = Now;
        house.taxesNeedTime = 60;
        return house;
    }

    [Fact]
    public void FirstLoop_RunsOnTheFramesFromInit_UntilThePlayerManagerIsDisposed()
    {
        using var frame = new FrameworkHarness();
        SetTime(Now);
        var house = DueIn60Seconds();
        PoollMrg.isInit = true;

        PlayerManager.instance.Init();
        frame.Frames(59 * 4, 250);
        Assert.False(house.isTaxes);
        frame.Frames(2 * 4, 250);
        Assert.True(house.isTaxes);

        house.isTaxes = false;
        // The new due time is Now + 121. The 120 further seconds reach Now + 181, so a loop still
        // running would set the flag.
        house.startTime = Now + 61;
        PlayerManager.instance.Dispose(true);
        frame.Frames(120 * 4, 250);

        Assert.False(house.isTaxes);
        Assert.False(PoollMrg.isInit);
    }

    [Fact]
    public void SlowFrames_DoNotSlowTheCity()
    {
        using var frame = new FrameworkHarness();
        SetTime(Now);
        var mill = Add(Record.mMills, 6, 6004);
        // At one second a unit, thirty seconds yield 30 of the 100 units, so the order cannot
        // finish and cap the count.
        mill.ItemInfos.Add(new Mill.ItemInfo { id = 10009, num = 100, one_time = 1, startTime = Now });

        PlayerManager.instance.Init();
        // Twenty frames of 1.5 s each: thirty seconds of city time whatever the frame rate.
        frame.Frames(20, 1500);

        Assert.Equal(30, Bag.GetItemNumble(10009));
    }

    [Fact]
    public void MicroTexturePath_IsUnderTheSceneFolder_OrAPlaceholderWhileBundlesStreamIn()
    {
        Assert.Equal("Scene/MicroRes/Texture/UI/icon_a", PlayerManager.GetMicroResUI("icon_a"));
        YEngine.mBackDown = new object();
        try
        {
            Assert.Equal("Texture/null_null", PlayerManager.GetMicroResUI("icon_a"));
        }
        finally
        {
            // The field is static, so it is cleared even when the assertion throws; otherwise
            // later tests would get the placeholder path.
            YEngine.mBackDown = null;
        }
    }

    [Fact]
    public void MoveToTheCurrentScene_RunsTheCallbackAtOnce()
    {
        var loader = YLoadSceneManager.instance;
        loader._SetCurGameProgress(GameProgress.GP_City);
        bool ran = false;

        PlayerManager.MoveToScene(GameProgress.GP_City, () => ran = true);

        Assert.True(ran);
        Assert.Equal(GameProgress.GP_City, loader.mCurGameProgress);
    }
}
