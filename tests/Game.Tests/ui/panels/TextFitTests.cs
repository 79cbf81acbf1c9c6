using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Battle;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

/// <summary>
/// Every shipped window, laid out in English and in Chinese with the shipped tables, the game's font and the texts
/// its panel writes, has every text inside its box. Windows are found by their templates, so one added later is
/// laid out too; the ones that need opening arguments get them here. The tutorial overlay is laid out at every step.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class TextFitTests : HudHarness
{
    private static readonly Lazy<string> AllTexts = new(() =>
    {
        var all = new System.Text.StringBuilder("0123456789+-/×:()%");
        foreach (var row in langAsset.instance!.ProList) all.Append(row.English).Append(row.SimplifiedChinese);
        foreach (var row in languageAsset.instance!.ProList) all.Append(row.name);
        return all.ToString();
    });

    public static TheoryData<LanguageType> Languages => new(LanguageType.English, LanguageType.SimplifiedChinese);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryShippedWindow_FitsEveryTextInItsBox(LanguageType language)
    {
        InstallShipped<taskAsset, taskProperty>();
        InstallShipped<up_levelAsset, up_levelProperty>();
        YConfigManager.instance.SetLanguage(language);
        var font = Host.UI.DefaultFont;
        Host.UI.DefaultFont = GameArt.Font(Host, AllTexts.Value);
        var faults = new List<string>();
        int laidOut = 0;
        try
        {
            foreach (string path in WindowPaths())
            {
                foreach (var (what, args) in Openings(path))
                {
                    var window = SceneManager.instance.ShowWindos(path, args);
                    if (window == null || window.IsDestroyed) continue;
                    Frames(90, 0.02);
                    laidOut++;
                    faults.AddRange(Overflows(window, path + what, language));
                    if (!window.IsDestroyed && !window.mIsClose) window.CloseMySelf(false);
                    Frames();
                }
            }
            foreach (var step in noviceAsset.instance!.ProList)
            {
                var plane = SceneManager.instance.ShowWindos(NoviceManager.NovicePlanePath, step.ID32) as NovicePlane;
                if (plane == null) continue;
                Frames(90, 0.02);
                faults.AddRange(Overflows(plane, NoviceManager.NovicePlanePath + " at step " + step.Only_id, language));
                if (!plane.IsDestroyed && !plane.mIsClose) plane.CloseMySelf(false);
                Frames();
            }
        }
        finally
        {
            Host.UI.DefaultFont = font;
            YConfigManager.instance.SetLanguage(LanguageType.English);
        }

        Assert.True(laidOut > 5, "only " + laidOut + " windows could be opened");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The texts of a window that reach past their box: window, node path, language, the text and both sizes.</summary>
    public static IEnumerable<string> Overflows(YBasePlane window, string name, LanguageType language)
    {
        foreach (var text in window.GameObject.GetComponentsInChildren<Text>(false))
        {
            if (string.IsNullOrWhiteSpace(text.Value) || !text.GameObject.ActiveInHierarchy) continue;
            var box = text.RectTransform.Rect.Size;
            if (box.X <= 0f || box.Y <= 0f) continue;
            var settings = text.GetGenerationSettings(box);
            Vector2 needs;
            if (text.ResizeTextForBestFit)
            {
                var generator = new TextGenerator();
                generator.Populate(text.Value, settings);
                needs = new Vector2(generator.TextWidth, generator.TextHeight);
            }
            else
            {
                float width = text.HorizontalOverflow == HorizontalWrapMode.Wrap ? 0f : text.PreferredWidth;
                needs = new Vector2(width, text.PreferredHeight);
                if (text.HorizontalOverflow == HorizontalWrapMode.Wrap) needs.X = WidestWord(text, settings);
            }
            if (needs.X <= box.X + 1f && needs.Y <= box.Y + 1f) continue;
            yield return $"window {name}, text {NodePath(text.Transform, window.Transform)}, {language}: \"{text.Value.Replace("\n", "\\n")}\" " +
                $"needs {needs.X:0} × {needs.Y:0}, its box is {box.X:0} × {box.Y:0}";
        }
    }

    private static float WidestWord(Text text, TextGenerationSettings settings)
    {
        var generator = new TextGenerator();
        generator.Populate(text.Value, settings);
        return generator.TextWidth;
    }

    private static string NodePath(Transform node, Transform root)
    {
        var names = new List<string>();
        for (var t = node; t != null && t != root; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Every window template the game ships: the city's panels and the common windows.</summary>
    private static IEnumerable<string> WindowPaths()
    {
        string content = Path.Combine(WindowHarness.RepoRoot, "content");
        foreach (string folder in new[] { "UIPanel/QVR", "CommonControl" })
        {
            foreach (string file in Directory.GetFiles(Path.Combine(content, folder), "*.json").Order(StringComparer.Ordinal))
            {
                string path = folder + "/" + Path.GetFileNameWithoutExtension(file);
                if (path is NoviceManager.NovicePlanePath or "CommonControl/YMainCanvas") continue;
                string json = File.ReadAllText(file);
                if (!json.Contains("\"nUiType\"", StringComparison.Ordinal)) continue;
                yield return path;
            }
        }
    }

    /// <summary>How each window is opened in play; one with no entry opens without arguments.</summary>
    private IEnumerable<(string What, object?[] Args)> Openings(string path)
    {
        var levels = up_levelAsset.instance!.ProList.Select(r => r.level).ToList();
        switch (path)
        {
            case "UIPanel/QVR/SmallMapPanel":
                yield return ("", [50]);
                break;
            case "UIPanel/QVR/UpgradePanel":
            case "UIPanel/QVR/ChapterPanel":
                foreach (int level in levels) yield return (" for level " + level, [level]);
                break;
            case "UIPanel/QVR/LvTaskPanel":
                foreach (int level in levels)
                {
                    StartTasks(level);
                    yield return (" at level " + level, []);
                    LeaveCity();
                }
                break;
            case "UIPanel/QVR/ConstructionStatePanel":
                RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
                yield return ("", [new ConstructionStateData { buildPro = buildingAsset.instance?.GetProperty(MainUIPanel.QuickRoadId) }]);
                RoleManager.instance.mGamePattern = GamePattern.CityPattern;
                break;
            case "UIPanel/QVR/CiytInvadeConfirmPanel":
                InstallShipped<city_mapAsset, city_mapProperty>();
                foreach (var row in city_mapAsset.instance!.ProList.Where(r => r.ID32 != 101)) yield return (" for city " + row.Only_id, [row.ID32]);
                break;
            case "UIPanel/QVR/PlaceInSoldierPanel":
                foreach (var type in new[] { BattleType.Defense, BattleType.Offensive })
                {
                    BigBattle(type);
                    yield return (" in a battle of type " + type, []);
                }
                break;
            case "UIPanel/QVR/CombatEndPanel":
                foreach (int outcome in new[] { 1, 2 })
                {
                    BigBattle(BattleType.Defense);
                    yield return (" with outcome " + outcome, [outcome]);
                    YCommonFunction.TimeScale = 1f;
                }
                break;
            default:
                yield return ("", []);
                break;
        }
    }

    /// <summary>An open battle with every home kind in thousands on our side (two cities) and every enemy kind on theirs.</summary>
    private static void BigBattle(BattleType type)
    {
        InstallShipped<horeAsset, horeProperty>();
        var battle = RoleManager.instance.strongholdInfo;
        battle.OwnerCityDict.Clear();
        battle.EnemyCityDict.Clear();
        battle.battleType = type;
        battle.state = StrongholdState.Combat;
        var home = new BattleManager.CombatCitySoldier { cityId = 101 };
        var ally = new BattleManager.CombatCitySoldier { cityId = 103 };
        var enemy = new BattleManager.CombatCitySoldier { cityId = 102 };
        foreach (var kind in new[] { AnimatoinEnum.INFANTRY, AnimatoinEnum.ARCHER, AnimatoinEnum.CAVALRYMAN, AnimatoinEnum.CATAPULT, AnimatoinEnum.CITYWALLSOLDIER })
        {
            home.SoldierTotalValue[kind] = 8888;
            home.SoldierLoseValue[kind] = 888;
            ally.SoldierTotalValue[kind] = 250;
        }
        for (int kind = (int)AnimatoinEnum.SOLDIER20007; kind <= (int)AnimatoinEnum.SOLDIER20011; kind++)
        {
            enemy.SoldierTotalValue[(AnimatoinEnum)kind] = 88888;
            enemy.SoldierLoseValue[(AnimatoinEnum)kind] = 8888;
        }
        battle.OwnerCityDict[101] = home;
        battle.OwnerCityDict[103] = ally;
        battle.EnemyCityDict[102] = enemy;
    }

    private static void InstallShipped<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        string name = YTemplateAsset<T, R>.TableName;
        string file = Path.Combine(WindowHarness.RepoRoot, "content", "f_AssetData", name + ".json");
        var problems = new List<string>();
        var table = (T?)TableAssetReader.Read(typeof(T), File.ReadAllText(file), file, problems);
        Assert.NotNull(table);
        TestTables.Install<T, R>(table!.ProList);
    }
}
