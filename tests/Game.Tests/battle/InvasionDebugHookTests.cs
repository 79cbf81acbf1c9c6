using WalledCity.Game.Battle;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.Tests.UI.Panels;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Battle;

/// <summary>The testers' invasion: its army sets out only once nothing of a new game's opening is over the city.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class InvasionDebugHookTests : HudHarness
{
    [Fact]
    public void OnANewGame_TheArmyWaitsForTheChapterPageToClose_ThenSetsOutOnce()
    {
        YLoadSceneManager.instance._SetCurGameProgress(GameProgress.GP_City);
        YLoadSceneManager.instance.isEnter = true;
        bool pool = PoollMrg.isInit;
        PoollMrg.isInit = true;
        try
        {
            Host.Entities.CreateSystem<InvasionDebugHook>();
            Open<ChapterPanel>(TaskManager.ChapterPanel, 1);

            Frames(300, 0.05);
            Assert.Empty(Hub.mDataMarch.mMarchs);

            SceneManager.instance.CloseWindos(TaskManager.ChapterPanel);
            Frames(100, 0.05);

            var march = Assert.Single(Hub.mDataMarch.mMarchs);
            Assert.Equal((InvasionDebugHook.DefaultCity, 2), (march.tagetCityId, march.type));
            Frames(100, 0.05);
            Assert.Single(Hub.mDataMarch.mMarchs);
        }
        finally
        {
            PoollMrg.isInit = pool;
        }
    }
}
