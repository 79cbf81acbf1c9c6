/*
 * Checks that the invasion and battle hooks hold back while something covers the city and act
 * after it closes. One theory runs the four pairs of hook and opening: it puts the game into the
 * entered city, creates a single hook system, opens the cover, lets frames pass, closes it and
 * lets more pass. What the hook did is read from the march records or from the stronghold's state.
 */
using WalledCity.Game.Battle;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.Tests.UI.Panels;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// The testers' invasion and battle hooks: each acts only once nothing of a new game's opening (the chapter's page,
/// the tutorial's overlay) is over the city, and then once.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class InvasionDebugHookTests : HudHarness
{
    [Theory]
    [InlineData("invasion", "chapter page")]
    [InlineData("invasion", "tutorial")]
    [InlineData("battle", "chapter page")]
    [InlineData("battle", "tutorial")]
    public void OnANewGame_TheHookWaitsForTheOpeningToClose_ThenActsOnce(string hook, string opening)
    {
        // Together with the pool flag below, this puts the game in an entered city, so the opening
        // is what holds the hook back.
        YLoadSceneManager.instance._SetCurGameProgress(GameProgress.GP_City);
        YLoadSceneManager.instance.isEnter = true;
        bool pool = PoollMrg.isInit;
        PoollMrg.isInit = true;
        var battle = RoleManager.instance.strongholdInfo;
        // The battle hook is recognised by this state turning to Combat, so it must not start
        // there.
        battle.state = StrongholdState.None;
        try
        {
            if (hook == "invasion") Host.Entities.CreateSystem<InvasionDebugHook>();
            else Host.Entities.CreateSystem<BattleDebugHook>();
            // A delegate rather than a value, because the same question is asked both before and
            // after the opening closes.
            Func<bool> acted = hook == "invasion"
                ? () => Hub.mDataMarch.mMarchs.Count > 0
                : () => battle.state == StrongholdState.Combat;
            Action close;
            if (opening == "chapter page")
            {
                Open<ChapterPanel>(TaskManager.ChapterPanel, 1);
                close = () => SceneManager.instance.CloseWindos(TaskManager.ChapterPanel);
            }
            else
            {
                // Any earlier overlay is forgotten first; the closing action reads the field only
                // when it runs, and so finds the overlay that Begin made.
                NoviceManager.instance.mNovicePlane = null;
                Assert.NotNull(NoviceManager.instance.Begin(noviceAsset.instance!.ProList[0].ID32));
                close = () => NoviceManager.instance.mNovicePlane!.CloseMySelf(false);
            }

            // 300 frames of 0.05 s are 15 s of waiting, three times the 5 s allowed for acting
            // after the close.
            Frames(300, 0.05);
            Assert.False(acted(), hook + " acted while the " + opening + " was up");

            close();
            Frames(100, 0.05);

            Assert.True(acted(), hook + " did not act once the " + opening + " closed");
            if (hook == "invasion")
            {
                var march = Assert.Single(Hub.mDataMarch.mMarchs);
                Assert.Equal((InvasionDebugHook.DefaultCity, 2), (march.tagetCityId, march.type));
                // Another 5 s must bring no second march.
                Frames(100, 0.05);
                Assert.Single(Hub.mDataMarch.mMarchs);
            }
            else
            {
                Assert.Equal((BattleType.Offensive, BattleDebugHook.EnemyCity), (battle.battleType, battle.cityId));
            }
        }
        finally
        {
            PoollMrg.isInit = pool;
        }
    }
}
