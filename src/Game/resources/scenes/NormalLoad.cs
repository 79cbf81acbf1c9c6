using System.Collections;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Resources;

/// <summary>
/// The default loading view of every switch that names none: a full-screen picture chosen by where the player goes
/// (and, after a battle, how it ended) that fades in over the old scene, with the switch's progress under it. It
/// goes back to the object pool at the end, so a later switch shows it again without building it.
/// </summary>
public class NormalLoad : YBaseLoad
{
    /// <summary>The sprites of the pictures are cut from this atlas.</summary>
    public const string PictureAtlas = "Atlas/Loading#";

    public const string DefeatPicture = "UI2/Texture/China_Defeat";
    public const string VictoryPicture = "UI2/Texture/China_Victory";
    public const string CityPictureA = "UI2/Texture/China_FE_Registry";
    public const string CityPictureB = "UI2/Texture/China_FE_HighScores";
    public const string FieldPictureA = "UI2/Texture/China_FE_CampaignSelection";
    public const string FieldPictureB = "UI2/Texture/scoreb";

    /// <summary>Seconds the opening waits for the curtain before the picture is shown whole.</summary>
    public const float CurtainSeconds = 0.55f;

    public Image? Image;

    public YKAnimator? mAni;

    /// <summary>The switch's progress bar; a template may leave it out.</summary>
    public Slider? mSlider;

    /// <summary>Draws the picture choice: 1 takes the first candidate, 0 the second. Tests fix it.</summary>
    public static Func<int> Draw = static () => Random.Shared.Next(0, 2);

    /// <summary>The name of the picture the view shows now.</summary>
    [TemplateIgnore] public string mPicture { get; private set; } = "";

    public override bool Init()
    {
        mPicture = PictureFor(YLoadSceneManager.instance.CurMode?.ToSceneName ?? GameProgress.GP_City,
            RoleManager.instance.strongholdInfo, Draw);
        YCommonFunction.SwitchSprite(Image, PictureAtlas + mPicture);
        if (mSlider != null) mSlider.Value = 0;
        return true;
    }

    /// <summary>
    /// The picture of a switch to <paramref name="target"/>: away from the city with a battle still open, the defeat
    /// or victory picture by the battle's kind; otherwise one of two pictures of the target, drawn at random.
    /// </summary>
    public static string PictureFor(GameProgress target, BattleManager.StrongholdInfo battle, Func<int> draw)
    {
        bool toCity = target == GameProgress.GP_City;
        if (!toCity && battle.state != StrongholdState.None)
            return battle.battleType == BattleType.Defense ? DefeatPicture : VictoryPicture;
        (string first, string second) = toCity ? (CityPictureA, CityPictureB) : (FieldPictureA, FieldPictureB);
        return draw() == 1 ? first : second;
    }

    public override IEnumerator PlayStart()
    {
        mAni?.Play("Close", 0f);
        yield return new WaitForSeconds(CurtainSeconds);
        if (Image != null) Image.Color = Color.White;
        yield return null;
    }

    public override IEnumerator PlayEnd()
    {
        if (mSlider != null) mSlider.Value = 1;
        yield return null;
    }

    /// <summary>The bar follows the switch's progress and never goes back.</summary>
    protected override void Update()
    {
        if (mSlider == null || mMainPlane == null) return;
        float progress = mMainPlane.mLoadPercent.GetPercent().pre;
        if (progress > mSlider.Value) mSlider.Value = Math.Min(progress, mSlider.Value + Time.DeltaTime * 2f);
    }
}
