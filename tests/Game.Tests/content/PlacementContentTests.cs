using System.Numerics;
using System.Text.Json;
using WalledCity.ContentBuilder.Map;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// Every building the catalogue offers can be placed on the shipped map as a new game starts it, at some spot its
/// own placement rules allow, through the placement command the catalogue drives and with the shipped templates'
/// brushes. Where a rule needs the player to lay something first (a road for a bazaar, trees for a palace, a ditch
/// for a road bridge) the test lays it, as a player would. Every row whose brush has a rule of its own tells that
/// rule on its hint card, in both languages.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class PlacementContentTests : CityRecordsHarness
{
    private const int RoadPiece = 2001, Ditch = 20017, PlumTree = 35001;

    /// <summary>The brushes whose verdict asks for more than clear ground.</summary>
    private static readonly HashSet<string> RuleBrushes = new(StringComparer.Ordinal)
    {
        "GateTile", "BazaarTile", "LoggingcampTile", "HuntsmanTentTile", "PalaceTile", "StoreTile", "CropTile",
        "FishingPortTile", "BridgeTile", "RiceTile", "CityWallTile",
    };

    private static readonly Lazy<Dictionary<string, string>> Templates = new(() =>
        ModelStep.RowTemplates(Repository("content")).GroupBy(t => t.Path).ToDictionary(g => g.Key, g => g.First().Json));

    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-placing-" + Guid.NewGuid().ToString("N"));

    public PlacementContentTests()
    {
        Host = new EngineHost();
        Host.Assets.ContentRoot = _content;
        new GameObject("Pools").AddComponent<PoolManager>();
        Install<buildingAsset, buildingProperty>();
        Install<landscapeAsset, landscapeProperty>();
        Install<itemAsset, itemProperty>();
        Install<serviceAsset, serviceProperty>();
        Install<house_needAsset, house_needProperty>();
        Install<up_levelAsset, up_levelProperty>();
        Install<langAsset, langProperty>();
        MapCommonMethod.InitMapBound(GridManager.CityRows, GridManager.CityColumns);
        foreach (var (path, json) in Templates.Value) Write(path, json);
        Write("Scene/Model/gridico", "{\"name\":\"icon\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");
        Write("Scene/Model/Entity/ServerLine", "{\"name\":\"line\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");
        TileManager.instance.Init();
        Role.level = up_levelAsset.instance!.ProList.Max(l => l.level);
        Role.gold = 10_000_000;
    }

    public EngineHost Host { get; }

    private SceneEditorManager Map => SceneEditorManager.instance;

    private static string Repository(string child)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, child);
    }

    private static void Install<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty =>
        TestTables.Install<T, R>(ShippedTables.Rows<T, R>());

    private void Write(string path, string json)
    {
        string file = Path.Combine(_content, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>The shipped map grown from its plan into the player's map folder, entered as a new game enters it.</summary>
    private void StartNewGame()
    {
        var plan = MapRecipe.Read(Path.Combine(Repository("content"), MapDataStep.PlanFolder, "City.json"));
        var handler = new GridDataHandler(plan.Scene);
        foreach (var item in new MapGenerator(plan).Generate()) handler.Insert(item);
        string scene = Path.Combine(SaveRoot, "YEngine", "MapData", plan.Scene);
        Directory.CreateDirectory(scene);
        foreach (var (centre, chunk) in handler.datas)
            File.WriteAllBytes(Path.Combine(scene, ((int)centre.X).ToString(System.Globalization.CultureInfo.InvariantCulture) + "-"
                + ((int)centre.Y).ToString(System.Globalization.CultureInfo.InvariantCulture)), MapFile.Pack(chunk));
        StartLogin.isStartGame = true;
        BuildGridManager.instance.InitData();
        SceneEditorManager.ResetScene();
        Map.InitData();
        WaitForWrites();
    }

    /// <summary>What the catalogue offers: the shown rows of its building tabs, and the post row its trading tab lists.</summary>
    private static List<buildingProperty> Catalogue()
    {
        var rows = buildingAsset.instance!.ProList;
        var shown = rows.Where(r => r.is_show == 1 && r.item_type != BuildingItemPanel.TradingCategory).OrderBy(r => r.item_type).ToList();
        var posts = buildingAsset.instance.GetList(BuildingItemPanel.TradingPostType);
        shown.Add(posts[Math.Min(5, posts.Count - 1)]);
        return shown;
    }

    private static string? BrushOf(buildingProperty row)
    {
        if (!Templates.Value.TryGetValue(MapRows.TemplatePath(row), out var json)) return null;
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("components").EnumerateArray().Select(c => c.GetProperty("type").GetString())
            .FirstOrDefault(t => t != null && t.EndsWith("Tile", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryCatalogueRowWithARuleOfItsOwn_TellsItOnItsHintCard_InBothLanguages()
    {
        var texts = langAsset.instance!.ProList.ToDictionary(t => t.Only_id);
        var problems = new List<string>();
        foreach (var row in Catalogue())
        {
            string? brush = BrushOf(row);
            string? rule = PlacementRules.RuleKey(row);
            bool hasRule = brush != null && RuleBrushes.Contains(brush);
            if (hasRule != (rule != null)) problems.Add($"row {row.Only_id} ({row.name}): brush {brush ?? "none"}, rule text {rule ?? "none"}");
            if (rule == null) continue;
            if (!texts.TryGetValue(rule, out var text) || string.IsNullOrWhiteSpace(text.English) || string.IsNullOrWhiteSpace(text.SimplifiedChinese))
            {
                problems.Add($"row {row.Only_id}: no text \"{rule}\" in both languages");
                continue;
            }
            foreach (var language in new[] { LanguageType.English, LanguageType.SimplifiedChinese })
            {
                YConfigManager.instance.SetLanguage(language);
                string card = BuildingItemPanel.HintDescription(row).Replace("\\n", "\n");
                if (!card.Contains(YCommonFunction.TranslationString(rule), StringComparison.Ordinal)) problems.Add($"row {row.Only_id}: the {language} hint card lacks its rule");
            }
        }
        YConfigManager.instance.SetLanguage(LanguageType.English);
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryCatalogueBuilding_HasASpotItsRulesAllow_OnTheShippedMap()
    {
        StartNewGame();
        var cells = new List<(int cx, int cy)>();
        for (int cx = -130; cx <= 130; cx++)
            for (int cy = -130; cy <= 130; cy++)
                if (MapCommonMethod.IsInside(MapCommonMethod.CellToWrold(cx, cy))) cells.Add((cx, cy));
        cells.Sort((a, b) => MapCommonMethod.CellToWrold(a.cx, a.cy).LengthSquared().CompareTo(MapCommonMethod.CellToWrold(b.cx, b.cy).LengthSquared()));

        var problems = new List<string>();
        foreach (var row in Catalogue())
        {
            if (!Place(row, cells)) problems.Add($"row {row.Only_id} ({YCommonFunction.TranslationString(BuildingItemPanel.DisplayName(row))}) has no spot on the shipped map that its rules allow");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A row and, when it turns, the variants its rotate button steps through, as a player would try them.</summary>
    private static IEnumerable<buildingProperty> Turns(buildingProperty row) =>
        row.is_rotate != 1 ? [row] : buildingAsset.instance!.GetList(row.type).Where(r => r.child_type == row.child_type && r.the_same == row.the_same);

    private bool Place(buildingProperty shown, List<(int cx, int cy)> cells)
    {
        if (Turns(shown).Any(row => Place(row, shown, cells))) return true;
        // Every stall place taken: a player builds another bazaar for the next stalls.
        return PlacementRules.RuleKey(shown) == "rule_stall" && Place(RecordTables.Building(StoreTile.Market)!, cells) && Place(shown, shown, cells);
    }

    private bool Place(buildingProperty row, buildingProperty shown, List<(int cx, int cy)> cells)
    {
        string? rule = PlacementRules.RuleKey(shown);
        bool water = rule is "rule_fishing" or "rule_bank" or "rule_trading_post" or "rule_river_bridge";
        try
        {
            foreach (var (cx, cy) in cells)
            {
                var at = MapCommonMethod.CellToWrold(cx, cy);
                if (water && !Near(TileUseState.Rivers, cx, cy, 3)) continue;
                if (rule == "rule_hunter" && !Near(TileUseState.Animal, cx, cy, 6)) continue;
                if (rule == "rule_gate" && !Map.TileOneIsWant(TileUseState.Way, at)) continue;
                if (rule is "rule_bazaar" or "rule_palace" or "rule_ditch_bridge" && !Prepared(row, cx, cy)) continue;
                Begin(row.ID32);
                if (!Allowed(row.ID32, at)) continue;
                if (EditSystem.instance.WorkContinous(row.ID32)) return true;
            }
            return false;
        }
        finally
        {
            EditSystem.instance.DespwanPaintingObject();
        }
    }

    /// <summary>Whether a layer holds an item within <paramref name="reach"/> cells of a cell: where the search for a water or game rule starts.</summary>
    private bool Near(TileUseState layer, int cx, int cy, int reach)
    {
        for (int x = cx - reach; x <= cx + reach; x++)
            for (int y = cy - reach; y <= cy + reach; y++)
                if (Map.TileOneIsWant(layer, MapCommonMethod.CellToWrold(x, y))) return true;
        return false;
    }

    private static void Begin(int id)
    {
        if (EditSystem.instance.cmd is PaintOperation { PaintingObject: not null } && TileObjMgr.instance.CurrentSelectedID == id) return;
        EditSystem.instance.DespwanPaintingObject();
        TileObjMgr.instance.CurrentSelectedID = id;
        EditSystem.instance.PaintObject();
    }

    private bool Allowed(int id, Vector2 at)
    {
        EditSystem.instance.Update(at, false, false);
        var paint = (PaintOperation)EditSystem.instance.cmd!;
        return paint.Tile != null ? paint.Tile.IsMeet() : !Map.TileIsUse(id, paint.oldPos);
    }

    /// <summary>Lays what the rule asks the player to lay first, on clear ground only; false when the spot is not clear.</summary>
    private bool Prepared(buildingProperty row, int cx, int cy)
    {
        var at = MapCommonMethod.CellToWrold(cx, cy);
        if (Map.TileIsUse(row.ID32, at)) return false;
        switch (PlacementRules.RuleKey(row))
        {
            case "rule_bazaar":
                return LayAll(RoadPiece, Enumerable.Range(cx - row.size_x / 2, row.size_x).Select(x => (x, cy)));
            case "rule_palace":
                // Four trees whose beauty squares all reach the footprint's corner cell (cx + 1, cy + 1).
                return LayAll(PlumTree, [(cx + 2, cy), (cx + 2, cy + 1), (cx + 2, cy + 2), (cx + 1, cy + 2)]);
            case "rule_ditch_bridge":
                return LayAll(Ditch, [(cx, cy)]);
        }
        return true;
    }

    private bool LayAll(int id, IEnumerable<(int cx, int cy)> spots)
    {
        var list = spots.ToList();
        if (list.Any(s => Map.TileIsUse(id, MapCommonMethod.CellToWrold(s.cx, s.cy)))) return false;
        EditSystem.instance.DespwanPaintingObject();
        bool all = true;
        foreach (var (x, y) in list)
        {
            Begin(id);
            all &= Allowed(id, MapCommonMethod.CellToWrold(x, y)) && EditSystem.instance.WorkContinous(id);
        }
        EditSystem.instance.DespwanPaintingObject();
        return all;
    }

    public override void Dispose()
    {
        StartLogin.isStartGame = false;
        Host.Dispose();
        try
        {
            Directory.Delete(_content, true);
        }
        catch (IOException)
        {
        }
        base.Dispose();
    }
}
