using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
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
/// A text drawn on a framed box (a sliced panel, tip or button behind it) also keeps clear of the box's edges: its
/// glyphs stay <see cref="Padding"/> inside the frame, so no letter touches or crosses the painted border.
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

    /// <summary>
    /// How far (interface units) every glyph of a text keeps from the edges of the framed box it is drawn on: the
    /// painted border and its gilt inlay take about 8 of them.
    /// </summary>
    public const float Padding = 10f;

    /// <summary>The padding of a frame less than <see cref="Padding"/> / this share across (a thin bar, a badge).</summary>
    private const float ThinShare = 0.15f;

    public static TheoryData<LanguageType> Languages => new(LanguageType.English, LanguageType.SimplifiedChinese);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryShippedWindow_FitsEveryTextInItsBox(LanguageType language)
    {
        InstallShipped<taskAsset, taskProperty>();
        InstallShipped<up_levelAsset, up_levelProperty>();
        InstallShipped<noviceAsset, noviceProperty>();
        InstallShipped<buildingAsset, buildingProperty>();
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
                    faults.AddRange(Untranslated(window, path + what, language));
                    faults.AddRange(Blanks(window, path + what, language));
                    foreach (var (state, reach) in States(path, window))
                    {
                        reach();
                        Frames(90, 0.02);
                        faults.AddRange(Overflows(window, path + what + state, language));
                        faults.AddRange(Untranslated(window, path + what + state, language));
                        faults.AddRange(Blanks(window, path + what + state, language));
                    }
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
                faults.AddRange(Untranslated(plane, NoviceManager.NovicePlanePath + " at step " + step.Only_id, language));
                faults.AddRange(Blanks(plane, NoviceManager.NovicePlanePath + " at step " + step.Only_id, language));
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

    [Theory]
    [InlineData(1f, true)]
    [InlineData(20f, false)]
    public void AText_ThatFitsItsBoxButTouchesTheFrameItIsDrawnOn_IsNamed(float room, bool named)
    {
        // One line with descenders in a frame as high as the line (plus room): the box holds the line, but with no
        // room its letters reach the frame's painted border.
        var font = Host.UI.DefaultFont;
        Host.UI.DefaultFont = GameArt.Font(Host, "Gyp jog");
        try
        {
            float line = Host.UI.DefaultFont!.LineHeight * 21f / Host.UI.DefaultFont.Size;
            string height = (MathF.Ceiling(line) + room).ToString(CultureInfo.InvariantCulture);
            string path = "UIPanel/Probe/FramedText";
            string file = Path.Combine(Host.Assets.ContentRoot!, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, """
                {"name": "FramedText", "components": [
                  {"type": "RectTransform", "fields": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}},
                  {"type": "YBasePlane", "fields": {"nUiType": "UI_NORMAL", "RefreshType": "Refresh", "LayerType": "LT_Normal"}},
                  {"type": "YKUniversalPanel"}],
                 "children": [{"name": "F_Frame", "components": [
                    {"type": "RectTransform", "fields": {"SizeDelta": [300, HEIGHT]}},
                    {"type": "Image", "fields": {"Sprite": {"asset": "Atlas/UI#UI/panel"}, "Type": "Sliced", "Border": [14, 14, 14, 14]}}],
                   "children": [{"name": "F_Text", "components": [
                    {"type": "RectTransform", "fields": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}},
                    {"type": "Text", "fields": {"Value": "Gyp jog", "FontSize": 21, "Alignment": "MiddleCenter", "VerticalOverflow": "Overflow"}}]}]}]}
                """.Replace("HEIGHT", height));
            Host.Assets.ClearCache();
            var window = SceneManager.instance.ShowWindos(path);
            Assert.NotNull(window);
            Frames(2);

            var faults = Overflows(window!, path, LanguageType.English).ToList();

            Assert.Equal(named, faults.Count == 1 && faults[0].Contains("edge of its frame F_Frame", StringComparison.Ordinal));
            if (!named) Assert.Empty(faults);
            window!.CloseMySelf(false);
        }
        finally
        {
            Host.UI.DefaultFont = font;
        }
    }

    [Theory]
    [InlineData("Go", "", false)]
    [InlineData("", "Atlas/UI#UI/coin", false)]
    [InlineData("", "", true)]
    [InlineData(" ", "Atlas/UI#UI/white", true)]
    public void AButton_DrawnWithNoTextAndNoPicture_IsNamed(string label, string icon, bool named)
    {
        string path = "UIPanel/Probe/BlankButton";
        string file = Path.Combine(Host.Assets.ContentRoot!, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string face = """{"type": "Image", "fields": {"Sprite": {"asset": "Atlas/UI#UI/button"}, "Type": "Sliced", "Border": [11, 11, 11, 11]}}, {"type": "Button"}""";
        string picture = icon.Length == 0 ? ""
            : """, {"name": "F_Icon", "components": [{"type": "RectTransform", "fields": {"SizeDelta": [30, 30]}}, {"type": "Image", "fields": {"Sprite": {"asset": "ICON"}}}]}""".Replace("ICON", icon);
        File.WriteAllText(file, """
            {"name": "BlankButton", "components": [
              {"type": "RectTransform", "fields": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}},
              {"type": "YBasePlane", "fields": {"nUiType": "UI_NORMAL", "RefreshType": "Refresh", "LayerType": "LT_Normal"}},
              {"type": "YKUniversalPanel"}],
             "children": [{"name": "F_Button", "components": [
                {"type": "RectTransform", "fields": {"SizeDelta": [140, 40]}}, FACE],
               "children": [{"name": "F_Label", "components": [
                {"type": "RectTransform", "fields": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}},
                {"type": "Text", "fields": {"Value": "LABEL", "FontSize": 20, "Alignment": "MiddleCenter"}}]}PICTURE]}]}
            """.Replace("FACE", face).Replace("LABEL", label).Replace("PICTURE", picture));
        Host.Assets.ClearCache();
        var window = SceneManager.instance.ShowWindos(path);
        Assert.NotNull(window);
        Frames(2);

        var faults = Blanks(window!, path, LanguageType.English).ToList();

        Assert.Equal(named, faults.Count == 1 && faults[0].Contains("button F_Button", StringComparison.Ordinal));
        if (!named) Assert.Empty(faults);
        window!.CloseMySelf(false);
    }

    /// <summary>The windows the game opens over another one that stays on screen (opened with the no-close flag).</summary>
    public static TheoryData<string, string> Stacks => new()
    {
        { UIPlane.CityMapPanel, UIPlane.CityMapInfoPanel },
        { UIPlane.CityMapInfoPanel, UIPlane.GiveGiftPanel },
        { UIPlane.CityMapInfoPanel, UIPlane.SecondTimeConfirmPanel },
        { UIPlane.ExpeditionCityPanel, UIPlane.SoldierAllocationsPanel },
        { UIPlane.BuildCommonPanel, UIPlane.SecondTimeConfirmPanel },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void AWindowOpenedOverAnother_HidesTheCloseButtonBeneath_OrKeepsClearOfIt(string lowerPath, string upperPath)
    {
        // A close button that peeks out beside the one above it looks like a second, misplaced button.
        InstallShipped<buildingAsset, buildingProperty>();
        var lower = SceneManager.instance.ShowWindos(lowerPath, StackArguments(lowerPath));
        Assert.True(lower is { IsDestroyed: false }, lowerPath + " did not open");
        var upper = SceneManager.instance.ShowWindos(upperPath, WinShowType.WT_NoClose, StackArguments(upperPath));
        Assert.True(upper is { IsDestroyed: false }, upperPath + " did not open");
        Frames(3);
        Assert.True(lower!.GameObject.ActiveInHierarchy, lowerPath + " closed under " + upperPath);

        var (bMin, bMax) = CanvasRect(CloseButton(lower));
        var (tMin, tMax) = CanvasRect(CloseButton(upper!));
        bool apart = bMax.X <= tMin.X || tMax.X <= bMin.X || bMax.Y <= tMin.Y || tMax.Y <= bMin.Y;
        bool hidden = bMin.X >= tMin.X - 1f && bMin.Y >= tMin.Y - 1f && bMax.X <= tMax.X + 1f && bMax.Y <= tMax.Y + 1f;
        Assert.True(apart || hidden,
            $"the close button of {upperPath} ({tMin}-{tMax}) half covers the one of {lowerPath} beneath it ({bMin}-{bMax})");
    }

    private static RectTransform CloseButton(YBasePlane window) =>
        (RectTransform)window.GameObject.GetComponent<YKUniversalPanel>()!.GetFObject("F_Back")!.Transform;

    private object?[] StackArguments(string path)
    {
        if (path == UIPlane.SecondTimeConfirmPanel) return [new HintData { hint = "hint", describe = "describe", mConfirm = static () => { } }];
        if (path == UIPlane.BuildCommonPanel) return [BuildGridManager.Get(SceneEditorManager.instance.SetPointData(6001, 0, 0).id)];
        return WorldOpenings(path).First().Args;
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
            string what = $"window {name}, text {NodePath(text.Transform, window.Transform)}, {language}: \"{text.Value.Replace("\n", "\\n")}\" ";
            if (needs.X > box.X + 1f || needs.Y > box.Y + 1f)
            {
                yield return what + $"needs {needs.X:0} × {needs.Y:0}, its box is {box.X:0} × {box.Y:0}";
                continue;
            }
            if (FrameOf(text) is not { } frame) continue;
            var (inkMin, inkMax) = LaidOutInk(text, settings);
            var (frameMin, frameMax) = CanvasRect(frame.RectTransform);
            float left = inkMin.X - frameMin.X, right = frameMax.X - inkMax.X, bottom = inkMin.Y - frameMin.Y, top = frameMax.Y - inkMax.Y;
            // A thin bar has a thin border: its padding is a share of its height.
            float padX = MathF.Min(Padding, ThinShare * (frameMax.X - frameMin.X)), padY = MathF.Min(Padding, ThinShare * (frameMax.Y - frameMin.Y));
            if (MathF.Min(left, right) >= padX && MathF.Min(bottom, top) >= padY) continue;
            yield return what + $"comes too near the edge of its frame {NodePath(frame.Transform, window.Transform)} " +
                $"(left {left:0.#}, right {right:0.#}, top {top:0.#}, bottom {bottom:0.#}; {padX:0.#} across and {padY:0.#} up and down wanted)";
        }
    }

    /// <summary>
    /// In Chinese, the texts of a window that still show a language row's English (a label written into the template
    /// instead of taken from the table).
    /// </summary>
    private static IEnumerable<string> Untranslated(YBasePlane window, string name, LanguageType language)
    {
        if (language != LanguageType.SimplifiedChinese) yield break;
        var english = EnglishOnly.Value;
        foreach (var text in window.GameObject.GetComponentsInChildren<Text>(false))
        {
            if (!text.GameObject.ActiveInHierarchy || !english.Contains(text.Value.Trim())) continue;
            yield return $"window {name}, text {NodePath(text.Transform, window.Transform)}: \"{text.Value}\" is English in the Chinese game";
        }
    }

    /// <summary>
    /// The buttons of a window drawn with nothing on them: a shown, painted button that carries no text to read and no
    /// picture (an icon: any sprite that is not a sliced frame or a plain fill), on it or set over it beside it.
    /// </summary>
    public static IEnumerable<string> Blanks(YBasePlane window, string name, LanguageType language)
    {
        foreach (var image in window.GameObject.GetComponentsInChildren<Image>(false))
        {
            if (!image.GameObject.ActiveInHierarchy || !image.Enabled || image.Sprite == null || image.Color.A == 0) continue;
            // A plain fill that takes taps is a shade or a mask, not a button face.
            if (image.Sprite.Name.EndsWith("/white", StringComparison.Ordinal)) continue;
            if (image.GameObject.GetComponent<Button>() is not { Enabled: true }) continue;
            // A masked view (the small map) is drawn by what it holds.
            if (image.GameObject.GetComponent<RectMask2D>() != null) continue;
            if (Carries(image.Transform) || Covered(image)) continue;
            yield return $"window {name}, button {NodePath(image.Transform, window.Transform)}, {language}: drawn with no text and no picture";
        }
    }

    /// <summary>Whether a later sibling of the face (a label or an icon set beside it in its entry) carries something drawn over its middle.</summary>
    private static bool Covered(Image face)
    {
        var parent = face.Transform.Parent;
        if (parent == null) return false;
        var (min, max) = CanvasRect(face.RectTransform);
        bool after = false;
        foreach (var sibling in parent.Children)
        {
            if (sibling == face.Transform) { after = true; continue; }
            if (!after || sibling is not RectTransform rect || !sibling.GameObject.ActiveInHierarchy) continue;
            var (sMin, sMax) = CanvasRect(rect);
            var centre = (sMin + sMax) / 2f;
            if (centre.X < min.X || centre.X > max.X || centre.Y < min.Y || centre.Y > max.Y) continue;
            if (Carries(sibling)) return true;
        }
        return false;
    }

    /// <summary>Whether a shown text with words, or a shown picture, lies on the node or under it.</summary>
    private static bool Carries(Transform node)
    {
        foreach (var text in node.GameObject.GetComponentsInChildren<Text>(false))
            if (text.GameObject.ActiveInHierarchy && text.Enabled && text.Color.A > 0 && !string.IsNullOrWhiteSpace(text.Value)) return true;
        foreach (var image in node.GameObject.GetComponentsInChildren<Image>(false))
        {
            if (!image.GameObject.ActiveInHierarchy || !image.Enabled || image.Sprite == null || image.Color.A == 0) continue;
            if (image.Type == ImageType.Sliced || image.Sprite.Name.EndsWith("/white", StringComparison.Ordinal)) continue;
            return true;
        }
        return false;
    }

    // The English texts of the language table whose Chinese differs from them.
    private static readonly Lazy<HashSet<string>> EnglishOnly = new(() =>
        langAsset.instance!.ProList.Where(r => r.English.Length > 1 && r.English != r.SimplifiedChinese && r.English.Any(char.IsLetter))
            .Select(r => r.English.Trim()).ToHashSet(StringComparer.Ordinal));

    /// <summary>
    /// The framed box a text is drawn on: the nearest sliced image on the text's own object or an ancestor whose
    /// rectangle holds the text's centre (a label set beside its icon has no frame).
    /// </summary>
    private static Image? FrameOf(Text text)
    {
        var (min, max) = CanvasRect(text.RectTransform);
        var centre = (min + max) / 2f;
        for (var t = text.Transform; t != null; t = t.Parent)
        {
            var image = t.GameObject.GetComponent<Image>();
            if (image == null || !image.Enabled || image.Sprite == null || image.Type != ImageType.Sliced || image.Border == Vector4.Zero) continue;
            if (t is not RectTransform rect) continue;
            var (fMin, fMax) = CanvasRect(rect);
            if (centre.X >= fMin.X && centre.X <= fMax.X && centre.Y >= fMin.Y && centre.Y <= fMax.Y) return image;
        }
        return null;
    }

    /// <summary>The rectangle the laid-out glyphs cover (what the player sees of the text), on the canvas.</summary>
    private static (Vector2 Min, Vector2 Max) LaidOutInk(Text text, TextGenerationSettings settings)
    {
        var generator = new TextGenerator();
        generator.Populate(text.Value, settings);
        var rect = text.RectTransform.Rect;
        var (min, max) = CanvasRect(text.RectTransform);
        var scale = new Vector2((max.X - min.X) / rect.Width, (max.Y - min.Y) / rect.Height);
        var inkMin = new Vector2(float.MaxValue);
        var inkMax = new Vector2(float.MinValue);
        var verts = generator.Verts;
        for (int i = 0; i + 3 < verts.Count; i += 4)
        {
            // Spaces, line breaks and tags collapse to a point and draw nothing.
            var a = verts[i].Position;
            var c = verts[i + 2].Position;
            if (a == c) continue;
            inkMin = Vector2.Min(inkMin, Vector2.Min(a, c));
            inkMax = Vector2.Max(inkMax, Vector2.Max(a, c));
        }
        if (inkMin.X > inkMax.X) return ((min + max) / 2f, (min + max) / 2f);
        var origin = new Vector2(rect.X, rect.Y);
        return (min + (inkMin - origin) * scale, min + (inkMax - origin) * scale);
    }

    private static (Vector2 Min, Vector2 Max) CanvasRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var a = new Vector2(corners[0].X, corners[0].Y);
        var b = new Vector2(corners[2].X, corners[2].Y);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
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
            case "UIPanel/QVR/BuildCommonPanel":
            case "UIPanel/QVR/BuildInfoPanel":
                // A full house: its detail shows the upgrade button.
                Road(40, 41);
                var full = Place<WalledCity.Game.Records.DataHaveBuildingInfo.House>(6001, 40, 40);
                full.people_count = buildingAsset.instance!.GetProperty(6001)!.get_people;
                yield return (" for a full house", [BuildGridManager.Get(full.id)]);
                RoleManager.instance.mHaveHouserInfo.mHouses.Remove(full.id);
                RoleManager.instance.mAllBuilding.Remove(full.id);
                break;
            case "UIPanel/QVR/MillPanel":
                Road(44, 45);
                var mill = Place<WalledCity.Game.Records.DataHaveBuildingInfo.Mill>(6007, 44, 44);
                yield return (" for a mill", [BuildGridManager.Get(mill.id)]);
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
            case "UIPanel/QVR/CityInfoPanel":
                yield return (" with no problem", []);
                // A building that lacks every cover and a road fills every problem row with its longer text.
                var lacking = new WalledCity.Game.Records.DataHaveBuildingInfo.House
                {
                    id = 9001, build_id = 6001, isHaveWay = false, isNeedTower = false, isNeedWatchtower = false, isNeedPharmacy = false,
                };
                RoleManager.instance.mAllBuilding[lacking.id] = lacking;
                yield return (" with every problem", []);
                RoleManager.instance.mAllBuilding.Remove(lacking.id);
                break;
            case "UIPanel/QVR/ConstructionStatePanel":
                RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
                yield return ("", [new ConstructionStateData { buildPro = buildingAsset.instance?.GetProperty(MainUIPanel.QuickRoadId) }]);
                RoleManager.instance.mGamePattern = GamePattern.CityPattern;
                break;
            case "UIPanel/QVR/MainUIPanel":
                yield return ("", []);
                // A grown city: four-figure people against their room, and a treasury in the millions.
                var role = RoleManager.instance.mRoleInfo;
                (role.people, role.max_people, role.gold, role.crystal, role.level) = (2983, 3003, 12345678, 99999, 45);
                yield return (" in a grown city", []);
                (role.people, role.max_people, role.gold, role.crystal, role.level) = (0, 0, 0, 0, 1);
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
            case "UIPanel/QVR/CityMapPanel":
            case "UIPanel/QVR/CityMarchPanel":
            case "UIPanel/QVR/CityMapInfoPanel":
            case "UIPanel/QVR/GiveGiftPanel":
            case "UIPanel/QVR/ExpeditionCityPanel":
            case "UIPanel/QVR/SoldierAllocationsPanel":
            case "UIPanel/QVR/TradingPostPanel":
                foreach (var opening in WorldOpenings(path)) yield return opening;
                break;
            default:
                yield return ("", []);
                break;
        }
    }

    /// <summary>
    /// The further states an open window is brought into and laid out in again: the catalogue's every tab, with
    /// every entry locked at the first level and open at the last, and the hint card of each placement rule.
    /// </summary>
    private static IEnumerable<(string What, Action Reach)> States(string path, YBasePlane window)
    {
        if (path != "UIPanel/QVR/BuildingItemPanel" || (window as UIPlaneComponent)?.OnClear?.Target is not BuildingItemPanel catalogue) yield break;
        var role = RoleManager.instance.mRoleInfo;
        int level = role.level;
        var tabs = window.GameObject.GetComponentsInChildren<YCommonBt>(true).Where(b => b.GameObject.Name == "S_SelectTypeBtn").ToList();
        foreach (int at in new[] { 1, up_levelAsset.instance!.ProList.Max(r => r.level) })
        {
            for (int t = 0; t < tabs.Count; t++)
            {
                var tab = tabs[t];
                yield return ($" on tab {t + 1} at level {at}", () =>
                {
                    role.level = at;
                    catalogue.mSelectTypeBtn?.ClickBTEvent();
                    tab.ClickBTEvent();
                });
            }
        }
        role.level = level;
        // The hint card of every placement rule, on the entry of its row whose description is longest.
        var ruled = buildingAsset.instance!.ProList.Where(r => r.is_show == 1 && PlacementRules.RuleKey(r) != null)
            .GroupBy(PlacementRules.RuleKey).Select(g => g.OrderByDescending(r => BuildingItemPanel.HintDescription(r).Length).First());
        foreach (var row in ruled)
        {
            yield return ($" with the hint card of row {row.Only_id}", () =>
            {
                catalogue.LoadHint(row, YCommonFunction.TranslationString(BuildingItemPanel.DisplayName(row)));
                catalogue.DelayHint(new Vector3(640f, 360f, 0f));
            });
        }
    }

    /// <summary>The world windows with the shipped cities, each city in each state its lines and marks can show.</summary>
    private IEnumerable<(string What, object?[] Args)> WorldOpenings(string path)
    {
        InstallShipped<city_mapAsset, city_mapProperty>();
        InstallShipped<horeAsset, horeProperty>();
        InstallShipped<soldierAsset, soldierProperty>();
        var citys = RoleManager.instance.mCitys;
        citys.InitCityData();
        var marches = RoleManager.instance.mDataMarch.mMarchs;
        foreach (var city in citys.Citys.Values)
        {
            (city.isTrade, city.isConquer, city.tributaryRes) = (1, city.cityId % 2, 10014);
            if (city.cityId != 101) marches.Add(new DataMarch.March { tagetCityId = city.cityId, type = 1 + (city.cityId % 2), totalTime = 86400 * 3 });
        }
        var soldiers = RoleManager.instance.mDataSoldierList.mSoldierDict;
        foreach (int unit in new[] { 20001, 20002, 20003, 20005, 20026 }) soldiers[unit] = new DataSoldierList.Soldier { heroId = unit, num = 88888 };
        foreach (int item in new[] { 10014, 10019, 10030, 10034 }) RoleManager.instance.mDataBag.SetItemNumble(item, 88888);
        var rows = city_mapAsset.instance!.ProList.Where(r => r.ID32 != 101).ToList();
        switch (path)
        {
            case "UIPanel/QVR/CityMapInfoPanel":
                foreach (var row in rows)
                    foreach (int relation in new[] { 0, 1, 2 })
                    {
                        citys.Citys[row.ID32].relation = relation;
                        yield return (" for " + row.Only_id + " at relation " + relation, [row]);
                    }
                break;
            case "UIPanel/QVR/GiveGiftPanel":
                foreach (var row in rows) yield return (" for " + row.Only_id, [row, YCommonFunction.TranslationString("122")]);
                break;
            case "UIPanel/QVR/ExpeditionCityPanel":
                foreach (var row in rows) yield return (" for " + row.Only_id, [citys.Citys[row.ID32]]);
                break;
            case "UIPanel/QVR/SoldierAllocationsPanel":
                foreach (var soldier in soldiers.Values) yield return (" for " + soldier.heroId, [soldier, 12345]);
                break;
            case "UIPanel/QVR/TradingPostPanel":
                foreach (var row in rows)
                {
                    long id = SceneEditorManager.instance.SetPointData(21001, 0, 0).id;
                    var post = new DataHaveBuildingInfo.TradingPost { id = id, build_id = 21001, cityId = row.ID32, workers = 2 };
                    RoleManager.instance.mHaveHouserInfo.mTradingPosts[id] = post;
                    citys.Citys[row.ID32].InitTradeItem();
                    yield return (" for " + row.Only_id, [BuildGridManager.Get(id)]);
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
