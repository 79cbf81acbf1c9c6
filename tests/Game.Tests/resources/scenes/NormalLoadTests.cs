/*
 * Checks the default loading view, NormalLoad: which picture it picks for a target, how it fades
 * in, and that one instance serves successive switches. The picture rule is tested directly
 * through PictureFor with a fixed draw in place of chance. The fade is tested by starting a real
 * switch and reading the image's alpha frame by frame. The constructor's event handler adds a
 * sample of the view at each LT_BeginMask, and the view test compares those samples after two
 * switches.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;
using static WalledCity.Game.Resources.NormalLoad;

namespace WalledCity.Game.Tests.Resources.Scenes;

[Collection(PersistenceCollection.Name)]
public sealed class NormalLoadTests : IDisposable
{
    private readonly StartUpHarness _h = new();
    private readonly List<(NormalLoad View, float Alpha)> _atBeginMask = new();

    public NormalLoadTests()
    {
        // The alpha is stored as a number at the moment of the event, since the image goes on
        // changing afterwards. The view is stored by reference, so that the two switches can be
        // checked for using the same object.
        YEventManager.instance.Add(YLoadSceneManager.LoadEvent, args =>
        {
            if (args[0] is not YLoadSceneManager.LoadType.LT_BeginMask) return;
            var view = YEngineManager.GetActiveWindos(YKLoadingPlane.PlanePath)!.GameObject.GetComponentInChildren<NormalLoad>()!;
            _atBeginMask.Add((view, view.Image!.Color.AlphaF));
        });
    }

    /// <summary>
    /// Without combat the target picks the pair (city or field) and the draw picks within it, 1 for
    /// A and 0 for B. Combat matters only away from the city: a Defense battle gives the defeat
    /// picture, an Offensive one the victory picture. The third row shows combat being ignored for
    /// the city.
    /// </summary>
    public static TheoryData<GameProgress, StrongholdState, BattleType, int, string> Pictures() => new()
    {
        { GameProgress.GP_City, StrongholdState.None, BattleType.Defense, 1, CityPictureA },
        { GameProgress.GP_City, StrongholdState.None, BattleType.Defense, 0, CityPictureB },
        { GameProgress.GP_City, StrongholdState.Combat, BattleType.Defense, 1, CityPictureA },
        { GameProgress.GP_World, StrongholdState.None, BattleType.Defense, 1, FieldPictureA },
        { GameProgress.GP_GreatWall1, StrongholdState.None, BattleType.Offensive, 0, FieldPictureB },
        { GameProgress.GP_World, StrongholdState.Combat, BattleType.Defense, 1, DefeatPicture },
        { GameProgress.GP_GreatWall1, StrongholdState.Combat, BattleType.Offensive, 0, VictoryPicture },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_FollowsTheTarget_AndAnOpenBattleAwayFromTheCity(GameProgress target, StrongholdState state, BattleType kind, int draw, string picture)
    {
        var battle = new BattleManager.StrongholdInfo { state = state, battleType = kind };

        Assert.Equal(picture, PictureFor(target, battle, () => draw));
    }

    [Fact]
    public void DefaultView_FadesIn_IsShownWholeAfterItsCurtain_AndKeptForTheNextSwitch()
    {
        YLoadSceneManager.instance.LoadScene(GameProgress.GP_City, LoadMode.SetPName(""));
        // The view is found before a frame has run, so LoadScene must open the plane within the
        // call itself.
        var opening = YEngineManager.GetActiveWindos(YKLoadingPlane.PlanePath)!.GameObject.GetComponentInChildren<NormalLoad>()!;
        var alphas = new List<float> { opening.Image!.Color.AlphaF };
        for (int i = 0; i < 8; i++)
        {
            _h.Frames();
            alphas.Add(opening.Image.Color.AlphaF);
        }
        Assert.Equal(0f, alphas[0]);
        Assert.Contains(alphas, a => a > 0.1f && a < 0.9f);
        // Equal to its own sorted copy means that the alpha did not fall from one frame to the
        // next.
        Assert.Equal(alphas.Order(), alphas);
        _h.Frames(8);
        var back = opening.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "F_Back");
        Assert.Equal(new Color(0x0C, 0x08, 0x06), back.Color);
        Assert.True(_h.RunUntil(() => _h.Entered()), "the first switch did not end");
        YLoadSceneManager.instance.LoadScene(GameProgress.GP_World, LoadMode.SetPName(""));
        Assert.True(_h.RunUntil(() => _h.Entered(2)), "the second switch did not end");

        Assert.Equal(2, _atBeginMask.Count);
        Assert.All(_atBeginMask, seen => Assert.Equal(1f, seen.Alpha));
        Assert.Same(_atBeginMask[0].View, _atBeginMask[1].View);
        NormalLoad kept = _atBeginMask[1].View;
        Assert.False(kept.IsDestroyed);
        Assert.False(kept.GameObject.ActiveSelf);
        Assert.Equal(1f, kept.mSlider!.Value);
        // The last target was the world, so a field picture is expected. The draw is left to
        // chance here, hence either one is accepted.
        Assert.Contains(kept.mPicture, new[] { FieldPictureA, FieldPictureB });
    }

    public void Dispose() => _h.Dispose();
}
