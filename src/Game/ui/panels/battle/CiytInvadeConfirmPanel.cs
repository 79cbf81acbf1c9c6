using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The answer to an enemy army at the player's gates: surrender (the invader takes the city under tribute), bribe it
/// with 10,000 gold, or fight, which starts a defence battle on the player's own wall scene. Every answer raises the
/// invader's goodwill by 20 and clears the waiting invasion. The window has no back button: it closes only through
/// an answer.
/// </summary>
public sealed class CiytInvadeConfirmPanel : HotfixComponent
{
    public const int BribeGold = 10000;
    public const int AnswerGoodwill = 20;
    public const int WallHealthCap = 10_000_000;
    public const string NotEnoughGoldKey = "142";

    public YCommonBt? F_SurrenderButton;
    public YCommonBt? F_ConfirmButton;
    public YCommonBt? F_BriberyButton;
    public Text? F_Text;
    public int cityId;
    public city_mapProperty? cityPro;

    public override bool OnInit(object?[] arguments)
    {
        // Opened again without arguments: the last invader stays.
        if (arguments == null || arguments.Length == 0) return true;
        cityId = Convert.ToInt32(arguments[0], CultureInfo.InvariantCulture);
        cityPro = city_mapAsset.instance?.GetProperty(cityId);
        if (cityPro != null) return true;
        CloseMySelf(false);
        return false;
    }

    public override bool FindObject()
    {
        var index = mMainPlane!;
        F_SurrenderButton = index.GetFObject<YCommonBt>("F_SurrenderButton");
        F_ConfirmButton = index.GetFObject<YCommonBt>("F_ConfirmButton");
        F_BriberyButton = index.GetFObject<YCommonBt>("F_BriberyButton");
        F_Text = index.GetFObject<Text>("F_Text");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (F_SurrenderButton != null) F_SurrenderButton.nBtEvent = _ => Surrender();
        if (F_BriberyButton != null) F_BriberyButton.nBtEvent = _ => Bribe();
        if (F_ConfirmButton != null) F_ConfirmButton.nBtEvent = _ => Fight();
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        SetValue();
        return true;
    }

    /// <summary>The question with the invader's name, and the three captions.</summary>
    public void SetValue()
    {
        if (F_Text != null) F_Text.Value = YCommonFunction.TranslationString("169", YCommonFunction.TranslationString(cityPro?.name ?? string.Empty));
        if (F_BriberyButton?.nText != null) F_BriberyButton.nText.Value = YCommonFunction.TranslationString("1116");
        if (F_ConfirmButton?.nText != null) F_ConfirmButton.nText.Value = YCommonFunction.TranslationString("1117");
        if (F_SurrenderButton?.nText != null) F_SurrenderButton.nText.Value = YCommonFunction.TranslationString("1118");
    }

    /// <summary>The invader takes the city under tribute.</summary>
    public void Surrender()
    {
        var citys = RoleManager.instance.mCitys;
        if (Invader() is { } city)
        {
            city.AddRelationValue(AnswerGoodwill);
            city.isConquer = 1;
        }
        YCommonFunction.AddSaves(citys);
        ChengeData();
        CloseMySelf(false);
    }

    /// <summary>10,000 gold send the invader home; with less the window stays and says so.</summary>
    public void Bribe()
    {
        var hub = RoleManager.instance;
        if (hub.mRoleInfo.gold <= BribeGold - 1)
        {
            DialogManager.ShowTips(NotEnoughGoldKey);
            return;
        }
        hub.MinusRoleResData(10035, BribeGold);
        Invader()?.AddRelationValue(AnswerGoodwill);
        ChengeData();
        CloseMySelf(false);
    }

    /// <summary>
    /// Starts the defence battle. A player city row without a battle scene says so and leaves everything as it
    /// was, rather than booking a battle that no scene would fight.
    /// </summary>
    public void Fight()
    {
        if (DefenceScene() == null)
        {
            Log.Error("city 101 has no battle scene (outer_city_scene); the defence cannot start");
            DialogManager.ShowTips(TestResPanel.NoOuterSceneKey);
            return;
        }
        Invader()?.AddRelationValue(AnswerGoodwill);
        ChengeData();
        BeginAttackCity();
    }

    /// <summary>
    /// Clears the waiting invasion in its file at once, so that an invasion arriving soon after the answer is not
    /// overwritten by a clear still waiting in the save queue. Without a file there is nothing to clear.
    /// </summary>
    public static void ChengeData()
    {
        var invade = new CityInvade();
        if (!invade.ReadFile(string.Empty)) return;
        invade.cityId = 0;
        invade.SaveFile();
    }

    /// <summary>
    /// Books the defence: the home army and every allied march that has arrived on the player's side, the invader's
    /// army on the other; the flag's and the wall's health from the player's city row and wall pieces; then the
    /// battle scene loads. The record is written at once, so a game closed during the battle settles it later.
    /// </summary>
    public void BeginAttackCity()
    {
        var hub = RoleManager.instance;
        var allies = hub.mDataMarch.mMarchs.Where(m => m.type == 1 && m.isArrive).ToList();
        var info = hub.strongholdInfo;
        info.OwnerCityDict.Clear();
        info.EnemyCityDict.Clear();
        info.cityId = BattleManager.StrongholdInfo.HomeCityId;
        info.battleType = BattleType.Defense;
        info.LoadOwnSoldier(BattleManager.StrongholdInfo.HomeCityId, null);
        info.LoadEmenySoldier(cityId);
        foreach (var march in allies)
            info.LoadOwnSoldier(march.tagetCityId, march.carrySoldier.ToDictionary(p => (AnimatoinEnum)p.Key, p => p.Value));
        info.state = StrongholdState.Combat;
        var home = city_mapAsset.instance?.GetProperty(BattleManager.StrongholdInfo.HomeCityId);
        var manager = BattleManager.instance;
        manager.StrongholdFlagHealth = manager.StrongholdFlagMaxHealth = home?.flag_health ?? 0;
        long walls = hub.mDataCityWall.mCityWalls.Sum(w => (long)w.hp);
        Log.Info(walls.ToString(CultureInfo.InvariantCulture) + "加上城墙血" + (home?.outer_city_scene ?? 0).ToString(CultureInfo.InvariantCulture));
        int health = (int)Math.Min(WallHealthCap, walls + (home?.wall_health ?? 0));
        manager.cityWallHealth = manager.cityWallMaxHealth = health;
        info.SaveFile();
        if (DefenceScene() is { } scene) YLoadSceneManager.instance.LoadScene(scene);
        CloseMySelf(false);
    }

    private DataCitys.City? Invader()
    {
        if (RoleManager.instance.mCitys.Citys.TryGetValue(cityId, out var city)) return city;
        Log.Error("invading city " + cityId.ToString(CultureInfo.InvariantCulture) + " is not in the city list");
        return null;
    }

    private static GameProgress? DefenceScene()
    {
        int scene = city_mapAsset.instance?.GetProperty(BattleManager.StrongholdInfo.HomeCityId)?.outer_city_scene ?? 0;
        return BattleManager.instance.GameProgressDict.TryGetValue(scene, out var progress) ? progress : null;
    }
}
